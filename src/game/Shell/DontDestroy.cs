using Frontline.Platform;

namespace Frontline;

/// <summary>Keeps its object when another scene loads. Only whole roots survive a load, so the object is lifted to the roots first, where it stands.</summary>
public sealed class DontDestroy : Component
{
    protected override void OnCreate()
    {
        if (Object.Parent is not null)
            Object.SetParent(null, keepWorldPlacement: true);
        Object.KeepAcrossLoads = true;
    }
}
