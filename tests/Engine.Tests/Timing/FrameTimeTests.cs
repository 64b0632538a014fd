/*
 * Tests the game clock, which turns raw frame durations into bounded steps and sums them. Negative
 * and NaN durations become 0 and long ones a third of a second, yet such frames still count.
 */
using Pendlecroft.Engine.Timing;

namespace Pendlecroft.Engine.Tests.Timing;

public sealed class FrameTimeTests
{
    [Theory]
    [InlineData(0.016f, 0.016f)]
    [InlineData(1f / 3f, 1f / 3f)]
    [InlineData(5f, 1f / 3f)]
    [InlineData(float.PositiveInfinity, 1f / 3f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void A_frame_lasts_its_raw_duration_capped_at_a_third_of_a_second(float raw, float expected)
    {
        var time = new FrameTime();

        time.Advance(raw);

        Assert.Equal(expected, time.DeltaTime);
        Assert.Equal(expected, time.TimeAsDouble, 6);
        Assert.Equal(1, time.FrameCount);
    }

    [Fact]
    public void Time_since_start_adds_up_the_capped_durations()
    {
        var time = new FrameTime();

        foreach (var raw in new[] { 0.1f, 2f, 0.2f, float.NaN, 0.25f })
        {
            time.Advance(raw);
        }

        // The 2 s frame contributes only 1/3 and the NaN frame nothing, for about 0.883 in total
        // over five counted frames.
        Assert.Equal(0.1 + (1.0 / 3.0) + 0.2 + 0.25, time.TimeAsDouble, 6);
        Assert.Equal(5, time.FrameCount);
    }

    [Fact]
    public void While_paused_frames_count_on_but_game_time_stands_still()
    {
        var time = new FrameTime();
        time.Advance(0.1f);

        time.Paused = true;
        time.Advance(0.1f);
        time.Advance(0.2f);
        Assert.Equal((0f, 3L), (time.DeltaTime, time.FrameCount));
        Assert.Equal(0.1, time.TimeAsDouble, 6);

        time.Paused = false;
        time.Advance(0.1f);
        // Only the two unpaused steps of 0.1 add up; the 0.3 s spent paused is not caught up on
        // resuming.
        Assert.Equal(0.2, time.TimeAsDouble, 6);
    }
}
