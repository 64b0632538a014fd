/*
 * Drives iterator routines across frames. Start runs a routine to its first yield at once;
 * StepTimed and StepEndOfFrame later resume it, depending on the wait that Advance recorded from
 * the value it yielded. Stopping only clears IsRunning, and the entry leaves the shared list in
 * the Sweep that closes each pass.
 */
using System.Collections;
using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.Timing;

namespace Pendlecroft.Engine.SceneGraph;

/// <summary>A running timed sequence, stepped between frames on the main thread.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Component Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator Routine { get; }

    internal double ResumeAt { get; set; }

    internal long ResumeFrame { get; set; }

    internal bool AtEndOfFrame { get; set; }

    public void Stop() => IsRunning = false;
}

/// <summary>Runs the timed sequences of one scene.</summary>
public sealed class SequenceRunner
{
    private readonly List<Sequence> running = [];
    private readonly FrameTime time;

    internal SequenceRunner(FrameTime time) => this.time = time;

    /// <summary>
    /// Includes stopped sequences that no sweep has removed yet.
    /// </summary>
    public int Count => running.Count;

    internal Sequence Start(Component owner, IEnumerator routine)
    {
        var sequence = new Sequence(owner, routine);
        // A refused routine runs none of its code; the caller gets a sequence that is already
        // stopped, not null.
        if (!owner.GameObject.ActiveInHierarchy || IsGone(sequence))
        {
            Log.Warning($"Sequence not started: '{owner.GameObject.Path}' is inactive.");
            sequence.IsRunning = false;
            return sequence;
        }

        // Listed before its first step, so a StopAllOf called from inside that step finds it.
        running.Add(sequence);
        Advance(sequence);
        return sequence;
    }

    /// <summary>Resumes the sequences that wait for the next frame or for seconds that have passed.</summary>
    internal void StepTimed()
    {
        // Indexed with a live Count because a routine may start others while it runs, which would
        // break a foreach. Those newcomers are visited too, but their ResumeFrame holds them until
        // the next frame.
        for (var i = 0; i < running.Count; i++)
        {
            var sequence = running[i];
            StopIfGone(sequence);
            if (sequence.IsRunning && !sequence.AtEndOfFrame && time.FrameCount >= sequence.ResumeFrame &&
                time.TimeAsDouble + FrameTime.EndTolerance >= sequence.ResumeAt)
            {
                Advance(sequence);
            }
        }

        Sweep();
    }

    internal void StepEndOfFrame()
    {
        // A sequence started during this pass that yields an end-of-frame wait is appended and
        // resumed in this same pass.
        for (var i = 0; i < running.Count; i++)
        {
            var sequence = running[i];
            StopIfGone(sequence);
            if (sequence.IsRunning && sequence.AtEndOfFrame)
            {
                Advance(sequence);
            }
        }

        Sweep();
    }

    /// <summary>
    /// Marks without removing, since a pass may be walking the list by index. Sequences owned by
    /// child objects keep running.
    /// </summary>
    internal void StopAllOf(GameObject gameObject)
    {
        for (var i = 0; i < running.Count; i++)
        {
            if (running[i].Owner.GameObject == gameObject)
            {
                running[i].IsRunning = false;
            }
        }
    }

    /// <summary>A destroyed object or component leaves at the end of the frame, but its sequences stop at once.</summary>
    private static bool IsGone(Sequence sequence) => sequence.Owner.IsDestroyed || sequence.Owner.GameObject.IsDestroyed;

    private static void StopIfGone(Sequence sequence)
    {
        if (IsGone(sequence))
        {
            sequence.IsRunning = false;
        }
    }

    private void Advance(Sequence sequence)
    {
        bool more;
        try
        {
            more = sequence.Routine.MoveNext();
        }
        catch (Exception exception)
        {
            // A throwing routine ends alone; the pass goes on with the others.
            Log.Error($"A timed sequence of {sequence.Owner.GetType().Name} on '{sequence.Owner.GameObject.Path}' failed.", exception);
            more = false;
        }

        if (!more)
        {
            sequence.IsRunning = false;
            return;
        }

        // Any yielded value other than the two waits below, null included, means the next frame.
        sequence.AtEndOfFrame = false;
        sequence.ResumeFrame = time.FrameCount + 1;
        sequence.ResumeAt = 0;
        switch (sequence.Routine.Current)
        {
            case Wait.EndOfFrameWait:
                sequence.AtEndOfFrame = true;
                sequence.ResumeFrame = time.FrameCount;
                break;
            case Wait.SecondsWait seconds:
                // At time 10 a wait of 0.5 gives 10.5; even a zero wait still holds until the next
                // frame through ResumeFrame.
                sequence.ResumeAt = time.TimeAsDouble + seconds.Duration;
                break;
        }
    }

    private void Sweep()
    {
        // Backwards, so a removal shifts only entries already checked.
        for (var i = running.Count - 1; i >= 0; i--)
        {
            if (!running[i].IsRunning)
            {
                running.RemoveAt(i);
            }
        }
    }
}
