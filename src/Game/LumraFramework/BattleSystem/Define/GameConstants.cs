using System.Numerics;
using Lumra.Engine;

namespace Lumra;

public static class GameConstants
{
    public const int k_HeavyLogicFrameInterval = 5;
    public const bool GameHorizontal = false;
    public static readonly Vector3 GameDir = Vector3.UnitY;
    public const int k_DefaultCharacterFace = 1;
    public const float k_UnitPathFindingInterval = 0.2f;
    public const int k_MatchBaseScore = 1200;
    public const int k_MatchRandomRange = 50;
    public const int k_TutorialSortingOrder = 11;
    public static readonly Vector3 k_UnitBeHitPosOffset = Vector3.Zero;
    public const float RIGHT_ANGLE = 90f;
    public const float ROUND_ANGLE = 360f;
    public const float LERP_ROTATION_MULTIPLIER = 10f;
    public const float k_PlayerLockZTileRotSpeed = 60f;
    public const float k_PlayerPosPredictFactor = 0.95f;
    public const string RerollItemId = "ItemReroll";
    public const string DeleteItemId = "ItemRemove";
    public const float k_BulletScaleCorrectFactor = 0.6f;
    public const float k_BattleTipsSpeedThreshold = 8f;
    public const float k_BuffTipsSpeedThreshold = 5f;
    public const float k_SelectUnitRadius = 0.8f;
    public const float k_TutorialMinStayTime = 0.3f;
    public const float k_TipsSummonDelay = 3.5f;
    public const string k_ReviewModeUnitPlaceHolder = "Units/Unit_00039.prefab";
}

public static class RemoteConfig
{
    public static bool ReviewMode = true;
}

/// <summary>Camp ids of the battle.</summary>
public static class BattleDefine
{
    public const int MonsterCamp = 0;
    public const int PlayerCamp = 1;
    public const int FakePlayerCamp = 2;

    public static bool UseMultCamp => BattleConfigSO.Instance is { multCamp: true };
}

/// <summary>
/// The battle's physics layers, looked up by name in the engine's layer table. Fields hold layer
/// numbers ("index") or single-bit masks, as their names say.
/// </summary>
public static class ColliderLayerDefine
{
    /// <summary>The layer number of a name, or -1.</summary>
    public static int NameToLayer(string name) => PhysicsLayers.NameToLayer(name);

    private static int MaskOf(string name)
    {
        var i = NameToLayer(name);
        return i < 0 ? 0 : 1 << i;
    }

    public static readonly int Obstacle = NameToLayer("Obstacle");
    public static readonly int ObstacleMask = MaskOf("Obstacle");
    public static readonly int BulletObstacle = NameToLayer("BulletObstacle");
    public static readonly int BulletObstacleMask = MaskOf("BulletObstacle");
    public static readonly int UnitObstacle = NameToLayer("UnitObstacle");
    public static readonly int UnitObstacleMask = MaskOf("UnitObstacle");
    public static readonly int CheckBulletObstacleMask = ObstacleMask | BulletObstacleMask;
    public static readonly int Water = MaskOf("Water");
    public static readonly int Player = MaskOf("Leader");
    public static readonly int Monster = MaskOf("Monster");
    public static readonly int MonsterDead = MaskOf("MonsterDead");
    public static readonly int RagDoll = NameToLayer("RagDoll");
    public static readonly int Unit = NameToLayer("Unit");
    public static readonly int UnitMask = MaskOf("Unit");
    public static readonly int BulletTestHitMask = UnitMask | ObstacleMask | BulletObstacleMask;
    public static readonly int Bullet = NameToLayer("Bullet");
    public static readonly int BeHitCollider = NameToLayer("BeHitCollider");
    public static readonly int SceneTrigger = NameToLayer("SceneTrigger");
}

public static class AnimationParamDefine
{
    public static readonly int Anim_isAtk = Animator.StringToHash("isAtk");
    public static readonly int Anim_isMove = Animator.StringToHash("isMove");
    public static readonly int Trigger_Atk = Animator.StringToHash("isAtk");
    public static readonly int Trigger_Attack = Animator.StringToHash("attack");
}

public static class TagHelper
{
    public static bool Any(cfg.E_TagType value, cfg.E_TagType mask) => (value & mask) != 0;

    public static bool All(cfg.E_TagType value, cfg.E_TagType mask) => (value & mask) == mask;

    public static cfg.E_TagType GetQuality(cfg.E_TagType value) => value & cfg.E_TagType.Quality;

    public static int GetQualityId(cfg.E_TagType value) => value switch
    {
        cfg.E_TagType.Uncommon => 1,
        cfg.E_TagType.Rare => 2,
        cfg.E_TagType.Epic => 3,
        cfg.E_TagType.Legend => 4,
        _ => 0,
    };

    public static cfg.E_TagType GetQualityById(int id) => id switch
    {
        0 => cfg.E_TagType.Common,
        1 => cfg.E_TagType.Uncommon,
        2 => cfg.E_TagType.Rare,
        3 => cfg.E_TagType.Epic,
        4 => cfg.E_TagType.Legend,
        _ => cfg.E_TagType.None,
    };
}

/// <summary>Battle geometry helpers; positions are compared in the x-y plane, z ignored.</summary>
public static class GameUtils
{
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

public static class PropertyUtil
{
    public static float GetDefaultPropertyFromConfig(IReadOnlyDictionary<cfg.E_PropertyType, float>? properties, cfg.E_PropertyType propertyType)
    {
        if (properties != null && properties.TryGetValue(propertyType, out var v))
            return v;
        if (propertyType == cfg.E_PropertyType.CritDamageRate)
            return BattleConfigSO.Instance?.originCritDmgRate ?? 2f;
        return 0f;
    }
}

public static class GamePlayUtil
{
    public static void AddGoldAndPlayAnim(int gold, Vector3 pos)
    {
    }
}
