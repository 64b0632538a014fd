using Rl = Raylib_cs.Raylib;
using Wave = Raylib_cs.Wave;

namespace Pendlecroft.Engine.Raylib;

/// <summary>
/// Decodes effect files ahead of their first play, on one worker that starts once the first frame
/// is out, straight into the device's own format (so turning a wave into a sound on the main
/// thread is a copy, not a conversion). An effect wanted before the worker has reached it is
/// decoded on the spot; one the worker is decoding is waited for (a short effect takes about a
/// millisecond). Whoever takes a wave owns it and unloads it.
/// </summary>
internal sealed class EffectDecoder(int deviceSampleRate) : IDisposable
{
    private readonly object gate = new();
    private readonly List<Entry> entries = [];
    private Task? worker;
    private bool firstFrameOut;
    private bool stopping;

    private enum State
    {
        Queued,
        Decoding,
        Decoded,
    }

    /// <summary>Queues the file of <paramref name="owner"/>.</summary>
    public void Add(object owner, string path)
    {
        lock (gate)
        {
            entries.Add(new Entry(owner, path));
        }

        if (firstFrameOut)
        {
            StartWorker();
        }
    }

    /// <summary>A frame is out: from now on the worker may run.</summary>
    public void FrameEnded()
    {
        if (!firstFrameOut)
        {
            firstFrameOut = true;
            StartWorker();
        }
    }

    /// <summary>The wave of <paramref name="owner"/> now: decoded here when the worker has not reached it, else waited for.</summary>
    public Wave Take(object owner) => Claim(owner) switch
    {
        null => default,
        { State: State.Decoded } entry => entry.Wave,
        var entry => Decode(entry.Path, deviceSampleRate),
    };

    /// <summary>One wave the worker has finished, if any, with its owner.</summary>
    public bool TryTakeDecoded(out object owner, out Wave wave)
    {
        lock (gate)
        {
            var index = entries.FindIndex(e => e.State == State.Decoded);
            if (index < 0)
            {
                (owner, wave) = (null!, default);
                return false;
            }

            (owner, wave) = (entries[index].Owner, entries[index].Wave);
            entries.RemoveAt(index);
            return true;
        }
    }

    /// <summary>The owner is gone: its wave is not wanted any more.</summary>
    public void Forget(object owner)
    {
        if (Claim(owner) is { State: State.Decoded } entry)
        {
            Rl.UnloadWave(entry.Wave);
        }
    }

    public void Dispose()
    {
        Task? running;
        lock (gate)
        {
            stopping = true;
            running = worker;
        }

        running?.Wait();
        foreach (var entry in entries)
        {
            if (entry.State == State.Decoded)
            {
                Rl.UnloadWave(entry.Wave);
            }
        }

        entries.Clear();
    }

    /// <summary>The samples of a file in the device's format; not valid when the file cannot be decoded.</summary>
    public static Wave Decode(string path, int deviceSampleRate)
    {
        var wave = Rl.LoadWave(path);
        if (Rl.IsWaveValid(wave) && deviceSampleRate > 0)
        {
            // 32 bits means float samples; two channels, as the device mixes.
            Rl.WaveFormat(ref wave, deviceSampleRate, 32, 2);
        }

        return wave;
    }

    /// <summary>Takes the entry of <paramref name="owner"/> out of the queue, once the worker is not decoding it.</summary>
    private Entry? Claim(object owner)
    {
        lock (gate)
        {
            var entry = entries.Find(e => e.Owner == owner);
            if (entry is null)
            {
                return null;
            }

            while (entry.State == State.Decoding)
            {
                Monitor.Wait(gate);
            }

            entries.Remove(entry);
            return entry;
        }
    }

    private void StartWorker()
    {
        lock (gate)
        {
            if (worker is null && !stopping && entries.Exists(e => e.State == State.Queued))
            {
                worker = Task.Run(Work);
            }
        }
    }

    private void Work()
    {
        while (true)
        {
            Entry? next;
            lock (gate)
            {
                next = stopping ? null : entries.Find(e => e.State == State.Queued);
                if (next is null)
                {
                    worker = null;
                    return;
                }

                next.State = State.Decoding;
            }

            var wave = Decode(next.Path, deviceSampleRate);
            lock (gate)
            {
                next.Wave = wave;
                next.State = State.Decoded;
                Monitor.PulseAll(gate);
            }
        }
    }

    private sealed class Entry(object owner, string path)
    {
        public object Owner { get; } = owner;

        public string Path { get; } = path;

        public State State { get; set; }

        public Wave Wave { get; set; }
    }
}
