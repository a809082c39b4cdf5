using System.Numerics;

namespace Frontline.Platform;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    /// <summary>Overshoots the target a little and settles back: a pop.</summary>
    OutBack,
}

/// <summary>
/// Tweens of an object's world height and its scale toward a target over a duration, advanced in
/// game time (frozen at time scale 0) unless a tween is marked <see cref="Tween.IgnoresTimeScale"/>,
/// which runs on real time so a panel that stops the game can still animate. The default easing is out-quad.
/// </summary>
public sealed class TweenSystem
{
    readonly Runtime _runtime;
    readonly List<Tween> _tweens = new();
    // Ended tweens started with Launch*, nobody holding them: the next launches take these.
    readonly List<Tween> _spare = new();

    internal TweenSystem(Runtime runtime) => _runtime = runtime;

    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Back to the default settings, dropping every running tween.</summary>
    public void Init()
    {
        DefaultEase = Ease.OutQuad;
        _tweens.Clear();
    }

    public int Count => _tweens.Count;

    /// <summary>Moves the object's world y to <paramref name="targetY"/> over <paramref name="seconds"/>.</summary>
    public Tween MoveY(SceneObject target, float targetY, float seconds, Ease? ease = null) =>
        Add(new Tween(target, TweenKind.WorldY, new Vector3(0, targetY, 0), seconds, ease ?? DefaultEase));

    /// <summary>Scales the object's local scale to <paramref name="targetScale"/> over <paramref name="seconds"/>.</summary>
    public Tween Scale(SceneObject target, Vector3 targetScale, float seconds, Ease? ease = null) =>
        Add(new Tween(target, TweenKind.Scale, targetScale, seconds, ease ?? DefaultEase));

    /// <summary>
    /// As <see cref="MoveY"/>, for a caller that does not keep the tween: once it ends, the system uses it again
    /// for a later launch, so effects shown over and over (the damage numbers) allocate nothing.
    /// </summary>
    public void LaunchMoveY(SceneObject target, float targetY, float seconds, Ease? ease = null) =>
        Add(Launch(target, TweenKind.WorldY, new Vector3(0, targetY, 0), seconds, ease ?? DefaultEase));

    /// <summary>As <see cref="Scale"/>, for a caller that does not keep the tween (see <see cref="LaunchMoveY"/>).</summary>
    public void LaunchScale(SceneObject target, Vector3 targetScale, float seconds, Ease? ease = null) =>
        Add(Launch(target, TweenKind.Scale, targetScale, seconds, ease ?? DefaultEase));

    Tween Launch(SceneObject target, TweenKind kind, Vector3 to, float seconds, Ease ease)
    {
        if (_spare.Count == 0)
            return new Tween(target, kind, to, seconds, ease) { Reusable = true };
        var tween = _spare[^1];
        _spare.RemoveAt(_spare.Count - 1);
        tween.Restart(target, kind, to, seconds, ease);
        return tween;
    }

    /// <summary>Pauses every tween running on the object; they stay paused until resumed.</summary>
    public void PauseAll(SceneObject target)
    {
        foreach (var t in _tweens)
        {
            if (t.Target == target)
                t.Paused = true;
        }
    }

    Tween Add(Tween tween)
    {
        _tweens.Add(tween);
        return tween;
    }

    internal void Forget(Func<SceneObject, bool> which) => _tweens.RemoveAll(t => which(t.Target));

    /// <summary>Drops every tween on <paramref name="target"/>, keeping the others in order.</summary>
    internal void ForgetTarget(SceneObject target)
    {
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            if (_tweens[i].Target != target)
                _tweens[kept++] = _tweens[i];
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    internal void Advance(float dt, float realDt)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            float step = t.IgnoresTimeScale ? realDt : dt;
            if (t.Target.IsRemoved)
                t.Done = true;
            else if (!t.Done && !t.Paused && step > 0)
                t.Advance(step);
        }
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.Done)
                _tweens[kept++] = t;
            else if (t.Reusable)
                _spare.Add(t);
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.OutQuad => t * (2 - t),
        Ease.InOutQuad => t < 0.5f ? 2 * t * t : -1 + (4 - 2 * t) * t,
        // The usual back curve: about 10% past the target at t = 0.6, exactly 1 at the end.
        Ease.OutBack => 1 + 2.70158f * (t - 1) * (t - 1) * (t - 1) + 1.70158f * (t - 1) * (t - 1),
        _ => t,
    };
}

enum TweenKind
{
    WorldY,
    Scale,
}

/// <summary>One running tween.</summary>
public sealed class Tween
{
    TweenKind _kind;
    Vector3 _to;
    float _duration;
    Ease _ease;
    Vector3 _from;
    float _elapsed;
    bool _begun;

    internal Tween(SceneObject target, TweenKind kind, Vector3 to, float duration, Ease ease)
    {
        Target = target;
        _kind = kind;
        _to = to;
        _duration = duration;
        _ease = ease;
    }

    /// <summary>Started by a launch: nobody keeps it, and it is used again once it ends.</summary>
    internal bool Reusable { get; init; }

    internal void Restart(SceneObject target, TweenKind kind, Vector3 to, float duration, Ease ease)
    {
        Target = target;
        _kind = kind;
        _to = to;
        _duration = duration;
        _ease = ease;
        _from = default;
        _elapsed = 0;
        _begun = false;
        Paused = false;
        IgnoresTimeScale = false;
        Done = false;
    }

    public SceneObject Target { get; private set; }
    public bool Paused { get; internal set; }

    /// <summary>Ends the tween where it is; the target keeps its current value.</summary>
    public void Stop() => Done = true;

    /// <summary>Runs on real frame time, also while the time scale is 0 (a pop on a pause panel).</summary>
    public bool IgnoresTimeScale { get; set; }
    public bool Done { get; internal set; }

    internal void Advance(float dt)
    {
        if (!_begun)
        {
            // The start value is read when the tween first runs, like a tween made this frame.
            _from = _kind == TweenKind.WorldY ? new Vector3(0, Target.Transform.Position.Y, 0) : Target.Transform.LocalScale;
            _begun = true;
        }
        _elapsed += dt;
        float t = _duration <= 0 ? 1 : Math.Clamp(_elapsed / _duration, 0, 1);
        float k = TweenSystem.Apply(_ease, t);
        if (_kind == TweenKind.WorldY)
        {
            var p = Target.Transform.Position;
            Target.Transform.Position = p with { Y = _from.Y + (_to.Y - _from.Y) * k };
        }
        else
        {
            Target.Transform.LocalScale = Vector3.Lerp(_from, _to, k);
        }
        if (t >= 1)
            Done = true;
    }
}

/// <summary>Static access to the current runtime's tweens.</summary>
public static class Tweens
{
    public static void Init() => Runtime.Current.Tweens.Init();
    public static Tween MoveY(SceneObject target, float y, float seconds) => Runtime.Current.Tweens.MoveY(target, y, seconds);
    public static Tween Scale(SceneObject target, Vector3 scale, float seconds) => Runtime.Current.Tweens.Scale(target, scale, seconds);
    public static Tween Scale(SceneObject target, Vector3 scale, float seconds, Ease ease) => Runtime.Current.Tweens.Scale(target, scale, seconds, ease);
    public static void LaunchMoveY(SceneObject target, float y, float seconds) => Runtime.Current.Tweens.LaunchMoveY(target, y, seconds);
    public static void LaunchScale(SceneObject target, Vector3 scale, float seconds) => Runtime.Current.Tweens.LaunchScale(target, scale, seconds);
    public static void PauseAll(SceneObject target) => Runtime.Current.Tweens.PauseAll(target);
}
