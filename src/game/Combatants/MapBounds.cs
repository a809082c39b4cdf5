using Frontline.Platform;

namespace Frontline;

/// <summary>Keeps the soldier on the battle map; runs after the soldier's own step.</summary>
public class MapBounds : Component
{
    public float MinX = -8.4f;
    public float MaxX = 8.4f;
    public float MinY = -5.7f;
    public float MaxY = 3.1f;

    protected override void OnFixedStep()
    {
        var p = Transform.Position;
        float x = Math.Clamp(p.X, MinX, MaxX);
        float y = Math.Clamp(p.Y, MinY, MaxY);
        if (x != p.X || y != p.Y)
            Transform.Position = p with { X = x, Y = y };
    }
}
