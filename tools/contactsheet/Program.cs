/*
 * Builds a picture grid in three stages: cells are gathered, composed onto one surface, then
 * encoded as PNG. Sprites decodes the pictures and Armatures poses the animations in a headless
 * engine; both hand back CellArt objects that draw themselves into a given area. Sprite cells come
 * first in the list, and their count is how Compose tells the two sections apart. Cells are
 * disposed only after the sheet is composed, because drawing needs their images. The exit code is
 * 1 when an armature failed to load and 2 for bad options or no assets folder.
 */
using System.Numerics;
using Frontline.Platform;
using Frontline.Platform.Testing;
using SkiaSharp;

namespace Frontline.Tools.ContactSheet;

/// <summary>
/// Draws every sprite and the middle frame of every animation of every armature into one PNG, each
/// cell labelled, so art and animation data can be reviewed at a glance. Poses come from the
/// engine's own armature runtime, so the sheet shows what the game will draw.
/// </summary>
static class Program
{
    const int Cell = 200;
    const int LabelHeight = 18;
    const int Gap = 8;
    const int Columns = 10;

    static int Main(string[] args)
    {
        string? repo = FindRepo();
        string? assets = null, output = null, only = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // An option given last without its value fails this guard and lands in the default
                // branch, so it prints the usage instead of reading past the array.
                case "--assets" when i + 1 < args.Length:
                    assets = args[++i];
                    break;
                case "--out" when i + 1 < args.Length:
                    output = args[++i];
                    break;
                case "--only" when i + 1 < args.Length:
                    only = args[++i];
                    break;
                default:
                    Console.Error.WriteLine("usage: contactsheet [--assets DIR] [--out FILE.png] [--only TEXT]");
                    return 2;
            }
        }
        assets ??= repo is null ? null : Path.Combine(repo, "assets");
        output ??= repo is null ? "contact-sheet.png" : Path.Combine(repo, "docs", "art", "contact-sheet.png");
        if (assets is null || !Directory.Exists(assets))
        {
            Console.Error.WriteLine("no assets folder found (run inside the checkout or pass --assets)");
            return 2;
        }

        var engine = new HeadlessRuntime(assetRoot: Path.GetFullPath(assets));
        var cells = new List<CellArt>();
        // Sprites is a lazy iterator, so each picture is decoded, tested and, if unwanted,
        // disposed before the next one is read; a narrow --only keeps few images in memory.
        cells.AddRange(Sprites(assets).Where(c => Wanted(c, only)));
        int spriteCells = cells.Count;
        int problems = 0;
        // Every armature is loaded and posed before the filter runs, so a broken one counts as a
        // problem even when --only would leave it out.
        cells.AddRange(Armatures(engine, assets, ref problems).Where(c => Wanted(c, only)));

        using var font = LabelFont(assets);
        var sheet = Compose(cells, spriteCells, font);
        // The full path is taken first because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);
        using (var data = sheet.Encode(SKEncodedImageFormat.Png, 100))
        using (var file = File.Create(output))
            data.SaveTo(file);
        Console.WriteLine($"{output}: {spriteCells} sprites, {cells.Count - spriteCells} animation frames, {sheet.Width}x{sheet.Height}");
        foreach (var line in engine.Log.Lines.Where(l => l.Level >= LogLevel.Warning))
            Console.Error.WriteLine($"warning: {line.Message}");
        sheet.Dispose();
        foreach (var c in cells)
            c.Dispose();
        // Only armature load failures are counted here; undecodable sprites and engine warnings
        // are printed but leave the exit code at 0.
        return problems == 0 ? 0 : 1;
    }

    /// <summary>With --only, just the cells whose label contains the text (one armature, one folder).</summary>
    static bool Wanted(CellArt cell, string? only)
    {
        if (only is null || cell.Label.Contains(only, StringComparison.Ordinal))
            return true;
        // A rejected cell never reaches Main's list, so its picture is freed here. For a PoseCell
        // the call does nothing, which keeps images shared with other poses alive.
        cell.Dispose();
        return false;
    }

    static string? FindRepo()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Frontline.slnx")))
                return dir.FullName;
        }
        return null;
    }

    /// <summary>One cell's picture, drawn into a square of <see cref="Cell"/> pixels, and its label.</summary>
    abstract class CellArt : IDisposable
    {
        public required string Label { get; init; }
        public abstract void Draw(SKCanvas canvas, SKRect area);
        public virtual void Dispose() { }
    }

    sealed class SpriteCell : CellArt
    {
        public required SKImage Image { get; init; }

        public override void Draw(SKCanvas canvas, SKRect area)
        {
            // Shrink big pictures to fit; small ones stay 1:1 so their real size shows.
            float k = Math.Min(1, Math.Min(area.Width / Image.Width, area.Height / Image.Height));
            // A 400x100 picture in a 200-pixel cell gets k = min(1, min(0.5, 2)) = 0.5 and is
            // drawn 200x50, centred; a 20x20 one keeps k = 1.
            float w = Image.Width * k, h = Image.Height * k;
            var dest = SKRect.Create(area.MidX - w / 2, area.MidY - h / 2, w, h);
            canvas.DrawImage(Image, dest, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }

        public override void Dispose() => Image.Dispose();
    }

    /// <summary>
    /// One slot of a pose. Matrix carries the unit square into the armature's space, Color
    /// multiplies the picture's channels, and Image comes from the cache in Armatures, so several
    /// quads may hold the same one.
    /// </summary>
    sealed record Quad(SKImage Image, Matrix3x2 Matrix, Color Color);

    sealed class PoseCell : CellArt
    {
        public required List<Quad> Quads { get; init; }

        public override void Draw(SKCanvas canvas, SKRect area)
        {
            if (Quads.Count == 0)
                return;
            // Fit the pose's bounds (and the origin, where the feet stand) into the cell.
            float minX = 0, minY = 0, maxX = 0, maxY = 0;
            foreach (var q in Quads)
            {
                foreach (var corner in new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One })
                {
                    var p = Vector2.Transform(corner, q.Matrix);
                    minX = Math.Min(minX, p.X);
                    maxX = Math.Max(maxX, p.X);
                    minY = Math.Min(minY, p.Y);
                    maxY = Math.Max(maxY, p.Y);
                }
            }
            // Pixels per world unit, with a tenth left as margin. Bounds 2 wide and 4 high in a
            // 200-pixel cell give min(100, 50) * 0.9 = 45. The 1e-3 floor avoids dividing by zero
            // when the bounds are flat. Small poses are enlarged, unlike sprites.
            float k = Math.Min(area.Width / Math.Max(maxX - minX, 1e-3f), area.Height / Math.Max(maxY - minY, 1e-3f)) * 0.9f;
            float cx = (minX + maxX) / 2, cy = (minY + maxY) / 2;
            // World (y up) to cell pixels (y down).
            var view = new Matrix3x2(k, 0, 0, -k, area.MidX - cx * k, area.MidY + cy * k);

            using var axis = new SKPaint { Color = new SKColor(40, 120, 200, 160), StrokeWidth = 1, IsAntialias = true };
            var origin = Vector2.Transform(Vector2.Zero, view);
            canvas.DrawLine(area.Left, origin.Y, area.Right, origin.Y, axis);
            canvas.DrawLine(origin.X, origin.Y - 6, origin.X, origin.Y + 6, axis);

            var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
            foreach (var q in Quads)
            {
                // Picture pixels (y down) onto the unit square (y up), then the slot's quad, then the view.
                var pixelToUnit = new Matrix3x2(1f / q.Image.Width, 0, 0, -1f / q.Image.Height, 0, 1);
                // System.Numerics multiplies row vectors, so the leftmost matrix acts first. The
                // picture's top-left pixel corner (0, 0) becomes (0, 1), the upper-left of the
                // unit square with y up.
                var m = pixelToUnit * q.Matrix * view;
                canvas.Save();
                // SKMatrix takes its values row by row for column vectors, hence the transposed
                // order: M21 is the x skew and M31 the x shift. SetMatrix replaces the current
                // matrix, which works because view already yields sheet coordinates; the clip set
                // by Compose still holds.
                canvas.SetMatrix(new SKMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1));
                using var tint = SKColorFilter.CreateColorMatrix(new float[]
                {
                    q.Color.R, 0, 0, 0, 0,
                    0, q.Color.G, 0, 0, 0,
                    0, 0, q.Color.B, 0, 0,
                    0, 0, 0, q.Color.A, 0,
                });
                using var paint = new SKPaint { ColorFilter = tint, IsAntialias = true };
                canvas.DrawImage(q.Image, 0, 0, sampling, paint);
                canvas.Restore();
            }
        }
    }

    static IEnumerable<CellArt> Sprites(string assets)
    {
        var root = Path.Combine(assets, "sprites");
        if (!Directory.Exists(root))
            yield break;
        foreach (var file in Directory.GetFiles(root, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var image = SKImage.FromEncodedData(file);
            var label = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (image is null)
            {
                Console.Error.WriteLine($"cannot decode {label}");
                continue;
            }
            yield return new SpriteCell { Label = label[..^4], Image = image };
        }
    }

    /// <summary>
    /// Returns a finished list, as an iterator cannot have a ref parameter. Each armature is
    /// created once and replayed for each of its animations.
    /// </summary>
    static List<CellArt> Armatures(HeadlessRuntime engine, string assets, ref int problems)
    {
        var cells = new List<CellArt>();
        var dir = Path.Combine(assets, "anim");
        if (!Directory.Exists(dir))
            return cells;
        // Keyed by file. A failed decode is stored as null too, so a picture used by many slots is
        // tried once.
        var images = new Dictionary<string, SKImage?>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            ArmatureData data;
            try
            {
                data = engine.Runtime.Animations.LoadData(name);
            }
            catch (Exception e) when (e is ArmatureDataException or MissingAssetException)
            {
                Console.Error.WriteLine(e.Message);
                problems++;
                continue;
            }
            var armature = SceneObject.Create(name).AddComponent(new Armature { Data = data });
            foreach (var animation in data.Animations)
            {
                armature.Play(animation.Name, 1);
                // The seek follows Play, and the draw list is read with no engine step between: an
                // animation of 1.2 is posed at 0.6. The identity matrix leaves the pose unplaced,
                // since PoseCell does the fitting.
                armature.Time = animation.Duration / 2;
                var quads = new List<Quad>();
                foreach (var slot in armature.GetDrawList(Matrix3x2.Identity))
                {
                    if (!images.TryGetValue(slot.Sprite.File, out var image))
                        images[slot.Sprite.File] = image = SKImage.FromEncodedData(slot.Sprite.File);
                    if (image is not null)
                        quads.Add(new Quad(image, slot.Matrix, slot.Color));
                }
                cells.Add(new PoseCell { Label = $"{data.Name}:{animation.Name}", Quads = quads });
            }
        }
        return cells;
    }

    static SKFont LabelFont(string assets)
    {
        // The game's own font holds plain ASCII; the Linux Skia build has no system fonts to fall back on.
        var file = Path.Combine(assets, "fonts", "frontline-sans.ttf");
        var typeface = File.Exists(file) ? SKTypeface.FromFile(file) : SKTypeface.Default;
        return new SKFont(typeface, 12) { Subpixel = true };
    }

    static SKImage Compose(List<CellArt> cells, int spriteCells, SKFont font)
    {
        const int Heading = 30;
        // Rounds up: 23 sprites give (23 + 9) / 10 = 3 rows, and no sprites give 0.
        int spriteRows = (spriteCells + Columns - 1) / Columns;
        int poseRows = (cells.Count - spriteCells + Columns - 1) / Columns;
        int pitch = Cell + LabelHeight + Gap;
        int width = Gap + Columns * (Cell + Gap);
        // Must agree with how y advances in the loop below: 23 sprites and 5 poses need 30 + 30 +
        // 4 * 226 + 8 = 972 pixels. An empty section adds neither heading nor rows.
        int height = (spriteRows > 0 ? Heading : 0) + (poseRows > 0 ? Heading : 0) + (spriteRows + poseRows) * pitch + Gap;
        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(236, 236, 232));

        using var headingFont = new SKFont(font.Typeface, 18);
        using var ink = new SKPaint { Color = new SKColor(30, 30, 30), IsAntialias = true };
        using var dark = new SKPaint { Color = new SKColor(200, 200, 196) };
        using var light = new SKPaint { Color = new SKColor(222, 222, 218) };

        int y = 0;
        for (int section = 0; section < 2; section++)
        {
            int first = section == 0 ? 0 : spriteCells;
            int count = section == 0 ? spriteCells : cells.Count - spriteCells;
            if (count == 0)
                continue;
            canvas.DrawText(section == 0 ? $"sprites ({count})" : $"armatures: middle frame of each animation ({count})",
                Gap, y + 22, SKTextAlign.Left, headingFont, ink);
            y += Heading;
            for (int i = 0; i < count; i++)
            {
                int col = i % Columns, row = i / Columns;
                var area = SKRect.Create(Gap + col * (Cell + Gap), y + row * pitch, Cell, Cell);
                Checker(canvas, area, dark, light);
                canvas.Save();
                // The clip keeps art inside its cell. Restore has to come before Label, whose text
                // sits below the area and would be cut off.
                canvas.ClipRect(area);
                cells[first + i].Draw(canvas, area);
                canvas.Restore();
                Label(canvas, cells[first + i].Label, area, font, ink);
            }
            y += (count + Columns - 1) / Columns * pitch;
        }
        return surface.Snapshot();
    }

    static void Checker(SKCanvas canvas, SKRect area, SKPaint dark, SKPaint light)
    {
        // A checkerboard shows where a picture is transparent, for dark and light art alike.
        const int Square = 10;
        canvas.DrawRect(area, light);
        for (int yy = 0; yy < Cell / Square; yy++)
        {
            for (int xx = 0; xx < Cell / Square; xx++)
            {
                if ((xx + yy) % 2 == 0)
                    canvas.DrawRect(SKRect.Create(area.Left + xx * Square, area.Top + yy * Square, Square, Square), dark);
            }
        }
    }

    static void Label(SKCanvas canvas, string text, SKRect area, SKFont font, SKPaint ink)
    {
        // Long paths keep their end, which is the part that tells sprites apart.
        string shown = text;
        // Each pass shortens the text by one: "abcdefgh" becomes "...efgh", then "...fgh".
        // Stopping at four characters ends the loop even if the text never fits.
        while (shown.Length > 4 && font.MeasureText(shown) > area.Width)
            shown = "..." + shown[4..];
        canvas.DrawText(shown, area.Left, area.Bottom + 13, SKTextAlign.Left, font, ink);
    }
}
