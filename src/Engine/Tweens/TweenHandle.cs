namespace Lumra.Engine;

/// <summary>
/// Refers to a running tween. Tween objects are reused, so a handle also carries the version it was
/// given; once its tween has ended the handle is inert (IsActive false, Kill and Complete do nothing).
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly int m_id;
    private readonly int m_version;

    internal TweenHandle(int id, int version)
    {
        m_id = id;
        m_version = version;
    }

    /// <summary>True while the tween runs (also during its delay).</summary>
    public bool IsActive => TweenCore.Find(m_id, m_version) != null;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        var core = TweenCore.Find(m_id, m_version);
        if (core == null)
            return;
        if (complete)
            core.Finish();
        else
            core.Kill();
    }

    /// <summary>Jumps to the end value and completes the tween now.</summary>
    public void Complete() => Kill(complete: true);

    public bool Equals(TweenHandle other) => m_id == other.m_id && m_version == other.m_version;
    public override bool Equals(object? obj) => obj is TweenHandle other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(m_id, m_version);
    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);
    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}
