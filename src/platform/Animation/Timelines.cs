using System.Numerics;

namespace Frontline.Platform;

/// <summary>How a key moves to the next one; quadratic curves like the tweens'.</summary>
enum KeyEase
{
    Linear,
    Step,
    In,
    Out,
    InOut,
}

readonly record struct Key<TValue>(float T, TValue Value, KeyEase Ease);

/// <summary>Offsets of one bone from its setup pose: translate added, rotate added, scale multiplied.</summary>
sealed class BoneTimeline
{
    public BoneTimeline(Key<Vector2>[]? translate, Key<float>[]? rotate, Key<Vector2>[]? scale)
    {
        Translate = translate;
        Rotate = rotate;
        Scale = scale;
    }

    public Key<Vector2>[]? Translate { get; }
    public Key<float>[]? Rotate { get; }
    public Key<Vector2>[]? Scale { get; }
}

/// <summary>A slot's colour (interpolated), visibility and image (both stepped).</summary>
sealed class SlotTimeline
{
    public SlotTimeline(Key<Color>[]? color, Key<bool>[]? visible, Key<ImageData?>[]? image)
    {
        Color = color;
        Visible = visible;
        Image = image;
    }

    public Key<Color>[]? Color { get; }
    public Key<bool>[]? Visible { get; }
    public Key<ImageData?>[]? Image { get; }
}

static class Timeline
{
    /// <summary>
    /// The key in force at <paramref name="time"/>: the last one at or before it, the first one before
    /// the first key. Where two keys share a time the later one wins, so a jump can be keyed.
    /// </summary>
    static int KeyAt<T>(Key<T>[] keys, float time)
    {
        int lo = 0, hi = keys.Length - 1;
        if (time < keys[0].T)
            return 0;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (keys[mid].T <= time)
                lo = mid;
            else
                hi = mid - 1;
        }
        return lo;
    }

    /// <summary>How far between key <paramref name="i"/> and the next the time lies, after that key's ease.</summary>
    static float Progress<T>(Key<T>[] keys, int i, float time)
    {
        var k = keys[i];
        if (k.Ease == KeyEase.Step || time <= k.T)
            return 0;
        float span = keys[i + 1].T - k.T;
        float t = span <= 0 ? 1 : Math.Clamp((time - k.T) / span, 0, 1);
        return k.Ease switch
        {
            KeyEase.In => TweenSystem.Apply(Ease.InQuad, t),
            KeyEase.Out => TweenSystem.Apply(Ease.OutQuad, t),
            KeyEase.InOut => TweenSystem.Apply(Ease.InOutQuad, t),
            _ => t,
        };
    }

    public static float Evaluate(Key<float>[] keys, float time)
    {
        int i = KeyAt(keys, time);
        if (i == keys.Length - 1)
            return keys[i].Value;
        float p = Progress(keys, i, time);
        return keys[i].Value + (keys[i + 1].Value - keys[i].Value) * p;
    }

    public static Vector2 Evaluate(Key<Vector2>[] keys, float time)
    {
        int i = KeyAt(keys, time);
        if (i == keys.Length - 1)
            return keys[i].Value;
        return Vector2.Lerp(keys[i].Value, keys[i + 1].Value, Progress(keys, i, time));
    }

    public static Color Evaluate(Key<Color>[] keys, float time)
    {
        int i = KeyAt(keys, time);
        if (i == keys.Length - 1)
            return keys[i].Value;
        return Color.Lerp(keys[i].Value, keys[i + 1].Value, Progress(keys, i, time));
    }

    /// <summary>Stepped values (visibility, image): the key in force, never a blend.</summary>
    public static T Stepped<T>(Key<T>[] keys, float time) => keys[KeyAt(keys, time)].Value;
}

/// <summary>2D placements as <see cref="Matrix3x2"/>: row vectors, so <c>local * parent</c> applies local first.</summary>
static class Affine
{
    /// <summary>Translate x rotate (degrees, counter-clockwise) x scale, as the transforms compose them.</summary>
    public static Matrix3x2 Local(float x, float y, float rotationDegrees, float scaleX, float scaleY)
    {
        float rad = rotationDegrees * (MathF.PI / 180f);
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        return new Matrix3x2(cos * scaleX, sin * scaleX, -sin * scaleY, cos * scaleY, x, y);
    }

    /// <summary>An object's world matrix with its drawn (interpolated) position as the translation.</summary>
    public static Matrix3x2 World(Transform transform, Vector3 position)
    {
        var (a, b, c, d, _, _) = transform.WorldMatrix;
        return new Matrix3x2(a, b, c, d, position.X, position.Y);
    }

    public static Matrix3x2 World(Transform transform)
    {
        var (a, b, c, d, tx, ty) = transform.WorldMatrix;
        return new Matrix3x2(a, b, c, d, tx, ty);
    }

    public static readonly Matrix3x2 MirrorX = new(-1, 0, 0, 1, 0, 0);
}
