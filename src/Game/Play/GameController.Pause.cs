using Pendlecroft.Engine.Input;
using Pendlecroft.Engine.SceneGraph;

/// <summary>
/// Pausing a running game: P, or the window losing the focus, holds game time and every sound
/// behind the pause card until the player goes on or leaves for the menu.
/// </summary>
public sealed partial class GameController
{
    // Scene references: the pause card.
    public GameObject pauseOverlay = null!;

    internal bool isPaused;

    /// <summary>Holds the game behind the pause card; only a question on screen (running or frozen) can be paused.</summary>
    public void PauseGame()
    {
        if (isPaused || !gameWindow.ActiveSelf || !(_gameIsInPlay || isFrozen))
        {
            return;
        }

        isPaused = true;
        recorder.Pause(Platform.WallClock.UtcNow);
        Time.Paused = true;
        Platform.Audio.Paused = true;
        pauseOverlay.SetActive(true);
        ScreenLog.Shown(pauseOverlay.Name);
    }

    /// <summary>Takes the pause card away; the game goes on where it stood.</summary>
    public void ResumeGame()
    {
        if (!isPaused)
        {
            return;
        }

        isPaused = false;
        recorder.Resume(Platform.WallClock.UtcNow);
        Time.Paused = false;
        Platform.Audio.Paused = false;
        pauseOverlay.SetActive(false);
        ScreenLog.Hidden(pauseOverlay.Name);
    }

    /// <summary>Leaves a paused game for the menu; the game is abandoned as the menu always does.</summary>
    public void PauseToMenu()
    {
        ResumeGame();
        gotoMenu();
    }

    /// <summary>P pauses and goes on; a lost focus pauses, and its return leaves the card up for the player.</summary>
    private void PauseOnRequest()
    {
        var input = Platform.Input;
        if (input.WasPressed(Key.P))
        {
            if (isPaused)
            {
                ResumeGame();
            }
            else
            {
                PauseGame();
            }
        }
        else if (!input.HasFocus)
        {
            PauseGame();
        }
    }
}
