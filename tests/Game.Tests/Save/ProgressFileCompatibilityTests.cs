/*
 * Checks that ProgressFileWriter and ProgressFileReader are interchangeable with BinaryFormatter,
 * in both directions. Records made by the game's own operations must match the reference byte for
 * byte, while the wider set only has to read back equal. Two further tests cover null collections
 * and the assembly and class names stored in the file.
 */
using Pendlecroft.Save;

namespace Pendlecroft.Game.Tests.Save;

public sealed class ProgressFileCompatibilityTests
{
    [Theory]
    [MemberData(nameof(ProgressCases.GameBuiltData), MemberType = typeof(ProgressCases))]
    public void Our_file_is_byte_for_byte_what_the_reference_serializer_writes(string name)
    {
        // Each serializer gets a record of its own, so neither can be affected by what the other
        // did to it.
        var expected = ReferenceSerializer.Serialize(ProgressCases.Build(name));

        var actual = ProgressFileWriter.Write(ProgressCases.Build(name));

        AssertSameBytes(expected, actual);
    }

    [Theory]
    [MemberData(nameof(ProgressCases.AllData), MemberType = typeof(ProgressCases))]
    public void The_reference_serializer_reads_our_file_into_equal_values(string name)
    {
        var original = ProgressCases.Build(name);

        var read = Assert.IsType<LevelCategory>(ReferenceSerializer.Deserialize(ProgressFileWriter.Write(original)));

        ProgressCases.AssertSame(original, read);
    }

    [Theory]
    [MemberData(nameof(ProgressCases.AllData), MemberType = typeof(ProgressCases))]
    public void We_read_the_reference_serializers_file_into_equal_values(string name)
    {
        var original = ProgressCases.Build(name);

        var read = ProgressFileReader.Read(ReferenceSerializer.Serialize(original));

        ProgressCases.AssertSame(original, read);
    }

    [Theory]
    [MemberData(nameof(ProgressCases.GameBuiltData), MemberType = typeof(ProgressCases))]
    public void A_reference_file_read_and_saved_again_is_unchanged(string name)
    {
        var reference = ReferenceSerializer.Serialize(ProgressCases.Build(name));

        // Passes only if the reader also restores the inner state that the writer records, such as
        // capacities.
        AssertSameBytes(reference, ProgressFileWriter.Write(ProgressFileReader.Read(reference)));
    }

    [Fact]
    public void Missing_collections_are_written_as_the_reference_does_and_read_back_as_empty()
    {
        // The initializer runs after the constructor, so these nulls replace whatever collections
        // it made.
        static LevelCategory Build() => new("Art", 3, 1, 10) { PointsThisLevelList = null!, TimeThisLevelList = null!, levelsCompleted = null! };

        var ours = ProgressFileWriter.Write(Build());
        AssertSameBytes(ReferenceSerializer.Serialize(Build()), ours);

        var byReference = Assert.IsType<LevelCategory>(ReferenceSerializer.Deserialize(ours));
        // The two readers differ here: the reference restores the null that was written, ours puts
        // an empty collection in its place.
        Assert.Null(byReference.PointsThisLevelList);
        var byUs = ProgressFileReader.Read(ours);
        Assert.Empty(byUs.PointsThisLevelList);
        Assert.Empty(byUs.TimeThisLevelList);
        Assert.Empty(byUs.levelsCompleted);
    }

    [Fact]
    public void The_file_names_the_game_library_and_the_class()
    {
        var bytes = ProgressFileWriter.Write(new LevelCategory("Animals", 1, 1, 1));

        // The file carries the assembly's full name, so giving the game library another version,
        // name or signing key would change the bytes.
        Assert.Equal("Pendlecroft, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null", typeof(LevelCategory).Assembly.FullName);
        // Bytes that are not valid UTF-8 become replacement characters, but the ASCII names come
        // through intact and can be searched for.
        var text = System.Text.Encoding.UTF8.GetString(bytes);
        Assert.Contains("Pendlecroft, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null", text, StringComparison.Ordinal);
        Assert.Contains("Pendlecroft.LevelCategory", text, StringComparison.Ordinal);
    }

    private static void AssertSameBytes(byte[] expected, byte[] actual)
    {
        // Points at the first difference instead of dumping two long arrays.
        var common = Math.Min(expected.Length, actual.Length);
        // The result is -1 when the common part is equal; the usual default of 0 would look like a
        // difference at the first byte.
        var first = Enumerable.Range(0, common).FirstOrDefault(i => expected[i] != actual[i], -1);
        Assert.True(
            first < 0 && expected.Length == actual.Length,
            $"bytes differ at {(first < 0 ? common : first)} (lengths {expected.Length} and {actual.Length}); reference around it: {Hex(expected, first)}, ours: {Hex(actual, first)}");
    }

    private static string Hex(byte[] bytes, int at)
    {
        // Shows up to 24 bytes, starting 8 before the difference: position 50 of 100 gives bytes
        // 42 to 65, and position 3 starts at 0. With -1 it shows the last 8 bytes. The message is
        // built even when the arrays match, so short and empty arrays must work too.
        var from = Math.Max(0, Math.Min(at < 0 ? bytes.Length : at, bytes.Length) - 8);
        return Convert.ToHexString(bytes, from, Math.Min(24, bytes.Length - from));
    }
}
