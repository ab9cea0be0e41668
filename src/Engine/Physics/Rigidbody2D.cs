using System.Numerics;

namespace Lumra.Engine;

/// <summary>
/// Moves its object in the x-y plane at every fixed step. A dynamic body takes impulses and forces and
/// slows by its drag (knock-back, rag dolls); a kinematic one moves only by its velocity or
/// <see cref="MovePosition"/>, and a body turned kinematic stops where it is (a rag doll put back in its
/// pose stays there). Bodies do not push each other: contacts are the game's business.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    public bool IsKinematic;
    /// <summary>Mass for impulses and forces; zero or less counts as 1.</summary>
    public float Mass = 1f;
    /// <summary>Share of the speed lost per second, as v / (1 + drag * dt) each step.</summary>
    public float Drag;
    public Vector2 Velocity;

    internal PhysicsScene2D? Scene;
    internal int SceneIndex = -1;
    private Vector2 m_force;
    private Vector2 m_moveTarget;
    private bool m_hasMoveTarget;
    private bool m_wasKinematic = true;

    private float EffectiveMass => Mass > 0f && float.IsFinite(Mass) ? Mass : 1f;

    public Vector2 Position
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>A change of velocity of impulse / mass now; kinematic bodies ignore it.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (!IsKinematic && float.IsFinite(impulse.X) && float.IsFinite(impulse.Y))
            Velocity += impulse / EffectiveMass;
    }

    /// <summary>A force applied over the next fixed step; kinematic bodies ignore it.</summary>
    public void AddForce(Vector2 force)
    {
        if (!IsKinematic && float.IsFinite(force.X) && float.IsFinite(force.Y))
            m_force += force;
    }

    /// <summary>Puts the body at the point at the next fixed step (z kept), instead of its own motion.</summary>
    public void MovePosition(Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
            return;
        m_moveTarget = position;
        m_hasMoveTarget = true;
    }

    protected override void OnEnable() => Physics2D.Scene.AddBody(this);

    protected override void OnDisable()
    {
        Scene?.RemoveBody(this);
        m_force = Vector2.Zero;
        m_hasMoveTarget = false;
    }

    internal void Integrate(float dt)
    {
        if (IsKinematic && !m_wasKinematic)
            Velocity = Vector2.Zero;
        m_wasKinematic = IsKinematic;
        var p3 = Transform.Position;
        var p = new Vector2(p3.X, p3.Y);
        Vector2 next;
        if (m_hasMoveTarget)
        {
            m_hasMoveTarget = false;
            next = m_moveTarget;
        }
        else
        {
            if (!IsKinematic)
            {
                Velocity += m_force / EffectiveMass * dt;
                if (Drag > 0f)
                    Velocity /= 1f + Drag * dt;
            }
            if (!float.IsFinite(Velocity.X) || !float.IsFinite(Velocity.Y))
                Velocity = Vector2.Zero;
            next = p + Velocity * dt;
        }
        m_force = Vector2.Zero;
        if (next != p)
            Transform.Position = new Vector3(next, p3.Z);
    }
}

public sealed partial class PhysicsScene2D
{
    private readonly List<Rigidbody2D> m_bodies = new();

    public int BodyCount => m_bodies.Count;

    internal void AddBody(Rigidbody2D b)
    {
        if (b.Scene != null || m_detached)
            return;
        b.Scene = this;
        b.SceneIndex = m_bodies.Count;
        m_bodies.Add(b);
    }

    internal void RemoveBody(Rigidbody2D b)
    {
        if (!ReferenceEquals(b.Scene, this))
            return;
        // Keep the order of the others, so bodies always move in the order they joined.
        m_bodies.RemoveAt(b.SceneIndex);
        for (var i = b.SceneIndex; i < m_bodies.Count; i++)
            m_bodies[i].SceneIndex = i;
        b.Scene = null;
        b.SceneIndex = -1;
    }

    /// <summary>
    /// One fixed step: shape edits are picked up, bodies move, the grid catches up, then trigger
    /// callbacks run.
    /// </summary>
    public void Simulate(float deltaTime)
    {
        SyncShapes();
        if (deltaTime > 0f && float.IsFinite(deltaTime))
        {
            for (var i = 0; i < m_bodies.Count; i++)
                m_bodies[i].Integrate(deltaTime);
        }
        SyncMoved();
        RunTriggers();
    }
}
