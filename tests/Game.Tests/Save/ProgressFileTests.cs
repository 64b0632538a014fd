/*
 * Exercises SaveUtility's progress files in a temporary data folder: how a category name becomes a
 * path, which names are refused, and what saving and reading back give. A save may still be
 * pending when the call returns, so tests that list the folder after a save call FlushProgress
 * first. The damage tests put bad content straight at the path, read through SaveUtility, and
 * expect null, a renamed original and one warning. Replace and RetypeTotalLevels make the finer
 * kinds of damage from a good file.
 */
using System.Globalization;
using System.Text;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Save;

namespace Pendlecroft.Game.Tests.Save;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. These need that, because
/// they swap the ambient platform that the static SaveUtility works on.
/// </summary>
[Collection("Platform")]
public sealed class ProgressFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with an empty
    /// folder of its own.
    /// </summary>
    private readonly TestPlatform platform = new();

    public void Dispose() => platform.Dispose();

    /// <summary>
    /// Lists bare file names of the top folder in ordinal order, so a test can compare them with a
    /// literal list; subfolders are not seen.
    /// </summary>
    private string[] DataFiles() => [.. Directory.GetFiles(platform.DataFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];

    [Fact]
    public void Only_the_file_name_is_lower_cased()
    {
        var root = Path.Combine(platform.DataFolder, "Oyuncu Verisi", "KAYIT");
        // Becomes the current platform until the test ends, then hands back to the fixture's. Its
        // folder lies inside the fixture's, so it has to be removed first, and the using does
        // that.
        using var capitals = new TestPlatform(root);

        Assert.Equal(root + "/categorylevelbase_country names.dat", SaveUtility.GetLevelPath("Country Names"));
    }

    [Fact]
    public void The_file_name_is_lower_cased_by_invariant_rules_whatever_the_machine_language()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("tr-TR");

            Assert.Equal(platform.DataFolder + "/categorylevelbase_fish.dat", SaveUtility.GetLevelPath("FISH"));
        }
        finally
        {
            // Restored even when the assertion fails, so Turkish rules do not leak into other
            // tests.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Names_that_differ_only_in_case_share_a_file()
    {
        var saved = new LevelCategory("Country Names", 5, 2, 10) { PointsThisLevel = 40 };
        SaveUtility.SaveLevelProgress(saved);

        var read = SaveUtility.GetLevelProgress("COUNTRY names");

        Assert.NotNull(read);
        // AssertSame compares categoryName as well, so the record keeps the spelling it was saved
        // with and not the one it was asked for.
        ProgressCases.AssertSame(saved, read);
        Assert.True(SaveUtility.FlushProgress());
        Assert.Equal(["categorylevelbase_country names.dat"], DataFiles());
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("x..y")]
    [InlineData("nul\0l")]
    public void A_name_that_could_leave_the_data_folder_is_refused(string name)
    {
        // Assert.Throws wants exactly ArgumentException; a derived type such as
        // ArgumentNullException would fail the test.
        var refused = Assert.Throws<ArgumentException>(() => SaveUtility.GetLevelPath(name));
        Assert.Equal("categoryName", refused.ParamName);
        Assert.Contains(name, refused.Message, StringComparison.Ordinal);

        Assert.Throws<ArgumentException>(() => SaveUtility.SaveLevelProgress(new LevelCategory(name, 1, 1, 1)));
        Assert.Throws<ArgumentException>(() => SaveUtility.GetLevelProgress(name));
        // Looks beside the data folder, in its parent, for anything named after the first case;
        // the next check covers the data folder itself.
        Assert.Empty(Directory.GetFileSystemEntries(Path.GetDirectoryName(platform.DataFolder)!, "*outside*"));
        Assert.Empty(DataFiles());
    }

    [Fact]
    public void A_category_without_a_name_cannot_be_saved_by_name()
    {
        Assert.Throws<ArgumentException>(() => SaveUtility.SaveLevelProgress(new LevelCategory()));
        Assert.Empty(DataFiles());
    }

    [Fact]
    public void Empty_maps_and_list_come_back_empty()
    {
        SaveUtility.SaveLevelProgress(new LevelCategory("Animals", 5, 1, 10));

        var read = SaveUtility.GetLevelProgress("Animals");

        Assert.NotNull(read);
        Assert.NotNull(read.PointsThisLevelList);
        Assert.Empty(read.PointsThisLevelList);
        Assert.Empty(read.TimeThisLevelList);
        Assert.Empty(read.levelsCompleted);
        Assert.Equal(0, read.PointsThisLevel);
    }

    /// <summary>The start-up warm-up swallows what a step throws: it must run to its end, and touch no file.</summary>
    [Fact]
    public void The_warm_up_of_the_format_runs_to_its_end_in_memory()
    {
        // Sorted, because the file system promises no order. Comparing the working folder before
        // and after would show a file written through a relative path.
        var cwd = Directory.GetFileSystemEntries(Environment.CurrentDirectory).Order().ToArray();

        SaveUtility.WarmUpProgressFormat();

        Assert.Empty(DataFiles());
        Assert.Equal(cwd, Directory.GetFileSystemEntries(Environment.CurrentDirectory).Order().ToArray());
    }

    [Fact]
    public void The_second_write_is_what_stays()
    {
        var path = SaveUtility.GetLevelPath("Animals");
        // The first record has 40 levels and the second 3, so any tail of the longer file left
        // behind would show. Both go to the Animals path under other category names: the path
        // argument decides the file.
        SaveUtility.SaveLevelCategory(ProgressCases.Build("many levels"), path);
        var second = ProgressCases.Build("several levels");

        SaveUtility.SaveLevelCategory(second, path);

        // Read back at once (the write may still be on its way to the disk), then from the disk.
        ProgressCases.AssertSame(second, SaveUtility.GetLevelCategory(path)!);
        Assert.True(SaveUtility.FlushProgress());
        // With nothing pending any more, the read that follows has to come from the file.
        Assert.False(SaveUtility.IsProgressPending(path));
        ProgressCases.AssertSame(second, SaveUtility.GetLevelCategory(path)!);
        Assert.Equal(["categorylevelbase_animals.dat"], DataFiles());
    }

    [Fact]
    public void A_category_never_saved_reads_as_null_and_creates_nothing()
    {
        Assert.Null(SaveUtility.GetLevelProgress("Birds"));
        // A missing parent folder counts as a missing file: the read returns null and neither
        // throws nor creates the folder.
        Assert.Null(SaveUtility.GetLevelCategory(Path.Combine(platform.DataFolder, "no such folder", "x.dat")));

        Assert.Empty(Directory.GetFileSystemEntries(platform.DataFolder));
    }

    /// <summary>
    /// Each name selects an arm of the switch in the test below. The last one has no arm of its own
    /// and falls to the discard, so a new name needs an arm above that.
    /// </summary>
    public static TheoryData<string> Damages =>
    [
        "garbage", "empty", "truncated", "another class at the root", "another class name",
        "a member renamed", "a member of another type", "a map of another type",
    ];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_set_aside_and_reads_as_missing(string damage)
    {
        var good = ProgressFileWriter.Write(ProgressCases.Build("several levels"));
        // The replacement texts are as long as what they replace, so length prefixes and later
        // positions stay right and only the meaning is wrong. The reader therefore has to check
        // names and types, not just the structure.
        var damaged = damage switch
        {
            "garbage" => Encoding.UTF8.GetBytes("not a progress file"),
            "empty" => [],
            "truncated" => good[..(good.Length / 2)],
            "another class at the root" => ReferenceSerializer.Serialize(new List<int> { 1, 2 }),
            "another class name" => Replace(good, "Pendlecroft.LevelCategory", "Pendlecroft.LevelCategorz"),
            "a member renamed" => Replace(good, "<totalLevels>", "<totalLevelz>"),
            "a member of another type" => RetypeTotalLevels(good),
            _ => Replace(good, "[System.Single, mscorlib", "[System.Double, mscorlib", everywhere: true),
        };
        var path = SaveUtility.GetLevelPath("Country Names");
        File.WriteAllBytes(path, damaged);
        var sink = new CapturingLogSink();
        using var capture = Log.CaptureTo(sink);

        var read = SaveUtility.GetLevelProgress("Country Names");

        // The suffix is the fixture's fixed clock, TestPlatform.Now, in compact UTC form, which
        // makes the name predictable.
        var aside = path + ".damaged-20260101T120000Z";
        Assert.Null(read);
        Assert.False(File.Exists(path));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        var warning = Assert.Single(sink.Messages(LogLevel.Warning));
        Assert.Contains(path, warning, StringComparison.Ordinal);
        Assert.Contains(aside, warning, StringComparison.Ordinal);

        // The file has been moved, so the second read is of a missing file: null again, and the
        // warning count stays at one.
        Assert.Null(SaveUtility.GetLevelProgress("Country Names"));
        Assert.Single(sink.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_folder_in_the_files_place_is_set_aside_and_reads_as_missing()
    {
        var path = SaveUtility.GetLevelPath("Animals");
        Directory.CreateDirectory(path);
        using var capture = Log.CaptureTo(new CapturingLogSink());

        Assert.Null(SaveUtility.GetLevelProgress("Animals"));
        // Path.Exists sees files and folders alike, so this proves that the folder itself was
        // moved away.
        Assert.False(Path.Exists(path));
        Assert.Single(Directory.GetDirectories(Path.GetDirectoryName(path)!, "*.damaged-*"));
    }

    /// <summary>Overwrites <paramref name="from"/> with <paramref name="to"/> of the same length.</summary>
    private static byte[] Replace(byte[] bytes, string from, string to, bool everywhere = false)
    {
        var pattern = Encoding.UTF8.GetBytes(from);
        var copy = (byte[])bytes.Clone();
        var replaced = 0;
        // Searches from the start each time and ends because a replaced spot no longer matches.
        // With everywhere set, a replacement that contained the pattern would loop forever.
        for (var at = copy.AsSpan().IndexOf(pattern); at >= 0; at = copy.AsSpan().IndexOf(pattern))
        {
            Encoding.UTF8.GetBytes(to).CopyTo(copy, at);
            replaced++;
            if (!everywhere)
            {
                break;
            }
        }

        // Without this check a pattern that is not found would hand back an undamaged copy, and
        // the failure would point at the reader.
        Assert.True(replaced > 0, $"'{from}' is not in the file");
        return copy;
    }

    /// <summary>Declares totalLevels a Single instead of an Int32: the same four bytes follow.</summary>
    private static byte[] RetypeTotalLevels(byte[] bytes)
    {
        byte[] memberKinds = [1, 0, 3, 3, 0, 0, 0, 3, 8];
        var at = bytes.AsSpan().IndexOf(memberKinds);
        Assert.True(at >= 0);
        var copy = (byte[])bytes.Clone();
        // The changed byte is the last of the nine matched, at + 8. The edit is made on a copy, so
        // the input stays as it was.
        copy[at + memberKinds.Length - 1] = 11;
        return copy;
    }
}
