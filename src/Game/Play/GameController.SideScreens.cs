using Pendlecroft.Engine.Panels;
using Pendlecroft.Engine.Scene;
using Pendlecroft.Engine.UI;
using Pendlecroft.Save;

/// <summary>The screens around the game: side panels, the terms and the game summary's word list.</summary>
public sealed partial class GameController
{
    // Scene references: side screens.
    public GameObject preGamedMessage = null!;
    public GameObject wordsList = null!;
    public GameObject wordsContent = null!;
    public Template wordsTemplate = null!;
    public Label debugMsg = null!;

    /// <summary>Moves the terms out and remembers that they were accepted.</summary>
    public void AcceptTerms()
    {
        termsOfService.MoveOut();
        SaveUtility.SetAcceptTerms(true);
    }

    /// <summary>Switches the message panels on so that they can be animated in later.</summary>
    private void ShowGauiOnEnable()
    {
        allLevelsCompletedMessage.SetActive(true);
        levelCompletedMessage.SetActive(true);
        preGamedMessage.SetActive(true);
        wordsList.SetActive(true);
        freezeDialogPanel.GameObject.SetActive(true);
        noneLeftDialogPanel.GameObject.SetActive(true);
        termsOfService.GameObject.SetActive(true);
        menuWindow.Require("Settings").SetActive(true);
        menuWindow.Require("Credits").SetActive(true);
    }

    private void HideOnEnable() => tryAgainPopup.GameObject.SetActive(false);

    private void MoveInGameWords() => wordsList.RequireComponent<SlidingPanel>().MoveIn();

    private void MoveOutGameWords() => wordsList.RequireComponent<SlidingPanel>().MoveOut();
}
