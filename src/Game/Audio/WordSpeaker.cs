using Pendlecroft.Engine.Audio;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Input;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Speech;

/// <summary>
/// Speaks English words: the question's on the speaker control or S, on its own when the player
/// turned that on, and any word of a word list. The synthesiser's library is looked for on a worker
/// the first time a screen with a speaker control shows; its voice (about 2 MB) is read at the first
/// word asked for, and from then on each new question's word is synthesised ahead, so S plays at
/// once. A player who never asks for a word pays for neither. Synthesis runs on a worker; the clip
/// plays through the game's own audio (so the sound switch holds) once it is ready. The clips of the
/// current game stay cached, so a repeat costs nothing.
/// </summary>
public sealed class WordSpeaker : SingletonComponent<WordSpeaker>
{
    /// <summary>Preference key: 1 speaks each new question by itself.</summary>
    public const string AutoSpeakKey = "speakQuestions";

    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, Task<SpeechSamples>> pending = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> wanted = new(StringComparer.OrdinalIgnoreCase);
    private Task<ISpeechSynthesizer>? starting;
    private ISpeechSynthesizer? synthesizer;
    private WordPair? lastQuestion;
    private string? lastShown;
    private bool wasPlaying;

    // Set by the first word asked for: from then on each question's word is made ready ahead.
    private bool asked;

    /// <summary>Plays the spoken words.</summary>
    public required AudioSource Voice { get; init; }

    private readonly List<GameObject> controls = [];

    /// <summary>True once the synthesiser's library was found, until it turns out unable to speak.</summary>
    public bool IsAvailable { get; private set; }

    public bool AutoSpeak
    {
        get => Platform.Preferences.GetInt(AutoSpeakKey, 0) == 1;
        set => Platform.Preferences.SetInt(AutoSpeakKey, value ? 1 : 0);
    }

    /// <summary>A control that speaks: shown only while speech works.</summary>
    public void Register(GameObject control)
    {
        controls.Add(control);
        control.SetActive(IsAvailable);
    }

    /// <summary>Speaks the English word on the question card now.</summary>
    public void SpeakQuestion()
    {
        if (GameController.Instance?.questionWordPairCorrectAnswer?.ShownWord is { } word)
        {
            Speak(word);
        }
    }

    public void Speak(string english)
    {
        if (!IsAvailable || string.IsNullOrWhiteSpace(english))
        {
            return;
        }

        if (clips.TryGetValue(english, out var clip))
        {
            Voice.PlayOneShot(clip);
            return;
        }

        asked = true;
        wanted.Add(english);
        Prepare(english);
    }

    /// <summary>Waits until the synthesiser has started and every word asked for is synthesised (tests).</summary>
    public void WaitForSpeech()
    {
        starting?.Wait();
        Task.WaitAll([.. pending.Values]);
    }

    /// <summary>Frees the clips of the game that ended; the next game caches its own.</summary>
    public void ClearCache()
    {
        foreach (var clip in clips.Values)
        {
            Platform.Audio.Unload(clip);
        }

        clips.Clear();
        wanted.Clear();
    }

    protected override void OnFrame()
    {
        if (synthesizer is null && starting is { IsCompleted: true })
        {
            Started();
        }

        if (!IsAvailable)
        {
            return;
        }

        if (!synthesizer!.IsAvailable)
        {
            // The library was found but could not speak its first word: nothing more is asked of it.
            Unavailable();
            return;
        }

        FollowGame();
        FollowQuestion();
        if (Platform.Input.WasPressed(Key.S) && GameController.Instance?.gameWindow.ActiveInHierarchy == true)
        {
            SpeakQuestion();
        }

        foreach (var (word, task) in pending)
        {
            if (!task.IsCompleted)
            {
                continue;
            }

            pending.Remove(word);
            var samples = task.IsCompletedSuccessfully ? task.Result : SpeechSamples.None;
            var clip = Platform.Audio.LoadSamples("speech:" + word, samples.Samples, samples.SampleRate);
            clips[word] = clip;
            if (wanted.Remove(word))
            {
                Voice.PlayOneShot(clip);
            }
        }
    }

    protected override void OnLateFrame()
    {
        if (starting is null && controls.Exists(OnShow))
        {
            // The library takes a moment to start: never on a frame.
            var platform = Platform;
            starting = Task.Run(() => platform.Speech);
        }
    }

    /// <summary>The control's screen is on show: active, and no ancestor fully transparent (a closed dialog waits at opacity 0).</summary>
    private static bool OnShow(GameObject control)
    {
        if (control.Parent is not { ActiveInHierarchy: true })
        {
            return false;
        }

        for (var node = control.Parent; node is not null; node = node.Parent)
        {
            if (node.Opacity <= 0)
            {
                return false;
            }
        }

        return true;
    }

    private void Started()
    {
        synthesizer = starting!.IsCompletedSuccessfully ? starting.Result : new NoSpeech("Speech could not start.");
        if (synthesizer.IsAvailable)
        {
            IsAvailable = true;
            ShowControls(true);
        }
        else
        {
            Unavailable();
        }
    }

    private void Unavailable()
    {
        Log.Info($"Words are not spoken: {synthesizer!.UnavailableReason}");
        IsAvailable = false;
        pending.Clear();
        wanted.Clear();
        ShowControls(false);
    }

    /// <summary>A game starts: the clips of the last one go.</summary>
    private void FollowGame()
    {
        var playing = GameController.Instance?.gameWindow.ActiveInHierarchy == true;
        if (playing && !wasPlaying)
        {
            ClearCache();
        }

        wasPlaying = playing;
    }

    /// <summary>A new question: spoken when the player asked for that, else its word is synthesised ahead once the player has asked for one.</summary>
    private void FollowQuestion()
    {
        var question = GameController.Instance?.questionWordPairCorrectAnswer;
        var shown = question?.ShownWord;
        if (question is null || shown is null || (ReferenceEquals(question, lastQuestion) && shown == lastShown))
        {
            return;
        }

        lastQuestion = question;
        lastShown = shown;
        if (AutoSpeak)
        {
            Speak(shown);
        }
        else if (asked)
        {
            Prepare(shown);
        }
    }

    private void Prepare(string english)
    {
        if (clips.ContainsKey(english) || pending.ContainsKey(english) || synthesizer is not { IsAvailable: true } speech)
        {
            return;
        }

        pending[english] = Task.Run(() => speech.Synthesise(english));
    }

    private void ShowControls(bool show)
    {
        controls.RemoveAll(control => control.IsDestroyed);
        foreach (var control in controls)
        {
            control.SetActive(show);
        }
    }
}
