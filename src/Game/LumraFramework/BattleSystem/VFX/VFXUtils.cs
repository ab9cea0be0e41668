/*
 * Spawns short-lived effects through the battle's effect system and offers two small rotation
 * helpers. The short spawn overloads pass zero position and rotation to the four-argument one,
 * which fills in the spawn arguments, so without the system singleton the call only logs an error.
 * The rotation helpers are pure functions and touch no shared state.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>One-call spawns of effects that hand themselves back after two seconds.</summary>
public static class VFXUtils
{
    public const float AutoRecycleTime = 2f;

    public static void SpawnFxAutoRecycle(string? resPath, Vector3 pos, Vector3 euler, Transform? parent)
    {
        var system = BattleSys_VFX1.Instance;
        if (system == null)
        {
            LogUtil.Error("BattleSys_VFX1.Instance null");
            return;
        }
        system.SpawnFx(new VFXSpawnArgs
        {
            ResPath = resPath,
            Position = pos,
            Euler = euler,
            Parent = parent,
            Scale = 1f,
            AutoRecycle = true,
            LastTime = AutoRecycleTime,
            vfxType = E_VFXType.None,
        });
    }

    public static void SpawnFxAutoRecycle(string? resPath, BattleActor? actor) => SpawnFxAutoRecycle(resPath, Vector3.Zero, Vector3.Zero, actor?.Transform);

    public static void SpawnFxAutoRecycle(string? resPath, Transform? parent) => SpawnFxAutoRecycle(resPath, Vector3.Zero, Vector3.Zero, parent);

    /// <summary>The rotation that turns the up axis onto a direction (none for a zero direction).</summary>
    public static Quaternion UpTo(Vector3 normal)
    {
        var len = normal.Length();
        // Written as a negation so that a NaN length also ends in the identity.
        if (!(len > 1e-6f))
            return Quaternion.Identity;
        var to = normal / len;
        var from = Vector3.UnitY;
        var dot = Vector3.Dot(from, to);
        // Close to straight down, both the cross product and 1 + dot approach zero and cannot be
        // normalised, so a half turn about Z is returned.
        if (dot < -0.999999f)
            return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        var axis = Vector3.Cross(from, to);
        // Normalising (cross, 1 + dot) halves the angle without trigonometry: +X gives (0, 0, -1,
        // 1), which is -90 degrees about Z.
        var q = new Quaternion(axis, 1f + dot);
        return Quaternion.Normalize(q);
    }

    /// <summary>Euler angles in 0..360 on each axis.</summary>
    public static Vector3 Wrap360(Vector3 euler)
    {
        static float W(float a)
        {
            // The remainder keeps the sign of a, so -390 becomes -30 and then 330.
            a %= 360f;
            return a < 0f ? a + 360f : a;
        }
        return new Vector3(W(euler.X), W(euler.Y), W(euler.Z));
    }
}
