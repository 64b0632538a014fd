/*
 * Fills and opens the word list view for one tile's category. ShowAllWords builds the rows first,
 * then shows the panel and sets its title; the category comes from the tile passed in, so the
 * active category stays unchanged. The rows are rebuilt from the word bank on each opening, and
 * HideAllWords only hides the panel.
 */
using System.Numerics;
using Pendlecroft.Category;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

public sealed partial class CategoryController
{
    // Scene references of the word list view.
    public GameObject? allWordsView;
    public GameObject? categoryWordsWrapper;
    public Template? definitionItem;
    public RichLabel? specificCategoryTitle;

    /// <summary>Opens the list of every word of a tile's category.</summary>
    public void ShowAllWords(CategoryVariables categoryVariables)
    {
        PopulateAllWordsForCategory(categoryVariables);
        Show(Require(allWordsView, nameof(allWordsView)));
        Require(specificCategoryTitle, nameof(specificCategoryTitle)).Text = InfoOf(categoryVariables).GetLocalizedCategoryName();
    }

    public void PopulateAllWordsForCategory(CategoryVariables categoryVariables)
    {
        var info = InfoOf(categoryVariables);
        var wrapper = Require(categoryWordsWrapper, nameof(categoryWordsWrapper));
        var template = Require(definitionItem, nameof(definitionItem));
        // FolderOf throws KeyNotFoundException for a shipped category missing from the table, such
        // as Halloween. As the bank is built before RemoveChildren, such a failure leaves the
        // earlier rows in place.
        var bank = new WordGameController(FolderOf(info), IsFrequencyRace(), -1);
        RemoveChildren(wrapper);
        foreach (var word in bank.GetWords)
        {
            var item = template.Instantiate(wrapper);
            item.Require("DefinitionItemChild").RequireComponent<Label>().Text = word.getAsDefinition();
            var english = word.WordBase;
            item.Require("Speak").RequireComponent<SpeakerControl>().Word = () => english;
        }
    }

    /// <summary>Closes the word list; the grid stays as it was.</summary>
    public void HideAllWords() => Hide(Require(allWordsView, nameof(allWordsView)), animated: true);
}
