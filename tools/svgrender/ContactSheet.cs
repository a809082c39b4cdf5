using SkiaSharp;

namespace Frontline.Tools.SvgRender;

/// <summary>
/// Review images for the artist: armature poses drawn from their JSON the way the runtime should,
/// plus every figure and fx sprite, each with a label.
/// </summary>
static class ContactSheet
{
    // Pixels per world unit at 2560x1440, so the sheet shows what fullscreen shows.
    const float PixelsPerWorldUnit = 144f;
    const int Pad = 14;
    const int LabelHeight = 22;
    const int MaxRowWidth = 2800;

    static readonly SKColor Background = new(0xd9, 0xd3, 0xc1);
    static readonly SKColor CellColor = new(0xe8, 0xe3, 0xd4);
    static readonly SKColor Ink = new(0x2a, 0x2a, 0x22);

    sealed record Cell(int Width, int Height, Action<SKCanvas> Draw);

    public static void Write(string root, string outPath, TextWriter log)
    {
        using var images = new ImageCache(root);
        var cells = new List<Cell>();
        var heading = new List<(int Index, string Text)>();

        heading.Add((cells.Count, "armatures, setup pose, at game scale (2560x1440)"));
        foreach (var file in ArmatureFiles(root))
        {
            var arm = ArmatureData.Load(file);
            var pose = Pose.Evaluate(arm, null, 0);
            var ppu = PixelsPerWorldUnit * Manifest.RootScaleOf(arm.Name);
            var bounds = PoseBounds(arm, [pose], ppu);
            cells.Add(PoseCell($"{arm.Name}  (x{Manifest.RootScaleOf(arm.Name):0.0#})", arm, [pose], bounds, ppu, images));
        }

        heading.Add((cells.Count, "sprites, 1:1 pixels"));
        foreach (var sub in new[] { "figures", "fx" })
        {
            var dir = Path.Combine(root, "assets", "sprites", sub);
            if (!Directory.Exists(dir))
                continue;
            var pngs = Directory.GetFiles(dir, "*.png", SearchOption.AllDirectories);
            Array.Sort(pngs, StringComparer.Ordinal);
            foreach (var png in pngs)
            {
                var rel = Path.GetRelativePath(Path.Combine(root, "assets", "sprites"), png).Replace('\\', '/');
                var key = rel[..^4];
                var img = images.Get(key);
                if (img == null)
                    continue;
                var label = $"{key} {img.Width}x{img.Height}";
                var w = Math.Max(img.Width, TextWidth(label)) + Pad * 2;
                var h = img.Height + LabelHeight + Pad * 2;
                cells.Add(new Cell(w, h, c =>
                {
                    DrawLabel(c, label, Pad, Pad + 14);
                    c.DrawImage(img, Pad, Pad + LabelHeight, new SKSamplingOptions(SKFilterMode.Linear), null);
                }));
            }
        }

        Compose(cells, heading, outPath);
        log.WriteLine($"sheet: {RepoPaths.Relative(root, outPath)} ({cells.Count} cells)");
    }

