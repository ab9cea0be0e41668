namespace Lumra.Engine;

/// <summary>
/// The project's layer table: the one place layers get their names, and the matrix of which layers
/// meet in triggers. Queries choose their layers by mask instead.
/// </summary>
public static class PhysicsLayers
{
    public const int Count = 32;

    public const int Default = 0;
    public const int IgnoreRaycast = 2;

    private static readonly string[] s_names = BuildNames();
    private static readonly uint[] s_matrix = new uint[Count];

    static PhysicsLayers()
    {
        ResetMatrix();
        // A host starts with every layer meeting every other.
        ProcessState.Register(typeof(PhysicsLayers), () => ResetMatrix());
    }

    // The game's fixed layer numbers (0..8) come first; the battle looks its layers up by name.
    private static string[] BuildNames()
    {
        string[] table =
        {
            "Default", "TransparentFX", "IgnoreRaycast", "Player", "Water", "", "Ground", "Enemy", "NoPhysics",
            "Unit", "Bullet", "RagDoll", "Obstacle", "BulletObstacle", "UnitObstacle", "BeHitCollider", "SceneTrigger",
            "Leader", "Monster", "MonsterDead",
        };
        var names = new string[Count];
        Array.Fill(names, string.Empty);
        table.CopyTo(names, 0);
        return names;
    }

    /// <summary>The layer's name, or "" for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < Count ? s_names[layer] : string.Empty;

    /// <summary>The layer of that name, or -1.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return -1;
        return Array.IndexOf(s_names, name);
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var layer = NameToLayer(n);
            if (layer >= 0)
                mask |= 1 << layer;
        }
        return mask;
    }

    public static bool Collides(int a, int b)
        => a is >= 0 and < Count && b is >= 0 and < Count && (s_matrix[a] & (1u << b)) != 0;

    /// <summary>Sets whether two layers meet (both ways).</summary>
    public static void SetCollision(int a, int b, bool collide)
    {
        if (a is < 0 or >= Count || b is < 0 or >= Count)
            throw new ArgumentOutOfRangeException(a is < 0 or >= Count ? nameof(a) : nameof(b), "layer must be 0..31");
        if (collide)
        {
            s_matrix[a] |= 1u << b;
            s_matrix[b] |= 1u << a;
        }
        else
        {
            s_matrix[a] &= ~(1u << b);
            s_matrix[b] &= ~(1u << a);
        }
    }

    /// <summary>The layers that meet <paramref name="layer"/>, as a mask.</summary>
    public static int CollisionMask(int layer) => layer is >= 0 and < Count ? (int)s_matrix[layer] : 0;

    public static void ResetMatrix() => Array.Fill(s_matrix, uint.MaxValue);
}
