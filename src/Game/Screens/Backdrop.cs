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
    private const float PatternAlpha = 0.1f;

    public static GameObject Build(GameObject canvas)
    {
        var backdrop = Widgets.Fill(canvas, "Background");
        var gradient = Widgets.Box(backdrop, Palette.BackgroundTop);
        gradient.GradientBottom = Palette.BackgroundBottom;

        // Composing the pattern over the gradient takes a few milliseconds: a worker does it while the
        // splash hides the backdrop, and the gradient shows alone until then (or if the pattern cannot be read).
        var platform = canvas.Platform;
        var height = canvas.Rect.Size.Y;
        platform.Inbox.Run<(int PatternHeight, PixelImage? Picture)>(
            () => platform.LoadPixels("Images/background.png") is { } pattern
                ? (pattern.Height, BackdropPicture.Bake(pattern, Tile, height, Palette.BackgroundTop, Palette.BackgroundBottom, PatternAlpha))
                : (0, null),
            baked => Show(backdrop, gradient, baked.Picture, baked.PatternHeight));
        return backdrop;
    }

    private static void Show(GameObject backdrop, Image gradient, PixelImage? picture, int patternHeight)
    {
        if (picture is null || backdrop.Platform.Textures.Create(picture, "backdrop") is not { } texture)
        {
            return;
        }

        // The picture is one period of the pattern across; it drifts by shifting its texture window, a strip of it per period.
        texture.Wrap = true;
        var rowHeight = Tile / patternHeight;
        for (var column = 0; column < 2; column++)
        {
            var strip = Widgets.Node(backdrop, "Pattern",
                TopLeft.At(column * Tile, -BackdropPicture.EdgeRows * rowHeight).Sized(Tile, texture.Height * rowHeight));
            strip.AddComponent(new RawImage { Texture = texture });
            strip.AddComponent(new BackgroundHelper { speed = Drift });
        }

        gradient.Enabled = false;
    }
}
