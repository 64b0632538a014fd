namespace Pendlecroft.Learning;

/// <summary>
/// Gathers one game while it is played (its answers, power-ups and hearts) and hands it over
/// once, when it ends; a game that is not being recorded ends without a record.
/// </summary>
public sealed class GameRecorder
{
    private readonly List<AnswerRecord> answers = [];
    private string category = string.Empty;
    private GameSource source;
    private int level;
    private DateTime startedUtc;
    private DateTime questionShownUtc;
    private int powerUps;
    private int hearts;
    private DateTime? pausedAtUtc;
    private TimeSpan paused;

    public bool IsRecording { get; private set; }

    /// <summary>What stopped the game last and offered the try-again: too many mistakes or the clock.</summary>
    public GameOutcome Interruption { get; set; } = GameOutcome.GivenUp;

    public void Start(string category, GameSource source, int level, DateTime utc)
    {
        this.category = category;
        this.source = source;
        this.level = level;
        startedUtc = utc;
        questionShownUtc = utc;
        answers.Clear();
        powerUps = 0;
        hearts = 0;
        pausedAtUtc = null;
        paused = TimeSpan.Zero;
        Interruption = GameOutcome.GivenUp;
        IsRecording = true;
    }

    /// <summary>A question came on screen (or back, after a continue): its reaction time starts.</summary>
    public void QuestionShown(DateTime utc) => questionShownUtc = utc;

    public void Answered(string entry, string translation, AnswerOutcome outcome, DateTime utc)
    {
        if (IsRecording)
        {
            answers.Add(new AnswerRecord(entry, translation, outcome, utc - questionShownUtc));
        }
    }

    /// <summary>The game is held: the time until <see cref="Resume"/> counts neither to the game nor to the answer.</summary>
    public void Pause(DateTime utc) => pausedAtUtc ??= utc;

    public void Resume(DateTime utc)
    {
        if (pausedAtUtc is { } at)
        {
            paused += utc - at;
            questionShownUtc += utc - at;
            pausedAtUtc = null;
        }
    }

    public void PowerUpUsed() => powerUps++;

    public void HeartUsed() => hearts++;

    /// <summary>The finished game, or null when none was being recorded; recording stops.</summary>
    public GameRecord? Finish(GameOutcome outcome, int score, int scoreLevel, DateTime utc)
    {
        if (!IsRecording)
        {
            return null;
        }

        Resume(utc);
        IsRecording = false;
        return new GameRecord
        {
            Category = category,
            Source = source,
            Level = level,
            StartedUtc = startedUtc,
            Duration = utc - startedUtc - paused,
            Outcome = outcome,
            Score = score,
            ScoreLevel = scoreLevel,
            PowerUpsUsed = powerUps,
            HeartsUsed = hearts,
            Answers = [.. answers],
        };
    }
}
