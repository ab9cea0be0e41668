/*
 * Gathers the shared fixed values of the battle: tuning numbers, camp ids, physics layers and
 * animator parameter hashes. Layer numbers and masks are looked up by name once, when
 * ColliderLayerDefine is first initialized, and then kept, so the engine's layer table must be
 * filled before anything touches that class. UseMultCamp instead reads the battle config on every
 * call.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

public static class GameConstants
{
    public const int k_HeavyLogicFrameInterval = 5;
    public const bool GameHorizontal = false;
    /// <summary>
    /// Static readonly because a Vector3 cannot be const; it is the unit vector along +Y.
    /// </summary>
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
    /// <summary>
    /// Neither const nor readonly: a write is seen by all later readers in the process.
    /// </summary>
    [ProcessConstant("a switch of the build")]
    public static bool ReviewMode = true;
}

/// <summary>Camp ids of the battle.</summary>
public static class BattleDefine
{
    public const int MonsterCamp = 0;
    public const int PlayerCamp = 1;
    public const int FakePlayerCamp = 2;

    /// <summary>
    /// False while no battle config instance exists, so callers need no null check of their own.
    /// </summary>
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

    /// <summary>
    /// Turns a layer name into a one-bit mask: layer 8 gives 1 &lt;&lt; 8 = 256. A missing name
    /// gives 0, which matches no layer; without the test, 1 &lt;&lt; -1 would set bit 31, since C#
    /// uses only the low five bits of the shift count.
    /// </summary>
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
    /// <summary>
    /// Static fields initialize in textual order, so this must stay below both masks it combines;
    /// above them it would read 0.
    /// </summary>
    public static readonly int CheckBulletObstacleMask = ObstacleMask | BulletObstacleMask;
    /// <summary>
    /// Water, Player, Monster and MonsterDead hold masks, not layer numbers: use them as they stand
    /// and do not shift them again. Player comes from the layer called "Leader".
    /// </summary>
    public static readonly int Water = MaskOf("Water");
    public static readonly int Player = MaskOf("Leader");
    public static readonly int Monster = MaskOf("Monster");
    public static readonly int MonsterDead = MaskOf("MonsterDead");
    /// <summary>
    /// A layer number, so a missing name leaves -1 here, where a mask would be 0.
    /// </summary>
    public static readonly int RagDoll = NameToLayer("RagDoll");
    public static readonly int Unit = NameToLayer("Unit");
    public static readonly int UnitMask = MaskOf("Unit");
    /// <summary>
    /// Depends on the three masks above being initialized already.
    /// </summary>
    public static readonly int BulletTestHitMask = UnitMask | ObstacleMask | BulletObstacleMask;
    public static readonly int Bullet = NameToLayer("Bullet");
    public static readonly int BeHitCollider = NameToLayer("BeHitCollider");
    public static readonly int SceneTrigger = NameToLayer("SceneTrigger");
}

public static class AnimationParamDefine
{
    public static readonly int Anim_isAtk = Animator.StringToHash("isAtk");
    public static readonly int Anim_isMove = Animator.StringToHash("isMove");
    /// <summary>
    /// Hashes the same string as Anim_isAtk, so both fields hold the same value; Trigger_Attack
    /// hashes a different one.
    /// </summary>
    public static readonly int Trigger_Atk = Animator.StringToHash("isAtk");
    public static readonly int Trigger_Attack = Animator.StringToHash("attack");
}