    /// <summary>Every animation sampled at even steps, one row per animation.</summary>
    public static void WriteFrames(string root, string outPath, string? only, TextWriter log)
    {
        using var images = new ImageCache(root);
        var rows = new List<List<Cell>>();
        foreach (var file in ArmatureFiles(root))
        {
            var arm = ArmatureData.Load(file);
            if (only != null && arm.Name != only)
                continue;
            var ppu = PixelsPerWorldUnit * Manifest.RootScaleOf(arm.Name);
            foreach (var anim in arm.Animations)
            {
                var n = Math.Clamp((int)MathF.Round(anim.Duration * 15) + 1, 3, 14);
                var times = Enumerable.Range(0, n).Select(i => anim.Duration * i / (n - 1)).ToArray();
                var poses = times.Select(t => Pose.Evaluate(arm, anim, t)).ToList();
                var bounds = PoseBounds(arm, poses, ppu);
                var row = new List<Cell>();
                for (var i = 0; i < n; i++)
                {
                    var label = i == 0 ? $"{arm.Name}/{anim.Name} {anim.Duration:0.##}s" : $"t={times[i]:0.00}";
                    row.Add(PoseCell(label, arm, [poses[i]], bounds, ppu, images));
                }
                rows.Add(row);
            }
        }
        var width = rows.Count == 0 ? 100 : rows.Max(r => r.Sum(c => c.Width + Pad) + Pad);
        var height = rows.Sum(r => r.Max(c => c.Height) + Pad) + Pad;
        using var surface = SKSurface.Create(new SKImageInfo(width, Math.Max(height, 100)));
        var canvas = surface.Canvas;
        canvas.Clear(Background);
        var y = Pad;
        foreach (var row in rows)
        {
            var x = Pad;
            foreach (var cell in row)
            {
                DrawCell(canvas, cell, x, y);
                x += cell.Width + Pad;
            }
            y += row.Max(c => c.Height) + Pad;
        }
        Save(surface, outPath);
        log.WriteLine($"frames: {RepoPaths.Relative(root, outPath)} ({rows.Count} animations)");
    }

