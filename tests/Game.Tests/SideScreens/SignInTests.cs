/*
 * Checks which music loops when a sign-in result arrives while a level is being played. The
 * constructor drives a fresh SideScreensFixture past the splash, through the summary and into
 * play, so both tests begin with the question loop running. They then call Initialize on the game
 * services and read the clip of the looping AudioSource.
 */
using Pendlecroft.Engine.Audio;

namespace Pendlecroft.Game.Tests.SideScreens;

[Collection("Platform")]
public sealed class SignInTests : IDisposable
{
    private readonly SideScreensFixture game = new();

    public SignInTests()
    {
        game.PassSplash();
        game.OpenSummary();
        game.Press("gameWindow/gameSummary/Card/Start");
        game.Seconds(1.05f);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Index 1 picks the second AudioSource on the sound controller's object, so the order in which
    /// those components are added matters here.
    /// </summary>
    private static AudioSource Loop => SoundController.sound!.GameObject.GetComponents<AudioSource>()[1];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sign_in_result_during_a_game_brings_back_the_menu_music(bool succeeds)
    {
        Assert.Same(SoundController.sound!.questionsGameLoop, Loop.Clip);
        if (!succeeds)
        {
            // A file where the data folder was: no database can be opened any more.
            var data = game.Host.Platform.DataFolder;
            Directory.Delete(data, recursive: true);
            File.WriteAllBytes(data, []);
        }

        game.Host.Platform.GameServices.Initialize();

        Assert.Equal(succeeds, game.Host.Platform.GameServices.IsInitialized);
        Assert.Same(SoundController.sound!.gameLoop, Loop.Clip);
        Assert.True(Loop.IsPlaying);
    }

    [Fact]
    public void Sign_in_results_reach_the_controller_only_while_it_is_enabled()
    {
        game.Game.Enabled = false;
        game.Host.Platform.GameServices.Initialize();
        Assert.Same(SoundController.sound!.questionsGameLoop, Loop.Clip);

        game.Game.Enabled = true;
        // The services have already been initialized once above, so this passes only if a repeated
        // Initialize reports its result again.
        game.Host.Platform.GameServices.Initialize();
        Assert.Same(SoundController.sound!.gameLoop, Loop.Clip);
    }
}
