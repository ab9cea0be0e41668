/*
 * Controls how a battle unit looks from the moment it is initialised until it is released. A state
 * request picks a clip name from the unit's config and passes it to either the animator or the
 * instanced renderer, and also to the skeletal animation if there is one. Hits raise a counter
 * that the unit's drawn body watches, and a rag-doll death switches animation off and lets the
 * joints loose. Initialising undoes what the previous use left behind, while releasing hands back
 * the bound effects. The smaller types record root motion, swap between ordinary and instanced
 * rendering, and load instanced animation data.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>A local pose of a rag-doll part as authored.</summary>
public struct TransformData
{
    public Vector3 pos;
    public Vector3 eulerAngle;
}

/// <summary>
/// How a unit shows: it plays the state's animation on every back end its template carries (animator,
/// instancing renderer, skeletal animation), turns to face its movement, plays hit feedback, goes limp as
/// a rag doll and keeps the effects bound to it. A unit back from the pool takes its authored pose again.
/// </summary>
public class ActorCmpt_View : ActorMonoCmpt<GameActor>
{
    /// <summary>
    /// Effects that end with this unit: OnRelease empties the list and hands them back. Entries
    /// need not be Actor_VFX, and GetBindingFx skips those that are not.
    /// </summary>
    public readonly List<Component> bindingFxs = new();
    /// <summary>
    /// Local joint poses recorded in the first OnInit only and written back in each later one.
    /// </summary>
    private readonly Dictionary<SimpleBody, TransformData> _rbOriginState = new();
    private bool _initRagDoll;
    public int curUpperBodyLayer = -1;
    public bool animationEnabled = true;

    public static readonly Color PlayerColor = new(0.25f, 0.5f, 1f);
    public static readonly Color EnemyColor = new(0.95f, 0.3f, 0.25f);

    /// <summary>
    /// Null when the owner is not a BattleActor; Config is then null too, and the methods that
    /// depend on it return early.
    /// </summary>
    private BattleActor? Unit => Owner as BattleActor;

    private UnitComponentConfig? Config => Unit?.componentConfig;

    public Animator? m_Animator => Config?.animator;

    /// <summary>The state whose animation was asked for last.</summary>
    public E_UnitStateFlag playingState;

    /// <summary>The animation name played last (empty before any).</summary>
    public string playingAnimation = string.Empty;

    protected override void OnInit()
    {
        base.OnInit();
        curUpperBodyLayer = -1;
        // OnRelease resets only the flag, so components that a rag doll switched off are switched
        // on again here.
        SetAnimationEnable(true);
        var config = Config;
        if (config != null)
        {
            foreach (var c in config.RagDollColliders)
            {
                if (c != null)
                    c.GameObject.Layer = ColliderLayerDefine.RagDoll;
            }
            if (config.animator != null)
            {
                config.animator.ApplyRootMotion = config.useRootMotion;
                // Root motion moves the unit, so the animator is then more than a view.
                if (config.useRootMotion)
                    config.animator.ViewOnly = false;
            }
            // The authored pose can be read only before the rag doll has ever moved. Recording
            // again on a later use would store the limp pose of the last death as the starting
            // one.
            if (!_initRagDoll)
            {
                foreach (var joint in config.RagDollJoints)
                {
                    if (joint != null)
                        _rbOriginState[joint] = new TransformData { pos = joint.Transform.LocalPosition, eulerAngle = joint.Transform.LocalEulerAngles };
                }
                _initRagDoll = true;
            }
            else
            {
                foreach (var (joint, pose) in _rbOriginState)
                {
                    // A joint may have been destroyed since its pose was recorded, and the
                    // dictionary still holds it.
                    if (!EngineObject.IsAlive(joint))
                        continue;
                    joint.Transform.LocalPosition = pose.pos;
                    joint.Transform.LocalEulerAngles = pose.eulerAngle;
                    // SimpleBody adds each push to its velocity, so speed left from the last fall
                    // would carry into the next one.
                    joint.Velocity = Vector2.Zero;
                }
                SetRagDollState(false);
            }
        }
        // Camp colours on every unit: blue for the player, red for the enemy.
        var colour = Owner != null && Owner.CampId == 1 ? PlayerColor : EnemyColor;
        // The colour goes to a UnitBody if there is one, and to a ShapeRenderer only as a
        // fallback.
        var body = GetComponentInChildren<UnitBody>();
        if (body != null)
            body.CampColor = colour;
        else if (GetComponentInChildren<ShapeRenderer>() is { } shape)
            shape.FillColor = colour;
    }

    // -- animation --

    /// <summary>Plays the animation of a state: idle and move loop, attack and death play once.</summary>
    public void PlayAnimation(E_UnitStateFlag stateFlag)
    {
        // Set before the config check, so it holds the requested state even when nothing can be
        // played.
        playingState = stateFlag;
        var config = Config;
        if (config == null)
            return;
        // Undoes the speed set by an earlier move, so that a walk at 1.5 does not make the
        // following attack play at 1.5 as well. The Moving case sets its own speed again below.
        if (config.moveAnimSpeedUp)
            SetAnimationSpeed(1f);
        string? name = null;
        var loop = false;
        switch (stateFlag)
        {
            case E_UnitStateFlag.None:
                name = config.idleAnimName;
                loop = true;
                break;
            case E_UnitStateFlag.Moving:
                name = config.moveAnimName;
                loop = true;
                // The walk follows the unit's speed property: a rate of 1.5 plays it at 1.5 times
                // normal speed.
                if (config.moveAnimSpeedUp && Unit != null)
                    SetAnimationSpeed(Unit.GetPropertyRate(cfg.E_PropertyType.MoveSpeed));
                break;
            case E_UnitStateFlag.Skill:
                name = config.attackAnimName;
                break;
            case E_UnitStateFlag.Dead:
                name = config.deadAnimName;
                // Comes before the clip is played and does not depend on its name, so a template
                // without a death animation still gets the death effect. Each request for Dead
                // spawns another.
                LeaveGhost();
                break;
        }
        // A state without a case leaves the name null, and the call then returns with the current
        // animation untouched.
        PlayAnimation(name, loop);
    }

    // A unit goes from the World in the frame after its death, so the fade is an effect of its own.
    private void LeaveGhost()
    {
        var system = BattleSys_VFX1.Instance;
        if (system == null || Owner == null)
            return;
        var colour = Owner.CampId == 1 ? PlayerColor : EnemyColor;
        // The scale is the radius relative to 0.35, with a floor of 0.5: a radius of 0.7 gives 2,
        // while 0.1 would give 0.29 and is raised to 0.5. A missing unit counts as 0.35 and gives
        // 1.
        system.SpawnFx(new VFXSpawnArgs
        {
            ResPath = EffectTemplates.DeathCommon,
            Position = Owner.Position,
            Scale = MathF.Max(0.5f, (Unit?.Radius ?? 0.35f) / 0.35f),
            AutoRecycle = true,
            LastTime = 0.8f,
            vfxType = E_VFXType.DeathFx,
            Callback = fx =>
            {
                // The colour was worked out before the spawn, so the callback does not need Owner
                // to be set when it runs.
                if (fx.GetComponent<FxBurst>() is { } burst)
                    burst.Color = colour;
            },
        });
    }

    /// <summary>The unit actor's name for the state switch.</summary>
    public void PlayStateAnimation(E_UnitStateFlag state) => PlayAnimation(state);

    /// <summary>
    /// Sends a clip to the back ends by name. A null or empty name changes nothing, and the name is
    /// remembered even if there is no config to play it on.
    /// </summary>
    public void PlayAnimation(string? animName, bool loop)
    {
        if (string.IsNullOrEmpty(animName))
            return;
        playingAnimation = animName;
        var config = Config;
        if (config == null)
            return;
        // Only one of these two back ends gets the clip. Neither is told about loop, which reaches
        // the skeletal animation alone.
        if (!config.bUseInstancedAnimation)
            config.animator?.CrossFade(animName, 0f);
        else
            GetComponent<Cmpt_InstancedAnimation>()?.renderer?.Play(animName);
        var skeleton = config.skeletonAnimation;
        // The clip is looked up first, so a name the skeleton does not have leaves its track 0 as
        // it was.
        if (skeleton?.SkeletonDataAsset?.FindAnimation(animName) != null)
            skeleton.AnimationState.SetAnimation(0, animName, loop);
    }

    /// <summary>
    /// Follows the same routing as PlayAnimation: animator or instanced renderer, plus the skeleton
    /// whenever there is one.
    /// </summary>
    public void SetAnimationSpeed(float value)
    {
        var config = Config;
        if (config == null)
            return;
        if (!config.bUseInstancedAnimation)
        {
            if (config.animator != null)
                config.animator.Speed = value;
        }
        else if (GetComponent<Cmpt_InstancedAnimation>()?.renderer is { } instanced)
        {
            instanced.PlaySpeed = value;
        }
        if (config.skeletonAnimation != null)
            config.skeletonAnimation.TimeScale = value;
    }

    /// <summary>
    /// Reads one back end, not all: the instanced renderer in instanced mode, otherwise the
    /// animator and, failing that, the skeleton. With none of them the answer is 1.
    /// </summary>
    public float AnimationSpeed
    {
        get
        {
            var config = Config;
            if (config == null)
                return 1f;
            if (config.bUseInstancedAnimation)
                return GetComponent<Cmpt_InstancedAnimation>()?.renderer?.PlaySpeed ?? 1f;
            return config.animator?.Speed ?? config.skeletonAnimation?.TimeScale ?? 1f;
        }
    }

    public void SetAnimationEnable(bool enable)
    {
        // Kept even without a config, so the flag shows what was asked for and not whether a
        // component was really switched.
        animationEnabled = enable;
        var config = Config;
        if (config == null)
            return;
        if (config.bUseInstancedAnimation)
        {
            if (config.instancedAnimation != null)
                config.instancedAnimation.Enabled = enable;
        }
        else if (config.animator != null)
        {
            config.animator.Enabled = enable;
        }
        if (config.skeletonAnimation != null)
            config.skeletonAnimation.Enabled = enable;
    }

    public void SetBool(int param, bool value)
    {
        var animator = m_Animator;
        // Without an animator the call is logged with the object's name and dropped, so callers
        // need no check of their own.
        if (animator == null)
        {
            LogUtil.Error("动画控制器为空:" + GameObject.Name);
            return;
        }
        animator.SetBool(param, value);
    }

    public void SetTrigger(int param)
    {
        var animator = m_Animator;
        if (animator == null)
        {
            LogUtil.Error("动画控制器为空:" + GameObject.Name);
            return;
        }
        animator.SetTrigger(param);
    }

    // -- facing --

    /// <summary>Faces the x of the movement; tiny or vertical movements keep the facing.</summary>
    public void SetDirection(Vector3 movement, bool rightNow)
    {
        // The x threshold keeps the sprite from flickering between sides on near-vertical paths:
        // (0.01, 5, 0) leaves the facing alone.
        if (MathF.Abs(movement.X) <= 0.01f || movement.LengthSquared() < 1e-7f)
            return;
        var faceRight = BattleConfigSO.Instance?.unitDefaultFaceRight ?? true;
        // The sign depends on which way the art looks at positive scale. Moving left gives -1 for
        // art that faces right and 1 for art that faces left.
        var sign = faceRight ? (movement.X >= 0f ? 1f : -1f) : (movement.X >= 0f ? -1f : 1f);
        var s = Transform.LocalScale;
        // Taking the absolute value first keeps the unit's size and makes repeated calls in one
        // direction harmless; multiplying the signed scale would flip it back and forth.
        var x = MathF.Abs(s.X) * sign;
        if (x != s.X)
            Transform.LocalScale = new Vector3(x, s.Y, s.Z);
    }

    // -- hit feedback --

    public int hitFeedbackCount;

    public void PlayHitFeedBack(int index, bool isRotate, Vector3 hitDir)
    {
        // Counted before any early return, because UnitBody starts its white flash on a change of
        // this number, whether or not the config has feedback to play.
        hitFeedbackCount++;
        var config = Config;
        if (config == null)
            return;
        var players = config.beHitFeedback;
        // An index out of range or an empty slot skips only the feedback player; the hit particle
        // below can still appear.
        if (index >= 0 && index < players.Count && players[index] is { } player)
        {
            // Both components are negated so the player's x axis points back against the hit: a
            // hit direction of (0, 1) gives -90 degrees.
            if (isRotate)
                player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-hitDir.Y, -hitDir.X));
            // Rewinding first makes a second hit restart a feedback that is still running.
            player.ResetToBeginning();
            player.PlayForward();
        }
        var system = BattleSys_VFX1.Instance;
        if (system == null || string.IsNullOrEmpty(config.HitParticlePrefab) || Unit == null)
            return;
        system.SpawnFx(new VFXSpawnArgs
        {
            ResPath = config.HitParticlePrefab,
            Position = Unit.BeHitPos,
            Euler = new Vector3(0f, 0f, SignedAngleFromUp(hitDir)),
            Scale = 1f,
            AutoRecycle = true,
            LastTime = 1f,
            vfxType = E_VFXType.BeHitFx,
        });
    }

    /// <summary>Degrees about the view axis from the up axis to the direction in x-y (0 for none).</summary>
    public static float SignedAngleFromUp(Vector3 dir)
    {
        if (dir.X * dir.X + dir.Y * dir.Y < 1e-12f)
            return 0f;
        // Swapping the Atan2 arguments measures from the up axis, and the minus makes
        // counter-clockwise positive: (1, 0) gives -90 and (-1, 0) gives 90.
        return -MathF.Atan2(dir.X, dir.Y) * 180f / MathF.PI;
    }

    // -- rag doll --

    public void SetRagDollState(bool isEnable)
    {
        var config = Config;
        // Both lists must have entries. Otherwise nothing changes, and animation keeps its present
        // state too.
        if (config == null || config.RagDollColliders.Count == 0 || config.RagDollJoints.Count == 0)
            return;
        foreach (var c in config.RagDollColliders)
        {
            if (c != null)
                c.Enabled = isEnable;
        }
        foreach (var j in config.RagDollJoints)
        {
            // A kinematic SimpleBody ignores forces and does not move, so this is what lets the
            // parts fly or holds them still.
            if (j != null)
                j.IsKinematic = !isEnable;
        }
        // Animation and rag doll take turns: one is switched off whenever the other is switched
        // on.
        SetAnimationEnable(!isEnable);
    }

    /// <summary>
    /// Lets the rag doll loose and pushes head and chest. False means the config has no rag-doll
    /// root and nothing was changed; with a root, a missing hit body merely goes without its push.
    /// </summary>
    public bool AddRagdollForce(Vector3 forceHead, Vector3 forceCheast)
    {
        var config = Config;
        if (config?.RagDollRoot == null)
            return false;
        // Has to come before the forces, since a SimpleBody that is still kinematic drops them.
        SetRagDollState(true);
        var radius = Unit?.Radius ?? 0f;
        // Larger units are pushed less, by the square of their radius: 0.5 gives 0.25 and so four
        // times the force, 2 gives a quarter. A zero radius or missing unit would divide by zero,
        // so 1 is used.
        var r = radius * radius;
        if (r == 0f)
            r = 1f;
        config.HeadHitRB?.AddForce(new Vector2(forceHead.X, forceHead.Y) / r);
        config.CheastHitRB?.AddForce(new Vector2(forceCheast.X, forceCheast.Y) / r);
        return true;
    }

    public bool PlayRagDoll()
    {
        var unit = Unit;
        if (unit == null)
            return false;
        var hit = unit.HitState;
        // Each pair holds the push along the hit and the lift. For a pair of (3, 2), a hit
        // direction of (1, 0) gives (3, 2, 0) and (0, 1) gives (0, 5, 0).
        var head = hit.DieRagDollForceHead;
        var chest = hit.DieRagDollForceChest;
        // Sideways along the hit in x-y; the second number lifts.
        var headForce = new Vector3(hit.HitDir.X * head.X, hit.HitDir.Y * head.X + head.Y, 0f);
        var chestForce = new Vector3(hit.HitDir.X * chest.X, hit.HitDir.Y * chest.X + chest.Y, 0f);
        return AddRagdollForce(headForce, chestForce);
    }

    /// <summary>
    /// Returns the first bound effect with this path, or null; later ones with the same path are
    /// not reached.
    /// </summary>
    public Actor_VFX? GetBindingFx(string resPath)
    {
        foreach (var fx in bindingFxs)
        {
            if (fx is Actor_VFX v && v.resPath == resPath)
                return v;
        }
        return null;
    }

    protected override void OnRelease()
    {
        base.OnRelease();
        var system = BattleSys_VFX1.Instance;
        while (bindingFxs.Count > 0)
        {
            var fx = bindingFxs[^1];
            // Removed before it is released, so the loop is sure to end and the list no longer
            // holds an effect that has been handed back.
            bindingFxs.RemoveAt(bindingFxs.Count - 1);
            if (fx is Actor_VFX v)
            {
                // Cuts the link to this unit before the effect can be reused elsewhere.
                v.bindingActor = null;
                // The effect system may already be gone, in which case the effect goes directly to
                // the pool.
                if (system != null)
                    system.RecycleFx(v, 0f);
                else
                    PoolUtil.ReleaseComponent(v, true);
            }
            else if (EngineObject.IsAlive(fx))
            {
                PoolUtil.ReleaseComponent(fx, true);
            }
        }
        // Clears what belongs to one use. The recorded joint poses and _initRagDoll are left alone
        // because the next OnInit restores from them.
        hitFeedbackCount = 0;
        animationEnabled = true;
        playingState = E_UnitStateFlag.None;
        playingAnimation = string.Empty;
    }
}

/// <summary>Collects the animator's root motion of the last step for the movement component to apply.</summary>
public class RootMotionInfo : Behaviour, IAnimatorMoveHandler
{
    public Vector3 movement;
    private Animator? _anim;
    public bool debug;
    public Vector3 debugValue;

    protected override void Awake() => _anim = GetComponent<Animator>();

    /// <summary>
    /// Overwrites the value instead of adding to it, so a step that is not read before the next one
    /// is lost. In debug mode the fixed debugValue replaces the real motion.
    /// </summary>
    public void OnAnimatorMove(Animator animator) => movement = debug ? debugValue : (_anim ?? animator).DeltaPosition;
}

/// <summary>The glue between a unit and its instancing renderer.</summary>
public class Cmpt_InstancedAnimation : ActorMonoCmpt<GameActor>
{
    public GameObject[] editor_skinnedMeshRenders = Array.Empty<GameObject>();
    public GameObject[] editor_meshFilters = Array.Empty<GameObject>();
    /// <summary>
    /// Object shown while instancing is on. Without it both switching methods do nothing.
    /// </summary>
    public GameObject? combinedGo;

    /// <summary>
    /// Searched for anew on each access and possibly null, so the methods here keep the result in a
    /// local.
    /// </summary>
    public InstancedAnimationRenderer? renderer => GetComponentInChildren<InstancedAnimationRenderer>();

    protected override void OnInit()
    {
        base.OnInit();
        var animator = GetComponentInChildren<Animator>();
        var instanced = renderer;
        // Places the instanced renderer at the animator's world pose, so that both renderings
        // stand in the same spot.
        if (animator != null && instanced != null)
            instanced.Transform.SetPositionAndRotation(animator.Transform.Position, animator.Transform.Rotation);
    }

    /// <summary>
    /// Keeps the two renderings exclusive: the source meshes and the animator are on exactly when
    /// the combined object and the instanced renderer are off.
    /// </summary>
    public void SetInstancingState(bool state)
    {
        if (combinedGo == null)
            return;
        foreach (var go in editor_meshFilters)
            go?.SetActive(!state);
        foreach (var go in editor_skinnedMeshRenders)
            go?.SetActive(!state);
        combinedGo.SetActive(state);
        var animator = GetComponentInChildren<Animator>();
        if (animator != null)
            animator.Enabled = !state;
        if (renderer is { } instanced)
        {
            instanced.UseInstancing = state;
            instanced.Enabled = state;
        }
    }

    public void SwitchInstancingState()
    {
        // The combined object's own active flag serves as the current state, so there is no second
        // flag to keep in step.
        if (combinedGo != null)
            SetInstancingState(!combinedGo.ActiveSelf);
    }
}

public static class InstancedAnimationUtils
{
    public const string k_InstancedAnimationDataLabel = "InstancedAnimationData";

    public static void Prewarm()
    {
        // The data is registered under each asset's name inside the load callback, so it is there
        // only once that callback has run.
        AssetModule.LoadAssetsByLabel<TextAsset>(k_InstancedAnimationDataLabel, (_, assets) =>
        {
            foreach (var asset in assets)
            {
                if (asset != null)
                    InstancedAnimationDataStore.Add(asset.Name, asset.Bytes);
            }
        });
    }
}

/// <summary>A game module with no behaviour of its own.</summary>
public class ThreeDModule : BaseGameModule<ThreeDModule>
{
}
