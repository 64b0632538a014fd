/*
 * Checks the screenshot taken at the end of a game: when it is made, how it becomes the thumbnail
 * on the result, and what the share button does with it. Some tests play a round to its end
 * through the fixture; others set the helper's static path by hand and call AttachScreenShot
 * directly. The file in the data folder, the thumbnail's sprite, the released textures and the
 * recorded launches show the outcome.
 */
using System.Numerics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Game.Tests.SideScreens;

[Collection("Platform")]
public sealed class ResultScreenshotTests : IDisposable
{
    private const string ShareButton = "failWindow/Share/ShareButton";
    private readonly SideScreensFixture game = new();

    public ResultScreenshotTests() => game.PassSplash();

    public void Dispose() => game.Dispose();

    private Image Thumbnail => game.Game.shareImageSnapShot.RequireComponent<Image>();

    private string ScreenshotPath => Path.Combine(game.DataFolder, "screenshot.png");

    [Fact]
    public void The_end_of_a_game_puts_its_capture_on_the_result_as_a_whole_picture_centred()
    {
        game.OpenSummary();
        game.GiveUpAGame();

        var sprite = Thumbnail.Sprite;
        Assert.NotNull(sprite);
        // The thumbnail's texture comes from the file on disk, and its source rectangle must cover
        // all of it from the corner 0, 0.
        Assert.Equal(ScreenshotPath, sprite.Texture.SourcePath);
        Assert.Equal(new RectF(0, 0, sprite.Texture.Width, sprite.Texture.Height), sprite.Source);
        Assert.True(sprite.Texture.Width > 1 && sprite.Texture.Height > 1);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
    }

    [Fact]
    public void The_capture_waits_for_the_try_again_offer_to_leave_and_shows_the_results_alone()
    {
        game.OpenSummary();
        game.Press("gameWindow/gameSummary/Card/Start");
        game.Seconds(1.05f);
        // Lets the whole round time run out, with half a second to spare, so that the try-again
        // offer is up for the next press.
        game.Seconds(game.Game.maxProgressValue + 0.5f);
        game.Press("tryAgainPopup/Card/GiveUp");
        Assert.False(File.Exists(ScreenshotPath));

        // Frame by frame until the capture: that frame drew the results and nothing of the offer.
        var frames = 0;
        // Counts the frames stepped until the file appears. The limit of 200 turns a capture that
        // never comes into a failed assertion and not an endless loop.
        while (!File.Exists(ScreenshotPath) && frames++ < 200)
        {
            game.Host.Step();
        }

        Assert.True(File.Exists(ScreenshotPath));
        // Game time, not real time: if a frame lasted 1/60 second, 24 frames would give 0.4 and
        // pass.
        Assert.InRange(frames * game.Host.FrameDuration, 0.35f, 0.5f);
        Assert.False(game.Game.tryAgainPopup.GameObject.ActiveSelf);
        // The loop stopped right after the capturing frame, so the renderer still holds the texts
        // that went into the picture.
        var drawn = game.Host.Renderer.Texts().ToList();
        Assert.Contains("Oyun Bitti", drawn);
        Assert.DoesNotContain("Oyun durdu!", drawn);
        Assert.DoesNotContain("Pes Et", drawn);
        Assert.False(game.Shows("failWindow/Share/shareImageSnapShot"));
        Assert.Equal(ScreenshotPath, Thumbnail.Sprite?.Texture.SourcePath);
    }

    [Fact]
    public void Leaving_the_results_before_they_settle_captures_nothing()
    {
        game.OpenSummary();
        game.Press("gameWindow/gameSummary/Card/Start");
        game.Seconds(1.05f);
        game.Seconds(game.Game.maxProgressValue + 0.5f);
        game.Press("tryAgainPopup/Card/GiveUp");
        // Pressed straight after giving up, before the wait of at least 0.35 seconds is over. The
        // full second that follows is longer than that wait can last, so a capture still pending
        // would have been made.
        game.Host.PressKey(Engine.Input.Key.Escape);
        game.Seconds(1f);

        Assert.True(game.Shows("menuWindow"));
        Assert.False(File.Exists(ScreenshotPath));
    }

