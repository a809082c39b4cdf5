using System.Diagnostics;

namespace Frontline.Desktop;

/// <summary>
/// The page file of the scene the game opens in (<paramref name="Scene"/>, built as
/// <paramref name="Variant"/>), read and decoded on a worker from the moment the command line says
/// which it is, so the decode overlaps the window's creation. The sprite atlas takes the load over
/// when it is made and uploads it; a load it cannot use, or one that fails, leaves the scene to be
/// read as any other is.
/// </summary>
public sealed record FirstScenePages(string Scene, string? Variant, PageLoad Load, long Started) : IDisposable
{
    /// <summary>
    /// Starts reading the pages of <paramref name="scene"/> from <paramref name="pagesFolder"/> for an
    /// atlas on a device that takes the large pages, with the glyph band of a drawing area
    /// <paramref name="drawingHeight"/> high (the window's size is not known yet); null when the build
    /// made no such file.
    /// </summary>
    public static FirstScenePages? Start(string pagesFolder, string scene, string? variant, int drawingHeight = 720)
    {
        if (PageFile.NameFor(scene, variant) is not { } key)
            return null;
        var file = Path.Combine(pagesFolder, key);
        if (!File.Exists(file))
            return null;
        long started = Stopwatch.GetTimestamp();
        return new FirstScenePages(scene, variant, PageLoad.Early(file, PageLayout.WhiteRows + SpriteAtlas.GlyphRowsFor(drawingHeight), SpriteAtlas.LargePageSize), started);
    }

    /// <summary>Calls the load off and frees it, unless the atlas adopted what it read.</summary>
    public void Dispose() => Load.Dispose();
}
