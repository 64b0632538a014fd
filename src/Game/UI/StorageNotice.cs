using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Storage;

/// <summary>
/// Tells the player, once per incident, that something of theirs was set aside or cannot be
/// saved; the next successful write takes the message away. Play goes on underneath.
/// </summary>
public sealed class StorageNotice : Component
{
    public const string SetAsideKey = "Menu.DataSetAside";
    public const string NotSavedKey = "Menu.DataNotSaved";
    public const string SettingsUnreadableKey = "Menu.DataSettingsUnreadable";

    private StorageProblem? shown;

    public required Toast Toast { get; init; }

    public static string KeyOf(StorageProblem problem) => problem switch
    {
        StorageProblem.SetAside => SetAsideKey,
        StorageProblem.NotSaved => NotSavedKey,
        _ => SettingsUnreadableKey,
    };

    protected override void OnFrame()
    {
        var notices = Platform.StorageNotices;
        if (shown == StorageProblem.NotSaved && notices.Current != StorageProblem.NotSaved && Toast.IsShowing)
        {
            // Saving works again: the message would now be wrong.
            Toast.GameObject.SetActive(false);
        }

        if (!Toast.IsShowing && notices.TryTakeUnshown(out var problem))
        {
            var text = Platform.Localization.Get(KeyOf(problem));
            Toast.Show(text);
            Log.Info("Shown to the player: " + text);
            shown = problem;
        }
    }
}