    /// <summary>
    /// Three ways to have no picture: an empty path, a path with no file, and a file that does not
    /// decode. Each must end with a null sprite.
    /// </summary>
    [Theory]
    [InlineData("empty")]
    [InlineData("missing")]
    [InlineData("not a picture")]
    public void A_capture_that_left_no_picture_clears_the_old_thumbnail(string what)
    {
        // An old sprite is put in first, so that null means it was cleared and not that it was
        // never set.
        Thumbnail.Sprite = OldSprite();
        var path = Path.Combine(game.DataFolder, "gone.png");
        if (what == "not a picture")
        {
            File.WriteAllText(path, "not a png");
        }

        ScreenShotHelper.shareImagePath = what == "empty" ? string.Empty : path;
        game.Game.AttachScreenShot();

        Assert.Null(Thumbnail.Sprite);
    }

    [Fact]
    public void Without_any_path_the_thumbnail_is_left_as_it_is()
    {
        var old = OldSprite();
        Thumbnail.Sprite = old;
        // Null differs from empty here: null leaves the thumbnail alone, an empty path clears it.
        ScreenShotHelper.shareImagePath = null!;

        game.Game.AttachScreenShot();

        Assert.Same(old, Thumbnail.Sprite);
    }

    [Fact]
    public void Each_new_capture_frees_the_texture_of_the_one_it_replaces()
    {
        game.OpenSummary();
        game.GiveUpAGame();
        var first = Thumbnail.Sprite!.Texture;
        Assert.Empty(game.Textures.Released);

        // The path has not changed, yet the file is loaded into a new texture, and the one it
        // replaces has to be released or it would pile up with every game.
        game.Game.AttachScreenShot();

        Assert.Equal([first], game.Textures.Released);
        Assert.NotSame(first, Thumbnail.Sprite!.Texture);
    }

    [Fact]
    public void Sharing_before_any_capture_says_so_and_opens_nothing()
    {
        game.OpenSummary();
        game.GiveUpAGame();
        // The finished game has just made a capture, so the path is emptied by hand to return to
        // the state before one.
        ScreenShotHelper.shareImagePath = string.Empty;
        game.Opener.Launched.Clear();

        game.Press(ShareButton);

        Assert.Empty(game.Opener.Launched);
        Assert.Null(game.Opener.LastClipboardText);
        Assert.False(game.Shows("failWindow/Share/shareImageSnapShot"));
        Assert.True(game.Shows("failWindow/shareMessage"));
        Assert.Equal("Henüz paylaşılacak bir şey yok", game.TextAt("failWindow/shareMessage/Msg"));

        // The message goes after a moment.
        game.Seconds(3f);
        Assert.False(game.Shows("failWindow/shareMessage"));
    }

    [Fact]
    public void Sharing_the_capture_opens_it_copies_its_path_and_says_so()
    {
        game.OpenSummary();
        game.GiveUpAGame();
        // The thumbnail stays hidden until the share button is pressed, which keeps it out of the
        // capture.
        Assert.False(game.Shows("failWindow/Share/shareImageSnapShot"));

        game.Press(ShareButton);

        Assert.True(game.Shows("failWindow/Share/shareImageSnapShot"));
        Assert.Equal([ScreenshotPath], game.Opener.Launched);
        Assert.Equal(ScreenshotPath, game.Opener.LastClipboardText);
        Assert.Equal("Ekran görüntüsü kaydedildi, yolu kopyalandı", game.TextAt("failWindow/shareMessage/Msg"));
    }

    [Fact]
    public void A_capture_deleted_since_says_it_could_not_be_shared()
    {
        game.OpenSummary();
        game.GiveUpAGame();
        // The path is still set, so this takes another branch than an empty path and shows another
        // message.
        File.Delete(ScreenshotPath);

        game.Press(ShareButton);

        Assert.Empty(game.Opener.Launched);
        Assert.Equal("Ekran görüntüsü açılamadı", game.TextAt("failWindow/shareMessage/Msg"));
    }

    /// <summary>
    /// A small texture made in memory is enough, as the tests only ask whether this sprite is still
    /// there.
    /// </summary>
    private static Sprite OldSprite() => Sprite.Whole(new Texture(4, 4));
}
