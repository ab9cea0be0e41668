namespace Lumra.Engine;

/// <summary>
/// A seeded generator with the engine's conventions: Range(int, int) gives min &lt;= r &lt; max and answers
/// min when the range is empty; Range(float, float) gives min &lt;= r &lt;= max. Main thread only.
/// </summary>
public sealed class RandomStream
{
    private Random m_random;

    public RandomStream(int seed)
    {
        Seed = seed;
        m_random = new Random(seed);
    }

    private RandomStream() => m_random = new Random();

    /// <summary>A stream seeded from the system's entropy.</summary>
    public static RandomStream Unseeded() => new();

    /// <summary>The seed it started from (0 when unseeded).</summary>
    public int Seed { get; private set; }

    /// <summary>Starts the stream again from <paramref name="seed"/>.</summary>
    public void InitState(int seed)
    {
        Seed = seed;
        m_random = new Random(seed);
    }

    public int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : m_random.Next(minInclusive, maxExclusive);

    public float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive < minInclusive)
            (minInclusive, maxInclusive) = (maxInclusive, minInclusive);
        var t = (float)(m_random.Next(0, 1 << 24) / (double)((1 << 24) - 1));
        return minInclusive + (maxInclusive - minInclusive) * t;
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}

/// <summary>
/// The process's generator, for what no match owns (menus, shops, the opponent drawn before a match).
/// Safe from any thread; a match draws from its own streams instead.
/// </summary>
public static class EngineRandom
{
    private static readonly RandomStream s_stream = RandomStream.Unseeded();
    private static readonly object s_lock = new();

    /// <summary>The process stream itself, for callers on the main thread that take a stream.</summary>
    public static RandomStream Stream => s_stream;

    public static void InitState(int seed)
    {
        lock (s_lock)
            s_stream.InitState(seed);
    }

    public static int Range(int minInclusive, int maxExclusive)
    {
        lock (s_lock)
            return s_stream.Range(minInclusive, maxExclusive);
    }

    public static float Range(float minInclusive, float maxInclusive)
    {
        lock (s_lock)
            return s_stream.Range(minInclusive, maxInclusive);
    }

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);
}
