using System.Numerics;
using Pendlecroft;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.Services;
using Pendlecroft.Engine.UI;
using Pendlecroft.GameService;

/// <summary>The side screens' part in the game services: leaderboards, sign-in, and the result's screenshot.</summary>
public sealed partial class GameController
{
    // Scene references: the result's screenshot.
    public Toast shareMessage = null!;

    private GameServices? signInServices;
    private Texture? shareTexture;

    /// <summary>Opens the leaderboards of every category, once the player is signed in.</summary>
    public void ShowLeaderBoard()
    {
        if (Platform.GameServices.IsInitialized)
        {
            GameServicesHelper.ShowLeaderBoard();
        }
        else
        {
            Log.Info("Not initialized.");
        }
    }

    /// <summary>
    /// One more tap on the hidden target; from the threshold on, category tiles built later show their leaderboard
    /// button.
    /// </summary>
    public void IncreaseShowLeaderBoard()
    {
        Pendlecroft.Config.Config.showLeaderBoardForAdminCount++;
        Pendlecroft.Config.Config.showLeaderBoardForAdmin =
            Pendlecroft.Config.Config.showLeaderBoardForAdminCount >= Pendlecroft.Config.Config.showLeaderBoardForAdminAllowAt;
    }

    public void LeaderboardLoginMsg(bool success) => debugMsg.Text = success ? "True" : "False";

    /// <summary>Shares the last result screenshot and says how it went.</summary>
    public void ShareScreenShot()
    {
        var captured = ScreenShotHelper.GetShareImagePath.Length > 0;
        var shared = ScreenShotHelper.ShareTakeScreenShot();

        // The capture stays hidden until the player asks to share it; then its thumbnail shows it.
        shareImageSnapShot.SetActive(captured);
        var key = shared ? "Menu.Shared" : captured ? "Menu.ShareFailed" : "Menu.NoScreenshot";
        shareMessage.Show(Platform.Localization.Get(key));
    }

    /// <summary>Puts the last capture on the result's share image; a capture that left no picture clears it.</summary>
    public void AttachScreenShot()
    {
        if (ScreenShotHelper.shareImagePath is not { } path)
        {
            return;
        }

        var sprite = LoadSprite(path);
        shareImageSnapShot.RequireComponent<Image>().Sprite = sprite;

        // Each capture is a new texture; the one it replaces is drawn no more.
        if (shareTexture is not null)
        {
            Platform.Textures.Release(shareTexture);
        }

        shareTexture = sprite?.Texture;
    }

    protected override void OnEnabled()
    {
        signInServices = Platform.GameServices;
        signInServices.SignInSucceeded += OnUserLoginSucceeded;
        signInServices.SignInFailed += OnUserLoginFailed;
    }

    protected override void OnDisabled()
    {
        if (signInServices is null)
        {
            return;
        }

        signInServices.SignInSucceeded -= OnUserLoginSucceeded;
        signInServices.SignInFailed -= OnUserLoginFailed;
        signInServices = null;
    }

    protected override void OnDestroyed()
    {
        ScreenShotHelper.Captured -= AttachScreenShot;

        // The scene is going away: the last answers and progress must reach the disk first.
        Pendlecroft.Learning.LearningDatabase.FlushFor(Platform);
        Pendlecroft.Save.SaveUtility.FlushProgress();
    }

    private void OnUserLoginSucceeded() => Sound.playGameLoop();

    private void OnUserLoginFailed() => Sound.playGameLoop();

    /// <summary>
    /// The picture at <paramref name="path"/> as a sprite over the whole of it, pivot in the middle; none when there
    /// is no picture there.
    /// </summary>
    private Sprite? LoadSprite(string path)
    {
        if (string.IsNullOrEmpty(path) || Platform.GameServices.ReadScreenshot(path) is not { } bytes)
        {
            return null;
        }

        var texture = Platform.Textures.Decode(bytes, path);
        if (texture is null)
        {
            Log.Warning($"'{path}' is not a picture; the result shows no screenshot.");
            return null;
        }

        return new Sprite(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
    }
}
