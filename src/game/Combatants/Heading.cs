namespace Frontline;

/// <summary>
/// Headings: degrees about the depth axis from straight up (+y), counter-clockwise, so heading h
/// points along (-sin h, cos h).
/// </summary>
public static class Heading
{
    /// <summary>The heading from A toward B: the angle from straight up, negated when B is to the right.</summary>
    public static float Toward(float ax, float ay, float bx, float by)
    {
        float d = Angle(bx - ax, by - ay);
        return bx > ax ? -d : d;
    }

    /// <summary>The unsigned angle in degrees between straight up and (x, y); 0 for a vanishing offset.</summary>
    public static float Angle(float x, float y)
    {
        float len = MathF.Sqrt(x * x + y * y);
        if (len < 1e-15f)
            return 0;
        float dot = Math.Clamp(y / len, -1f, 1f);
        return MathF.Acos(dot) * 57.29578f;
    }

    /// <summary>The same with the depth part of the offset counted in the length.</summary>
    public static float Angle3(float x, float y, float z)
    {
        float len = MathF.Sqrt(x * x + y * y + z * z);
        if (len < 1e-15f)
            return 0;
        float dot = Math.Clamp(y / len, -1f, 1f);
        return MathF.Acos(dot) * 57.29578f;
    }

    /// <summary>The unit direction of heading <paramref name="degrees"/>.</summary>
    public static System.Numerics.Vector2 Direction(float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        return new System.Numerics.Vector2(-MathF.Sin(rad), MathF.Cos(rad));
    }
}
