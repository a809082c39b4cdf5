/*
 * Validates the armature JSON files under assets/anim and logs each problem as a line of text. Run
 * goes through the files, then compares what it found with the Manifest's armatures and sprites,
 * and succeeds only with no problems at all. CheckFile does the work for one file: it loads the
 * data, gathers bone and slot names, and hands those sets to the animation checks. The helpers
 * append to one shared error list and carry on after a problem, so one run shows as many as
 * possible.
 */
using SkiaSharp;

namespace Frontline.Tools.SvgRender;

/// <summary>Catches armature data the runtime would choke on or silently draw wrong.</summary>
static class ArmatureCheck
{
    /// <summary>
    /// A missing anim folder counts as an empty one, so each armature in the Manifest is then
    /// reported as missing rather than the run throwing.
    /// </summary>
    public static bool Run(string root, TextWriter log)
    {
        var animDir = Path.Combine(root, "assets", "anim");
        var problems = 0;
        // Ordinal sorting keeps the log in the same order whatever order the file system lists the
        // files in.
        var found = Directory.Exists(animDir)
            ? Directory.GetFiles(animDir, "*.json").OrderBy(f => f, StringComparer.Ordinal).ToArray()
            : [];
        foreach (var file in found)
        {
            var errs = CheckFile(root, file);
            problems += errs.Count;
            var rel = RepoPaths.Relative(root, file);
            if (errs.Count == 0)
                log.WriteLine($"{rel}: ok");
            foreach (var e in errs)
                log.WriteLine($"{rel}: {e}");
        }
        // Uses file names, not the names inside the files, so an unreadable or misnamed armature
        // is not also reported as missing.
        var names = found.Select(Path.GetFileNameWithoutExtension).ToHashSet();
        foreach (var a in Manifest.Armatures.Where(a => !names.Contains(a.Name)))
        {
            problems++;
            log.WriteLine($"assets/anim/{a.Name}.json: missing");
        }
        foreach (var s in Manifest.Sprites.Where(s => !File.Exists(SpritePath(root, s))))
        {
            problems++;
            log.WriteLine($"assets/sprites/{s}.png: missing");
        }
        log.WriteLine($"{found.Length} armatures checked, {problems} problems");
        return problems == 0;
    }

    /// <summary>
    /// The image key carries no extension: hero gives assets/sprites/hero.png under the root.
    /// </summary>
    public static string SpritePath(string root, string image) =>
        Path.Combine(root, "assets", "sprites", image + ".png");

    /// <summary>
    /// Returns one message per problem, and an empty list for a file that passes.
    /// </summary>
    public static List<string> CheckFile(string root, string file)
    {
        var errs = new List<string>();
        ArmatureData arm;
        try
        {
            arm = ArmatureData.Load(file);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidDataException)
        {
            // Without parsed data nothing else can be checked, so this is the only message for the
            // file.
            return [$"unreadable: {e.Message}"];
        }
        var fileName = Path.GetFileNameWithoutExtension(file);
        if (arm.Name != fileName)
            errs.Add($"name \"{arm.Name}\" differs from the file name");

        CheckBones(arm, errs);
        // Duplicate bone names collapse in this set; CheckBones has already reported them.
        var bones = arm.Bones.Select(b => b.Name).ToHashSet();

        var slots = new HashSet<string>();
        foreach (var s in arm.Slots)
        {
            if (!slots.Add(s.Name))
                errs.Add($"slot {s.Name} defined twice");
            if (!bones.Contains(s.Bone))
                errs.Add($"slot {s.Name} hangs on missing bone {s.Bone}");
            // A slot without an image is valid; only a named image has to be declared.
            if (s.Image != null && !arm.Images.ContainsKey(s.Image))
                errs.Add($"slot {s.Name} shows undeclared image {s.Image}");
            if (!Rgba.TryParse(s.Color, out _))
                errs.Add($"slot {s.Name} colour {s.Color} is not #rrggbbaa");
        }

        foreach (var (path, img) in arm.Images)
            CheckImage(root, path, img, errs);

        var animNames = new HashSet<string>();
        foreach (var a in arm.Animations)
        {
            if (!animNames.Add(a.Name))
                errs.Add($"animation {a.Name} defined twice");
            CheckAnimation(arm, a, bones, slots, errs);
        }

        // The Manifest is looked up by file name. An armature it does not list skips the checks on
        // expected animations.
        var expected = Manifest.Armatures.FirstOrDefault(m => m.Name == fileName);
        if (expected != null)
        {
            foreach (var want in expected.Animations)
            {
                // With duplicate names only the first animation is compared; the duplicate itself
                // was reported above.
                var a = arm.Animations.FirstOrDefault(x => x.Name == want.Name);
                if (a == null)
                    errs.Add($"animation {want.Name} missing");
                else if (want.Loops && a.Repeat != 0)
                    errs.Add($"animation {want.Name} should loop (repeat 0), has repeat {a.Repeat}");
                else if (!want.Loops && a.Repeat < 1)
                    errs.Add($"animation {want.Name} should play once (repeat >= 1), has repeat {a.Repeat}");
            }
        }
        return errs;
    }

