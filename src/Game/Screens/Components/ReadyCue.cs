using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Screens;

/// <summary>
/// The pre-game message: "ready?" then "go" between the summary and the first question. It
/// covers the game screen until play has started, so nothing is answered before a question shows.
/// </summary>
public sealed class ReadyCue : Component
{
    private const double GoAfter = 0.5;
    private double startedAt;
    private bool playing;
    private bool goShown;

    public GameController Game { get; set; } = null!;

    public GameObject Content { get; set; } = null!;

    public Label Message { get; set; } = null!;

    public void Play()
    {
        playing = true;
        goShown = false;
        startedAt = Time.TimeAsDouble;
        Content.SetActive(true);
        Show("Menu.Ready");
    }

    protected override void OnEnabled() => Content.SetActive(playing);

    protected override void OnFrame()
    {
        if (!playing)
        {
            return;
        }

        if (Game.GameIsInPlay)
        {
            playing = false;
            Content.SetActive(false);
            ScreenLog.Hidden(GameObject.Name);
            return;
        }

        if (!goShown && Time.TimeAsDouble - startedAt >= GoAfter)
        {
            goShown = true;
            Show("Menu.Go");
        }
    }

    private void Show(string key)
    {
        Message.Text = Platform.Localization.Get(key);
        var node = Message.GameObject;
        node.Rect.LocalScale = new System.Numerics.Vector3(0.6f, 0.6f, 1);
        TweenHelper.Scale(node, 1, 1, 0.25f, -1);
    }
}
