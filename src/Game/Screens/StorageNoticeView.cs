using Pendlecroft.Engine.SceneGraph;

using static Pendlecroft.Screens.Anchor;

namespace Pendlecroft.Screens;

/// <summary>The quiet message about the data folder, over every window and taking no taps.</summary>
public static class StorageNoticeView
{
    /// <summary>Seconds it stays: long enough to read two lines, short enough not to be in the way.</summary>
    public const double Seconds = 6;

    public static StorageNotice Build(GameObject canvas)
    {
        var holder = canvas.AddChild(new GameObject("StorageNotice", isUiElement: false));
        var toast = Widgets.Toast(canvas, "storageMessage", Bottom.At(0, -150), "xf071");
        toast.Seconds = Seconds;
        return holder.AddComponent(new StorageNotice { Toast = toast });
    }
}
