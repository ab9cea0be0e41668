using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>Battle geometry helpers; positions are compared in the x-y plane, z ignored.</summary>
public static class GameUtils
{
    [ProcessConstant("a tuning value of the build")]
    public static float VeryClose = 0.5f;

    // The orthographic camera has no clip planes of its own; this is the depth a pointer point is taken at.
    private const float NearClipPlane = 0.3f;

    public static float GetDistance2D(Vector3 a, Vector3 b) => MathF.Sqrt(GetDistance2DSquare(a, b));

    public static float GetDistance2DSquare(Vector3 a, Vector3 b)
    {
        var dx = b.X - a.X;
        var dy = b.Y - a.Y;
        return dx * dx + dy * dy;
    }

    public static bool CheckDistance2D(Vector3 a, Vector3 b, float dist) => GetDistance2DSquare(a, b) <= dist * dist;

    public static bool CheckDistance2D(Vector3 a, Vector3 b, float dist, out float distSquare)
    {
        distSquare = GetDistance2DSquare(a, b);
        return distSquare <= dist * dist;
    }

    public static Vector3 GetDelta(Vector3 a, Vector3 b) => new(b.X - a.X, b.Y - a.Y, 0f);

    /// <summary>Hit point to hit point minus both movement radii; negative when they overlap.</summary>
    public static float GetUnitDistance(BattleActor a, BattleActor b) => GetDistance2D(a.BeHitPos, b.BeHitPos) - a.Radius - b.Radius;

    public static bool ClickUI(int fingerId)
    {
        var es = EventSystem.Current;
        return es != null && es.IsPointerOverGameObject(fingerId);
    }

    public static Vector3 GetMouseGroundPos(Camera cam) => GetMouseGroundPos2D(cam, -cam.Transform.Position.Z);

    public static Vector3 GetMouseGroundPos2D(Camera cam, float z)
    {
        var p = Input.MousePosition;
        var w = cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, z));
        return new Vector3(w.X, w.Y, 0f);
    }

    public static Vector3 GetMouseGroundPos2D(Camera cam) => GetMouseGroundPos2D(cam, NearClipPlane);

    /// <summary>The ray through the pointer cut with the ground plane whose normal is the up axis; zero when parallel or behind.</summary>
    public static Vector3 GetMouseGroundPos3D(Camera cam)
    {
        var p = Input.MousePosition;
        var near = cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, NearClipPlane));
        var far = cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, NearClipPlane + 1f));
        var dir = far - near;
        if (MathF.Abs(dir.Y) < 1e-6f)
            return Vector3.Zero;
        var t = -near.Y / dir.Y;
        return t < 0f ? Vector3.Zero : near + dir * t;
    }

    /// <summary>Turns one euler axis toward a point of the x-y plane by at most maxStep degrees; true when facing it.</summary>
    public static bool RotateToEulerY(Transform transform, Vector3 pos, float maxStep, int axis)
    {
        var p = transform.Position;
        var d = new Vector2(pos.X - p.X, pos.Y - p.Y);
        var up = Vector2.UnitY;
        float t;
        var lengths = MathF.Sqrt(d.LengthSquared() * up.LengthSquared());
        if (lengths < 1e-15f)
            t = 0f;
        else
            t = MathF.Acos(Math.Clamp(Vector2.Dot(d, up) / lengths, -1f, 1f)) * (180f / MathF.PI);
        if (d.X > 0f)
            t = -t;
        if (axis == 1)
            t = -t;
        var a = axis == -1 ? 2 : axis;
        if (a is < 0 or > 2)
            return false;
        var euler = transform.EulerAngles;
        var c = a == 0 ? euler.X : a == 1 ? euler.Y : euler.Z;
        var delta = Wrap180(t - c);
        float next;
        if (-maxStep < delta && delta < maxStep)
            next = t;
        else if (MathF.Abs(delta) <= maxStep)
            next = c + delta;
        else
            next = c + maxStep * (delta >= 0f ? 1f : -1f);
        if (a == 0)
            euler.X = next;
        else if (a == 1)
            euler.Y = next;
        else
            euler.Z = next;
        transform.EulerAngles = euler;
        return MathF.Abs(Wrap180(next - t)) < 0.001f;
    }

    private static float Wrap180(float v)
    {
        v %= 360f;
        if (v < 0f)
            v += 360f;
        return v > 180f ? v - 360f : v;
    }

    public static void LookAtEulerY(Transform transform, Vector3 pos)
    {
    }

    public static void DelayDo(Action cb, float delay, bool realTime) => MotionUtil.SetTimeOut(cb, delay);
}
