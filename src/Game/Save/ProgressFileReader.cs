using System.Formats.Nrbf;
using static Pendlecroft.Save.ProgressFileWriter;

namespace Pendlecroft.Save;

/// <summary>
/// Reads a progress file (the MS-NRBF that <see cref="ProgressFileWriter"/> or the .NET
/// BinaryFormatter writes) without letting the file choose any type: only a LevelCategory
/// record with its eight members of the expected kinds is accepted.
/// </summary>
internal static class ProgressFileReader
{
    /// <summary>
    /// A record takes some seventy bytes per level and the largest category has a few dozen
    /// levels: a few kilobytes. A file far past this is not one the game wrote.
    /// </summary>
    public const long MaxFileBytes = 1L << 20;

    // Far above any real category; keeps a forged length from allocating without bound.
    private const int MaxElements = 1 << 20;

    private static readonly HashSet<string> ExpectedMembers =
    [
        CategoryNameMember, TotalLevelsMember, PointsMember, TimesMember,
        XpMember, LevelBeingPlayedMember, WordCountMember, LevelsCompletedMember,
    ];

    /// <exception cref="InvalidDataException">The bytes are not a progress record.</exception>
    public static LevelCategory Read(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            var record = FromRecord(NrbfDecoder.Decode(stream, options: null, leaveOpen: true));
            if (stream.Position != bytes.Length)
            {
                throw new InvalidDataException($"{bytes.Length - stream.Position} bytes follow the end of the record");
            }

            return record;
        }
        catch (InvalidDataException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The bytes are in memory: whatever the decoder or a member check throws is about the data.
            throw new InvalidDataException(e.Message, e);
        }
    }

    private static LevelCategory FromRecord(SerializationRecord root)
    {
        if (root is not ClassRecord record || !record.TypeNameMatches(typeof(LevelCategory)))
        {
            throw new InvalidDataException($"the root record is {root.TypeName.FullName}, not {ClassName}");
        }

        if (record.MemberNames.Count() != ExpectedMembers.Count || !record.MemberNames.All(ExpectedMembers.Contains))
        {
            throw new InvalidDataException($"unexpected members: {string.Join(", ", record.MemberNames)}");
        }

        return new LevelCategory
        {
            categoryName = record.GetString(CategoryNameMember),
            totalLevels = record.GetInt32(TotalLevelsMember),
            PointsThisLevelList = ReadMap(record.GetClassRecord(PointsMember), static pair => pair.GetInt32("value")),
            TimeThisLevelList = ReadMap(record.GetClassRecord(TimesMember), static pair => pair.GetSingle("value")),
            OverAllXPPointsForCategory = record.GetInt32(XpMember),
            levelBeingPlayed = record.GetInt32(LevelBeingPlayedMember),
            wordCountThisLevel = record.GetInt32(WordCountMember),
            levelsCompleted = ReadList(record.GetClassRecord(LevelsCompletedMember)),
        };
    }

    /// <summary>
    /// Rebuilt with the stored bucket count, so that saving it again writes what was read.
    /// A null map reads as empty.
    /// </summary>
    private static Dictionary<int, TValue> ReadMap<TValue>(ClassRecord? record, Func<ClassRecord, TValue> readValue)
    {
        if (record is null)
        {
            return new Dictionary<int, TValue>();
        }

        if (!record.TypeNameMatches(typeof(Dictionary<int, TValue>)))
        {
            throw new InvalidDataException($"{record.TypeName.FullName} is not a Dictionary<Int32, {typeof(TValue).Name}>");
        }

        var hashSize = record.GetInt32("HashSize");
        if (hashSize is < 0 or > MaxElements)
        {
            throw new InvalidDataException($"a dictionary claims {hashSize} buckets");
        }

        var map = hashSize > 0 ? new Dictionary<int, TValue>(hashSize) : new Dictionary<int, TValue>();
        if (!record.HasMember("KeyValuePairs"))
        {
            return map;
        }

        if (record.GetArrayRecord("KeyValuePairs") is not SZArrayRecord<SerializationRecord> pairs
            || !pairs.TypeNameMatches(typeof(KeyValuePair<int, TValue>[])))
        {
            throw new InvalidDataException("a dictionary's pairs are not an array of key-value pairs");
        }

        CheckLength(pairs.Length);
        foreach (var element in pairs.GetArray(allowNulls: false))
        {
            if (element is not ClassRecord pair || !pair.TypeNameMatches(typeof(KeyValuePair<int, TValue>)))
            {
                throw new InvalidDataException("a dictionary holds something other than a key-value pair");
            }

            if (!map.TryAdd(pair.GetInt32("key"), readValue(pair)))
            {
                throw new InvalidDataException("a dictionary holds the same key twice");
            }
        }

        return map;
    }

    /// <summary>Rebuilt with the stored capacity. A null list reads as empty.</summary>
    private static List<int> ReadList(ClassRecord? record)
    {
        if (record is null)
        {
            return new List<int>();
        }

        if (!record.TypeNameMatches(typeof(List<int>)))
        {
            throw new InvalidDataException($"{record.TypeName.FullName} is not a List<Int32>");
        }

        if (record.GetArrayRecord("_items") is not SZArrayRecord<int> items)
        {
            throw new InvalidDataException("a list's items are not an Int32 array");
        }

        CheckLength(items.Length);
        var size = record.GetInt32("_size");
        if (size < 0 || size > items.Length)
        {
            throw new InvalidDataException($"a list claims {size} of {items.Length} items");
        }

        var values = items.GetArray();
        var list = new List<int>(items.Length);
        for (var i = 0; i < size; i++)
        {
            list.Add(values[i]);
        }

        return list;
    }

    private static void CheckLength(int length)
    {
        if (length > MaxElements)
        {
            throw new InvalidDataException($"an array claims {length} elements");
        }
    }
}
