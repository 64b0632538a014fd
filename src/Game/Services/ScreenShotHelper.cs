using System.Collections;
using Pendlecroft.Engine;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Timing;

namespace Pendlecroft;

/// <summary>Captures the result screen into "screenshot.png" at the end of a game and shares it later.</summary>
public static class ScreenShotHelper
{
    public const string FileName = "screenshot";

    /// <summary>The full path of the last capture of this run; empty until the first one.</summary>
#pragma warning disable CA2211 // read by the game as a plain static field
    public static string shareImagePath = string.Empty;
#pragma warning restore CA2211

    /// <summary>
    /// Raised at the end of every capture, after <see cref="shareImagePath"/> is set; the game attaches the picture
    /// here.
    /// </summary>
    public static event Action? Captured;

    public static string GetShareImagePath => shareImagePath;

    /// <summary>
    /// A timed sequence for the caller to run on a component outside the hidden object: hides
    /// the object at once, then at the end of that frame saves the picture, shows the object
    /// again unless <paramref name="keepDisabled"/>, and raises <see cref="Captured"/>.
    /// </summary>
    public static IEnumerator TakeScreenShot(GameObject? toDisableBeforeScreenShot, bool keepDisabled)
    {
        toDisableBeforeScreenShot?.SetActive(false);
        yield return Wait.EndOfFrame;
        shareImagePath = Platform.Current.GameServices.SaveScreenshot(FileName) ?? string.Empty;
        Log.Info($"Shared picture saved to '{shareImagePath}'.");
        if (toDisableBeforeScreenShot is not null && !keepDisabled)
        {
            toDisableBeforeScreenShot.SetActive(true);
        }

        Captured?.Invoke();
    }

    /// <summary>
    /// Opens the last capture with the desktop's viewer and copies its path; false, with nothing
    /// opened, when nothing was captured yet in this run or the picture could not be opened.
    /// </summary>
    public static bool ShareTakeScreenShot()
    {
        if (shareImagePath.Length == 0)
        {
            Log.Info("No screenshot to share yet.");
            return false;
        }

        return Platform.Current.GameServices.ShareImage(shareImagePath, string.Empty, string.Empty);
    }
}
