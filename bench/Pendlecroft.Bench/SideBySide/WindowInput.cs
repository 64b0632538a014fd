using System.Numerics;
using Pendlecroft.Engine.Hosting;
using Pendlecroft.Engine.Storage;
using Pendlecroft.Save;

namespace Pendlecroft.Bench.SideBySide;

/// <summary>Clicks and keys for the game's window through xdotool, at canvas points mapped as the window fits the canvas.</summary>
internal sealed class WindowInput(Runner runner, string window, Vector2 windowSize)
{
    private readonly CanvasViewport viewport = new(HostOptions.CanvasSize, windowSize);

    /// <summary>A data folder where the terms and the onboarding were seen on an earlier day.</summary>
    public static string SeededDataFolder(string parent)
    {
        var data = Path.Combine(parent, "data");
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }

        Directory.CreateDirectory(data);
        var store = new EncryptedStore(Path.Combine(data, SaveUtility.StoreFileName), StoreSettings.ResolvePassword(data));
        store.SetBool("path", true);
        store.SetBool("onboardingDone", true);
        return data;
    }

    /// <summary>The input of the game's window, once it shows.</summary>
    public static WindowInput Find(Runner runner, Vector2 windowSize) =>
        new(runner, runner.XDoTool("search", "--sync", "--name", "Kelime Avı").Trim().Split('\n')[0], windowSize);

    public void Move(Vector2 canvasPoint)
    {
        var p = viewport.ToWindow(canvasPoint);
        runner.XDoTool("mousemove", "--window", window, $"{(int)p.X}", $"{(int)p.Y}");
        Pause(0.1);
    }

    public void Click(Vector2 canvasPoint)
    {
        Move(canvasPoint);
        runner.XDoTool("mousedown", "1");
        Pause(0.12);
        runner.XDoTool("mouseup", "1");
    }

    public void Wheel(bool down) => runner.XDoTool("click", down ? "5" : "4");

    public void Key(string key)
    {
        runner.XDoTool("keydown", "--window", window, key);
        Pause(0.1);

        // Released on the display itself: a key that closed the window would otherwise stay down and
        // repeat into the next program's window (the next session then quits at once).
        runner.XDoTool("keyup", key);
    }

    public static void Pause(double seconds) => Thread.Sleep(TimeSpan.FromSeconds(seconds));
}
