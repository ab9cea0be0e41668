namespace Lumra.Engine;

/// <summary>
/// The one global generator. Range(int, int) gives min &lt;= r &lt; max and answers min when the range is
/// empty; Range(float, float) gives min &lt;= r &lt;= max.
/// </summary>
public static class EngineRandom
{
    private static Random s_random = new();
    private static readonly object s_lock = new();

    public static void InitState(int seed)
    {
        lock (s_lock)
            s_random = new Random(seed);
    }

    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
            return minInclusive;
        lock (s_lock)
            return s_random.Next(minInclusive, maxExclusive);
    }

    public static float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive < minInclusive)
            (minInclusive, maxInclusive) = (maxInclusive, minInclusive);
        float t;
        lock (s_lock)
            t = (float)(s_random.Next(0, 1 << 24) / (double)((1 << 24) - 1));
        return minInclusive + (maxInclusive - minInclusive) * t;
    }

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);

    /// <summary>Draws and drops <paramref name="count"/> values as <see cref="Value"/> would, under one lock.</summary>
    public static void Skip(int count)
    {
        lock (s_lock)
        {
            for (var i = 0; i < count; i++)
                s_random.Next(0, 1 << 24);
        }
    }
}
