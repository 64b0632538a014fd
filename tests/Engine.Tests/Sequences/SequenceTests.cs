/*
 * Checks when sequences resume, what stops them and how their failures are contained. A Runner
 * component starts an iterator, which runs at once up to its first yield; the harness then
 * advances frames, and the yielded value decides when it continues. Tests observe this through
 * step counters or log entries stamped with the frame number. The iterators are local functions
 * that share the variables of their test, and the endless ones depend on yielding in each round to
 * hand control back.
 */
using System.Collections;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.SceneGraph;
using Pendlecroft.Engine.Tests.Support;
using Pendlecroft.Engine.Timing;

namespace Pendlecroft.Engine.Tests.Sequences;

public sealed class SequenceTests
{
    private readonly SceneHarness harness = new();
    private readonly List<string> log = [];

    private long Frame => harness.Time.FrameCount;

    private Runner AddRunner(string name = "Runner", GameObject? parent = null) => harness.Add(name, parent).AddComponent<Runner>();

    [Fact]
    public void The_first_step_runs_at_once_and_yielding_null_resumes_once_per_frame()
    {
        var runner = AddRunner();
        // Brings the frame count to 1, so the first step is expected at frame 1 with no further
        // frame in between.
        harness.Frame();

        IEnumerator Steps()
        {
            log.Add($"one@{Frame}");
            yield return null;
            log.Add($"two@{Frame}");
            yield return Wait.NextFrame;
            log.Add($"three@{Frame}");
        }

        var sequence = runner.StartSequence(Steps());
        Assert.Equal(["one@1"], log);

        // The steps need only two of these frames; the third shows that a finished sequence does
        // nothing more.
        harness.Frames(3);
        Assert.Equal(["one@1", "two@2", "three@3"], log);
        Assert.False(sequence.IsRunning);
    }

    /// <summary>
    /// The last case bounds the cap: a one-second wait that takes three long frames means each
    /// counts for at least a third of a second but less than half. The case before it needs the cap
    /// to be at least 0.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1f, 1)] // zero seconds: the next frame
    [InlineData(0.25f, 0.1f, 3)] // resumes on the first frame at or past the wait
    [InlineData(0.3f, 0.1f, 3)] // three steps land exactly on the end
    [InlineData(0.5f, 0.25f, 2)]
    [InlineData(0.2f, 1f, 1)] // one big (capped) frame covers the whole wait
    [InlineData(1f, 1f, 3)] // the cap keeps a stalled frame from emptying the wait
    public void Waiting_seconds_resumes_on_game_time(float seconds, float frameDuration, int framesUntilResume)
    {
        var runner = AddRunner();
        harness.Frame(frameDuration);
        long? resumedAt = null;

        IEnumerator Steps()
        {
            yield return Wait.Seconds(seconds);
            resumedAt = Frame;
        }

        var startFrame = Frame;
        runner.StartSequence(Steps());
        // Runs at most one frame more than expected, so a late resume fails the comparison instead
        // of looping forever.
        for (var i = 1; i <= framesUntilResume + 1 && resumedAt is null; i++)
        {
            harness.Frame(frameDuration);
        }

        Assert.Equal(startFrame + framesUntilResume, resumedAt);
    }

    /// <summary>
    /// The counter tells whether a step ran before or after drawing: within one frame it rises by
    /// one when the picture is drawn.
    /// </summary>
    [Fact]
    public void Waiting_for_the_end_of_the_frame_resumes_after_drawing_in_the_same_frame()
    {
        var counter = harness.Add("Picture").AddComponent<DrawCounter>();
        var runner = AddRunner();
        var start = false;
        // Starting from a frame action puts the first step in the middle of a frame, ahead of
        // drawing. Started between frames, it could not show that the wait ends within the same
        // frame.
        runner.GameObject.AddComponent(new FrameAction(() =>
        {
            if (start)
            {
                start = false;
                runner.StartSequence(Steps());
            }
        }));

        IEnumerator Steps()
        {
            log.Add($"start@{Frame} draws={counter.Draws}");
            yield return Wait.EndOfFrame;
            log.Add($"end@{Frame} draws={counter.Draws}");
            yield return null;
            log.Add($"next@{Frame} draws={counter.Draws}");
        }

        harness.Frame();
        start = true;
        harness.Frames(2);

        // Frame 1 drew once. Frame 2 starts the sequence before its draw and resumes it after, and
        // frame 3 resumes it before its own draw, so the count is still 2.
        Assert.Equal(["start@2 draws=1", "end@2 draws=2", "next@3 draws=2"], log);
    }

    /// <summary>
    /// The ways in which a sequence can lose its owner, directly or through the parent, between
    /// frames or in the middle of one.
    /// </summary>
    public enum Interruption
    {
        DeactivateObject,
        DeactivateParent,
        DestroyObjectBetweenFrames,
        DestroyObjectDuringFrame,
        DestroyParent,
        DestroyComponent,
    }

