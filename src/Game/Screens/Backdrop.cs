using System.Numerics;
using Pendlecroft.Engine;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.UI;

using static Pendlecroft.Screens.Anchor;

namespace Pendlecroft.Screens;

/// <summary>The gradient behind every window, with a pattern of little shapes drifting across it.</summary>
public static class Backdrop
{
    private const float Tile = 360;
    private const float Drift = 0.0006f;

    public static GameObject Build(GameObject canvas)
    {
        var backdrop = Widgets.Fill(canvas, "Background");
        Widgets.Box(backdrop, Palette.BackgroundTop).GradientBottom = Palette.BackgroundBottom;
        var texture = canvas.Platform.LoadTexture("Images/background.png");
        if (texture is null)
        {
            return backdrop;
        }

        // The helper shows the picture once per object, so the pattern is laid out as tiles that drift together.
        texture.Wrap = true;
        var rows = (int)MathF.Ceiling(canvas.Rect.Size.Y / Tile);
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < 2; column++)
            {
                var tile = Widgets.Node(backdrop, "Pattern", TopLeft.At(column * Tile, row * Tile).Sized(Tile, Tile));
                tile.AddComponent(new RawImage { Texture = texture, Color = Color.White.WithAlpha(0.1f) });
                tile.AddComponent(new BackgroundHelper { speed = Drift });
            }
        }

        return backdrop;
    }
}
