using Pendlecroft.Engine.Diagnostics;
using Pendlecroft.Engine.SceneGraph;

/// <summary>
/// Base of the scene components of which one live object is expected per type; the one object
/// is reached through <see cref="Instance"/>. A destroyed object reads as an empty slot.
/// </summary>
public abstract class SingletonComponent<T> : Component
    where T : SingletonComponent<T>
{
    private static T? instance;

    public static T? Instance
    {
        get
        {
            if (!Exists())
            {
                Log.Warning($"[SingletonComponent] Returning null instance for component of type {typeof(T).FullName}.");
                return null;
            }

            return instance;
        }
    }

    public static bool Exists() => instance is not null && !instance.GameObject.IsDestroyed;

    public void SetInstance()
    {
        var own = GameObject.GetComponent<T>();
        if (Exists() && !ReferenceEquals(instance, own))
        {
            Log.Warning("[SingletonComponent] Instance already set for type " + typeof(T).FullName);
            return;
        }

        instance = own;
        Log.Warning("SetInstance has been set for " + typeof(T).Name);
    }

    /// <summary>Destroys every direct child of <paramref name="wrapper"/>; they go at the end of the frame.</summary>
    public void RemoveChildren(GameObject wrapper)
    {
        var children = wrapper.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Destroy();
        }
    }

    protected override void OnCreated() => SetInstance();
}
