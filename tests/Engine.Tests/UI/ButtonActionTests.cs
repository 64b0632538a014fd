/*
 * Checks how a button keeps and runs its actions when clicked. Each test gets its own button and
 * log; the constructor runs one frame before any click, and actions append to the log, so its
 * contents show both which actions ran and in what order. Click is called directly, without
 * pointer input.
 */
using Pendlecroft.Engine.Tests.Support;
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Engine.Tests.UI;

public sealed class ButtonActionTests
{
    private readonly SceneHarness harness = new();
    private readonly List<string> log = [];
    private readonly Button button;

    public ButtonActionTests()
    {
        button = harness.Add("Button").AddComponent<Button>();
        harness.Frame();
    }

    [Fact]
    public void Actions_run_in_the_order_added_and_a_removed_one_no_longer_runs()
    {
        // The delegate is kept in a variable because RemoveAction has to be handed the action that
        // was added.
        Action first = () => log.Add("first");
        button.AddAction(first);
        button.AddAction(() => log.Add("second"));

        button.Click();
        button.RemoveAction(first);
        button.Click();

        Assert.Equal(["first", "second", "second"], log);
        Assert.Equal(1, button.ActionCount);
    }

    [Fact]
    public void Changes_made_by_an_action_apply_from_the_next_click()
    {
        // Declared before it is assigned so that the lambda can capture the variable and remove
        // itself while it runs.
        Action? once = null;
        once = () =>
        {
            log.Add("once");
            button.RemoveAction(once!);
            button.AddAction(() => log.Add("added"));
        };
        button.AddAction(once);

        // During this click the list changes from "once" to "added", yet the new action does not
        // run until the second click, which in turn no longer runs "once".
        button.Click();
        Assert.Equal(["once"], log);

        button.Click();
        Assert.Equal(["once", "added"], log);
    }

    [Fact]
    public void Removing_all_actions_leaves_a_click_without_effect()
    {
        button.AddAction(() => log.Add("a"));
        button.AddAction(() => log.Add("b"));

        button.RemoveAllActions();
        button.Click();

        Assert.Empty(log);
        Assert.Equal(0, button.ActionCount);
    }

    /// <summary>
    /// Each row switches off just one condition, so either one alone must be enough to stop the
    /// click.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_button_that_is_not_interactable_or_hidden_does_not_act(bool interactable, bool active)
    {
        button.AddAction(() => log.Add("a"));
        button.Interactable = interactable;
        button.GameObject.SetActive(active);

        button.Click();

        Assert.Empty(log);
    }
}
