/*
 * Draws two kinds of review PNG from the armatures and sprites. Write makes one sheet of setup
 * poses, middle frames and sprites, packed into rows by Compose; WriteFrames gives each animation
 * its own row of evenly spaced frames. Both ask the engine for a pose as a list of Quads, wrap it
 * in a Cell that knows its size and how to draw itself, and draw the cells once the sheet's size
 * is known. Cells refer to images owned by the ImageCache, so the cache has to outlive the
 * drawing.
 */
using System.Numerics;
using Frontline.Platform;
using SkiaSharp;

namespace Frontline.Tools.SvgRender;

/// <summary>
/// Review images. Poses come from the engine's own armature runtime, drawn at the smallest scale the
/// game places each armature at (found by running the game, see <see cref="GameUse"/>; for the
/// figures that is the battle's), in the pixels a 2560x1440 screen shows, so the sheet shows what
/// the game draws.
/// </summary>
static class ContactSheet
{
    /// <summary>
    /// Used both as the gap between cells and as the margin inside each cell.
    /// </summary>
    const int Pad = 14;
    const int LabelHeight = 22;
    /// <summary>
    /// Limits the rows packed by Compose; the rows of WriteFrames are as long as their frames need.
    /// </summary>
    const int MaxRowWidth = 2800;

    // Sprites larger than this are shrunk to fit their cell (the label keeps their real size).
    const int MaxSpriteCell = 400;

    static readonly SKColor Background = new(0xd9, 0xd3, 0xc1);
    static readonly SKColor CellColor = new(0xe8, 0xe3, 0xd4);
    static readonly SKColor Ink = new(0x2a, 0x2a, 0x22);
    static readonly SKColor Origin = new(40, 120, 200, 160);

    /// <summary>
    /// Draw runs later, from DrawCell, with the canvas moved so that (0, 0) is the cell's top left
    /// corner.
    /// </summary>
    sealed record Cell(int Width, int Height, Action<SKCanvas> Draw);

    /// <summary>One picture placed by a pose: the unit square (y up) onto armature space.</summary>
    sealed record Quad(SKImage Image, Matrix3x2 Matrix, Color Color);

    /// <summary>
    /// The sheet: every armature's setup pose, then the middle frame of each animation, then every
    /// sprite (large ones shrunk). Returns the number of cells.
    /// </summary>
    public static int Write(string root, GameUse game, string outPath, TextWriter log)
    {
        // Disposed when the method returns, after Compose has run the drawing callbacks that still
        // use these images.
        using var images = new ImageCache();
        var cells = new List<Cell>();
        var headings = new List<(int Index, string Text)>();
        var armatures = LoadArmatures(root, game);

        // A heading stores the index of the cell that will be added next, which is how Compose
        // knows where its section starts.
        headings.Add((cells.Count, "armatures: setup pose at the smallest scale the game places them (the label lists all), 2560x1440 pixels; blue: the origin"));
        foreach (var (data, scale) in armatures)
            cells.Add(PoseCell($"{data.Name} x{ScaleLabel(game, data.Name)}", [Pose(data, null, 0, images)], PixelsPerUnit(scale)));

        headings.Add((cells.Count, "animations: middle frame of each"));
        foreach (var (data, scale) in armatures)
        {
            foreach (var animation in data.Animations)
                cells.Add(PoseCell($"{data.Name}:{animation.Name}", [Pose(data, animation, animation.Duration / 2, images)], PixelsPerUnit(scale)));
        }

        headings.Add((cells.Count, $"sprites: 1:1 up to {MaxSpriteCell} pixels, larger ones shrunk"));
        var spriteDir = Path.Combine(root, "assets", "sprites");
        var pngs = Directory.Exists(spriteDir) ? Directory.GetFiles(spriteDir, "*.png", SearchOption.AllDirectories) : [];
        Array.Sort(pngs, StringComparer.Ordinal);
        foreach (var png in pngs)
        {
            var img = images.Get(png);
            // An undecodable picture is logged and gets no cell, so it is not in the returned
            // count either.
            if (img == null)
            {
                log.WriteLine($"cannot decode {RepoPaths.Relative(root, png)}");
                continue;
            }
            // Turns the path into the key form used by armatures, with forward slashes and without
            // the four characters of .png: fx\smoke.png becomes fx/smoke.
            var key = Path.GetRelativePath(spriteDir, png).Replace('\\', '/')[..^4];
            cells.Add(SpriteCell($"{key} {img.Width}x{img.Height}", img));
        }

        Compose(cells, headings, outPath);
        log.WriteLine($"sheet: {RepoPaths.Relative(root, outPath)} ({armatures.Count} armatures, {cells.Count} cells)");
        return cells.Count;
    }

