using System.Numerics;

namespace Lumra.Engine;

/// <summary>
/// A UI particle burst (stand-in: dots that fly out from the centre and fade). Each particle lives
/// <see cref="Lifetime"/> seconds; particles are emitted over <see cref="Duration"/> seconds. When the
/// last particle of a non-looping burst has died, <see cref="Finished"/> is raised once.
/// </summary>
public sealed class UIParticle : Graphic
{
    public float Duration = 0.5f;
    public float Lifetime = 0.5f;
    public int Count = 12;
    public bool Loop;
    public bool PlayOnEnable = true;
    public float Speed = 200f;
    public bool UnscaledTime = true;

    private float m_time;
    private bool m_playing;

    // Effects decorate; they never catch presses.
    public UIParticle() => RaycastTarget = false;

    public event Action? Finished;

    public bool IsPlaying => m_playing;

    /// <summary>Seconds from the start until the last particle dies.</summary>
    public float TotalTime => MathF.Max(0, Duration) + MathF.Max(0, Lifetime);

    public void Play()
    {
        m_time = 0;
        m_playing = true;
    }

    public void Stop() => m_playing = false;

    protected override void OnEnable()
    {
        if (PlayOnEnable)
            Play();
    }

    protected override void OnDisable() => m_playing = false;

    protected override void Update() => Advance(UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    public void Advance(float delta)
    {
        if (!m_playing)
            return;
        m_time += delta;
        if (Loop)
        {
            if (TotalTime > 0)
                m_time %= TotalTime;
            return;
        }
        if (m_time < TotalTime)
            return;
        m_playing = false;
        try
        {
            Finished?.Invoke();
        }
        catch (Exception e)
        {
            EngineConsole.Exception(e);
        }
    }

    protected internal override void DrawGraphic(UIDrawContext context)
    {
        if (!m_playing || Count <= 0)
            return;
        var centre = RectTransform.Rect.Center;
        var color = context.Tint(Color, Grey);
        for (var i = 0; i < Count; i++)
        {
            var born = Count == 1 ? 0 : Duration * i / (Count - 1);
            var age = m_time - born;
            if (age < 0 || age > Lifetime || Lifetime <= 0)
                continue;
            var angle = i * 2.399963f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var p = context.ToScreen(centre + dir * Speed * age);
            var k = 1f - age / Lifetime;
            context.Renderer.FillCircle(p, 6f * context.PixelScale * (0.5f + k * 0.5f), color with { A = color.A * k });
        }
    }
}
