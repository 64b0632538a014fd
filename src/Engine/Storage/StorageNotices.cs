namespace Pendlecroft.Engine.Storage;

/// <summary>What the player should be told about their data folder.</summary>
public enum StorageProblem
{
    /// <summary>A file of theirs could not be read; it was kept under another name.</summary>
    SetAside,

    /// <summary>A file could not be written (read-only folder, full disk): changes live only in memory.</summary>
    NotSaved,

    /// <summary>The settings that unlock the save cannot be read: the game runs on defaults and leaves the save alone.</summary>
    SettingsUnreadable,
}

/// <summary>
/// Collects storage incidents for the screen. An incident is reported once: the same problem
/// again is not news while it lasts. A successful write ends a "not saved" incident, and takes
/// its message back if it was not shown yet; what was set aside stays news until shown.
/// </summary>
public sealed class StorageNotices
{
    private readonly Lock gate = new();
    private readonly List<StorageProblem> unshown = [];
    private StorageProblem? current;

    /// <summary>The incident still going on, if any.</summary>
    public StorageProblem? Current
    {
        get
        {
            lock (gate)
            {
                return current;
            }
        }
    }

    /// <summary>Starts an incident, unless the same one is already going on.</summary>
    public void Report(StorageProblem problem)
    {
        lock (gate)
        {
            if (current == problem)
            {
                return;
            }

            current = problem;
            if (!unshown.Contains(problem))
            {
                unshown.Add(problem);
            }
        }
    }

    /// <summary>A write reached the disk: writes work again, and a set-aside file is old news for the next one.</summary>
    public void WriteSucceeded()
    {
        lock (gate)
        {
            unshown.Remove(StorageProblem.NotSaved);
            if (current is StorageProblem.NotSaved or StorageProblem.SetAside)
            {
                current = null;
            }
        }
    }

    /// <summary>The oldest incident not shown yet, handed out once.</summary>
    public bool TryTakeUnshown(out StorageProblem problem)
    {
        lock (gate)
        {
            if (unshown.Count == 0)
            {
                problem = default;
                return false;
            }

            problem = unshown[0];
            unshown.RemoveAt(0);
            return true;
        }
    }
}
