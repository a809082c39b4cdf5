using System.Collections.Concurrent;
using System.Diagnostics;
using Frontline.Desktop;
using StbImageSharp;

namespace Frontline.Tools.Pages;

/// <summary>
/// Makes one page file per scene (<see cref="PageFile"/>): the scene's sprites decoded,
/// premultiplied and padded as the atlas does it at run time, packed tallest first (<see
/// cref="MaxRects"/>) on pages <see cref="PageLayout.PageWidth"/> wide and only as tall as they are
/// filled, and its full-screen pictures held halved for a 1280 x 720 drawing area; a scene with
/// variants (the battle, one per level) gets a file per variant, holding only what that one loads. A picture the
/// scene shows only later, for a moment (an end panel's picture, a level's card), is stored on its
/// own instead of on the pages when it is large, so the pages hold what play draws and no more; the
/// large sprites of a part of the scene hidden at first (an end panel, the settings overlay) go on a
/// page of that part's own, which the atlas reads when the part first shows. Each file's first page
/// is as tall as its own sprites need: the atlas adds the glyph band below it.
/// </summary>
public static class PageBuilder
{
    sealed record Decoded(string Sha256, int Width, int Height, byte[] Rgba, SpriteTrim Trim);

    sealed record ScenePages(string FileName, List<PageFile.Picture> Pictures, List<PageSprite> Sprites);

    public static void Build(string assetRoot, string outputFolder, TextWriter log)
    {
        var clock = Stopwatch.StartNew();
        var scenes = SceneSprites.Collect(assetRoot, log);
        var decoded = Decode(assetRoot, scenes.Values.SelectMany(s => s.All).Distinct());
        var built = scenes.Select(s => Pack(s.Key, s.Value, decoded)).ToList();
        Directory.CreateDirectory(outputFolder);
        foreach (var scene in built)
        {
            var file = Path.Combine(outputFolder, scene.FileName);
            int firstRows = scene.Pictures.Count > 0 && scene.Pictures[0].IsPage ? scene.Pictures[0].Height : 0;
            PageFile.Write(file, firstRows, scene.Pictures, scene.Sprites);
            long px = scene.Pictures.Sum(p => (long)p.Width * p.Height);
            log.WriteLine($"pages: {scene.FileName}: {scene.Sprites.Count} sprites; pages {string.Join(", ", scene.Pictures.Where(p => p.IsPage).Select(p => $"{p.Width}x{p.Height}"))}; " +
                $"{scene.Pictures.Count(p => !p.IsPage)} pictures of their own; {new FileInfo(file).Length / 1024} KiB for {px * 4 / (1024 * 1024)} MiB of pixels");
        }
        // A scene that is gone leaves no file behind to be read.
        var made = built.Select(b => b.FileName).ToHashSet(StringComparer.Ordinal);
        foreach (var old in Directory.EnumerateFiles(outputFolder, "*" + PageFile.Extension))
        {
            if (!made.Contains(Path.GetFileName(old)))
                File.Delete(old);
        }
        log.WriteLine($"pages: {built.Count} files, in {clock.ElapsedMilliseconds} ms");
    }