    /// <summary>Every animation sampled at even steps, one row per animation; with <paramref name="only"/> one armature.</summary>
    public static int WriteFrames(string root, GameUse game, string outPath, string? only, TextWriter log)
    {
        using var images = new ImageCache();
        var rows = new List<List<Cell>>();
        foreach (var (data, scale) in LoadArmatures(root, game))
        {
            if (only != null && data.Name != only)
                continue;
            foreach (var animation in data.Animations)
            {
                // About 15 frames per second plus the closing one, kept between 3 and 14. A 0.6 s
                // animation gets 9 + 1 = 10 frames, and a 2 s one would get 31 but is cut to 14.
                // The lower limit also keeps n - 1 above zero for the division below.
                var n = Math.Clamp((int)MathF.Round(animation.Duration * 15) + 1, 3, 14);
                // Dividing by n - 1 puts the first frame at 0 and the last exactly at the
                // duration.
                var times = Enumerable.Range(0, n).Select(i => animation.Duration * i / (n - 1)).ToArray();
                var poses = times.Select(t => Pose(data, animation, t, images)).ToList();
                // One frame for every cell of the row, so the figure does not jump between cells.
                var bounds = Bounds(poses, PixelsPerUnit(scale));
                var row = new List<Cell>();
                for (var i = 0; i < n; i++)
                {
                    var label = i == 0 ? $"{data.Name}:{animation.Name} {animation.Duration:0.##}s" : $"t={times[i]:0.00}";
                    row.Add(PoseCell(label, [poses[i]], PixelsPerUnit(scale), bounds));
                }
                rows.Add(row);
            }
        }
        // Must return before the sizes are computed, because Max throws on an empty sequence.
        if (rows.Count == 0)
        {
            log.WriteLine(only == null ? "no armatures to draw" : $"no armature named {only}");
            return 0;
        }
        // Each cell brings the gap to its right, and the last Pad is the left margin. The widest
        // row sets the width of the sheet.
        var width = rows.Max(r => r.Sum(c => c.Width + Pad) + Pad);
        var height = rows.Sum(r => r.Max(c => c.Height) + Pad) + Pad;
        using var surface = SKSurface.Create(new SKImageInfo(width, height));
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
        return rows.Count;
    }

    static float PixelsPerUnit(float scale) => SpriteRenderer.DefaultPixelsPerUnit * scale;

