/*
 * Turns a LevelCategory into the bytes that ProgressFileReader reads back. Write opens a Session,
 * whose WriteRoot emits the header, the library and the root class and then drains a queue:
 * Reference writes an object's id in place and queues its body, and a body may queue more.
 * IdCounter numbers objects in the order they are looked up, so the order of calls is part of the
 * output. Member names, types, type details and values follow one order and must change together.
 * The collections must not change while Write runs, because their bodies are written after the
 * root's fields.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Pendlecroft.Save;

/// <summary>
/// Writes a <see cref="LevelCategory"/> as the MS-NRBF records that the .NET BinaryFormatter
/// writes for it, byte for byte for records built by the game's own operations.
/// </summary>
/// <remarks>
/// The inner state that the serializer records is taken from the live collections:
/// a dictionary's HashSize is its bucket count (what <c>EnsureCapacity(0)</c> reports), a list's
/// item array has the list's capacity. The version stamps are private; they are computed:
/// the game only adds to its lists and only inserts or overwrites in its dictionaries, and for
/// such collections the stamp equals the count (an overwrite does not move it). A collection
/// that had removals gets a different stamp and zeroed spare slots; readers ignore both.
/// </remarks>
internal static class ProgressFileWriter
{
    internal const string ClassName = "Pendlecroft.LevelCategory";
    /// <summary>
    /// The member names are stored in the file, and ProgressFileReader looks values up by these
    /// same constants. Changing one makes files written earlier fail the reader's member check.
    /// </summary>
    internal const string CategoryNameMember = "<categoryName>k__BackingField";
    internal const string TotalLevelsMember = "<totalLevels>k__BackingField";
    internal const string PointsMember = "<PointsThisLevelList>k__BackingField";
    internal const string TimesMember = "<TimeThisLevelList>k__BackingField";
    internal const string XpMember = "<OverAllXPPointsForCategory>k__BackingField";
    internal const string LevelBeingPlayedMember = "<levelBeingPlayed>k__BackingField";
    internal const string WordCountMember = "<wordCountThisLevel>k__BackingField";
    internal const string LevelsCompletedMember = "<levelsCompleted>k__BackingField";

    // The serializer names core types by their .NET Framework home so that either side can read them.
    private const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private const string Int32Argument = "[System.Int32, " + CoreLibrary + "]";
    private const string SingleArgument = "[System.Single, " + CoreLibrary + "]";
    private const string PointsMapType = "System.Collections.Generic.Dictionary`2[" + Int32Argument + "," + Int32Argument + "]";
    private const string TimesMapType = "System.Collections.Generic.Dictionary`2[" + Int32Argument + "," + SingleArgument + "]";
    private const string PointsPairType = "System.Collections.Generic.KeyValuePair`2[" + Int32Argument + "," + Int32Argument + "]";
    private const string TimesPairType = "System.Collections.Generic.KeyValuePair`2[" + Int32Argument + "," + SingleArgument + "]";
    private const string ComparerType = "System.Collections.Generic.GenericEqualityComparer`1[" + Int32Argument + "]";
    private const string ListType = "System.Collections.Generic.List`1[" + Int32Argument + "]";

    /// <summary>
    /// Must equal the id that IdCounter gives the library name: the category is looked up first and
    /// takes 1, so the name takes 2.
    /// </summary>
    private const int LibraryId = 2;

    /// <summary>
    /// The full name includes the assembly's version, so the bytes written change when that version
    /// does.
    /// </summary>
    private static readonly string LibraryName = typeof(LevelCategory).Assembly.FullName!;

    /// <summary>
    /// This order governs the type list, the type details and the values in WriteRoot. The reader
    /// finds members by name, but the bytes only make sense to it if all four agree.
    /// </summary>
    private static readonly string[] RootMembers =
    [
        CategoryNameMember, TotalLevelsMember, PointsMember, TimesMember,
        XpMember, LevelBeingPlayedMember, WordCountMember, LevelsCompletedMember,
    ];

    // Stands for the one default comparer that both dictionaries share.
    private static readonly object ComparerKey = new();

    public static byte[] Write(LevelCategory category)
    {
        ArgumentNullException.ThrowIfNull(category);
        using var stream = new MemoryStream(1024);
        // Disposing the writer flushes it before the bytes are copied, and leaveOpen leaves the
        // stream to the outer using. BinaryWriter puts a length prefix before each UTF-8 string,
        // which is the form the format expects.
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            new Session(writer).WriteRoot(category);
        }

        return stream.ToArray();
    }

    /// <summary>
    /// The numbers here and in the next two enums are codes of the file format, written as single
    /// bytes, so they cannot be renumbered.
    /// </summary>
    private enum RecordType : byte
    {
        SerializedStreamHeader = 0,
        ClassWithId = 1,
        SystemClassWithMembersAndTypes = 4,
        ClassWithMembersAndTypes = 5,
        BinaryObjectString = 6,
        BinaryArray = 7,
        MemberReference = 9,
        ObjectNull = 10,
        MessageEnd = 11,
        BinaryLibrary = 12,
        ArraySinglePrimitive = 15,
    }

    private enum BinaryType : byte
    {
        Primitive = 0,
        String = 1,
        SystemClass = 3,
        PrimitiveArray = 7,
    }

    private enum PrimitiveType : byte
    {
        Int32 = 8,
        Single = 11,
    }

    /// <summary>
    /// Object ids as the serializer hands them out: one counter for objects, libraries and
    /// boxed structs. A look-up of an object already seen still uses up a number, unless it is
    /// the object looked up just before.
    /// </summary>
    private sealed class IdCounter
    {
        /// <summary>
        /// Objects are told apart by reference: two equal strings held as separate objects get
        /// separate ids, and a collection's contents play no part.
        /// </summary>
        private readonly Dictionary<object, int> known = new(ReferenceEqualityComparer.Instance);
        private int counter;
        private object? previous;
        private int previousId;

        public int Get(object item, out bool isNew)
        {
            // Asking again for the last object uses no number. This happens when the first map has
            // no buckets: its last look-up is the comparer, and the second map starts with the
            // same one.
            if (ReferenceEquals(item, previous))
            {
                isNew = false;
                return previousId;
            }

            // Counts before looking up, so a known object also uses up a number. With a name, two
            // filled maps and a list, ids 1 to 6 go to the root's objects, 7 to the comparer and 8
            // to the first pairs; the second map's comparer look-up uses up 9, and its pairs get
            // 10.
            counter++;
            isNew = !known.TryGetValue(item, out var id);
            if (isNew)
            {
                id = counter;
                known.Add(item, id);
            }

            previous = item;
            previousId = id;
            return id;
        }

        /// <summary>
        /// Struct ids are negative but come from the same counter: after 11 the next one is -12,
        /// and the next object would get 13.
        /// </summary>
        public int NextStructId() => -++counter;
    }

    /// <summary>One file: ids, and the objects referenced but not yet written, in order.</summary>
    private sealed class Session(BinaryWriter writer)
    {
        private readonly IdCounter ids = new();
        private readonly Queue<(int Id, Action<int> Write)> pending = new();

        public void WriteRoot(LevelCategory category)
        {
            // These two look-ups must come first and in this order, so that the root is 1 and the
            // library matches LibraryId.
            var rootId = ids.Get(category, out _);
            ids.Get(LibraryName, out _);

            // The header holds the root's id, a header id of -1 and the format version, 1 and 0.
            writer.Write((byte)RecordType.SerializedStreamHeader);
            writer.Write(rootId);
            writer.Write(-1);
            writer.Write(1);
            writer.Write(0);

            // The library record has to precede the root class, which refers to it by LibraryId.
            writer.Write((byte)RecordType.BinaryLibrary);
            writer.Write(LibraryId);
            writer.Write(LibraryName);

            writer.Write((byte)RecordType.ClassWithMembersAndTypes);
            writer.Write(rootId);
            writer.Write(ClassName);
            writer.Write(RootMembers.Length);
            foreach (var member in RootMembers)
            {
                writer.Write(member);
            }

            // One type for each entry of RootMembers, in the same order.
            WriteTypes(BinaryType.String, BinaryType.Primitive, BinaryType.SystemClass, BinaryType.SystemClass,
                BinaryType.Primitive, BinaryType.Primitive, BinaryType.Primitive, BinaryType.SystemClass);
            // Type details follow for the members that need one: a code for a primitive, a name
            // for a class. A string has none, so this first Int32 belongs to totalLevels and eight
            // members give seven details.
            writer.Write((byte)PrimitiveType.Int32);
            writer.Write(PointsMapType);
            writer.Write(TimesMapType);
            writer.Write((byte)PrimitiveType.Int32);
            writer.Write((byte)PrimitiveType.Int32);
            writer.Write((byte)PrimitiveType.Int32);
            writer.Write(ListType);
            writer.Write(LibraryId);

            // The values follow in member order. The name and the integers are written in place,
            // while the three collections leave only a reference here.
            WriteString(category.categoryName);
            writer.Write(category.totalLevels);
            Reference(
                category.PointsThisLevelList,
                id => WriteMap(id, category.PointsThisLevelList, PointsMapType, PointsPairType, PrimitiveType.Int32));
            Reference(
                category.TimeThisLevelList,
                id => WriteMap(id, category.TimeThisLevelList, TimesMapType, TimesPairType, PrimitiveType.Single));
            writer.Write(category.OverAllXPPointsForCategory);
            writer.Write(category.levelBeingPlayed);
            writer.Write(category.wordCountThisLevel);
            Reference(category.levelsCompleted, id => WriteList(id, category.levelsCompleted));

            // First in, first out: the two maps and the list come first, then the comparer and the
            // arrays they queued. The loop ends when no body has added another.
            while (pending.TryDequeue(out var next))
            {
                next.Write(next.Id);
            }

            // Must be the last byte, because the reader rejects a file with anything after the end
            // of the record.
            writer.Write((byte)RecordType.MessageEnd);
        }

        private void WriteString(string? value)
        {
            // A null name takes no id, so the ids that follow are one lower than with a name.
            if (value is null)
            {
                writer.Write((byte)RecordType.ObjectNull);
                return;
            }

            var id = ids.Get(value, out var isNew);
            if (isNew)
            {
                writer.Write((byte)RecordType.BinaryObjectString);
                writer.Write(id);
                writer.Write(value);
            }
            else
            {
                writer.Write((byte)RecordType.MemberReference);
                writer.Write(id);
            }
        }

        /// <summary>A member that points at an object: the record itself follows later, once.</summary>
        private void Reference(object? target, Action<int> write)
        {
            if (target is null)
            {
                writer.Write((byte)RecordType.ObjectNull);
                return;
            }

            var id = ids.Get(target, out var isNew);
            // Only the first look-up queues the body. The second map's reference to the comparer
            // reuses the id, and the comparer is written once.
            if (isNew)
            {
                pending.Enqueue((id, write));
            }

            writer.Write((byte)RecordType.MemberReference);
            writer.Write(id);
        }

        private void WriteMap<TValue>(int id, Dictionary<int, TValue> map, string mapType, string pairType, PrimitiveType valueType)
            where TValue : struct
        {
            // Asking for a capacity of 0 changes nothing and returns the present one. A map
            // without buckets leaves out KeyValuePairs and lists three members, which the reader
            // takes as empty; a map with buckets but no entries still gets a pair array of length
            // 0.
            var hashSize = map.EnsureCapacity(0);
            var hasTable = hashSize > 0;

            writer.Write((byte)RecordType.SystemClassWithMembersAndTypes);
            writer.Write(id);
            writer.Write(mapType);
            writer.Write(hasTable ? 4 : 3);
            writer.Write("Version");
            writer.Write("Comparer");
            writer.Write("HashSize");
            if (hasTable)
            {
                writer.Write("KeyValuePairs");
                WriteTypes(BinaryType.Primitive, BinaryType.SystemClass, BinaryType.Primitive, BinaryType.SystemClass);
            }
            else
            {
                WriteTypes(BinaryType.Primitive, BinaryType.SystemClass, BinaryType.Primitive);
            }

            // Details in member order: Int32 for Version, the class name for Comparer, Int32 for
            // HashSize and, if present, the array type for KeyValuePairs.
            writer.Write((byte)PrimitiveType.Int32);
            writer.Write(ComparerType);
            writer.Write((byte)PrimitiveType.Int32);
            if (hasTable)
            {
                writer.Write(pairType + "[]");
            }

            // Written as Version; the count serves because inserts alone move the stamp.
            writer.Write(map.Count);
            Reference(ComparerKey, WriteComparer);
            writer.Write(hashSize);
            if (hasTable)
            {
                // The pairs are a copy made at serialisation: always a new object.
                Reference(new object(), arrayId => WritePairs(arrayId, map, pairType, valueType));
            }
        }

        private void WriteComparer(int id)
        {
            writer.Write((byte)RecordType.SystemClassWithMembersAndTypes);
            writer.Write(id);
            writer.Write(ComparerType);
            // The comparer has no members, so neither types nor values follow.
            writer.Write(0);
        }

        private void WritePairs<TValue>(int id, Dictionary<int, TValue> map, string pairType, PrimitiveType valueType)
            where TValue : struct
        {
            writer.Write((byte)RecordType.BinaryArray);
            writer.Write(id);
            writer.Write((byte)0); // single-dimensional
            // The rank of 1, followed by the length of that one dimension.
            writer.Write(1);
            writer.Write(map.Count);
            writer.Write((byte)BinaryType.SystemClass);
            writer.Write(pairType);

            // Zero means that no pair has been written yet; struct ids are negative, so none can
            // be mistaken for it.
            var layoutId = 0;
            foreach (var (key, value) in map)
            {
                var pairId = ids.NextStructId();
                // Only the first pair spells out its layout, and the later ones point to it. With
                // three pairs starting at -12, the first carries names and types, while -13 and
                // -14 each name -12 as their layout.
                if (layoutId == 0)
                {
                    layoutId = pairId;
                    writer.Write((byte)RecordType.SystemClassWithMembersAndTypes);
                    writer.Write(pairId);
                    writer.Write(pairType);
                    writer.Write(2);
                    writer.Write("key");
                    writer.Write("value");
                    WriteTypes(BinaryType.Primitive, BinaryType.Primitive);
                    writer.Write((byte)PrimitiveType.Int32);
                    writer.Write((byte)valueType);
                }
                else
                {
                    writer.Write((byte)RecordType.ClassWithId);
                    writer.Write(pairId);
                    writer.Write(layoutId);
                }

                writer.Write(key);
                WriteValue(value);
            }
        }

        private void WriteValue<TValue>(TValue value)
            where TValue : struct
        {
            // A generic value cannot be cast to int or float directly, so it goes through object.
            // Another value type throws, since the format code passed alongside covers only these
            // two.
            if (typeof(TValue) == typeof(int))
            {
                writer.Write((int)(object)value);
            }
            else if (typeof(TValue) == typeof(float))
            {
                writer.Write((float)(object)value);
            }
            else
            {
                throw new NotSupportedException(typeof(TValue).Name);
            }
        }

        private void WriteList(int id, List<int> list)
        {
            writer.Write((byte)RecordType.SystemClassWithMembersAndTypes);
            writer.Write(id);
            writer.Write(ListType);
            writer.Write(3);
            writer.Write("_items");
            writer.Write("_size");
            writer.Write("_version");
            WriteTypes(BinaryType.PrimitiveArray, BinaryType.Primitive, BinaryType.Primitive);
            writer.Write((byte)PrimitiveType.Int32);
            writer.Write((byte)PrimitiveType.Int32);
            writer.Write((byte)PrimitiveType.Int32);

            // The new object serves only as a key that is sure to get a fresh id; the items are
            // read from the list when the queued body is written.
            Reference(new object(), itemsId => WriteItems(itemsId, list));
            // The first count is _size, the second is _version, which equals it for a list that
            // has only been added to.
            writer.Write(list.Count);
            writer.Write(list.Count);
        }

        private void WriteItems(int id, List<int> list)
        {
            writer.Write((byte)RecordType.ArraySinglePrimitive);
            writer.Write(id);
            // The array's length is the list's capacity, not its count; the reader uses it to
            // rebuild the list with the same capacity and takes only _size items.
            writer.Write(list.Capacity);
            writer.Write((byte)PrimitiveType.Int32);
            foreach (var item in CollectionsMarshal.AsSpan(list))
            {
                writer.Write(item);
            }

            // Fills the unused slots so that the array has its stated length: a count of 5 with a
            // capacity of 8 gives three zeros.
            for (var spare = list.Count; spare < list.Capacity; spare++)
            {
                writer.Write(0);
            }
        }

        private void WriteTypes(params ReadOnlySpan<BinaryType> types)
        {
            foreach (var type in types)
            {
                writer.Write((byte)type);
            }
        }
    }
}
