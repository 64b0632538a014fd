using System.Collections;
using Pendlecroft.Engine.Effects;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Timing;
using Pendlecroft.Engine.UI;

/// <summary>Makes a list of buttons pulse one after the other.</summary>
public sealed class PulseAnimation : Component
{
    /// <summary>Plays each button's "pulse" state, 0.15 s apart; <paramref name="waitForSeconds"/> does not change the timing.</summary>
    public static IEnumerator PulseButtons(List<Button> buttons, float waitForSeconds)
    {
        _ = waitForSeconds;
        foreach (var button in buttons)
        {
            button.GetComponent<Animator>()?.Play("pulse");
            yield return Wait.Seconds(0.15f);
        }
    }
}
