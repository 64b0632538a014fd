/*
 * Tests tweens by stepping a scene through frames of chosen length, so expected values follow from
 * arithmetic rather than real time. The constructor puts one target in the scene; a test starts
 * tweens on it through the scene's tween system, runs frames, then checks the values set, the
 * completions and whether the target is still tweening. Frame durations are capped at a third of a
 * second, which several expected values depend on.
 */
using System.Numerics;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Tests.Support;
using Pendlecroft.Engine.Tweening;

namespace Pendlecroft.Engine.Tests.Tweening;

public sealed class TweenTests
{
    private readonly SceneHarness harness = new();
    private readonly GameObject target;

    public TweenTests()
    {
        target = harness.Add("Target");
        // One frame passes before any tween exists, so the frames counted in a test start with the
        // target already in the scene.
        harness.Frame();
    }

    private TweenSystem Tweens => harness.Scene.Tweens;

    /// <summary>
    /// Two steps of 0.1 s out of 0.3 s give 10 * 0.2 / 0.3 = 6.6667. In the last case the 1 s frame
    /// is capped at 1/3 s, so a 1 s tween reaches only 3.3333.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f, 1, 10f, 1)] // zero duration completes on the next step
    [InlineData(0.3f, 0.1f, 2, 6.6667f, 0)]
    [InlineData(0.3f, 0.1f, 3, 10f, 1)] // three steps land exactly on the end
    [InlineData(0.3f, 0.1f, 8, 10f, 1)] // the completion fires once
    [InlineData(0.2f, 1f, 1, 10f, 1)] // one huge (capped) step
    [InlineData(1f, 1f, 1, 3.3333f, 0)] // the cap keeps a stall from finishing a long tween
    public void A_value_tween_follows_game_time(float duration, float frameDuration, int frames, float expected, int completions)
    {
        var value = -1f;
        var completed = 0;
        Tweens.Value(target, 0, 10, duration, v => value = v).OnComplete(() => completed++);
        // Starting a tween does not call its setter, not even with a zero duration; the first
        // value arrives with the next frame.
        Assert.Equal(-1f, value);

        harness.Frames(frames, frameDuration);

        Assert.Equal(expected, value, 3);
        Assert.Equal(completions, completed);
        Assert.Equal(completions == 0, Tweens.IsTweening(target));
    }

    [Fact]
    public void One_huge_step_finishes_a_chain_started_from_completions_each_once_in_order_and_the_next_link_on_its_timeline()
    {
        var log = new List<string>();
        var last = 0f;

        // Each of the first three links starts the next from inside its own completion, so the
        // chain grows while the tween system is still processing the frame.
        void Link(int index)
        {
            if (index == 4)
            {
                // The fourth link starts where the third ended (0.3 s in) and runs 0.2 s.
                Tweens.Value(target, 0, 1, 0.2f, v => last = v).OnComplete(() => log.Add("end4"));
                return;
            }

            Tweens.Value(target, 0, 10, 0.1f, _ => { }).OnComplete(() =>
            {
                log.Add($"end{index}");
                Link(index + 1);
            });
        }

        Link(1);
        // Exactly the cap, so nothing is cut off: three links of 0.1 s fit, and 0.0333 s is left
        // for the fourth.
        harness.Frame(1f / 3f);

        Assert.Equal(["end1", "end2", "end3"], log);
        // The fourth link has used 0.0333 of its 0.2 s, about 0.167. Had it started at the end of
        // the frame instead of at 0.3 s, it would not have advanced yet.
        Assert.Equal((1f / 3f - 0.3f) / 0.2f, last, 3);

        harness.Frame(0.2f);
        Assert.Equal(["end1", "end2", "end3", "end4"], log);
        Assert.Equal(1f, last);
    }

