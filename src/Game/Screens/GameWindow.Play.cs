/*
 * Builds the part of the screen the player acts on: the question card, the yes and no buttons and
 * the three power-ups. Presses go to the controller's methods, while the labels, counts and
 * buttons are stored in its fields so that it can update them. The answer and power-up builders
 * also give their buttons to PlayKeys, so a key and a click work on the same Button objects. The
 * position of an answer in the controller's array is the number its button passes to CheckAnswer,
 * and the two must be changed together.
 */
using System.Numerics;
using Pendlecroft.Engine.Effects;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

using static Pendlecroft.Screens.Anchor;

namespace Pendlecroft.Screens;

public static partial class GameWindow
{
    private static readonly RoundButtonStyle SpeakStyle = new(68, Palette.SoftCard, Palette.Ink);
    private static readonly ButtonStyle PowerUpStyle = new(Palette.Card, TextStyle.Bold(36, Palette.OnDark));

    /// <summary>
    /// The answer buttons are 184 high and end at 1014, which leaves 38 before the power-ups at
    /// PowerUpTop; their badges rise 12 into that gap.
    /// </summary>
    private const float AnswerTop = 830;
    private const float PowerUpTop = 1052;
    /// <summary>
    /// The card starts at 356, so it ends at 736, well above AnswerTop.
    /// </summary>
    private const float QuestionHeight = 380;

    /// <summary>The card with the question: a translation, "=", and a word.</summary>
    private static void BuildQuestion(GameObject window, GameController game)
    {
        var card = Widgets.Node(window, "Question", Top.At(0, 356).Sized(664, QuestionHeight));
        Widgets.Box(card, Palette.Card, 40, shadow: true);
        Widgets.Caption(card, "Prompt", Top.At(0, 26).Sized(560, 40), "Menu.Question", Styles.CardLabel);
        var expression = Widgets.Fill(card, "expression");
        // The inset of 78 keeps the text below the prompt, which ends at 66.
        expression.Rect.Fill(28, 78, 28, 28);
        game.expression = Widgets.Text(expression, string.Empty, TextStyle.Bold(60, Palette.Ink));
        game.expression.LineSpacing = 1.05f;

        var speak = Widgets.IconButton(card, "Speak", TopRight.At(-18, 18), SpeakStyle, "xf028");
        // The word is looked up when it is asked for, not now, so it follows the current question;
        // it is null while there is none.
        speak.GameObject.AddComponent(new SpeakerControl { Word = () => game.questionWordPairCorrectAnswer?.ShownWord });
        // A child of the speaker button, hung just below its lower edge, so it moves with the
        // button.
        Widgets.KeyHint(speak.GameObject, Bottom.At(0, 34).Sized(72, 28), "Menu.KeySpeak", Palette.InkSoft);
    }

    /// <summary>
    /// The big yes and no buttons, labelled at every question; the two other answer labels exist for the four-answer
    /// mode.
    /// </summary>
    private static void BuildAnswers(GameObject window, GameController game, PlayKeys keys)
    {
        var (yesWrapper, yes, yesLabel) = AnswerButton(window, "answerYesWrapper", -170, Palette.Yes, "xf00c", "Menu.KeyYes");
        var (noWrapper, no, noLabel) = AnswerButton(window, "answerNoWrapper", 170, Palette.No, "xf00d", "Menu.KeyNo");
        // The numbers 0 and 1 are the places of the yes and no labels in game.answers below;
        // swapping one without the other would judge the wrong answer.
        yes.AddAction(() => game.CheckAnswer(0));
        no.AddAction(() => game.CheckAnswer(1));
        game.answerYesWrapper = yesWrapper;
        game.answerNoWrapper = noWrapper;
        // The order matters: yes is 0 and no is 1, as in the actions above. The array has four
        // real labels, so code that fills them by index meets no gap.
        game.answers = [yesLabel, noLabel, HiddenAnswer(window, "Answer2"), HiddenAnswer(window, "Answer3")];
        keys.yes = yes;
        keys.no = no;
    }

