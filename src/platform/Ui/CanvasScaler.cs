using System.Numerics;

namespace Frontline.Platform;

/// <summary>
/// How the 1280 x 720 canvas sits in a window: uniformly scaled to the largest size that fits and
/// centred, with bars above and below (letterbox) or left and right (pillarbox). The world view uses
/// the same area, so the battle looks the same in any window.
/// </summary>
public readonly record struct CanvasFit(int WindowWidth, int WindowHeight, float Scale, float OffsetX, float OffsetY)
{
    /// <summary>Width of the canvas area in window pixels.</summary>
    public float Width => CanvasScaler.ReferenceWidth * Scale;

    /// <summary>Height of the canvas area in window pixels.</summary>
    public float Height => CanvasScaler.ReferenceHeight * Scale;

    /// <summary>
    /// A point in window pixels (origin top-left, y down, as the window system reports it) in
    /// canvas coordinates. Points in the bars land outside 0..1280 x 0..720.
    /// </summary>
    public Vector2 WindowToCanvas(Vector2 window) => new(
        (window.X - OffsetX) / Scale,
        CanvasScaler.ReferenceHeight - (window.Y - OffsetY) / Scale);

    /// <summary>A canvas point in window pixels (origin top-left, y down).</summary>
    public Vector2 CanvasToWindow(Vector2 canvas) => new(
        OffsetX + canvas.X * Scale,
        OffsetY + (CanvasScaler.ReferenceHeight - canvas.Y) * Scale);

    /// <summary>The canvas area in whole window pixels (top-left origin), for a graphics viewport.</summary>
    public (int X, int Y, int Width, int Height) Viewport
    {
        get
        {
            int x = (int)MathF.Round(OffsetX), y = (int)MathF.Round(OffsetY);
            int w = Math.Max(1, (int)MathF.Round(OffsetX + Width) - x);
            int h = Math.Max(1, (int)MathF.Round(OffsetY + Height) - y);
            return (x, y, w, h);
        }
    }
}

/// <summary>Scale and letterbox arithmetic between window pixels and the reference canvas.</summary>
public static class CanvasScaler
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>The whole canvas in its own coordinates.</summary>
    public static CanvasRect ReferenceRect => new(0, 0, ReferenceWidth, ReferenceHeight);

    /// <summary>
    /// The fit for a window. A minimised window can report 0 x 0; it is treated as 1 x 1 so the
    /// arithmetic never divides by zero.
    /// </summary>
    public static CanvasFit Fit(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float scale = MathF.Min(w / ReferenceWidth, h / ReferenceHeight);
        float offsetX = (w - ReferenceWidth * scale) * 0.5f;
        float offsetY = (h - ReferenceHeight * scale) * 0.5f;
        return new CanvasFit(w, h, scale, offsetX, offsetY);
    }

    public static Vector2 WindowToCanvas(Vector2 window, int windowWidth, int windowHeight) =>
        Fit(windowWidth, windowHeight).WindowToCanvas(window);

    public static Vector2 CanvasToWindow(Vector2 canvas, int windowWidth, int windowHeight) =>
        Fit(windowWidth, windowHeight).CanvasToWindow(canvas);
}
