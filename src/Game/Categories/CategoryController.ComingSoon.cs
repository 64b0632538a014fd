/*
 * Slides a message panel in when the category grid reaches its end, holds it for three seconds and
 * slides it out.
 */
using System.Collections;
using System.Numerics;
using Pendlecroft.Engine.Panels;
using Pendlecroft.Engine.Timing;

public sealed partial class CategoryController
{
    private SlidingPanel? comingSoonPanel;

    /// <summary>The grid scrolled; at its end the coming-soon message shows, once per run.</summary>
    public void scrollBarCallBack(Vector2 value)
    {
        if (value.Y <= 0)
        {
            StartSequence(ShowMoreCategories());
        }
    }

    private IEnumerator ShowMoreCategories()
    {
        if (comingSoonCompleted)
        {
            yield break;
        }

        // Set before the first yield, so scroll events during the three seconds start sequences
        // that end at once.
        comingSoonCompleted = true;
        var panel = Require(comingSoonPanel, nameof(comingSoon));
        panel.ResetPanel();
        panel.MoveIn();
        yield return Wait.Seconds(3f);
        panel.MoveOut();
    }
}
