namespace Frontline.Desktop;

/// <summary>A rectangle of texels: from (X, Y), Width x Height (x right, y down).</summary>
public readonly record struct TexelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public static TexelRect FromEdges(int x0, int y0, int x1, int y1) => new(x0, y0, x1 - x0, y1 - y0);
}
