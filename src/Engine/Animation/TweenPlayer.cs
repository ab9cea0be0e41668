using System.Numerics;

namespace Lumra.Engine;

/// <summary>One keyframe of a tween player: the values at a time.</summary>
public struct TweenKey
{
    public float Time;
    public Vector2 Offset;
    public Vector3 Scale;
    public float Alpha;
    public float RotationZ;

    public TweenKey(float time, Vector2 offset, Vector3 scale, float alpha = 1f, float rotationZ = 0f)
    {
        Time = time;
        Offset = offset;
        Scale = scale;
        Alpha = alpha;
        RotationZ = rotationZ;
    }
}

/// <summary>
/// Keyframe tween of an object's offset, scale, alpha and rotation. Plays forward from its start or
/// backward from where it stands, resets, pauses while disabled and reports reaching either end.
/// </summary>
public sealed class TweenPlayer : Behaviour
{
    public List<TweenKey> Keys = new();
    public bool AnimateOffset;
    public bool AnimateScale = true;
    public bool AnimateAlpha;
    public bool AnimateRotation;
    public bool UnscaledTime = true;

    private float m_time;
    private int m_direction;
    private Vector3 m_basePosition;
    private bool m_hasBase;

    /// <summary>Raised on arrival at the end (true) or back at the start (false).</summary>
    public event Action<bool>? Finished;

    // Stopped players are many (every unit's hit punch) and their update does nothing.
    public TweenPlayer() => RestUpdate(true);

    public float Duration => Keys.Count == 0 ? 0f : Keys[^1].Time;
    public float Time => m_time;
    public bool IsPlaying => m_direction != 0;
    /// <summary>+1 forward, -1 backward, 0 stopped.</summary>
    public int Direction => m_direction;

    /// <summary>Restarts from the beginning toward the end.</summary>
    public void PlayForward()
    {
        CaptureBase();
        m_time = 0f;
        SetDirection(1);
        Apply();
        CheckArrival();
    }

    /// <summary>Runs back toward the start from where it stands.</summary>
    public void PlayBackward()
    {
        CaptureBase();
        SetDirection(-1);
        CheckArrival();
    }

    public void ResetToBeginning()
    {
        CaptureBase();
        m_time = 0f;
        SetDirection(0);
        Apply();
    }

    protected override void Update()
    {
        if (m_direction == 0)
            return;
        Advance(UnscaledTime ? Engine.Time.UnscaledDeltaTime : Engine.Time.DeltaTime);
    }

    public void Advance(float delta)
    {
        if (m_direction == 0)
            return;
        m_time = Math.Clamp(m_time + delta * m_direction, 0f, Duration);
        Apply();
        CheckArrival();
    }

    private void CheckArrival()
    {
        if (m_direction > 0 && m_time >= Duration)
        {
            SetDirection(0);
            Finished?.Invoke(true);
        }
        else if (m_direction < 0 && m_time <= 0f)
        {
            SetDirection(0);
            Finished?.Invoke(false);
        }
    }

    private void SetDirection(int direction)
    {
        m_direction = direction;
        RestUpdate(direction == 0);
    }

    private void CaptureBase()
    {
        if (m_hasBase)
            return;
        m_hasBase = true;
        m_basePosition = Transform is RectTransform rt ? new Vector3(rt.AnchoredPosition, 0) : Transform.LocalPosition;
    }

    /// <summary>The interpolated key at a time (linear between keys).</summary>
    public TweenKey Evaluate(float time)
    {
        if (Keys.Count == 0)
            return new TweenKey(0, Vector2.Zero, Vector3.One);
        if (time <= Keys[0].Time)
            return Keys[0];
        for (var i = 1; i < Keys.Count; i++)
        {
            var b = Keys[i];
            if (time > b.Time)
                continue;
            var a = Keys[i - 1];
            var span = b.Time - a.Time;
            var t = span <= 0 ? 1f : (time - a.Time) / span;
            return new TweenKey(time, Vector2.Lerp(a.Offset, b.Offset, t), Vector3.Lerp(a.Scale, b.Scale, t),
                a.Alpha + (b.Alpha - a.Alpha) * t, a.RotationZ + (b.RotationZ - a.RotationZ) * t);
        }
        return Keys[^1];
    }

    private void Apply()
    {
        if (Keys.Count == 0)
            return;
        var k = Evaluate(m_time);
        if (AnimateOffset)
        {
            if (Transform is RectTransform rt)
                rt.AnchoredPosition = new Vector2(m_basePosition.X, m_basePosition.Y) + k.Offset;
            else
                Transform.LocalPosition = m_basePosition + new Vector3(k.Offset, 0);
        }
        if (AnimateScale)
            Transform.LocalScale = k.Scale;
        if (AnimateRotation)
            Transform.LocalEulerAngles = new Vector3(0, 0, k.RotationZ);
        if (AnimateAlpha)
        {
            var group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
            group.Alpha = k.Alpha;
        }
    }
}
