using Pendlecroft.Engine.Input;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

/// <summary>
/// The keyboard beside the mouse on the game screen. A key presses its button exactly as a tap
/// would: only when that button is on screen with nothing over it, so a key can never answer
/// behind the summary, a pop-up or another window.
/// </summary>
public sealed class PlayKeys : Component
{
    public Button yes = null!;
    public Button no = null!;
    public Button freeze = null!;
    public Button skip = null!;
    public Button fillEnergy = null!;
    public Button summaryStart = null!;
    public Button nextLevel = null!;

    protected override void OnFrame()
    {
        var input = Platform.Input;
        if (input.WasPressed(Key.E) || input.WasPressed(Key.Left))
        {
            TryPress(yes);
        }

        if (input.WasPressed(Key.H) || input.WasPressed(Key.Right))
        {
            TryPress(no);
        }

        if ((input.WasPressed(Key.Space) || input.WasPressed(Key.Enter)) && !TryPress(summaryStart))
        {
            TryPress(nextLevel);
        }

        if (input.WasPressed(Key.Digit1))
        {
            TryPress(freeze);
        }

        if (input.WasPressed(Key.Digit2))
        {
            TryPress(skip);
        }

        if (input.WasPressed(Key.Digit3))
        {
            TryPress(fillEnergy);
        }
    }

    private bool TryPress(Button button)
    {
        if (!button.IsActiveAndEnabled || Scene.Pointers.TargetAt(button.Rect.WorldRect.Center) != button)
        {
            return false;
        }

        button.Click();
        return true;
    }
}