    /// <summary>
    /// Enforces that parents come before their children, with the single root first. One forward
    /// pass is enough, and it rules out cycles too, because a bone may only name a parent already
    /// seen.
    /// </summary>
    static void CheckBones(ArmatureData arm, List<string> errs)
    {
        if (arm.Bones.Count == 0)
        {
            errs.Add("no bones");
            return;
        }
        if (arm.Bones[0].Parent != null)
            errs.Add($"first bone {arm.Bones[0].Name} must be the root (no parent)");
        var seen = new HashSet<string>();
        for (var i = 0; i < arm.Bones.Count; i++)
        {
            var b = arm.Bones[i];
            if (string.IsNullOrEmpty(b.Name))
                errs.Add($"bone #{i} has no name");
            if (i > 0 && b.Parent == null)
                errs.Add($"bone {b.Name} has no parent; only the first bone may be a root");
            else if (b.Parent != null && !seen.Contains(b.Parent))
                errs.Add($"bone {b.Name}: parent {b.Parent} is missing or listed after it");
            // Added only after the parent check, so a bone naming itself as its parent is
            // reported.
            if (!seen.Add(b.Name))
                errs.Add($"bone {b.Name} defined twice");
        }
    }

    static void CheckImage(string root, string path, ImageData img, List<string> errs)
    {
        if (img.Width <= 0 || img.Height <= 0)
            errs.Add($"image {path} has no size");
        if (img.PivotX is < 0 or > 1 || img.PivotY is < 0 or > 1)
            errs.Add($"image {path} pivot outside [0,1]");
        var png = SpritePath(root, path);
        if (!File.Exists(png))
        {
            errs.Add($"image {path} has no PNG (assets/sprites/{path}.png)");
            return;
        }
        // The codec gives the picture's dimensions from its header, so the pixels need not be
        // decoded. It is null when the data is not a readable image.
        using var codec = SKCodec.Create(png);
        if (codec == null)
        {
            errs.Add($"image {path}: PNG unreadable");
            return;
        }
        // A stretched quad means the SVG was resized without updating the armature.
        var pngAspect = (float)codec.Info.Width / codec.Info.Height;
        // Float division by a zero height does not throw, and the height test below discards the
        // result. The ratio makes the tolerance relative: a 100x50 quad (2.0) passes with a
        // 400x210 PNG (1.905, about 4.8% off) but not with 400x220 (1.818, about 9.1% off).
        var quadAspect = img.Width / img.Height;
        if (img.Height > 0 && MathF.Abs(pngAspect / quadAspect - 1) > 0.05f)
            errs.Add($"image {path}: quad {img.Width}x{img.Height} vs PNG {codec.Info.Width}x{codec.Info.Height} px, aspect differs");
    }

    /// <summary>
    /// A timeline for an unknown bone or slot is reported and its keys are still checked, so both
    /// kinds of problem show up in one run.
    /// </summary>
    static void CheckAnimation(ArmatureData arm, AnimationData a, HashSet<string> bones, HashSet<string> slots, List<string> errs)
    {
        if (a.Duration <= 0)
            errs.Add($"animation {a.Name} has no duration");
        if (a.Repeat < 0)
            errs.Add($"animation {a.Name} repeat {a.Repeat} is negative");
        foreach (var (bone, tl) in a.Bones)
        {
            if (!bones.Contains(bone))
                errs.Add($"animation {a.Name} moves missing bone {bone}");
            var where = $"{a.Name}/{bone}";
            CheckKeys(tl.Translate, a.Duration, $"{where}/translate", errs, k => k.Ease);
            CheckKeys(tl.Rotate, a.Duration, $"{where}/rotate", errs, k => k.Ease);
            CheckKeys(tl.Scale, a.Duration, $"{where}/scale", errs, k => k.Ease);
        }
        foreach (var (slot, tl) in a.Slots)
        {
            if (!slots.Contains(slot))
                errs.Add($"animation {a.Name} changes missing slot {slot}");
            var where = $"{a.Name}/{slot}";
            CheckKeys(tl.Color, a.Duration, $"{where}/color", errs, k => k.Ease);
            // Visible and image keys have no Ease, so the selector returns null and CheckKeys
            // skips the ease test.
            CheckKeys(tl.Visible, a.Duration, $"{where}/visible", errs, _ => null);
            CheckKeys(tl.Image, a.Duration, $"{where}/image", errs, _ => null);
            foreach (var c in tl.Color.Where(c => !Rgba.TryParse(c.Color, out _)))
                errs.Add($"{where}/color: {c.Color} is not #rrggbbaa");
            foreach (var k in tl.Image.Where(k => k.Image != null && !arm.Images.ContainsKey(k.Image)))
                errs.Add($"{where}/image: undeclared image {k.Image}");
        }
    }

    /// <summary>
    /// Checks order, range and ease name for one track. The ease selector stands in for a property
    /// that not every IKey has. An empty track passes.
    /// </summary>
    static void CheckKeys<TK>(List<TK> keys, float duration, string where, List<string> errs, Func<TK, string?> ease) where TK : IKey
    {
        for (var i = 0; i < keys.Count; i++)
        {
            var k = keys[i];
            // Only a step backwards is an error; two keys may share the same time.
            if (i > 0 && k.T < keys[i - 1].T)
                errs.Add($"{where}: keys not sorted by t at #{i}");
            // The small margin forgives float rounding at the end of the animation: with duration
            // 1, t=1.00005 passes and t=1.001 does not.
            if (k.T < 0 || k.T > duration + 1e-4f)
                errs.Add($"{where}: key t={k.T} outside 0..{duration}");
            var e = ease(k);
            if (e != null && !Pose.Eases.Contains(e))
                errs.Add($"{where}: unknown ease \"{e}\"");
        }
    }
}