    /// <summary>
    /// The Button sits on the wrapper itself, so both returned values refer to the same node. The
    /// label starts empty. Inside the height of 184, the label runs from 80 to 142 and the key hint
    /// from 146 to 174.
    /// </summary>
    private static (GameObject Wrapper, Button Button, Label Label) AnswerButton(
        GameObject window, string name, float x, Color color, string glyph, string keyHint)
    {
        var wrapper = Widgets.Node(window, name, Top.At(x, AnswerTop).Sized(310, 184));
        Widgets.Box(wrapper, color, 38, shadow: true);
        var button = wrapper.AddComponent(new Button());
        Widgets.Glyph(wrapper, "Icon", Top.At(0, 14), new IconStyle(50, Palette.OnDark), glyph);
        var label = Widgets.Text(wrapper, "Answer", Top.At(0, 80).Sized(286, 62), string.Empty, TextStyle.Bold(54, Palette.OnDark));
        label.Shadow = Palette.CardShadow;
        Widgets.KeyHint(wrapper, Top.At(0, 146).Sized(286, 28), keyHint, Palette.OnDark);
        return (wrapper, button, label);
    }

    /// <summary>
    /// The node is inactive but the label exists, so its text can be set without anything
    /// appearing.
    /// </summary>
    private static Label HiddenAnswer(GameObject window, string name)
    {
        var node = Widgets.Node(window, name, Top.At(0, AnswerTop).Sized(310, 60));
        node.SetActive(false);
        return Widgets.Text(node, string.Empty, TextStyle.Bold(40, Palette.OnDark));
    }

    /// <summary>Freeze, skip and refill, each with its count and its key.</summary>
    private static void BuildPowerUps(GameObject window, GameController game, PlayKeys keys)
    {
        (game.freezeButton, game.freezeCount) = PowerUp(
            window, "freezeButton", -230, "xf2dc", Palette.FreezeDeep, "Menu.Freeze", "Menu.KeyFreeze");
        (game.skipButton, game.skipCount) = PowerUp(window, "skipButton", 0, "xf051", Palette.Skip, "Menu.Skip", "Menu.KeySkip");
        (game.energyButton, game.fillEnergyCount) = PowerUp(
            window, "energyButton", 230, "xf0e7", Palette.AccentDark, "Menu.FillEnergy", "Menu.KeyFill");
        // The three buttons must be assigned above before this point, since the actions and the
        // keys are attached through the controller's fields.
        game.freezeButton.AddAction(game.FreezeTime);
        game.skipButton.AddAction(game.SkipQuestion);
        game.energyButton.AddAction(game.FillEnergy);
        keys.freeze = game.freezeButton;
        keys.skip = game.skipButton;
        keys.fillEnergy = game.energyButton;

        // The skip's sparkle carries its own sound.
        var sparkle = Widgets.Node(window, "pfx_next", Top.At(0, 580).Sized(500, 200));
        sparkle.AddComponent(new Engine.Audio.AudioSource { Clip = window.Platform.LoadClip("Sounds/skip.wav") });
        // Has a node of its own on the window, made after the question card, so it plays over the
        // card's lower part. A spread of 360 throws the particles in every direction.
        game.pfx_next = sparkle.AddComponent(new ParticleSystem
        {
            Burst = 46,
            Speed = new Vector2(260, 620),
            Spread = 360,
            Gravity = 300,
            Lifetime = new Vector2(0.4f, 0.9f),
            ParticleSize = new Vector2(14, 26),
            Colors = [Palette.Skip, Palette.Accent, Palette.OnDark],
            Texture = window.Platform.LoadTexture("Images/particle.png"),
        });
    }

    /// <summary>
    /// Builds one button and returns it with its count label. At 208 wide and 230 apart, the three
    /// buttons leave gaps of 22.
    /// </summary>
    private static (Button Button, Label Count) PowerUp(
        GameObject window, string name, float x, string glyph, Color color, string nameKey, string keyHint)
    {
        var button = Widgets.Button(window, name, Top.At(x, PowerUpTop).Sized(208, 132), PowerUpStyle);
        var node = button.GameObject;
        // The state is known by the name "pulse", so code that plays it must use the same string.
        node.AddComponent(new Animator()).AddState("pulse", AnimationClip.Pulse());
        Widgets.Glyph(node, "Icon", Centre.At(0, -18), new IconStyle(48, color), glyph);
        Widgets.Caption(node, "Name", Bottom.At(0, -12).Sized(190, 36), nameKey, TextStyle.Bold(26, Palette.Ink));
        Widgets.KeyHint(node, TopLeft.At(12, 8).Sized(30, 30), keyHint, Palette.InkSoft);

        // Sticks out 10 to the right and 12 above the button, which still leaves 12 before the
        // next button.
        var badge = Widgets.Node(node, "Badge", TopRight.At(10, -12).Sized(80, 42));
        Widgets.Box(badge, color, 21, shadow: true);
        var count = Widgets.TextChild(badge, "Count", "x 0", TextStyle.Bold(23, Palette.OnDark), margin: 4);
        return (button, count);
    }
}