    [Fact]
    public void A_cancelled_tween_stays_where_it_was_and_never_completes()
    {
        var value = 0f;
        var completed = 0;
        var tween = Tweens.Value(target, 0, 10, 1f, v => value = v).OnComplete(() => completed++);
        harness.Frames(2, 0.25f);

        tween.Cancel();
        // Long enough to finish the 1 s tween had it survived; the value stays at 5, from 2 * 0.25
        // s before the cancellation.
        harness.Frames(8, 0.25f);

        Assert.Equal(5f, value, 3);
        Assert.Equal(0, completed);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void Destroying_the_target_stops_its_tweens_without_completion()
    {
        var completed = 0;
        Tweens.Scale(target, new Vector3(2, 2, 2), 0.5f).OnComplete(() => completed++);
        harness.Frame(0.25f);

        target.Destroy();
        harness.Frames(4, 0.25f);

        Assert.Equal(0, completed);
        Assert.Equal(0, Tweens.Count);
    }

    // Samples every 0.25 s of a 0.5 s scale from 1 to 2.
    public static TheoryData<int, float[], int> ScaleLoops => new()
    {
        { 0, [1.5f, 2f, 2f, 2f, 2f], 2 }, // once, then stays at the target
        { 1, [1.5f, 2f, 1.5f, 1f, 1f, 1f], 4 }, // there and back
        { 2, [1.5f, 2f, 1.5f, 1f, 1.5f, 2f, 1.5f, 1f, 1f], 8 },
        { -1, [1.5f, 2f, 1.5f, 1f, 1.5f, 2f, 1.5f, 1f, 1.5f, 2f, 1.5f, 1f, 1.5f], 0 }, // endless
    };

    /// <summary>
    /// A leg of 0.5 s takes two samples. Zero loops is a single leg, complete at sample 2; n loops
    /// are n trips there and back, complete at sample 4n, so two loops end at 8. A negative count
    /// does not end, and completedAt keeps its initial 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScaleLoops))]
    public void A_scale_tween_loops_as_many_round_trips_as_asked(int loops, float[] samples, int completedAtSample)
    {
        var completedAt = 0;
        var sample = 0;
        // The callback reads the shared variable sample when it runs, not when it is created, and
        // so records the frame of completion. That is why sample is declared outside the loop.
        Tweens.Scale(target, new Vector3(2, 2, 2), 0.5f).SetPingPong(loops).OnComplete(() => completedAt = sample);

        var seen = new List<float>();
        for (sample = 1; sample <= samples.Length; sample++)
        {
            harness.Frame(0.25f);
            seen.Add(MathF.Round(target.Rect.LocalScale.X, 4));
        }

        Assert.Equal(samples, seen);
        Assert.Equal(completedAtSample, completedAt);
        Assert.Equal(loops < 0, Tweens.IsTweening(target));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_throwing_callback_is_logged_and_the_other_tweens_go_on(bool throwInStep)
    {
        var sink = new CapturingLogSink();
        using var capture = Log.CaptureTo(sink);
        var other = harness.Add("Other");
        var otherValue = 0f;
        var otherCompleted = 0;
        var calls = 0;
        // The 0.25 s duration ends within the first frame, so the step runs once. If it throws,
        // the tween is dropped without its completion; otherwise that error would be logged as
        // well and Assert.Single would fail.
        Tweens.Value(target, 0, 1, 0.25f, _ =>
        {
            calls++;
            if (throwInStep)
            {
                throw new InvalidOperationException("step broke");
            }
        }).OnComplete(() => throw new InvalidOperationException("completion broke"));
        // Needs two frames, so it can finish only if the tween system keeps working after the
        // exception in the first.
        Tweens.Value(other, 0, 10, 0.5f, v => otherValue = v).OnComplete(() => otherCompleted++);

        harness.Frames(4, 0.25f);

        var error = Assert.Single(sink.Messages(LogLevel.Error));
        Assert.Contains(throwInStep ? "step broke" : "completion broke", error, StringComparison.Ordinal);
        // The log entry must name the tween's target by its path in the scene.
        Assert.Contains("Canvas/Target", error, StringComparison.Ordinal);
        Assert.Equal(1, calls);
        Assert.Equal(10f, otherValue);
        Assert.Equal(1, otherCompleted);
    }
}
