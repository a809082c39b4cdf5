namespace Frontline.Platform;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Hook order for one component:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when its object is built (from a scene or a template) — after the
/// whole build, before the builder's caller gets the object back; or at once when added later.</item>
/// <item><see cref="OnStart"/> once, at the beginning of the first fixed step in which its object is active;
/// one made outside a step while time is stopped (a paused screen's widget), before the frame hooks of
/// its first frame.</item>
/// <item>Each fixed step, in creation order: <see cref="OnFixedStep"/>; then the physics step; then
/// <see cref="OnContactEnter"/> / <see cref="OnContactStay"/> / <see cref="OnContactExit"/>.</item>
/// <item>Each frame: <see cref="OnFrame"/>.</item>
/// <item><see cref="OnRemoved"/> once, when its object is removed.</item>
/// </list>
/// Inactive or removed objects get no hooks (except <see cref="OnCreate"/>, which runs at build time
/// whatever the active flag). Components added during a step take part from the next step.
/// </summary>
public abstract class Component
{
    SceneObject? _object;

    public SceneObject Object => _object ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => Object.Transform;

    /// <summary>A disabled component gets no hooks but stays attached.</summary>
    public bool Enabled { get; set; } = true;

    internal long Sequence;
    internal bool Created;
    internal bool Started;
    internal bool MadeInStep;

    /// <summary>True when its object is active in the hierarchy, not removed, and the component is enabled.</summary>
    public bool IsLive => Enabled && _object is { ActiveInHierarchy: true, IsRemoved: false };

    internal void Attach(SceneObject owner) => _object = owner;

    /// <summary>The engine's own bookkeeping back to that of a new component, for a pooled template's rebuild.</summary>
    internal void ResetLifecycle()
    {
        _object = null;
        Enabled = true;
        Sequence = 0;
        Created = false;
        Started = false;
        MadeInStep = false;
    }

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFixedStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnContactEnter(Collider other) { }
    protected internal virtual void OnContactStay(Collider other) { }
    protected internal virtual void OnContactExit(Collider other) { }
    protected internal virtual void OnRemoved() { }

    /// <summary>Called when its object's active state in the hierarchy changes.</summary>
    protected internal virtual void OnActiveChanged(bool active) { }
}

/// <summary>
/// A component that a pooled <see cref="Template"/> may hand out again instead of making a new one. When its
/// object is rebuilt, <see cref="ResetForReuse"/> runs first and must put every field the component has back to
/// the value a new instance starts with (its field initialisers and constructor); the template's builder then
/// sets it up as usual and its creation hook runs again. Kinds that do not implement it are made anew.
/// </summary>
public interface IReusableComponent
{
    void ResetForReuse();
}
