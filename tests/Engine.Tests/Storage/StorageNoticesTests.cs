/*
 * Pins down when a storage problem counts as news: repeated reports of one ongoing failure give a
 * single notice, and a successful write ends only the problems it disproves. Tests report
 * problems, may call WriteSucceeded, and compare what Drain collects with the expected list.
 */
using Pendlecroft.Engine.Storage;

namespace Pendlecroft.Engine.Tests.Storage;

public sealed class StorageNoticesTests
{
    [Fact]
    public void An_incident_is_news_once_and_a_working_write_ends_it()
    {
        var notices = new StorageNotices();

        notices.Report(StorageProblem.NotSaved);
        notices.Report(StorageProblem.NotSaved);
        Assert.Equal([StorageProblem.NotSaved], Drain(notices));

        // Still failing: no news. Working again, then failing: a new incident.
        notices.Report(StorageProblem.NotSaved);
        Assert.Empty(Drain(notices));
        notices.WriteSucceeded();
        Assert.Null(notices.Current);
        notices.Report(StorageProblem.NotSaved);
        Assert.Equal([StorageProblem.NotSaved], Drain(notices));
    }

    [Fact]
    public void A_working_write_takes_back_an_unshown_not_saved_but_never_a_set_aside()
    {
        var notices = new StorageNotices();
        notices.Report(StorageProblem.SetAside);
        notices.Report(StorageProblem.NotSaved);

        // The unshown NotSaved is no longer true after this and is withdrawn. SetAside tells of a
        // file already moved, which a later write does not undo.
        notices.WriteSucceeded();

        Assert.Equal([StorageProblem.SetAside], Drain(notices));
    }

    [Fact]
    public void Unreadable_settings_outlast_working_writes_of_other_files()
    {
        var notices = new StorageNotices();
        notices.Report(StorageProblem.SettingsUnreadable);

        notices.WriteSucceeded();

        Assert.Equal(StorageProblem.SettingsUnreadable, notices.Current);
        Assert.Equal([StorageProblem.SettingsUnreadable], Drain(notices));
    }

    /// <summary>
    /// Taking removes a notice from the unshown ones, so a second call without fresh news returns
    /// an empty list.
    /// </summary>
    private static List<StorageProblem> Drain(StorageNotices notices)
    {
        var taken = new List<StorageProblem>();
        while (notices.TryTakeUnshown(out var problem))
        {
            taken.Add(problem);
        }

        return taken;
    }
}
