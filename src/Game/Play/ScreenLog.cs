using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Panels;
using Pendlecroft.Engine.SceneGraph;

/// <summary>
/// One log line for each window switch ("Window: menu") and each panel that has moved in or out
/// ("Shown: gameSummary", "Hidden: gameSummary"), so that whoever follows the game from outside,
/// a person or the real-window test, sees when a screen can be used.
/// </summary>
public sealed class ScreenLog : Component
{
    public static void WindowShown(string window) => Log.Info("Window: " + window);

    public static void Shown(string name) => Log.Info("Shown: " + name);

    public static void Hidden(string name) => Log.Info("Hidden: " + name);

    protected override void OnCreated()
    {
        Scene.Panels.MovedIn += PanelShown;
        Scene.Panels.MovedOut += PanelHidden;
    }

    protected override void OnDestroyed()
    {
        Scene.Panels.MovedIn -= PanelShown;
        Scene.Panels.MovedOut -= PanelHidden;
    }

    private static void PanelShown(SlidingPanel panel) => Shown(panel.GameObject.Name);

    private static void PanelHidden(SlidingPanel panel) => Hidden(panel.GameObject.Name);
}
