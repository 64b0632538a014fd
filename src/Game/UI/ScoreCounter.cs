/*
 * Shows a score in a label, which StartCounting only shakes and CountTo counts up over about a
 * second as a timed sequence that the caller has to run.
 */
using System.Collections;
using System.Globalization;
using Pendlecroft.Engine.Timing;
using Pendlecroft.Engine.UI;

namespace Pendlecroft;

/// <summary>A label that counts up to a target score in ten steps.</summary>
public sealed class ScoreCounter : SingletonComponent<ScoreCounter>
{
    public float duration = 0.5f;
    public int score;
    public Label text = null!;

    public void StartCounting(int targetCount)
    {
        _ = targetCount;
        TweenHelper.Shake(text.GameObject);
    }

    internal IEnumerator CountTo(int targetScore)
    {
        score = 0;
        const int steps = 10;
        // Integer division drops the remainder: a target of 57 gives steps of 5, and a target
        // below 10 shows 0 until the last step.
        float stepSize = targetScore / steps;
        for (var i = 0; i < steps; i++)
        {
            score = (int)(score + stepSize);
            text.Text = score.ToString(CultureInfo.InvariantCulture);
            if (i >= steps - 1)
            {
                // Makes up for the dropped remainder, so 45 is followed by 57 and not by 50.
                text.Text = targetScore.ToString(CultureInfo.InvariantCulture);
            }

            yield return Wait.Seconds(0.1f);
        }
    }
}
