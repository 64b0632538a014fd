/*
 * Checks how AtomicFile replaces a file: the data goes to a temporary file that is then renamed
 * over the target. The tests look at what this means for links, for a rename that fails, and for
 * Unix permissions, and each works in its own temporary folder.
 */
using Pendlecroft.Engine.Storage;

namespace Pendlecroft.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_link_in_the_targets_place_is_replaced_and_what_it_points_at_is_untouched()
    {
        var victim = folder.File("victim");
        File.WriteAllText(victim, "someone else's");
        var target = folder.File("screenshot.png");
        File.CreateSymbolicLink(target, victim);
        // A second link sits at the obvious temporary name, so a writer that opened that name and
        // followed it would overwrite the victim.
        File.CreateSymbolicLink(target + ".tmp", victim);

        AtomicFile.WriteAllBytes(target, [1, 2, 3]);

        Assert.Equal("someone else's", File.ReadAllText(victim));
        // No link target means the target is now an ordinary file: the rename replaced the link
        // itself.
        Assert.Null(new FileInfo(target).LinkTarget);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(target));
        // The pattern matches names that begin with a dot, so no hidden temporary file was left
        // behind.
        Assert.Empty(Directory.GetFiles(folder.Path, ".*"));
    }

    [Fact]
    public void A_write_that_fails_at_the_rename_leaves_the_target_and_no_temporary_file()
    {
        // A folder in the target's place: the temporary file is written, the rename over it fails.
        var target = folder.File("inner.dat");
        Directory.CreateDirectory(target);
        File.WriteAllBytes(Path.Combine(target, "keep"), [6]);

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllBytes(target, [7]));

        Assert.Equal([6], File.ReadAllBytes(Path.Combine(target, "keep")));
        Assert.Equal(["inner.dat"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void New_folders_are_the_owners_alone_and_so_are_written_files()
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix permissions.");
        var data = folder.File("new/data");
        var target = Path.Combine(data, "save.dat");
        File.WriteAllBytes(folder.File("loose"), [0]);
        // The bits are octal 644: the owner may read and write, everyone else may read.
        File.SetUnixFileMode(folder.File("loose"), (UnixFileMode)0b110_100_100);

        AtomicFile.WriteAllBytes(target, [1]);
        AtomicFile.WriteAllBytes(folder.File("loose"), [2]);

        Assert.Equal(DataFolder.FolderMode, File.GetUnixFileMode(data));
        Assert.Equal(AtomicFile.FileMode, File.GetUnixFileMode(target));
        // The file was readable by everyone before the write, so its old mode is not carried over
        // to the replacement.
        Assert.Equal(AtomicFile.FileMode, File.GetUnixFileMode(folder.File("loose")));
    }
}
