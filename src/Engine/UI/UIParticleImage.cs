namespace Lumra.Engine;

/// <summary>
/// A burst of UI particles: little squares flying out from the centre and fading over their life.
/// Raises <see cref="Finished"/> when the last particle has died.
/// </summary>
public sealed class UIParticleImage : Graphic
{
    public int Count = 12;
    public float Lifetime = 0.6f;
    /// <summary>Canvas units per second.</summary>
    public float Speed = 200f;
    public float ParticleSize = 12f;
    public bool PlayOnEnable = true;

    private float m_age = -1f;

    public event Action? Finished;

    public bool IsPlaying => m_age >= 0f;

    public void Play() => m_age = 0f;

    public void Stop() => m_age = -1f;

    protected override void OnEnable()
    {
        RaycastTarget = false;
        if (PlayOnEnable)
            Play();
    }

    protected override void Update()
    {
        if (m_age < 0f)
            return;
        m_age += Time.DeltaTime;
        if (m_age < Lifetime)
            return;
        m_age = -1f;
        Finished?.Invoke();
    }

    protected internal override void DrawGraphic(UIDrawContext context)
    {
        if (m_age < 0f || Lifetime <= 0f)
            return;
        var t = m_age / Lifetime;
        var color = context.Tint(Color with { A = Color.A * (1f - t) }, Grey);
        var distance = Speed * m_age;
        for (var i = 0; i < Count; i++)
        {
            var a = MathF.PI * 2f * i / Math.Max(1, Count);
            var c = new System.Numerics.Vector2(MathF.Cos(a), MathF.Sin(a)) * distance;
            var h = ParticleSize * (1f - t * 0.5f) / 2f;
            context.FillRect(new Rect(c.X - h, c.Y - h, h * 2, h * 2), color);
        }
    }
}
