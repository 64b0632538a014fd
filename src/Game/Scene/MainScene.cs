/*
 * Gives a scene its full-size gradient background and then its title label, both as children of
 * the root; each call to Build adds the pair, so it is meant to run once per scene.
 */
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Scene;

/// <summary>Builds the game's one scene in code.</summary>
public static class MainScene
{
    public static void Build(Pendlecroft.Engine.Scene.Scene scene)
    {
        var background = scene.Root.AddChild("Background");
        background.Rect.Fill();
        background.AddComponent(new Image { Color = Color.Hex("#2A9D8F"), GradientBottom = Color.Hex("#264653") });
        var title = scene.Root.AddChild("Title");
        title.Rect.Fill(40, 500, 40, 600);
        title.AddComponent(new Label { Text = "Kelime Avı", FontSize = 72, Font = FontStyle.Bold });
    }
}
