/*
 * Checks TempGameFolder on the real file system. The first test builds a folder, compares it with
 * the shipped assets in the test output directory, and looks at both again once the using block
 * has disposed of it. The second calls the static Share directly with a link delegate that throws,
 * so the copy branch runs even on a machine that allows links.
 */
namespace Pendlecroft.Game.Tests;

public sealed class TempGameFolderTests
{
    [Fact]
    public void The_game_folder_shows_the_shipped_assets_and_leaves_them_alone_when_it_goes()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "Assets", "Sounds");
        // Declared outside the using block because the path is needed after Dispose has removed
        // the folder.
        string root;
        using (var folder = new TempGameFolder())
        {
            root = folder.Root;
            var sounds = Path.Combine(folder.AssetsFolder, "Sounds");
            Assert.Equal(Names(shipped), Names(sounds));
            Assert.True(File.Exists(Path.Combine(folder.AssetsFolder, "Localization.csv")));
            Assert.Empty(Directory.EnumerateFileSystemEntries(folder.DataFolder));
        }

        Assert.False(Directory.Exists(root));
        // Where Sounds is a link, the recursive delete must remove the link and not walk through
        // it; otherwise the shipped sounds would be gone for every later test.
        Assert.NotEmpty(Directory.EnumerateFiles(shipped));
    }

    [Fact]
    public void Where_links_are_refused_the_folder_is_copied_with_its_subfolders()
    {
        var root = Directory.CreateTempSubdirectory("pendlecroft-share-").FullName;
        try
        {
            var source = Path.Combine(root, "source");
            Directory.CreateDirectory(Path.Combine(source, "inner"));
            File.WriteAllText(Path.Combine(source, "a.txt"), "a");
            File.WriteAllText(Path.Combine(source, "inner", "b.txt"), "b");
            var target = Path.Combine(root, "target");

            // Share falls back to copying only on IOException, UnauthorizedAccessException or
            // PlatformNotSupportedException; another type would escape and fail the test here.
            TempGameFolder.Share(source, target, link: (_, _) => throw new UnauthorizedAccessException("links need developer mode"));

            // A symbolic link carries the reparse point attribute, so its absence shows that the
            // target is a real directory.
            Assert.False(new DirectoryInfo(target).Attributes.HasFlag(FileAttributes.ReparsePoint));
            Assert.Equal(("a", "b"), (File.ReadAllText(Path.Combine(target, "a.txt")), File.ReadAllText(Path.Combine(target, "inner", "b.txt"))));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Directory enumeration promises no order, so the names are sorted before two folders are
    /// compared.
    /// </summary>
    private static string[] Names(string folder) =>
        [.. Directory.EnumerateFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];
}
