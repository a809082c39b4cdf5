using Frontline.Platform;

namespace Frontline;

/// <summary>
/// A scene component of which one instance at a time is registered and reachable through
/// <see cref="Instance"/>. The first one created registers; a later one, while the first lives,
/// removes its whole object on creation. Removing the registered one clears the registration, so a
/// later one can take its place. Hooks: on creation registers, on removal deregisters; derived
/// classes that override either call the base first.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1000", Justification = "One registration per derived type is the point: AdsManager.Instance.")]
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    static T? uniqueInstance;

    // The runtime the registration belongs to: a registration left by an engine that is gone (a
    // test's, a tool's) is no registration in the next one.
    static Runtime? registeredIn;

    /// <summary>The registered instance, or null. It never searches the scene and never creates anything.</summary>
    public static T? Instance
    {
        get
        {
            if (uniqueInstance is null)
                return null;
            if (uniqueInstance.Object.IsRemoved || !Runtime.HasCurrent || registeredIn != Runtime.Current)
                return null;
            return uniqueInstance;
        }
    }

    /// <summary>True while an instance is registered, judged as <see cref="Instance"/> judges it.</summary>
    public static bool Exists => Instance is not null;

    protected override void OnCreate()
    {
        var registered = Instance;
        if (registered is null)
        {
            uniqueInstance = (T)this;
            registeredIn = Runtime.Current;
        }
        else if (registered.Object != Object)
        {
            Object.Remove();
        }
    }

    protected override void OnRemoved()
    {
        if (uniqueInstance != this)
            return;
        uniqueInstance = null;
        registeredIn = null;
    }
}