    static Dictionary<string, Decoded> Decode(string assetRoot, IEnumerable<string> paths)
    {
        var result = new ConcurrentDictionary<string, Decoded>(StringComparer.Ordinal);
        Parallel.ForEach(paths, path =>
        {
            var file = Path.Combine(assetRoot, "sprites", path + ".png");
            var bytes = File.ReadAllBytes(file);
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            Pixels.Premultiply(image.Data);
            var sha = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes));
            result[path] = new Decoded(sha, image.Width, image.Height, image.Data, SpriteTrim.Of(image.Data, image.Width, image.Height));
        });
        return new Dictionary<string, Decoded>(result, StringComparer.Ordinal);
    }

    static ScenePages Pack(string scene, SceneSprites.Use use, Dictionary<string, Decoded> decoded)
    {
        var paths = use.All;
        // A large picture; a small one (a star on the victory panel) stays on the first page, where
        // it draws in the same batch as the panel around it.
        bool Large(string p) =>
            (long)(decoded[p].Width + 2 * Pixels.Padding) * (decoded[p].Height + 2 * Pixels.Padding) >= (long)PageLayout.PageWidth * PageLayout.PageWidth / 64;
        bool OwnTexture(string p) => Pixels.OwnsTexture(decoded[p].Width, decoded[p].Height, PageLayout.PageWidth);
        // A large sprite of a part hidden at first: on that part's page.
        string? GroupOf(string p) => !OwnTexture(p) && Large(p) && use.Hidden.TryGetValue(p, out var group) ? group : null;
        bool ShownAlone(string p) => use.Later.Contains(p) && Large(p) && GroupOf(p) is null;
        const int pad = Pixels.Padding;
        var pictures = new List<PageFile.Picture>();
        var sprites = new List<PageSprite>();
        var onPages = paths.Where(p => !ShownAlone(p) && !OwnTexture(p) && GroupOf(p) is null).OrderBy(p => p, Tallest(decoded)).ToList();
        // Place first, then size each page to what it holds.
        var packers = new List<MaxRects> { new(PageLayout.PageWidth, PageLayout.FirstPageMaxRows) };
        var places = new List<(string Path, int Page, int X, int Y)>();
        foreach (var path in onPages)
        {
            var d = decoded[path];
            int page = 0, x = 0, y = 0;
            while (!packers[page].TryAdd(d.Width + 2 * pad, d.Height + 2 * pad, out x, out y))
            {
                if (++page == packers.Count)
                    packers.Add(new MaxRects(PageLayout.PageWidth, PageLayout.PageWidth));
            }
            places.Add((path, page, x, y));
        }
        foreach (var packer in packers.Where(p => p.UsedHeight > 0))
            pictures.Add(new PageFile.Picture(true, packer.Width, packer.UsedHeight, new byte[packer.Width * packer.UsedHeight * 4]));
        foreach (var (path, page, x, y) in places)
        {
            var d = decoded[path];
            var target = pictures[page];
            Pixels.ExtrudeRows(d.Rgba, d.Width, d.Height, pad, 0, d.Height + 2 * pad, target.Rgba, (y * target.Width + x) * 4, target.Width * 4);
            sprites.Add(new PageSprite(path, d.Sha256, page, x + pad, y + pad, d.Width, d.Height, d.Width, d.Height, d.Trim));
        }
        foreach (var group in paths.Where(p => GroupOf(p) is not null).GroupBy(p => GroupOf(p)!, StringComparer.Ordinal).OrderBy(g => g.Key, StringComparer.Ordinal))
            AddGroupPage(group.OrderBy(p => p, Tallest(decoded)).ToList(), decoded, pictures, sprites);
        foreach (var path in paths.Where(p => OwnTexture(p) || ShownAlone(p)).Order(StringComparer.Ordinal))
        {
            var d = decoded[path];
            var rgba = d.Rgba;
            int w = d.Width, h = d.Height;
            // Only full-screen pictures are held smaller than their PNG.
            var (_, _, halvings) = Pixels.OwnsTexture(w, h, PageLayout.PageWidth) ? Pixels.HeldSize(w, h, PageLayout.AreaWidth, PageLayout.AreaHeight) : (w, h, 0);
            for (int i = 0; i < halvings; i++)
                rgba = Pixels.HalfSize(rgba, w, h, out w, out h);
            sprites.Add(new PageSprite(path, d.Sha256, pictures.Count, 0, 0, w, h, d.Width, d.Height, halvings == 0 ? d.Trim : SpriteTrim.Of(rgba, w, h)));
            // What the scene shows at its start (a map, a background) is read with it; the rest when first drawn.
            pictures.Add(new PageFile.Picture(false, w, h, rgba, WhenShown: !use.AtStart.Contains(path)));
        }
        return new ScenePages(scene, pictures, sprites);
    }

    /// <summary>Tallest first, then widest, then by name: the order sprites are packed in.</summary>
    static Comparer<string> Tallest(Dictionary<string, Decoded> decoded) => Comparer<string>.Create((a, b) =>
    {
        int c = decoded[b].Height.CompareTo(decoded[a].Height);
        if (c == 0)
            c = decoded[b].Width.CompareTo(decoded[a].Width);
        return c != 0 ? c : string.CompareOrdinal(a, b);
    });

    /// <summary>
    /// One page read when shown, holding a hidden part's large sprites: as narrow as gives it the
    /// least area (its widest sprite, or a power of two above that up to the page width), as tall as it is filled.
    /// </summary>
    static void AddGroupPage(List<string> paths, Dictionary<string, Decoded> decoded, List<PageFile.Picture> pictures, List<PageSprite> sprites)
    {
        const int pad = Pixels.Padding;
        int widest = paths.Max(p => decoded[p].Width) + 2 * pad;
        (MaxRects Packer, List<(int X, int Y)> Places)? best = null;
        var widths = new List<int> { Math.Min(PageLayout.PageWidth, (widest + 3) / 4 * 4) };
        for (int w = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)widest + 1); w <= PageLayout.PageWidth; w *= 2)
            widths.Add(w);
        foreach (int width in widths)
        {
            var packer = new MaxRects(width, PageLayout.PageWidth);
            var places = new List<(int X, int Y)>();
            foreach (var path in paths)
            {
                if (!packer.TryAdd(decoded[path].Width + 2 * pad, decoded[path].Height + 2 * pad, out int x, out int y))
                    break;
                places.Add((x, y));
            }
            if (places.Count == paths.Count && (best is null || (long)width * packer.UsedHeight < (long)best.Value.Packer.Width * best.Value.Packer.UsedHeight))
                best = (packer, places);
        }
        if (best is not { } chosen)
            throw new InvalidOperationException($"the sprites of one hidden part ({string.Join(", ", paths)}) do not fit on a page");
        int image = pictures.Count;
        var page = new PageFile.Picture(true, chosen.Packer.Width, chosen.Packer.UsedHeight, new byte[chosen.Packer.Width * chosen.Packer.UsedHeight * 4], WhenShown: true);
        pictures.Add(page);
        for (int i = 0; i < paths.Count; i++)
        {
            var d = decoded[paths[i]];
            var (x, y) = chosen.Places[i];
            Pixels.ExtrudeRows(d.Rgba, d.Width, d.Height, pad, 0, d.Height + 2 * pad, page.Rgba, (y * page.Width + x) * 4, page.Width * 4);
            sprites.Add(new PageSprite(paths[i], d.Sha256, image, x + pad, y + pad, d.Width, d.Height, d.Width, d.Height, d.Trim));
        }
    }
}
