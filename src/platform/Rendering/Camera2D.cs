using System.Numerics;

namespace Frontline.Platform;

/// <summary>
/// The battle view: a centre and a height in world units, fitted to the height of whatever viewport it
/// is shown in. With the defaults a 16:9 viewport shows x -8.89..8.89 and y -6..4, so 1280x720 has 72
/// pixels per unit. Screen space has its origin at the viewport's top-left and y down.
/// </summary>
public sealed class Camera2D
{
    public static readonly Vector2 DefaultCentre = new(0, -1);
    public const float DefaultViewHeight = 10f;

    public Vector2 Centre { get; set; } = DefaultCentre;

    /// <summary>World units from the bottom of the view to its top.</summary>
    public float ViewHeight { get; set; } = DefaultViewHeight;

    /// <summary>Screen pixels per world unit for a viewport this many pixels high.</summary>
    public float PixelsPerUnit(float viewportHeight) => ViewHeight > 0 ? viewportHeight / ViewHeight : 0;

    /// <summary>World to screen pixels for a viewport at <paramref name="origin"/> (top-left) of <paramref name="size"/> pixels.</summary>
    public Matrix3x2 WorldToScreen(Vector2 origin, Vector2 size)
    {
        float k = PixelsPerUnit(size.Y);
        return new Matrix3x2(
            k, 0,
            0, -k,
            origin.X + size.X / 2 - Centre.X * k,
            origin.Y + size.Y / 2 + Centre.Y * k);
    }

    public Matrix3x2 WorldToScreen(Vector2 size) => WorldToScreen(Vector2.Zero, size);

    public Vector2 WorldToScreen(Vector2 world, Vector2 origin, Vector2 size) => Vector2.Transform(world, WorldToScreen(origin, size));

    public Vector2 ScreenToWorld(Vector2 screen, Vector2 origin, Vector2 size)
    {
        float k = PixelsPerUnit(size.Y);
        if (k <= 0)
            return Centre;
        return new Vector2(
            Centre.X + (screen.X - origin.X - size.X / 2) / k,
            Centre.Y - (screen.Y - origin.Y - size.Y / 2) / k);
    }

    /// <summary>The world rectangle seen in a viewport of that aspect (width over height): min and max corners.</summary>
    public (Vector2 Min, Vector2 Max) VisibleBounds(float aspect)
    {
        var half = new Vector2(ViewHeight * aspect / 2, ViewHeight / 2);
        return (Centre - half, Centre + half);
    }
}
