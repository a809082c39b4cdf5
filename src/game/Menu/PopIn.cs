using System.Numerics;
using Frontline.Platform;

namespace Frontline;

/// <summary>
/// Pops its object in each time it is shown: from a smaller scale past full size and back, on real
/// time, so a panel that stops the game still pops.
/// </summary>
public sealed class PopIn : Component
{
    public float From = 0.6f;
    public float Seconds = 0.32f;

    Tween? _tween;

    protected override void OnCreate()
    {
        if (Object.ActiveInHierarchy)
            Pop();
    }

    protected override void OnActiveChanged(bool active)
    {
        if (active)
            Pop();
    }

    void Pop()
    {
        // A pop still running from an earlier showing would fight the new one.
        _tween?.Stop();
        Transform.LocalScale = new Vector3(From, From, 1);
        _tween = Tweens.Scale(Object, Vector3.One, Seconds, Ease.OutBack);
        _tween.IgnoresTimeScale = true;
    }
}
