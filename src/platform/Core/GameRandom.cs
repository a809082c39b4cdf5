namespace Frontline.Platform;

/// <summary>
/// The one random source every gameplay draw comes from. Seedable so tests and
/// recorded runs repeat exactly. Both ranges include both ends.
/// </summary>
public sealed class RandomSource
{
    Random _random;

    public RandomSource(int seed) => _random = new Random(seed);

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer in min..max, both included. An empty range gives min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
            return min;
        return (int)_random.NextInt64(min, (long)max + 1);
    }

    /// <summary>A float in [min, max], both included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min)
            return min;
        // 2^24 + 1 evenly spaced values so that both ends can come up.
        const int steps = 1 << 24;
        float t = _random.Next(steps + 1) / (float)steps;
        return min + (max - min) * t;
    }
}

/// <summary>Static access to the current runtime's random source.</summary>
public static class GameRandom
{
    public static int Range(int min, int max) => Runtime.Current.Random.Range(min, max);
    public static float Range(float min, float max) => Runtime.Current.Random.Range(min, max);
}
