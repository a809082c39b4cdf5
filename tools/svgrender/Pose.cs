/*
 * Computes where each bone and slot of an armature stands at one moment of an animation. Evaluate
 * walks the bones in list order, chaining each local matrix to its parent's world matrix, and then
 * places the slots on the finished bones. Bone keys modify the setup pose, while slot keys replace
 * its values. Sample and SampleColor blend between keys and Stepped holds them; all three need a
 * non-empty list sorted by time.
 */
using SkiaSharp;

namespace Frontline.Tools.SvgRender;

/// <summary>One evaluated frame: a world matrix per bone and the drawn state of each slot.</summary>
sealed class Pose
{
    public readonly Dictionary<string, SKMatrix> BoneWorld = [];
    public readonly List<SlotState> Slots = [];

    /// <summary>
    /// Image, Color and Visible are the values after animation and may differ from those in Slot,
    /// which keeps the setup data.
    /// </summary>
    public sealed record SlotState(SlotData Slot, string? Image, (float R, float G, float B, float A) Color, bool Visible, SKMatrix World);

    /// <summary>
    /// "linear" has no case in EaseValue and is handled by its default, as are null and unknown
    /// names.
    /// </summary>
    public static readonly string[] Eases = ["linear", "step", "in", "out", "inout"];

    /// <summary>Setup pose when <paramref name="anim"/> is null, else the animation sampled at time <paramref name="t"/>.</summary>
    public static Pose Evaluate(ArmatureData arm, AnimationData? anim, float t)
    {
        var pose = new Pose();
        foreach (var b in arm.Bones)
        {
            float x = b.X, y = b.Y, rot = b.Rotation, sx = b.ScaleX, sy = b.ScaleY;
            if (anim != null && anim.Bones.TryGetValue(b.Name, out var tl))
            {
                // The count checks here and below are required, because the samplers read keys[0]
                // at once.
                if (tl.Translate.Count > 0)
                {
                    // Translate and rotate keys are offsets from the setup pose: a bone at X 10
                    // with a key of 5 stands at 15.
                    x += Sample(tl.Translate, t, k => k.X, k => k.Ease);
                    y += Sample(tl.Translate, t, k => k.Y, k => k.Ease);
                }
                if (tl.Rotate.Count > 0)
                    rot += Sample(tl.Rotate, t, k => k.Angle, k => k.Ease);
                if (tl.Scale.Count > 0)
                {
                    // Scale keys are factors: a setup scale of 0.5 with a key of 2 gives 1.
                    sx *= Sample(tl.Scale, t, k => k.X, k => k.Ease);
                    sy *= Sample(tl.Scale, t, k => k.Y, k => k.Ease);
                }
            }
            var local = Local(x, y, rot, sx, sy);
            // A parent must precede its children in the list. If its matrix is not there yet, the
            // bone is placed as a root and no error is raised.
            pose.BoneWorld[b.Name] = b.Parent != null && pose.BoneWorld.TryGetValue(b.Parent, out var pw)
                ? SKMatrix.Concat(pw, local)
                : local;
        }
        foreach (var s in arm.Slots)
        {
            var image = s.Image;
            Rgba.TryParse(s.Color, out var color);
            var visible = s.Visible;
            if (anim != null && anim.Slots.TryGetValue(s.Name, out var st))
            {
                if (st.Color.Count > 0)
                    color = SampleColor(st.Color, t);
                if (st.Visible.Count > 0)
                    visible = Stepped(st.Visible, t).Value;
                if (st.Image.Count > 0)
                    image = Stepped(st.Image, t).Image;
            }
            var bone = pose.BoneWorld.TryGetValue(s.Bone, out var bw) ? bw : SKMatrix.Identity;
            var world = SKMatrix.Concat(bone, Local(s.X, s.Y, s.Rotation, s.ScaleX, s.ScaleY));
            pose.Slots.Add(new SlotState(s, image, color, visible, world));
        }
        return pose;
    }

    /// <summary>
    /// Points are scaled first, then rotated, then moved: (1, 0) with scale 2, rotation 90 and
    /// offset (10, 0) becomes (2, 0), (0, 2) and finally (10, 2).
    /// </summary>
    static SKMatrix Local(float x, float y, float rotDeg, float sx, float sy)
    {
        var m = SKMatrix.CreateTranslation(x, y);
        m = SKMatrix.Concat(m, SKMatrix.CreateRotationDegrees(rotDeg));
        return SKMatrix.Concat(m, SKMatrix.CreateScale(sx, sy));
    }

    /// <summary>
    /// Maps progress 0..1 to a blend weight; "step" stays at 0, holding the left key until the next
    /// one. At p = 0.25, "in" gives 0.0625, "out" 0.4375 and "inout" 0.125.
    /// </summary>
    public static float EaseValue(string? ease, float p) => ease switch
    {
        "step" => 0,
        "in" => p * p,
        "out" => 1 - (1 - p) * (1 - p),
        "inout" => p < 0.5f ? 2 * p * p : 1 - 2 * (1 - p) * (1 - p),
        _ => p,
    };

    static float Sample<TK>(List<TK> keys, float t, Func<TK, float> value, Func<TK, string?> ease) where TK : IKey
    {
        if (t <= keys[0].T)
            return value(keys[0]);
        for (var i = 0; i < keys.Count - 1; i++)
        {
            var a = keys[i];
            var b = keys[i + 1];
            // With sorted keys a.T <= t < b.T holds here, so p stays below 1. A time exactly on a
            // key starts the next segment, so of two keys at the same time the later one wins.
            if (t < b.T)
            {
                var p = b.T > a.T ? (t - a.T) / (b.T - a.T) : 1;
                p = EaseValue(ease(a), p);
                return value(a) + (value(b) - value(a)) * p;
            }
        }
        return value(keys[^1]);
    }

    /// <summary>
    /// Picks the segment as Sample does, with one eased weight for all four channels so that they
    /// change together.
    /// </summary>
    static (float, float, float, float) SampleColor(List<ColorKey> keys, float t)
    {
        Rgba.TryParse(keys[0].Color, out var c0);
        if (t <= keys[0].T)
            return c0;
        for (var i = 0; i < keys.Count - 1; i++)
        {
            var a = keys[i];
            var b = keys[i + 1];
            if (t < b.T)
            {
                Rgba.TryParse(a.Color, out var ca);
                Rgba.TryParse(b.Color, out var cb);
                var p = EaseValue(a.Ease, b.T > a.T ? (t - a.T) / (b.T - a.T) : 1);
                return (ca.R + (cb.R - ca.R) * p, ca.G + (cb.G - ca.G) * p, ca.B + (cb.B - ca.B) * p, ca.A + (cb.A - ca.A) * p);
            }
        }
        Rgba.TryParse(keys[^1].Color, out var cl);
        return cl;
    }

    /// <summary>
    /// Returns the last key at or before t, or the first key when t is earlier than all of them.
    /// Keys at 0, 0.5 and 1 give the second one at t = 0.7.
    /// </summary>
    static TK Stepped<TK>(List<TK> keys, float t) where TK : IKey
    {
        var k = keys[0];
        foreach (var key in keys)
        {
            if (key.T <= t)
                k = key;
            else
                break;
        }
        return k;
    }
}