    static IEnumerable<string> ArmatureFiles(string root)
    {
        var dir = Path.Combine(root, "assets", "anim");
        if (!Directory.Exists(dir))
            return [];
        var files = Directory.GetFiles(dir, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    static Cell PoseCell(string label, ArmatureData arm, List<Pose> poses, SKRect bounds, float ppu, ImageCache images)
    {
        var w = (int)Math.Ceiling(Math.Max(bounds.Width, TextWidth(label))) + Pad * 2;
        var h = (int)Math.Ceiling(bounds.Height) + LabelHeight + Pad * 2;
        return new Cell(w, h, c =>
        {
            DrawLabel(c, label, Pad, Pad + 14);
            // Screen position of the armature origin inside the cell.
            var ox = Pad - bounds.Left;
            var oy = Pad + LabelHeight - bounds.Top;
            using var guide = new SKPaint { Color = Ink.WithAlpha(70), StrokeWidth = 1, IsAntialias = true };
            c.DrawLine(Pad, oy, w - Pad, oy, guide);
            c.DrawLine(ox, oy - 6, ox, oy + 6, guide);
            foreach (var pose in poses)
                DrawPose(c, arm, pose, ppu, ox, oy, images);
        });
    }

    /// <summary>Screen-space box (origin at the armature root, y down) around everything a pose draws.</summary>
    static SKRect PoseBounds(ArmatureData arm, List<Pose> poses, float ppu)
    {
        var r = new SKRect(-20, -20, 20, 20);
        var screen = SKMatrix.CreateScale(ppu, -ppu);
        foreach (var pose in poses)
        {
            foreach (var s in pose.Slots)
            {
                if (!s.Visible || s.Image == null || !arm.Images.TryGetValue(s.Image, out var img))
                    continue;
                var m = SKMatrix.Concat(screen, SKMatrix.Concat(s.World, QuadMatrix(img, 1, 1)));
                foreach (var p in m.MapPoints([new(0, 0), new(1, 0), new(0, 1), new(1, 1)]))
                    r.Union(new SKRect(p.X, p.Y, p.X, p.Y));
            }
        }
        return r;
    }

    /// <summary>Maps image pixels (y down) onto the quad in slot space (y up), honouring the pivot.</summary>
    static SKMatrix QuadMatrix(ImageData img, int pixelW, int pixelH)
    {
        var m = SKMatrix.CreateTranslation(-img.PivotX * img.Width, (1 - img.PivotY) * img.Height);
        return SKMatrix.Concat(m, SKMatrix.CreateScale(img.Width / pixelW, -img.Height / pixelH));
    }

    static void DrawPose(SKCanvas canvas, ArmatureData arm, Pose pose, float ppu, float ox, float oy, ImageCache images)
    {
        var screen = SKMatrix.Concat(SKMatrix.CreateTranslation(ox, oy), SKMatrix.CreateScale(ppu, -ppu));
        foreach (var s in pose.Slots)
        {
            if (!s.Visible || s.Image == null || !arm.Images.TryGetValue(s.Image, out var decl))
                continue;
            var bmp = images.Get(s.Image);
            if (bmp == null)
                continue;
            var m = SKMatrix.Concat(screen, SKMatrix.Concat(s.World, QuadMatrix(decl, bmp.Width, bmp.Height)));
            var (r, g, b, a) = s.Color;
            using var tint = SKColorFilter.CreateColorMatrix(
            [
                r, 0, 0, 0, 0,
                0, g, 0, 0, 0,
                0, 0, b, 0, 0,
                0, 0, 0, a, 0,
            ]);
            using var paint = new SKPaint { ColorFilter = tint, IsAntialias = true };
            canvas.Save();
            canvas.SetMatrix(SKMatrix.Concat(canvas.TotalMatrix, m));
            canvas.DrawImage(bmp, 0, 0, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), paint);
            canvas.Restore();
        }
    }

    static void Compose(List<Cell> cells, List<(int Index, string Text)> headings, string outPath)
    {
        // Simple shelf packing, with a heading line before each section.
        var placed = new List<(Cell Cell, int X, int Y)>();
        var headingAt = new List<(string Text, int Y)>();
        int x = Pad, y = Pad, shelf = 0, width = 0;
        for (var i = 0; i < cells.Count; i++)
        {
            var head = headings.FirstOrDefault(h => h.Index == i);
            if (head.Text != null)
            {
                if (x > Pad)
                {
                    y += shelf + Pad;
                    x = Pad;
                    shelf = 0;
                }
                headingAt.Add((head.Text, y + 18));
                width = Math.Max(width, Pad * 2 + TextWidth(head.Text, 18));
                y += 30;
            }
            var c = cells[i];
            if (x > Pad && x + c.Width > MaxRowWidth)
            {
                y += shelf + Pad;
                x = Pad;
                shelf = 0;
            }
            placed.Add((c, x, y));
            x += c.Width + Pad;
            width = Math.Max(width, x);
            shelf = Math.Max(shelf, c.Height);
        }
        var height = y + shelf + Pad;
        using var surface = SKSurface.Create(new SKImageInfo(Math.Max(width, 200), Math.Max(height, 100)));
        var canvas = surface.Canvas;
        canvas.Clear(Background);
        foreach (var (text, hy) in headingAt)
            DrawLabel(canvas, text, Pad, hy, 18);
        foreach (var (cell, cx, cy) in placed)
            DrawCell(canvas, cell, cx, cy);
        Save(surface, outPath);
    }

    static void DrawCell(SKCanvas canvas, Cell cell, int x, int y)
    {
        using var bg = new SKPaint { Color = CellColor };
        canvas.DrawRect(x, y, cell.Width, cell.Height, bg);
        canvas.Save();
        canvas.Translate(x, y);
        canvas.ClipRect(new SKRect(0, 0, cell.Width, cell.Height));
        cell.Draw(canvas);
        canvas.Restore();
    }

    static int TextWidth(string text, float size = 13) =>
        (int)Math.Ceiling(PixelFont.Measure(text, DotSize(size)));

    static void DrawLabel(SKCanvas canvas, string text, float x, float y, float size = 13) =>
        PixelFont.Draw(canvas, text, x, y, DotSize(size), Ink);

    static float DotSize(float size) => MathF.Max(1, MathF.Round(size / 7f));

    static void Save(SKSurface surface, string outPath)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(outPath)!);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var f = File.Create(outPath);
        data.SaveTo(f);
    }

    sealed class ImageCache(string root) : IDisposable
    {
        readonly Dictionary<string, SKImage?> cache = [];

        public SKImage? Get(string key)
        {
            if (!cache.TryGetValue(key, out var img))
            {
                var path = ArmatureCheck.SpritePath(root, key);
                img = File.Exists(path) ? SKImage.FromEncodedData(path) : null;
                cache[key] = img;
            }
            return img;
        }

        public void Dispose()
        {
            foreach (var i in cache.Values)
                i?.Dispose();
        }
    }
}
