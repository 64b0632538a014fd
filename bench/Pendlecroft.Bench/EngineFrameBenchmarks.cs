/*
 * Times the engine on a synthetic screen that SetUp builds through the Add helpers: a header, ten
 * panels and a long scrolling list. SetUp then starts the tweens, rests the pointer over the list
 * and calls Frame 120 times, so measurement continues from a scene already in motion. The scene,
 * renderer and measurer are shared fields, and each Frame call advances the state the previous one
 * left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pendlecroft.Engine;
using Pendlecroft.Engine.Panels;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Timing;
using Pendlecroft.Engine.UI;
using EngineScene = Pendlecroft.Engine.SceneGraph.Scene;

namespace Pendlecroft.Bench;

/// <summary>
/// One engine frame (hooks, tweens, panels, layout, draw list) over about 500 widgets with 50
/// endless tweens, recorded without a GPU. A steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class EngineFrameBenchmarks
{
    private readonly RecordingRenderer renderer = new();
    private readonly ApproximateTextMeasurer measurer = new();
    private EngineScene scene = null!;

    /// <summary>Objects under the canvas, for the record.</summary>
    public int ObjectCount { get; private set; }

    [GlobalSetup]
    public void SetUp()
    {
        var platform = new Platform
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "pendlecroft-bench", "frame"),
            WallClock = new ManualWallClock(),
        };
        scene = new EngineScene(platform, new Vector2(720, 1280));
        var root = scene.Root;
        var buttons = new List<GameObject>();
        var images = new List<GameObject>();

        AddImage(root, "Background").Rect.Fill();
        var header = AddImage(root, "Header");
        header.Rect.StretchX(0, 0, 120);
        AddLabel(header, "Title", "Animals");
        for (var i = 0; i < 3; i++)
        {
            buttons.Add(AddButton(header, $"Button{i}", new Vector2(40 + (i * 220), 20)));
        }

        for (var p = 0; p < 10; p++)
        {
            var panel = AddImage(root, $"Panel{p}");
            // Integer division puts two panels on each line: p = 5 gives x = 20 + 350 = 370 and y
            // = 140 + 2 * 90 = 320. The last line ends at 500 + 80 = 580, just above the viewport
            // at 600.
            panel.Rect.At(Vector2.Zero, new Vector2(20 + (p % 2 * 350), 140 + (p / 2 * 90)), new Vector2(330, 80));
            panel.AddComponent<SlidingPanel>();
            var inner = AddImage(panel, "Inner");
            inner.Rect.Fill(4, 4, 4, 4);
            for (var i = 0; i < 3; i++)
            {
                AddLabel(inner, $"Label{i}", "Words learned");
                images.Add(AddImage(inner, $"Icon{i}"));
            }

            for (var i = 0; i < 2; i++)
            {
                buttons.Add(AddButton(inner, $"Button{i}", new Vector2(10 + (i * 160), 10)));
            }
        }

        var viewport = root.AddChild("Viewport");
        viewport.Rect.At(Vector2.Zero, new Vector2(0, 600), new Vector2(720, 680));
        var view = viewport.AddComponent<ScrollView>();
        var content = viewport.AddChild("Content");
        content.Rect.Size = Vector2.Zero;
        content.AddComponent(new VerticalLayout { Spacing = 8, FitHeight = true });
        view.Content = content;
        // The rows and their gaps need 74 * 90 + 73 * 8 = 7244 units against a viewport height of
        // 680, so the greater part of the list lies outside it.
        for (var r = 0; r < 74; r++)
        {
            var row = AddImage(content, $"Row{r}");
            row.Rect.Size = new Vector2(0, 90);
            images.Add(AddImage(row, "Icon"));
            AddLabel(row, "Word", "elephant / fil");
            // In the first row this button covers x 560 to 700 and y 610 to 670, which is where
            // the pointer queued below, at (620, 640), comes to rest. Moving the list or the
            // button means moving that point too.
            buttons.Add(AddButton(row, "Play", new Vector2(560, 10)));
        }

        for (var i = 0; i < 25; i++)
        {
            // Multiplying before dividing spreads the 25 picks over the whole list: with 97
            // buttons they are 0, 3, 7 and so on up to 93. The slightly different durations keep
            // the tweens from turning round on the same frame.
            scene.Tweens.Scale(buttons[i * buttons.Count / 25], new Vector3(1.1f, 1.1f, 1), 0.4f + (i * 0.01f)).SetPingPong(-1);
            scene.Tweens.Alpha(images[i * images.Count / 25], 0.3f, 0.5f + (i * 0.01f)).SetPingPong(-1);
        }

        var all = new List<GameObject>();
        Collect(root, all);
        // Collect counts the root as well, hence the minus one. The calls above add 9 objects for
        // background and header, 120 for the panels, 2 for the viewport and its content, and 370
        // for the rows, 501 in all.
        ObjectCount = all.Count - 1;

        // The pointer rests over a button in the list, so hover runs too.
        platform.Input.QueuePointerMove(new Vector2(620, 640));

        // Build the label geometry and grow every list to its working size.
        for (var i = 0; i < 120; i++)
        {
            // At 1/60 s a frame this covers two seconds, longer than the 1.48 s the slowest tween
            // (0.74 s each way) takes to go out and back.
            Frame();
        }
    }

    [Benchmark]
    public void Frame()
    {
        renderer.BeginFrame();
        // The step is fixed, so the scene's motion depends on the number of calls and not on how
        // fast the machine runs them.
        scene.RunFrame(1f / 60f, renderer, measurer);
    }

    private static GameObject AddImage(GameObject parent, string name)
    {
        var gameObject = parent.AddChild(name);
        gameObject.Rect.Size = new Vector2(60, 60);
        gameObject.AddComponent(new Image { Color = new Color(0.2f, 0.5f, 0.8f), CornerRadius = 8 });
        return gameObject;
    }

    private static void AddLabel(GameObject parent, string name, string text)
    {
        var gameObject = parent.AddChild(name);
        gameObject.Rect.Size = new Vector2(200, 40);
        gameObject.AddComponent(new Label { Text = text, FontSize = 28 });
    }

    private static GameObject AddButton(GameObject parent, string name, Vector2 position)
    {
        // The button's own image is not added to the images list, so the alpha tweens touch icons
        // only and never share an object with a scale tween.
        var gameObject = AddImage(parent, name);
        gameObject.Rect.At(Vector2.Zero, position, new Vector2(140, 60));
        gameObject.AddComponent<Button>().AddAction(static () => { });
        AddLabel(gameObject, "Caption", "Play");
        return gameObject;
    }

    private static void Collect(GameObject gameObject, List<GameObject> into)
    {
        into.Add(gameObject);
        foreach (var child in gameObject.Children)
        {
            Collect(child, into);
        }
    }
}
