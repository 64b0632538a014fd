namespace Pendlecroft.CountDownController;

/// <summary>The time budget of a question, shrinking as the player answers more words right.</summary>
public static class CountDownController
{
    /// <summary>The budget of the first tier, in seconds.</summary>
    public static readonly float startProgressValue = 5.0f;

    /// <summary>Seconds for the next question after <paramref name="currentQuestion"/> words answered right.</summary>
    public static float GetCurrentQuestionTime(int currentQuestion) => currentQuestion switch
    {
        <= 3 => startProgressValue,
        <= 6 => 4f,
        <= 9 => 3f,
        <= 20 => 2f,
        _ => 1.5f,
    };
}
