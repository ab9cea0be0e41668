namespace Lumra.Engine;

/// <summary>A named moment of a clip, in seconds from its start.</summary>
[Serializable]
public struct AnimationEventKey
{
    public AnimationEventKey(float time, string name)
    {
        Time = time;
        Name = name;
    }

    public float Time;
    public string Name;
}

/// <summary>
/// The clock every clip player shares: how a clip's time moves, which events it passes and how often
/// it reaches its end. Time runs unwrapped (cycles add up); a looping clip passes its events again in
/// every cycle, a clip played once stops at its length.
/// </summary>
public static class ClipTiming
{
    /// <summary>
    /// Moves <paramref name="time"/> on by <paramref name="delta"/> (negative steps do not move it) and
    /// reports, in time order, every event passed in [old, new) — at the end of a clip played once also
    /// the events at its very length. Answers how many times the clip reached its end.
    /// </summary>
    public static int Advance(ref float time, float delta, float length, bool loop, IReadOnlyList<AnimationEventKey>? events, Action<string>? onEvent)
    {
        var from = time;
        if (delta <= 0f || float.IsNaN(delta))
            return 0;
        if (length <= 0f)
        {
            // Nothing to play: ends once, on its first step, with every event it carries.
            if (from > 0f)
                return 0;
            time = from + delta;
            FireRange(events, onEvent, 0f, float.PositiveInfinity, includeEnd: true);
            return 1;
        }
        var to = from + delta;
        if (!loop)
        {
            if (from >= length)
            {
                time = to;
                return 0;
            }
            time = to;
            var end = MathF.Min(to, length);
            var ended = to >= length;
            FireRange(events, onEvent, from, end, includeEnd: ended);
            return ended ? 1 : 0;
        }
        time = to;
        var firstCycle = (int)MathF.Floor(from / length);
        var lastCycle = (int)MathF.Floor(to / length);
        // A long stall (a paused game resuming) must not replay thousands of cycles of events.
        if (lastCycle - firstCycle > 64)
            firstCycle = lastCycle - 64;
        for (var k = firstCycle; k <= lastCycle; k++)
        {
            var offset = k * length;
            FireRange(events, onEvent, from - offset, to - offset, includeEnd: false, maxTime: length);
        }
        return (int)MathF.Floor(to / length) - (int)MathF.Floor(from / length);
    }

    private static void FireRange(IReadOnlyList<AnimationEventKey>? events, Action<string>? onEvent, float from, float to, bool includeEnd, float maxTime = float.PositiveInfinity)
    {
        if (events == null || onEvent == null)
            return;
        // Events are fired in time order whatever order the data lists them in.
        var last = float.NegativeInfinity;
        var lastIndex = -1;
        while (true)
        {
            var best = -1;
            var bestTime = 0f;
            for (var i = 0; i < events.Count; i++)
            {
                // An event at a loop's very end falls on the moment the next cycle starts.
                var t = MathF.Min(events[i].Time, maxTime);
                if (t < from || (includeEnd ? t > to : t >= to))
                    continue;
                if (t < last || (t == last && i <= lastIndex))
                    continue;
                if (best < 0 || t < bestTime)
                {
                    best = i;
                    bestTime = t;
                }
            }
            if (best < 0)
                return;
            last = bestTime;
            lastIndex = best;
            onEvent(events[best].Name ?? string.Empty);
        }
    }
}
