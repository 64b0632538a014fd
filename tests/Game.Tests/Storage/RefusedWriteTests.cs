using Pendlecroft.Category;
using Pendlecroft.Engine.Storage;

namespace Pendlecroft.Game.Tests.Storage;

/// <summary>A level button while the data folder refuses every write: play goes on, the player is told, and the next write that works takes the notice away.</summary>
[Collection("Platform")]
public sealed class RefusedWriteTests : IDisposable
{
    private const string NotSavedNotice = "İlerleme kaydedilemiyor (klasör salt okunur ya da disk dolu); oyun sürüyor.";

    private readonly GameFolder folder = new GameFolder().Fill();

    public void Dispose()
    {
        if (File.Exists(folder.Folder))
        {
            File.Delete(folder.Folder);
        }

        folder.Dispose();
    }

    [Fact]
    public void A_level_button_on_a_folder_that_refuses_writes_opens_the_level_and_says_so_until_a_write_works()
    {
        using var run = folder.Start();
        run.OpenCategories();
        run.Host.Press("categoryWindow/Scroll/Categories/Animals");
        run.Host.StepSeconds(0.6f);
        var progress = folder.PathOf(GameFolder.ProgressFile);
        var saved = File.ReadAllBytes(progress);

        // The folder goes away under the game and a file takes its place: every write fails.
        var moved = folder.Folder + "-moved";
        Directory.Move(folder.Folder, moved);
        File.WriteAllBytes(folder.Folder, []);
        PressLevel(run, 1);

        // The progress write is refused on its worker; the next frame shows the notice.
        Assert.True(Pendlecroft.Save.SaveUtility.FlushProgress());
        run.Host.Step();

        Assert.Empty(run.Errors);
        Assert.True(run.Host.Scene.Root.Require("gameWindow/gameSummary").ActiveInHierarchy);
        Assert.Contains(NotSavedNotice, run.Screen, StringComparison.Ordinal);
        Assert.Contains(run.Warnings, w => w.Contains("could not be written", StringComparison.Ordinal));
        Assert.Equal(StorageProblem.NotSaved, run.Host.Platform.StorageNotices.Current);

        File.Delete(folder.Folder);
        Directory.Move(moved, folder.Folder);
        Assert.Equal(saved, File.ReadAllBytes(progress));
        Pendlecroft.Save.SaveUtility.SaveLevelProgress(CategoryLevels.Instance!.GetLevelCategory!);
        Assert.True(Pendlecroft.Save.SaveUtility.FlushProgress());
        run.Host.Step();

        Assert.Null(run.Host.Platform.StorageNotices.Current);
        Assert.DoesNotContain(NotSavedNotice, run.Screen, StringComparison.Ordinal);
        Assert.NotEqual(saved, File.ReadAllBytes(progress));
    }

    private static void PressLevel(GameRun run, int level)
    {
        var button = CategoryLevels.Instance!.wrapper!.Children.Where(c => !c.IsDestroyed).ElementAt(level - 1);
        run.Host.Press(button.Path[(run.Host.Scene.Root.Name.Length + 1)..]);
        run.Host.StepSeconds(0.6f);
    }
}