    [Theory]
    [InlineData(Interruption.DeactivateObject)]
    [InlineData(Interruption.DeactivateParent)]
    [InlineData(Interruption.DestroyObjectBetweenFrames)]
    [InlineData(Interruption.DestroyObjectDuringFrame)]
    [InlineData(Interruption.DestroyParent)]
    [InlineData(Interruption.DestroyComponent)]
    public void Taking_the_owner_away_stops_the_sequence_where_it_is(Interruption interruption)
    {
        var parent = harness.Add("Parent");
        var runner = AddRunner(parent: parent);
        var steps = 0;

        IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }

        var interruptNow = false;
        // Destroys the runner's object from inside a frame, when the flag is set. The other
        // interruptions are made between frames.
        harness.Add("Interrupter").AddComponent(new FrameAction(() =>
        {
            if (interruptNow)
            {
                interruptNow = false;
                runner.GameObject.Destroy();
            }
        }));
        harness.Frame();
        var sequence = runner.StartSequence(Count());
        harness.Frames(2);
        // One step at the start and one in each of the two frames.
        Assert.Equal(3, steps);

        switch (interruption)
        {
            case Interruption.DeactivateObject:
                runner.GameObject.SetActive(false);
                break;
            case Interruption.DeactivateParent:
                parent.SetActive(false);
                break;
            case Interruption.DestroyObjectBetweenFrames:
                runner.GameObject.Destroy();
                break;
            case Interruption.DestroyObjectDuringFrame:
                // The count must stay at 3 in this case too, so the frame action has to run before
                // the sequence would resume in that frame.
                interruptNow = true;
                break;
            case Interruption.DestroyParent:
                parent.Destroy();
                break;
            case Interruption.DestroyComponent:
                runner.Destroy();
                break;
        }

        harness.Frames(3);
        // Being active again must not revive the sequence. Both objects are switched on, which
        // covers either way of deactivating.
        if (interruption is Interruption.DeactivateObject or Interruption.DeactivateParent)
        {
            runner.GameObject.SetActive(true);
            parent.SetActive(true);
            harness.Frames(2);
        }

        Assert.Equal(3, steps);
        Assert.False(sequence.IsRunning);
        // The scene must also drop the stopped sequence, not merely skip it.
        Assert.Equal(0, harness.Scene.Sequences.Count);
    }

    [Fact]
    public void A_failing_sequence_is_logged_with_its_stack_trace_and_the_loop_goes_on()
    {
        var sink = new CapturingLogSink();
        using var capture = Log.CaptureTo(sink);
        var runner = AddRunner("Faulty");
        var frames = 0;
        harness.Add("Other").AddComponent(new FrameAction(() => frames++));
        var otherSteps = 0;

        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("sequence broke");
        }

        IEnumerator Healthy()
        {
            while (true)
            {
                otherSteps++;
                yield return null;
            }
        }

        harness.Frame();
        var failing = runner.StartSequence(Failing());
        // Both sequences belong to the same runner, so the failure of one must leave its neighbour
        // running.
        runner.StartSequence(Healthy());
        harness.Frames(3);

        // Exactly one error after three frames shows that the failed sequence is not resumed and
        // logged again.
        var error = Assert.Single(sink.Messages(LogLevel.Error));
        Assert.Contains("Faulty", error, StringComparison.Ordinal);
        Assert.Contains("sequence broke", error, StringComparison.Ordinal);
        // The iterator's own name appears in the stack trace and not in the exception's message,
        // so this fails if only the message is logged.
        Assert.Contains("g__Failing", error, StringComparison.Ordinal);
        Assert.Contains(" at ", error, StringComparison.Ordinal);
        Assert.False(failing.IsRunning);
        Assert.Equal(4, frames);
        // One step at the start and one in each of the three frames, including the frame in which
        // the other sequence threw.
        Assert.Equal(4, otherSteps);
    }

    [Fact]
    public void A_sequence_on_an_inactive_object_does_not_start()
    {
        var sink = new CapturingLogSink();
        using var capture = Log.CaptureTo(sink);
        var runner = AddRunner();
        harness.Frame();
        runner.GameObject.SetActive(false);
        var ran = false;

        // An iterator's body runs only when it is advanced, so ran stays false unless
        // StartSequence takes the first step.
        IEnumerator Steps()
        {
            ran = true;
            yield break;
        }

        var sequence = runner.StartSequence(Steps());

        Assert.False(ran);
        // The caller still gets a sequence object it can query, and a single warning explains why
        // nothing ran.
        Assert.False(sequence.IsRunning);
        Assert.Single(sink.Messages(LogLevel.Warning));
    }
}
