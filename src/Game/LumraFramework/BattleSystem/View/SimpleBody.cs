using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// A plain body for rag-doll parts: kinematic until the rag doll lets go, then it flies by its velocity,
/// slowed by drag, on engine time.
/// </summary>
public sealed class SimpleBody : Behaviour
{
    public bool IsKinematic = true;
    public float Mass = 1f;
    public float Drag = 3f;
    public Vector2 Velocity;
    /// <summary>Degrees per second it spins while loose.</summary>
    public float Spin;

    public void AddForce(Vector2 impulse)
    {
        if (IsKinematic)
            return;
        Velocity += Mass > 0f ? impulse / Mass : impulse;
        Spin += impulse.X * -90f;
    }

    protected override void Update()
    {
        if (IsKinematic)
            return;
        var dt = Time.DeltaTime;
        Transform.Position += new Vector3(Velocity * dt, 0f);
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z + Spin * dt);
        var k = MathF.Max(0f, 1f - Drag * dt);
        Velocity *= k;
        Spin *= k;
    }
}
