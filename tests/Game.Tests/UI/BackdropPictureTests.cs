using Pendlecroft.Engine.Rendering;
using Pendlecroft.Screens;

namespace Pendlecroft.Game.Tests.UI;

/// <summary>The backdrop composed once: the pattern laid over the gradient, row by row, with rows beyond both edges.</summary>
public sealed class BackdropPictureTests
{
    // A 2×2 pattern with one opaque white texel (top left) and three transparent black ones, drawn 4 canvas
    // units a period (2 a row) at half strength over black to white on a canvas 8 units high.
    private static readonly PixelImage Pattern = new(2, 2, [255, 255, 255, 255, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0]);

    [Theory]
    [InlineData(0, 0, 128)] // above the canvas (y = -3): the pattern's row 0 continues there, over the top colour
    [InlineData(1, 0, 0)]
    [InlineData(0, 2, 144)] // the canvas's first row (y = 1): an eighth of the way down, the white texel at 128/255
    [InlineData(1, 2, 32)]
    [InlineData(0, 3, 96)] // y = 3: the pattern's empty row
    [InlineData(0, 4, 207)] // y = 5: the pattern again, one period down
    [InlineData(1, 4, 159)]
    [InlineData(1, 5, 223)] // the canvas's last row (y = 7)
    [InlineData(0, 7, 255)] // below the canvas (y = 11): the bottom colour
    public void Each_row_is_the_pattern_at_its_place_over_the_gradient_at_its_height(int x, int row, byte expected)
    {
        var picture = BackdropPicture.Bake(Pattern, tile: 4, canvasHeight: 8, Color.Black, Color.White, patternAlpha: 0.5f);

        Assert.Equal((2, 8), (picture.Width, picture.Height));
        var i = ((row * picture.Width) + x) * 4;
        Assert.Equal([expected, expected, expected, 255], picture.Rgba[i..(i + 4)]);
    }

    [Fact]
    public void Every_texel_is_opaque_and_a_canvas_that_ends_mid_row_gets_a_row_for_its_end()
    {
        var picture = BackdropPicture.Bake(Pattern, tile: 4, canvasHeight: 7, Color.Black, Color.White, patternAlpha: 0.5f);

        Assert.Equal(4 + (2 * BackdropPicture.EdgeRows), picture.Height); // 3.5 rows of canvas
        Assert.All(picture.Rgba.Where((_, i) => i % 4 == 3), a => Assert.Equal(255, a));
    }
}
