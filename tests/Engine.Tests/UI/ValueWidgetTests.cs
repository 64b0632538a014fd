/*
 * Checks that sliders and progress rings hold their values within range, whatever is set. The
 * widgets are built directly, without a scene or a frame, because the clamping happens in their
 * properties.
 */
using Pendlecroft.Engine.UI;

namespace Pendlecroft.Engine.Tests.UI;

public sealed class ValueWidgetTests
{
    [Theory]
    [InlineData(0f, 1f, 0.5f, 0.5f)]
    [InlineData(0f, 1f, 1.5f, 1f)]
    [InlineData(0f, 1f, -2f, 0f)]
    [InlineData(10f, 20f, 5f, 10f)]
    [InlineData(10f, 20f, 25f, 20f)]
    [InlineData(-5f, 5f, 0f, 0f)]
    public void A_slider_value_is_clamped_to_its_range(float minimum, float maximum, float value, float expected)
    {
        // Initialisers assign in written order, so the range is in place before the value is
        // clamped to it: 5 in 10 to 20 becomes 10.
        var slider = new Slider { Minimum = minimum, Maximum = maximum, Value = value };

        Assert.Equal(expected, slider.Value);
        Assert.InRange(slider.NormalizedValue, 0f, 1f);
    }

    [Fact]
    public void A_slider_value_follows_a_range_that_shrinks_around_it()
    {
        var slider = new Slider { Minimum = 0, Maximum = 10, Value = 8 };

        slider.Maximum = 5;
        Assert.Equal(5f, slider.Value);
        Assert.Equal(1f, slider.NormalizedValue);

        // Widening the range does not bring back the 8: the clamped 5 has replaced it. Raising the
        // minimum to 7 then pushes the value up.
        slider.Maximum = 10;
        Assert.Equal(5f, slider.Value);

        slider.Minimum = 7;
        Assert.Equal(7f, slider.Value);
        Assert.Equal(0f, slider.NormalizedValue);
    }

    /// <summary>
    /// NaN needs its own row because it compares false with both bounds and would pass through an
    /// ordinary clamp.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void A_progress_ring_fraction_is_clamped_and_a_non_number_reads_as_empty(float set, float expected)
    {
        var ring = new ProgressRing { Fraction = set };

        Assert.Equal(expected, ring.Fraction);
    }
}
