using Pendlecroft.Engine.Audio;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

/// <summary>
/// Plays the game's effects and music loops and keeps the player's sound switch. Its object
/// carries two audio sources: effects first, loop second. Everyone reaches it through
/// <see cref="sound"/>.
/// </summary>
public sealed class SoundController : Component
{
    private const string SoundKey = "sound";
    private const string SoundOnGlyph = "\uF028";
    private const string SoundOffGlyph = "\uF026";

    // Scene settings, in the order the scene sets them.
    public AudioClip? wrong;
    public AudioClip? levelUp;
    public AudioClip? bestScore;
    public AudioClip? gameover;
    public AudioClip? allWordsCompleted;
    public AudioClip? freeezeTime;
    public AudioClip? healthBoost;
    public AudioClip? rightAnswer;
    public AudioClip? gameLoop;
    public AudioClip? questionsGameLoop;
    public AudioClip? failGameLoop;
    public AudioClip? moveIn;
    public AudioClip? coins;
    public TextUnicode soundIcon = null!;
    public Button soundButton = null!;
    public Sprite? soundOn;
    public Sprite? soundOff;

    /// <summary>The sound controller created last; the engine owns it.</summary>
    public static SoundController? sound { get; private set; }

    private List<AudioSource> AudioSources { get; set; } = [];

    private AudioSource GetAudioSource { get; set; } = null!;

    private AudioSource GetAudioSourceLoop { get; set; } = null!;

    public void playMoveIn() => GetAudioSource.PlayOneShot(moveIn);

    public void playWrong() => GetAudioSource.PlayOneShot(wrong);

    public void playCoins() => GetAudioSource.PlayOneShot(coins);

    public void playlevelUp() => GetAudioSource.PlayOneShot(levelUp);

    public void playbestScore() => GetAudioSource.PlayOneShot(bestScore);

    public void playGameOver() => GetAudioSource.PlayOneShot(gameover);

    public void playAllWordsCompleted() => GetAudioSource.PlayOneShot(allWordsCompleted);

    public void playHealthBoost() => GetAudioSource.PlayOneShot(healthBoost);

    public void playOneShotRightAnswer() => GetAudioSource.PlayOneShot(rightAnswer);

    public void playFreezeTime() => PlayAudioClip(GetAudioSource, freeezeTime, true);

    public void stopFreezeTime() => StopAudioClip(GetAudioSource);

    public void playGameLoop() => PlayAudioClip(GetAudioSourceLoop, gameLoop, true);

    public void playQuestionsGameLoop() => PlayAudioClip(GetAudioSourceLoop, questionsGameLoop, true);

    public void playFailGameLoop() => PlayAudioClip(GetAudioSourceLoop, failGameLoop, true);

    public void stopLoop() => StopAudioClip(GetAudioSourceLoop);

    /// <summary>Whether the loop source plays, whichever loop it is.</summary>
    public bool isPlayGameLoopPlaying() => GetAudioSourceLoop.IsPlaying;

    /// <summary>Whether the loop source plays, whichever loop it is.</summary>
    public bool isFailGameLoopPlaying() => GetAudioSourceLoop.IsPlaying;

    public void StopAll()
    {
        StopAudioClip(GetAudioSource);
        StopAudioClip(GetAudioSourceLoop);
    }

    /// <summary>Applies the stored switch to the listener volume, the icon and the button's picture.</summary>
    public void setVolume()
    {
        Sprite? sprite;
        if (Platform.Preferences.GetInt(SoundKey, 1) != 0)
        {
            Platform.Audio.Volume = 1f;
            soundIcon.Text = SoundOnGlyph;
            sprite = soundOn;
        }
        else
        {
            Platform.Audio.Volume = 0f;
            soundIcon.Text = SoundOffGlyph;
            sprite = soundOff;
        }

        soundButton.GameObject.Require("SoundIcon").RequireComponent<Image>().Sprite = sprite;
    }

    public void switchSound()
    {
        var value = Platform.Preferences.GetInt(SoundKey, 1);
        Platform.Preferences.SetInt(SoundKey, value != 0 ? 0 : 1);
        setVolume();
    }

    protected override void OnCreated()
    {
        sound = this;
        var sources = GameObject.GetComponents<AudioSource>();
        if (sources.Count < 2)
        {
            throw new InvalidOperationException(
                $"'{GameObject.Path}' needs two audio sources (effects, then loop); it has {sources.Count}.");
        }

        GetAudioSource = sources[0];
        GetAudioSourceLoop = sources[1];
        AudioSources = [GetAudioSource, GetAudioSourceLoop];

        // At creation, not at the first start: the game controller's first start already plays
        // the window switch and the menu loop, and with sound off not a sample of them may sound.
        setVolume();
    }

    private static void PlayAudioClip(AudioSource audioSource, AudioClip? audioClip, bool loop)
    {
        audioSource.Loop = loop;
        audioSource.Clip = audioClip;
        audioSource.Play();
    }

    private static void StopAudioClip(AudioSource audioSource)
    {
        audioSource.Loop = false;
        audioSource.Stop();
    }
}
