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
/// own instead of on the pages when it is large, so the pages hold what play draws and no more. Each
/// file's first page is as tall as its own sprites need: the atlas adds the glyph band below it.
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
        // A large picture shown only later; a small one (a star on the victory panel) stays on the
        // pages, where it draws in the same batch as the panel around it.
        bool ShownAlone(string p) => use.Later.Contains(p)
            && (long)(decoded[p].Width + 2 * Pixels.Padding) * (decoded[p].Height + 2 * Pixels.Padding) >= (long)PageLayout.PageWidth * PageLayout.PageWidth / 64;
        const int pad = Pixels.Padding;
        var pictures = new List<PageFile.Picture>();
        var sprites = new List<PageSprite>();
        var onPages = paths.Where(p => !ShownAlone(p) && !Pixels.OwnsTexture(decoded[p].Width, decoded[p].Height, PageLayout.PageWidth))
            .OrderByDescending(p => decoded[p].Height).ThenByDescending(p => decoded[p].Width).ThenBy(p => p, StringComparer.Ordinal).ToList();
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
        foreach (var path in paths.Except(onPages).Order(StringComparer.Ordinal))
        {
            var d = decoded[path];
            var rgba = d.Rgba;
            int w = d.Width, h = d.Height;
            // Only full-screen pictures are held smaller than their PNG.
            var (_, _, halvings) = Pixels.OwnsTexture(w, h, PageLayout.PageWidth) ? Pixels.HeldSize(w, h, PageLayout.AreaWidth, PageLayout.AreaHeight) : (w, h, 0);
            for (int i = 0; i < halvings; i++)
                rgba = Pixels.HalfSize(rgba, w, h, out w, out h);
            sprites.Add(new PageSprite(path, d.Sha256, pictures.Count, 0, 0, w, h, d.Width, d.Height, halvings == 0 ? d.Trim : SpriteTrim.Of(rgba, w, h)));
            pictures.Add(new PageFile.Picture(false, w, h, rgba));
        }
        return new ScenePages(scene, pictures, sprites);
    }
}
