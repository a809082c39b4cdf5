using System.Numerics;
using Frontline.Platform;

namespace Frontline;

/// <summary>
/// Keeps a figure on the battle map's walkable field; runs after the figure's own step, and once as
/// it is placed (<see cref="Clamp"/>), so a figure never shows where it may not stand. The top is
/// where a figure standing there still has its head below the HUD's top row; enemies that enter
/// higher step down onto the field at once.
/// </summary>
public class MapBounds : Component, IReusableComponent
{
    /// <summary>
    /// World height of the lower edge of the HUD's top row: the level label and the cooldown read-out
    /// end 112 px below the top of the 720 px canvas, which is 4 − 112 / 72 in the battle view.
    /// </summary>
    public const float HudBottom = 2.44f;

    /// <summary>How high the soldier and the enemy soldiers reach standing or walking (the tallest, kind 6, 1.24).</summary>
    public const float FigureHeight = 1.25f;

    /// <summary>How high the boss reaches standing or walking (its sabre swung overhead goes higher, for a moment).</summary>
    public const float BossHeight = 1.9f;

    /// <summary>A body the physics moves may stand one step's move over its top before the next step puts it back.</summary>
    const float StepMargin = 0.15f;

    public const float Top = HudBottom - FigureHeight - StepMargin;
    public const float BossTop = HudBottom - BossHeight - StepMargin;

    /// <summary>
    /// The boss's side limit: half the view (8.89) less the half width of its figure (1.09), so that
    /// it enters whole on screen instead of at the enemies' entry points 8.5 from the middle.
    /// </summary>
    public const float BossEdgeX = 7.8f;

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

    protected override void OnFixedStep() => Clamp();

    /// <summary>Moves the figure back onto its field if it stands outside it.</summary>
    public void Clamp()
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
