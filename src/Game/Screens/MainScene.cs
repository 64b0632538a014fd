using Pendlecroft.Category;
using Pendlecroft.Engine;
using Pendlecroft.Engine.Audio;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.GameService;
using Pendlecroft.Import;

namespace Pendlecroft.Screens;

/// <summary>
/// Builds the game's one scene in code, every window active: the controllers are created at load
/// and the game controller's first start then shows the menu alone.
/// </summary>
public static class MainScene
{
    /// <param name="leaderboardServer">The server address of the command line, if any; settings.json may name one too.</param>
    public static void Build(Scene scene, string? leaderboardServer = null)
    {
        var canvas = scene.Root;
        LeaderboardConnection.Configure(scene.Platform, leaderboardServer);

        // First in the tree: its creation loads the texts the other objects show.
        var controller = canvas.AddChild(new GameObject("GameController", isUiElement: false));
        controller.AddComponent(new AudioSource { Clip = Sound(scene.Platform, "tick") });
        var game = controller.AddComponent(new GameController
        {
            wordsPerLevel = 10,
            maxAllowedWrongsPerLevel = 3,
            includeAllWords = true,
            YesNoGame = true,
            IsWordGameMode = true,
            categoryInfos = CategoryCatalogue.Create(),
        });
        controller.AddComponent(new ScreenLog());
        var wordLists = controller.AddComponent(new WordListDropTarget
        {
            Catalogue = () => game.categoryInfos,
            WordsPerLevel = () => game.wordsPerLevel,
        });

        // Before every screen: their speaker controls register with it as they are made.
        var speaker = canvas.AddChild(new GameObject("WordSpeaker", isUiElement: false));
        speaker.AddComponent(new WordSpeaker { Voice = speaker.AddComponent(new AudioSource()) });
        var sound = BuildSound(canvas);

        Backdrop.Build(canvas);
        MenuWindow.Build(canvas, game, sound);
        game.categoryWindow = CategoryWindow.Build(canvas);
        var keys = GameWindow.Build(canvas, game);
        FailWindow.Build(canvas, game);
        TryAgainPopup.Build(canvas, game);
        PauseOverlay.Build(canvas, game);
        LeaderboardWindow.Build(canvas);
        SideScreens.BuildOnboarding(canvas, game);
        SplashWindow.Build(canvas, game);
        StorageNoticeView.Build(canvas);
        controller.AddComponent(keys);
        CategoryWindow.ConnectWordLists(canvas, game.categoryWindow, wordLists);
    }

    /// <summary>The sound object: the effects source first, the loop source second.</summary>
    private static SoundController BuildSound(GameObject canvas)
    {
        var node = canvas.AddChild(new GameObject("SoundController", isUiElement: false));
        node.AddComponent(new AudioSource());
        node.AddComponent(new AudioSource());
        var platform = canvas.Platform;
        var soundOn = platform.LoadTexture("Images/soundOn.png");
        var soundOff = platform.LoadTexture("Images/soundOff.png");
        AudioClip Clip(string name) => Sound(platform, name);
        AudioClip Music(string name) => Sound(platform, name, ClipKind.Music);
        return node.AddComponent(new SoundController
        {
            wrong = Clip("wrong"),
            levelUp = Clip("levelUp"),
            bestScore = Clip("bestScore"),
            gameover = Clip("gameover"),
            allWordsCompleted = Clip("allWordsCompleted"),
            freeezeTime = Clip("freeezeTime"),
            healthBoost = Clip("healthBoost"),
            rightAnswer = Clip("rightAnswer"),
            gameLoop = Music("gameLoop"),
            questionsGameLoop = Music("questionsGameLoop"),
            failGameLoop = Music("failGameLoop"),
            moveIn = Clip("moveIn"),
            coins = Clip("coins"),
            soundOn = soundOn is null ? null : Engine.Rendering.Sprite.Whole(soundOn),
            soundOff = soundOff is null ? null : Engine.Rendering.Sprite.Whole(soundOff),
        });
    }

    private static AudioClip Sound(Platform platform, string name, ClipKind kind = ClipKind.Effect) =>
        platform.LoadClip("Sounds/" + name + ".wav", kind);
}
