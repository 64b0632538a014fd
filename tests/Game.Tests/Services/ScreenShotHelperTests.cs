/*
 * Exercises the screenshot helper inside a headless game, from hiding the share image to opening
 * the saved picture. The constructor builds a result object with one text of its own and one under
 * the share image, plus a Runner that can start capture sequences. The tests start a capture, step
 * the host and compare the file, the path, the drawn texts and the count kept by Attach. The
 * helper's path and its Captured event are static, so what a test leaves there must be undone in
 * Dispose.
 */
using Pendlecroft.Engine;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Services;
using Pendlecroft.Engine.Timing;
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Game.Tests.Services;

/// <summary>
/// Classes in one xunit collection do not run in parallel with each other, which matters because
/// the ambient platform and the helper's state are static.
/// </summary>
[Collection("Platform")]
public sealed class ScreenShotHelperTests : IDisposable
{
    /// <summary>
    /// The eight bytes a PNG file starts with, enough to tell a written picture from other content.
    /// </summary>
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private readonly ServicesGame game = new();
    private readonly GameObject shareImage;
    private readonly Runner runner;
    private int attached;

    public ScreenShotHelperTests()
    {
        var result = game.Host.Scene.Root.AddChild("Result");
        result.Rect.Fill();
        result.AddComponent(new Label { Text = "Oyun bitti" });
        shareImage = result.AddChild("ShareImage");
        shareImage.Rect.Fill();
        shareImage.AddComponent(new Label { Text = "küçük resim" });
        runner = game.Host.Scene.Root.AddChild("Controller").AddComponent(new Runner());
        ScreenShotHelper.Captured += Attach;
        game.Host.Step();
    }

    public void Dispose()
    {
        // The event is static and would keep calling this finished instance if the handler stayed
        // on it.
        ScreenShotHelper.Captured -= Attach;
        game.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_capture_hides_the_share_image_for_the_frame_and_attaches_at_its_end(bool keepDisabled)
    {
        // Started late in a frame, after the sequences of that frame have stepped.
        (bool Shown, string Path, int Attached) atStart = default;
        // The tuple is read right after the start, so it holds the state at the sequence's first
        // pause: image hidden, path still empty, nothing attached. The rest must happen before the
        // same Step returns.
        runner.Late = () =>
        {
            runner.StartSequence(ScreenShotHelper.TakeScreenShot(shareImage, keepDisabled));
            atStart = (shareImage.ActiveSelf, ScreenShotHelper.GetShareImagePath, attached);
        };

        game.Host.Step();

        Assert.Equal((false, string.Empty, 0), atStart);
        Assert.Equal((game.ScreenshotPath, 1), (ScreenShotHelper.GetShareImagePath, attached));
        Assert.Equal(PngSignature, File.ReadAllBytes(game.ScreenshotPath)[..8]);
        Assert.Contains("Oyun bitti", game.Host.Renderer.Texts());
        Assert.DoesNotContain("küçük resim", game.Host.Renderer.Texts());
        Assert.Equal(!keepDisabled, shareImage.ActiveSelf);
    }

    [Fact]
    public void Two_captures_in_a_row_give_the_same_path_and_replace_the_picture()
    {
        var paths = new List<string>();
        for (var i = 0; i < 2; i++)
        {
            // Junk bytes go in first, so a PNG signature after the step proves that this round
            // wrote the file and not the round before.
            File.WriteAllBytes(game.ScreenshotPath, [7, 7, (byte)i]);
            runner.StartSequence(ScreenShotHelper.TakeScreenShot(shareImage, keepDisabled: true));
            game.Host.Step();
            paths.Add(ScreenShotHelper.shareImagePath);
            Assert.Equal(PngSignature, File.ReadAllBytes(game.ScreenshotPath)[..8]);
        }

        Assert.Equal([game.ScreenshotPath, game.ScreenshotPath], paths);
        Assert.Equal(2, attached);
    }

    [Fact]
    public void Sharing_before_any_capture_opens_nothing_and_after_one_opens_the_picture()
    {
        var opener = new RecordingOpener();
        // Uses the same data folder as the game, so the capture lands on game.ScreenshotPath while
        // launches go to the recorder.
        using var ambient = Platform.Use(new Platform { DataFolder = game.Folder, WallClock = new ManualWallClock(), Application = opener });

        Assert.False(ScreenShotHelper.ShareTakeScreenShot());
        Assert.Empty(opener.Launched);
        Assert.Null(opener.LastClipboardText);

        var capture = ScreenShotHelper.TakeScreenShot(null, keepDisabled: false);
        // Runs the sequence to its end by hand, with no frame loop; there is no share image to
        // hide.
        while (capture.MoveNext())
        {
        }

        Assert.True(ScreenShotHelper.ShareTakeScreenShot());
        Assert.Equal([game.ScreenshotPath], opener.Launched);
        Assert.Equal(game.ScreenshotPath, opener.LastClipboardText);
    }

    private void Attach() => attached++;

    private sealed class Runner : Component
    {
        /// <summary>Runs once, in the next late per-frame hook.</summary>
        public Action? Late { get; set; }

        protected override void OnLateFrame()
        {
            var late = Late;
            // Cleared before the call, so an action that sets Late again is kept for the next
            // frame.
            Late = null;
            late?.Invoke();
        }
    }

    private sealed class RecordingOpener : DesktopApplicationServices
    {
        public List<string> Launched { get; } = [];

        /// <summary>
        /// Reports success without starting anything, which lets sharing go on to copy the path.
        /// </summary>
        protected override bool Launch(string target)
        {
            Launched.Add(target);
            return true;
        }
    }
}
