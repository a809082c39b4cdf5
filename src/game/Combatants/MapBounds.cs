using System.Numerics;
using Frontline.Platform;

namespace Frontline;

/// <summary>
/// Keeps a figure on the battle map's walkable field; runs after the figure's own step. The top
/// stops where a figure standing there still has its head below the health bar and clear of the
/// trees on the horizon; enemies that enter higher step down onto the field at once.
/// </summary>
public class MapBounds : Component, IReusableComponent
{
    public const float Top = 2.4f;

    public float MinX = -8.4f;
    public float MaxX = 8.4f;
    public float MinY = -5.7f;
    public float MaxY = Top;

    void IReusableComponent.ResetForReuse()
    {
        MinX = -8.4f;
        MaxX = 8.4f;
        MinY = -5.7f;
        MaxY = Top;
    }

    protected override void OnFixedStep()
    {
        var p = Transform.Position;
        float x = Math.Clamp(p.X, MinX, MaxX);
        float y = Math.Clamp(p.Y, MinY, MaxY);
        if (x == p.X && y == p.Y)
            return;
        Transform.Position = p with { X = x, Y = y };
        // A push across the edge stops there instead of carrying the figure out again next step.
        if (Object.GetComponent<RigidBody>() is { } body)
        {
            var v = body.Velocity;
            body.Velocity = new Vector2(x != p.X ? 0 : v.X, y != p.Y ? 0 : v.Y);
        }
    }
}