    /// <summary>
    /// Lists every scale the game uses, although the cell is drawn at the smallest. The invariant
    /// culture keeps the decimal point the same on every machine.
    /// </summary>
    static string ScaleLabel(GameUse game, string name) =>
        game.Armatures.TryGetValue(name, out var scales) ? string.Join(", ", scales.Select(s => s.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture))) : "1 (not shown by the game)";

    /// <summary>Every armature file that loads, with the smallest scale the game shows it at.</summary>
    static List<(ArmatureData Data, float Scale)> LoadArmatures(string root, GameUse game)
    {
        var list = new List<(ArmatureData, float)>();
        var dir = Path.Combine(root, "assets", "anim");
        var files = Directory.Exists(dir) ? Directory.GetFiles(dir, "*.json") : [];
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            try
            {
                // Loaded by name through the engine's own runtime, so the poses rest on the same
                // data the engine reads.
                list.Add((game.Engine.Runtime.Animations.LoadData(name), game.SmallestScaleOf(name)));
            }
            catch (ArmatureDataException)
            {
                // Reported by the check; a sheet of the rest is still worth having.
            }
        }
        return list;
    }

    /// <summary>The pictures the engine draws for the setup pose (no animation) or for one moment of one.</summary>
    static List<Quad> Pose(ArmatureData data, AnimationData? animation, float time, ImageCache images)
    {
        // Builds a temporary scene object just to ask the engine for its draw list; it is removed
        // again below once the quads are collected.
        var armature = SceneObject.Create(data.Name).AddComponent(new Armature { Data = data });
        if (animation != null)
        {
            // Play picks the animation first, then Time moves it to the wanted moment. Without an
            // animation both are skipped and the setup pose remains.
            armature.Play(animation.Name, 1);
            armature.Time = time;
        }
        var quads = new List<Quad>();
        foreach (var slot in armature.GetDrawList(Matrix3x2.Identity))
        {
            // A slot whose picture is missing or cannot be decoded is left out, and the rest of
            // the pose is still drawn.
            if (images.Get(slot.Sprite.File) is { } image)
                quads.Add(new Quad(image, slot.Matrix, slot.Color));
        }
        armature.Object.Remove();
        return quads;
    }

    /// <summary>Screen box (y down, origin at the armature's origin) around every picture of the poses.</summary>
    static SKRect Bounds(List<List<Quad>> poses, float ppu)
    {
        // Starting with 40x40 pixels around the origin keeps the origin inside the box and gives a
        // pose without pictures a usable size.
        var r = new SKRect(-20, -20, 20, 20);
        foreach (var q in poses.SelectMany(p => p))
        {
            // All four corners are needed, since a rotated or mirrored quad can have its extremes
            // at any of them.
            foreach (var corner in (ReadOnlySpan<Vector2>)[Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One])
            {
                var p = Vector2.Transform(corner, q.Matrix);
                // Armature y points up and screen y down, hence the minus. At 100 pixels per unit
                // the corner (0.5, 1.2) lands on (50, -120) and pulls the top of the box from -20
                // to -120.
                r.Union(new SKRect(p.X * ppu, -p.Y * ppu, p.X * ppu, -p.Y * ppu));
            }
        }
        return r;
    }

    /// <summary>
    /// With a frame the cell uses that box instead of measuring its own poses, which is how
    /// WriteFrames keeps the origin in the same place along a row.
    /// </summary>
    static Cell PoseCell(string label, List<List<Quad>> poses, float ppu, SKRect? frame = null)
    {
        var bounds = frame ?? Bounds(poses, ppu);
        // A label wider than the picture widens the cell, so its text is not clipped.
        var w = (int)Math.Ceiling(Math.Max(bounds.Width, TextWidth(label))) + Pad * 2;
        var h = (int)Math.Ceiling(bounds.Height) + LabelHeight + Pad * 2;
        return new Cell(w, h, c =>
        {
            DrawLabel(c, label, Pad, Pad + 14);
            // The armature's origin inside the cell: where the feet stand.
            var ox = Pad - bounds.Left;
            // Subtracting the box's top left corner shifts its contents to just inside the margin
            // and below the label. For a box starting at (-20, -20) the origin is at (34, 56).
            var oy = Pad + LabelHeight - bounds.Top;
            using var guide = new SKPaint { Color = Origin, StrokeWidth = 1, IsAntialias = true };
            // The guide lines go in before the poses, so pictures cover them.
            c.DrawLine(Pad, oy, w - Pad, oy, guide);
            c.DrawLine(ox, oy - 6, ox, oy + 6, guide);
            // Maps an armature point (x, y) to (ox + x * ppu, oy - y * ppu), which is where y
            // turns from up to down.
            var view = new Matrix3x2(ppu, 0, 0, -ppu, ox, oy);
            foreach (var pose in poses)
                DrawPose(c, pose, view);
        });
    }

    /// <summary>
    /// Quads are drawn in list order, so later ones cover earlier ones.
    /// </summary>
    static void DrawPose(SKCanvas canvas, List<Quad> pose, Matrix3x2 view)
    {
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        foreach (var q in pose)
        {
            // Picture pixels (y down) onto the unit square (y up), then the slot's quad, then the view.
            var pixelToUnit = new Matrix3x2(1f / q.Image.Width, 0, 0, -1f / q.Image.Height, 0, 1);
            // Matrix3x2 multiplies row vectors, so the product applies from left to right and the
            // order matters. The picture's top left pixel corner (0, 0) first becomes (0, 1) on
            // the unit square, and its bottom right corner becomes (1, 0).
            var m = pixelToUnit * q.Matrix * view;
            // Multiplies each channel by the slot's colour; white with full alpha leaves the
            // picture unchanged.
            using var tint = SKColorFilter.CreateColorMatrix(
            [
                q.Color.R, 0, 0, 0, 0,
                0, q.Color.G, 0, 0, 0,
                0, 0, q.Color.B, 0, 0,
                0, 0, 0, q.Color.A, 0,
            ]);
            using var paint = new SKPaint { ColorFilter = tint, IsAntialias = true };
            canvas.Save();
            // SKMatrix takes its values row by row for column vectors, so M21 and M12 trade places
            // compared with Matrix3x2. Concatenating with the current matrix keeps the translation
            // set by DrawCell; replacing it would draw every pose in the sheet's corner.
            canvas.SetMatrix(SKMatrix.Concat(canvas.TotalMatrix, new SKMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1)));
            canvas.DrawImage(q.Image, 0, 0, sampling, paint);
            canvas.Restore();
        }
    }

    static Cell SpriteCell(string label, SKImage img)
    {
        // The cap at 1 means small sprites are not enlarged. An 800x200 sprite gets k = 0.5 and is
        // drawn at 400x100.
        var k = Math.Min(1f, (float)MaxSpriteCell / Math.Max(img.Width, img.Height));
        var iw = (int)Math.Ceiling(img.Width * k);
        var ih = (int)Math.Ceiling(img.Height * k);
        var w = Math.Max(iw, TextWidth(label)) + Pad * 2;
        var h = ih + LabelHeight + Pad * 2;
        return new Cell(w, h, c =>
        {
            DrawLabel(c, label, Pad, Pad + 14);
            var dest = SKRect.Create(Pad, Pad + LabelHeight, iw, ih);
            c.DrawImage(img, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        });
    }

    /// <summary>
    /// Works in two passes: it first places everything to learn the sheet's size, then creates the
    /// surface and draws.
    /// </summary>
    static void Compose(List<Cell> cells, List<(int Index, string Text)> headings, string outPath)
    {
        // Shelf packing, with a heading line before each section.
        var placed = new List<(Cell Cell, int X, int Y)>();
        var headingAt = new List<(string Text, int Y)>();
        int x = Pad, y = Pad, shelf = 0, width = 0;
        // Runs one step past the last cell so that a heading whose section is empty, with an index
        // equal to the cell count, is still placed.
        for (var i = 0; i <= cells.Count; i++)
        {
            foreach (var head in headings.Where(h => h.Index == i))
            {
                // A heading needs a line to itself, so a row in progress is closed first by moving
                // down past its tallest cell.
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
            if (i == cells.Count)
                break;
            var c = cells[i];
            // The x > Pad test keeps a cell wider than the limit from leaving an empty row above
            // it; it simply gets a row of its own. With x at 2700, a 200 pixel cell would end at
            // 2900 and moves to the next row.
            if (x > Pad && x + c.Width > MaxRowWidth)
            {
                y += shelf + Pad;
                x = Pad;
                shelf = 0;
            }
            placed.Add((c, x, y));
            x += c.Width + Pad;
            // x already includes the gap after the cell, so the right margin is counted.
            width = Math.Max(width, x);
            shelf = Math.Max(shelf, c.Height);
        }
        // The last row is still open when the loop ends, so its height is added here. The minimum
        // sizes below keep the surface valid for a sheet with little on it.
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

    /// <summary>
    /// Moves and clips the canvas to the cell, so a callback can draw in local coordinates without
    /// spilling over its neighbours. Save and Restore undo both for the next cell.
    /// </summary>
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

    /// <summary>
    /// Measures with the same dot size that DrawLabel draws with; the two must agree or labels get
    /// cut off at the cell's edge.
    /// </summary>
    static int TextWidth(string text, float size = 13) =>
        (int)Math.Ceiling(PixelFont.Measure(text, DotSize(size)));

    static void DrawLabel(SKCanvas canvas, string text, float x, float y, float size = 13) =>
        PixelFont.Draw(canvas, text, x, y, DotSize(size), Ink);

    /// <summary>
    /// Converts a nominal text size to whole pixels per font dot, at least 1: 13 / 7 rounds to 2
    /// and 18 / 7 rounds to 3.
    /// </summary>
    static float DotSize(float size) => MathF.Max(1, MathF.Round(size / 7f));

    static void Save(SKSurface surface, string outPath)
    {
        // Creates the output folder when it does not exist yet; an existing image at the path is
        // overwritten.
        Directory.CreateDirectory(Path.GetDirectoryName(outPath)!);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        using var f = File.Create(outPath);
        data.SaveTo(f);
    }

    /// <summary>Decoded PNGs by file, each read once.</summary>
    sealed class ImageCache : IDisposable
    {
        /// <summary>
        /// A null value records a file that is missing or could not be decoded, so it is not tried
        /// again.
        /// </summary>
        readonly Dictionary<string, SKImage?> _cache = new(StringComparer.Ordinal);

        /// <summary>
        /// The cache keeps ownership of the image: callers must not dispose it, nor use it after
        /// the cache is disposed.
        /// </summary>
        public SKImage? Get(string file)
        {
            if (!_cache.TryGetValue(file, out var img))
            {
                img = File.Exists(file) ? SKImage.FromEncodedData(file) : null;
                _cache[file] = img;
            }
            return img;
        }

        public void Dispose()
        {
            foreach (var i in _cache.Values)
                i?.Dispose();
        }
    }
}
