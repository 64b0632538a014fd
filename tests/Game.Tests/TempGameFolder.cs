using System.Globalization;

namespace Pendlecroft.Game.Tests;

/// <summary>
/// A temporary game folder: "Assets" with the shipped texts, fonts, pictures and sounds and
/// word lists of the test's own, and an empty "Data" (or the caller's). The shipped folders are
/// linked, or copied where links are refused (Windows without developer mode). Gone on dispose.
/// </summary>
internal sealed class TempGameFolder : IDisposable
{
    private static readonly string[] SharedFolders = ["Fonts", "Images", "Sounds"];

    /// <param name="dataFolder">A data folder to reuse (the caller removes it); a fresh one inside the game folder otherwise.</param>
    public TempGameFolder(string? dataFolder = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "pendlecroft-tests", Guid.NewGuid().ToString("N"));
        AssetsFolder = Path.Combine(Root, "Assets");
        DataFolder = dataFolder ?? Path.Combine(Root, "Data");
        Directory.CreateDirectory(DataFolder);
        Directory.CreateDirectory(Path.Combine(AssetsFolder, "Resources"));
        var shipped = Path.Combine(AppContext.BaseDirectory, "Assets");
        File.Copy(Path.Combine(shipped, "Localization.csv"), Path.Combine(AssetsFolder, "Localization.csv"));
        foreach (var folder in SharedFolders)
        {
            Share(Path.Combine(shipped, folder), Path.Combine(AssetsFolder, folder));
        }
    }

    public string Root { get; }

    public string AssetsFolder { get; }

    public string DataFolder { get; }

    /// <summary>Makes <paramref name="target"/> show the files of <paramref name="source"/>: a link, else a copy.</summary>
    /// <param name="link">Creates the link; throws where links are refused.</param>
    public static void Share(string source, string target, Action<string, string>? link = null)
    {
        try
        {
            (link ?? ((from, to) => Directory.CreateSymbolicLink(to, from)))(source, target);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            Copy(source, target);
        }
    }

    /// <summary>Writes Resources/<paramref name="folder"/>/words.txt with <paramref name="count"/> pairs "w01~t01", "w02~t02" …</summary>
    public void WriteWords(string folder, int count)
    {
        var directory = Path.Combine(AssetsFolder, "Resources", folder);
        Directory.CreateDirectory(directory);
        File.WriteAllText(
            Path.Combine(directory, "words.txt"),
            string.Concat(Enumerable.Range(1, count).Select(i => string.Create(CultureInfo.InvariantCulture, $"w{i:00}~t{i:00}\n"))));
    }

    public void Dispose()
    {
        // A progress write still on its way would put a file back into the folder being removed.
        Pendlecroft.Save.SaveUtility.FlushProgress();
        Directory.Delete(Root, recursive: true);
    }

    private static void Copy(string source, string target)
    {
        Directory.CreateDirectory(target);
        foreach (var file in Directory.EnumerateFiles(source))
        {
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
        }

        foreach (var folder in Directory.EnumerateDirectories(source))
        {
            Copy(folder, Path.Combine(target, Path.GetFileName(folder)));
        }
    }
}
