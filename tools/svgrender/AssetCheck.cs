using Frontline.Platform;

namespace Frontline.Tools.SvgRender;

/// <summary>
/// Checks the armatures and sprites against the engine and the game: every armature file loads
/// with the engine's own reader, names itself after its file and has a PNG of the quad's shape for
/// every image; everything the game shows exists and loads; and the pictures are sharp enough at
/// 2560x1440 for the scale the game places them at.
/// </summary>
static class AssetCheck
{
    // A quad may differ from its PNG's shape by this much before the picture looks stretched.
    const float AspectTolerance = 0.05f;

    public static bool Run(string root, GameUse game, TextWriter log)
    {
        var assets = Path.Combine(root, "assets");
        var problems = 0;
        void Report(string where, string text)
        {
            problems++;
            log.WriteLine($"{where}: {text}");
        }

        var animDir = Path.Combine(assets, "anim");
        var files = Directory.Exists(animDir) ? Directory.GetFiles(animDir, "*.json") : [];
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var where = RepoPaths.Relative(root, file);
            var name = Path.GetFileNameWithoutExtension(file);
            ArmatureData data;
            try
            {
                data = ArmatureData.Load(file, game.Engine.Runtime.Assets);
            }
            catch (ArmatureDataException e)
            {
                foreach (var p in e.Problems)
                    Report(where, p);
                continue;
            }
            var before = problems;
            foreach (var p in CheckArmature(name, data))
                Report(where, p);
            if (!game.Armatures.TryGetValue(name, out var scales))
                log.WriteLine($"{where}: note: the game does not show it");
            else
            {
                foreach (var note in Sharpness(data, scales.Max))
                    log.WriteLine($"{where}: note: {note}");
            }
            if (problems == before)
                log.WriteLine($"{where}: ok{(scales is null ? "" : ", shown at x" + string.Join(", x", scales))}");
        }

        foreach (var p in game.Problems)
            Report("game", p);
        log.WriteLine($"{files.Length} armatures, {game.Armatures.Count} shown by the game, {game.Sprites.Count} sprites loaded by the game; {problems} problems");
        return problems == 0;
    }

    /// <summary>What is wrong with one armature that loaded: its name, its pivots, its pictures' shapes.</summary>
    public static List<string> CheckArmature(string fileName, ArmatureData data)
    {
        var problems = new List<string>();
        if (data.Name != fileName)
            problems.Add($"name \"{data.Name}\" differs from the file name");
        foreach (var (path, image) in data.Images.OrderBy(i => i.Key, StringComparer.Ordinal))
        {
            if (image.PivotX is < 0 or > 1 || image.PivotY is < 0 or > 1)
                problems.Add($"image {path}: pivot ({image.PivotX}, {image.PivotY}) lies outside the picture");
            if (image.Sprite is not { } sprite)
            {
                problems.Add($"image {path}: no PNG at assets/sprites/{path}.png");
                continue;
            }
            // A stretched quad means the SVG was resized without updating the armature.
            var pngAspect = (float)sprite.PixelWidth / sprite.PixelHeight;
            var quadAspect = image.Width / image.Height;
            if (MathF.Abs(pngAspect / quadAspect - 1) > AspectTolerance)
                problems.Add($"image {path}: quad {image.Width}x{image.Height} vs PNG {sprite.PixelWidth}x{sprite.PixelHeight} px, the shapes differ");
        }
        return problems;
    }

    /// <summary>
    /// Images with fewer pixels than a 2560x1440 screen shows them at, placed at <paramref name="scale"/>:
    /// they draw a little soft. Reported, not failed: a blurred puff of smoke is a matter of taste.
    /// </summary>
    public static List<string> Sharpness(ArmatureData data, float scale)
    {
        var notes = new List<string>();
        var needed = SpriteRenderer.DefaultPixelsPerUnit * scale;
        foreach (var (path, image) in data.Images.OrderBy(i => i.Key, StringComparer.Ordinal))
        {
            if (image.Sprite is not { } sprite)
                continue;
            var density = sprite.PixelWidth / image.Width;
            if (density < needed * (1 - AspectTolerance))
                notes.Add($"image {path}: {density:0.#} px per unit; at x{scale:0.##} a 2560x1440 screen shows {needed:0.#}, so it is drawn enlarged");
        }
        return notes;
    }
}
