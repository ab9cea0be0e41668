/*
 * Checks what a unit shows: which way it faces, which clip plays and how fast, hit feedback, the
 * rag doll and root motion. Kit builds the world with the effect system and waits until the hit
 * particle is loaded; a unit then comes from Swordsman, FromPool, kit.Unit or a template built in
 * the test. The tests mostly call unit.viewCmpt directly and read the outcome from the animator,
 * the transforms or the effect system. Kit has to run first, because the units are added to its
 * World.
 */
using System.Numerics;
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.BattleSystem;

namespace Lumra.Game.Tests.LumraFramework.BattleView;

public class ActorViewTests
{
    private static BattleKit Kit(bool faceRight = true)
    {
        // The effect system is created while the kit is being built, since its Instance is read
        // just below.
        var kit = new BattleKit(new BattleConfigSO { unitDefaultFaceRight = faceRight }, mode => new GameObject("Vfx", mode.Transform).AddComponent<BattleSys_VFX1>());
        EffectTemplates.Register();
        var loader = BattleSys_VFX1.Instance!.Loader!;
        // The prefab is loaded ahead because loading takes frames, while the hit test counts
        // particles straight after the call that shows them.
        loader.LoadPrefab(EffectTemplates.BeHitCommon);
        kit.Host.StepUntil(() => loader.IsLoaded(EffectTemplates.BeHitCommon), 120);
        return kit;
    }

    /// <summary>A unit of the code-built swordsman template, joined to the World like a spawned one.</summary>
    private static BattleActor Swordsman(BattleKit kit, float moveSpeed = 2f, float radius = 0.35f)
    {
        var go = UnitTemplates.Build("sword", UnitLook.Swordsman, "", 0.35f);
        var unit = go.GetComponent<BattleActor>()!;
        // No spawn fills in the runtime data or the camp here, so both are set by hand before the
        // unit joins the World.
        unit.runtimeData = new UnitRuntimeData { Tag = cfg.E_TagType.Unit, Radius = radius };
        unit.CampId = 1;
        kit.World.AddActor(unit, true);
        // The maximum goes in before HP, which is capped by it; in the other order 100 could be
        // cut down.
        unit.SetPropertyBase(cfg.E_PropertyType.HPMax, 100f);
        unit.SetPropertyBase(cfg.E_PropertyType.MoveSpeed, moveSpeed);
        unit.Hp = 100f;
        return unit;
    }

    /// <summary>
    /// Reads the clip on layer 0. The unit must have an animator.
    /// </summary>
    private static string Playing(BattleActor unit) => unit.componentConfig.animator!.GetCurrentAnimatorStateInfo(0).Name;

    [Theory]
    [InlineData(true, 0.005f, 1f, 1f)]
    [InlineData(true, -0.5f, 0f, -1f)]
    [InlineData(true, 0.5f, 0f, 1f)]
    [InlineData(true, 0f, 3f, 1f)]
    [InlineData(false, 0.5f, 0f, -1f)]
    [InlineData(false, -0.5f, 0f, 1f)]
    [InlineData(false, 0.011f, 0f, -1f)]
    public void A_unit_faces_the_x_of_its_movement_and_ignores_tiny_sideways_moves(bool faceRight, float x, float y, float expectedSign)
    {
        using var kit = Kit(faceRight);
        var unit = Swordsman(kit);
        // The uneven scale shows that only the sign of X may change: 1.5 becomes -1.5 while Y and
        // Z keep their values.
        unit.Transform.LocalScale = new Vector3(1.5f, 2f, 1f);
        // The sign of x picks the side, and it is reversed for art that faces left by default: 0.5
        // keeps +1.5 with faceRight and gives -1.5 without. A move of 0.011 is already enough to
        // turn, and a purely vertical one keeps the scale as it was.
        unit.viewCmpt!.SetDirection(new Vector3(x, y, 0f), false);
        Assert.Equal(new Vector3(1.5f * expectedSign, 2f, 1f), unit.Transform.LocalScale);
    }

    [Fact]
    public void Each_state_plays_its_clip_and_moving_runs_at_the_move_speed_rate()
    {
        using var kit = Kit();
        var unit = Swordsman(kit, moveSpeed: 2f);
        var view = unit.viewCmpt!;
        unit.componentConfig.moveAnimSpeedUp = true;
        // The speed becomes 2 * (1 + 0.5) = 3 on a base of 2, so the walk clip is expected to run
        // at 3 / 2 = 1.5.
        unit.ChangeProperty(cfg.E_PropertyType.MoveSpeed, 0f, 0.5f);

        // The unit's own state switch drives the clips.
        Assert.Equal("Idle", Playing(unit));
        unit.SetStateFlag(E_UnitStateFlag.Moving, true);
        Assert.Equal("Walk", Playing(unit));
        Assert.Equal(1.5f, view.AnimationSpeed, 4);
        // Skill comes on top of Moving and takes over the clip. The speed-up belongs to walking,
        // so the rate goes back to 1.
        unit.SetStateFlag(E_UnitStateFlag.Skill, true);
        Assert.Equal("Attack", Playing(unit));
        Assert.Equal(1f, view.AnimationSpeed);

        // From here the view is called directly, past the unit's flags, on which Moving and Skill
        // are still set.
        view.PlayAnimation(E_UnitStateFlag.None);
        Assert.Equal("Idle", Playing(unit));
        view.PlayAnimation(E_UnitStateFlag.Dead);
        Assert.Equal("Dead", Playing(unit));
        // A state without a clip leaves the last one playing; so does an empty name.
        view.PlayAnimation(E_UnitStateFlag.BattleState);
        view.PlayAnimation("", true);
        Assert.Equal("Dead", Playing(unit));
    }

    [Fact]
    public void Skeletal_and_instanced_back_ends_play_by_name_with_their_speed()
    {
        using var kit = Kit();
        var unit = Swordsman(kit);
        var skeleton = unit.GameObject.AddComponent<SkeletonAnimation>();
        // The skeleton knows Walk only, so the later request for Attack finds no clip and Walk
        // goes on playing.
        skeleton.SkeletonDataAsset = new SkeletonDataAsset { Name = "s", Animations = { new SkeletonAnimationData { Name = "Walk", Duration = 1f } } };
        unit.componentConfig.skeletonAnimation = skeleton;
        var view = unit.viewCmpt!;

        view.PlayAnimation("Walk", true);
        Assert.Equal("Walk", skeleton.AnimationState.GetCurrent(0)!.AnimationName);
        Assert.True(skeleton.AnimationState.GetCurrent(0)!.Loop);
        view.PlayAnimation("Attack", false);
        Assert.Equal("Walk", skeleton.AnimationState.GetCurrent(0)!.AnimationName);
        view.SetAnimationSpeed(0.5f);
        Assert.Equal(0.5f, skeleton.TimeScale);

        var instanced = new GameObject("instanced", unit.Transform).AddComponent<InstancedAnimationRenderer>();
        instanced.Animations.Add(new AnimatorState { Name = "Attack", Length = 1f });
        // The unit started without the instancing flag, so this component is added by hand. Once
        // the flag is set, calls go to the instanced renderer even though the skeleton is still
        // there.
        unit.GameObject.AddComponent<Cmpt_InstancedAnimation>();
        unit.componentConfig.bUseInstancedAnimation = true;
        unit.componentConfig.instancedAnimation = instanced;
        view.PlayAnimation("Attack", false);
        view.SetAnimationSpeed(2f);
        Assert.Equal("Attack", instanced.CurrentAnimation);
        Assert.Equal(2f, instanced.PlaySpeed);
        // Switching animation off reaches the back end in use, so the ordinary animator stays
        // enabled.
        view.SetAnimationEnable(false);
        Assert.False(instanced.Enabled);
        Assert.True(unit.componentConfig.animator!.Enabled);
    }

    [Fact]
    public void Hit_feedback_punches_the_body_and_shows_a_hit_particle_and_a_bad_index_only_the_particle()
    {
        using var kit = Kit();
        var unit = Swordsman(kit);
        var punch = unit.componentConfig.beHitFeedback[0];
        var vfx = BattleSys_VFX1.Instance!;

        // No feedback exists at index 5, so the body does not move, yet the particle still
        // appears.
        unit.viewCmpt!.PlayHitFeedBack(5, false, Vector3.UnitX);
        Assert.False(punch.IsPlaying);
        Assert.Equal(1, vfx.LiveCount(E_VFXType.BeHitFx));

        // A hit along +X leaves the punch turned by 180 degrees about Z. The first particle is
        // still alive, so the count becomes 2.
        unit.viewCmpt.PlayHitFeedBack(0, true, new Vector3(1f, 0f, 0f));
        Assert.True(punch.IsPlaying);
        Assert.Equal(180f, MathEuler.ToEuler(punch.Transform.Rotation).Z, 2);
        Assert.Equal(2, vfx.LiveCount(E_VFXType.BeHitFx));
        // Nothing ends the particles by hand; they run out by themselves within these frames.
        kit.Host.StepFrames(70);
        Assert.Equal(0, vfx.LiveCount(E_VFXType.BeHitFx));
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, -90f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(0f, 0f, 0f)]
    public void The_hit_particle_turns_from_the_up_axis_to_the_hit(float x, float y, float degrees)
    {
        // 180 and -180 are the same turn, so straight down is compared by magnitude. Elsewhere the
        // sign matters: right of up is negative, left is positive, and a zero vector gives 0.
        Assert.Equal(degrees, MathF.Abs(degrees) == 180f ? MathF.Abs(ActorCmpt_View.SignedAngleFromUp(new Vector3(x, y, 0f))) : ActorCmpt_View.SignedAngleFromUp(new Vector3(x, y, 0f)), 3);
    }

    [Fact]
    public void The_rag_doll_lets_go_pushes_by_radius_and_comes_back_from_the_pool_in_its_authored_pose()
    {
        using var kit = Kit();
        var plain = Swordsman(kit, radius: 0.5f);
        // Without rag-doll parts the call returns false and the animation keeps running.
        Assert.False(plain.viewCmpt!.AddRagdollForce(Vector3.UnitX, Vector3.UnitX));
        Assert.True(plain.viewCmpt.animationEnabled);

        // A template with a head and a chest that hang loose when the rag doll lets go.
        var templateObject = UnitTemplates.Build("ragdoll", UnitLook.Swordsman, "", 0.35f);
        // The template is only a source for copies. Its config points at its own head and chest,
        // and a copy has to point at its own parts instead, as the NotSame check below confirms.
        templateObject.SetActive(false);
        var root = new GameObject("rag", templateObject.Transform);
        var head = new GameObject("head", root.Transform).AddComponent<SimpleBody>();
        head.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        var chest = new GameObject("chest", root.Transform).AddComponent<SimpleBody>();
        var collider = head.GameObject.AddComponent<CircleCollider2D>();
        collider.Enabled = false;
        var template = templateObject.GetComponent<BattleActor>()!;
        var c = template.componentConfig;
        c.RagDollRoot = root.Transform;
        c.HeadHitRB = head;
        c.CheastHitRB = chest;
        c.RagDollJoints.AddRange(new[] { head, chest });
        c.RagDollColliders.Add(collider);

        var unit = FromPool(kit, template);
        var config = unit.componentConfig;
        var view = unit.viewCmpt!;
        var h = config.HeadHitRB!;
        Assert.NotSame(head, h);
        // Nothing in this test assigns the layer; the unit does so while it is being set up.
        Assert.Equal(ColliderLayerDefine.RagDoll, config.RagDollColliders[0].GameObject.Layer);

        // PlayRagDoll takes the direction and the forces from HitState, so they must be in place
        // before the call.
        unit.HitState.HitDir = new Vector3(1f, 0f, 0f);
        unit.HitState.DieRagDollForceHead = new Vector2(2f, 1f);
        unit.HitState.DieRagDollForceChest = new Vector2(1f, 0f);
        Assert.True(view.PlayRagDoll());
        Assert.True(config.RagDollColliders[0].Enabled);
        Assert.False(h.IsKinematic);
        Assert.False(config.animator!.Enabled);
        // Forces are divided by the radius squared (0.25).
        Assert.Equal(new Vector2(8f, 4f), h.Velocity);
        Assert.Equal(new Vector2(4f, 0f), config.CheastHitRB!.Velocity);
        // Lets the head move away from its authored height of 0.3, so that the reset after reuse
        // has something to undo.
        kit.Host.StepFrames(10);
        Assert.NotEqual(0.3f, h.Transform.LocalPosition.Y);

        kit.World.RemoveActor(unit);
        kit.Host.StepFrames(1);
        // The same object must come back, or the pose checks below would hold for any new copy.
        Assert.Same(unit, FromPool(kit, template));
        Assert.Equal(new Vector3(0f, 0.3f, 0f), h.Transform.LocalPosition);
        Assert.True(h.IsKinematic);
        Assert.False(config.RagDollColliders[0].Enabled);
        Assert.True(config.animator.Enabled);
    }

    /// <summary>
    /// Takes a copy of the template, or one released earlier, and readies it by hand in place of a
    /// spawn. The radius is fixed at 0.5, on which the expected rag-doll velocities rest, and the
    /// maximum is again set before HP.
    /// </summary>
    private static BattleActor FromPool(BattleKit kit, BattleActor template)
    {
        var unit = PoolUtil.GetComponent(template)!;
        unit.GameObject.SetActive(true);
        unit.runtimeData = new UnitRuntimeData { Tag = cfg.E_TagType.Unit, Radius = 0.5f };
        unit.CampId = 1;
        kit.World.AddActor(unit, true);
        unit.SetPropertyBase(cfg.E_PropertyType.HPMax, 100f);
        unit.Hp = 100f;
        return unit;
    }

    [Fact]
    public void A_unit_without_animator_plays_nothing_and_says_so_when_a_parameter_is_set()
    {
        using var kit = Kit();
        using var console = EngineConsole.Capture();
        var unit = kit.Unit("plain", 1, Vector2.Zero);
        unit.viewCmpt!.PlayAnimation(E_UnitStateFlag.Moving);
        unit.viewCmpt.SetBool(Animator.StringToHash("run"), true);
        unit.viewCmpt.SetTrigger(Animator.StringToHash("hit"));
        // The two lines come from SetBool and SetTrigger, each ending in the unit's name.
        // PlayAnimation adds none, as it passes over a missing animator in silence.
        Assert.Equal(2, console.Lines.Count(l => l.Text == "动画控制器为空:plain"));
    }

    [Fact]
    public void Root_motion_is_collected_for_the_movement_and_leaves_the_object_in_place()
    {
        using var kit = Kit();
        var go = UnitTemplates.Build("walker", UnitLook.Swordsman, "", 0.35f);
        var unit = go.GetComponent<BattleActor>()!;
        // Set before the unit joins the World, since the animator is expected to have root motion
        // applied right after that.
        unit.componentConfig.useRootMotion = true;
        var animator = unit.componentConfig.animator!;
        animator.Layers[0].States.Find(st => st.Name == "Walk")!.RootMotion = new Vector3(2f, 0f, 0f);
        var info = go.AddComponent<RootMotionInfo>();
        unit.runtimeData = new UnitRuntimeData { Tag = cfg.E_TagType.Unit, Radius = 0.35f };
        kit.World.AddActor(unit, true);
        Assert.True(animator.ApplyRootMotion);

        var start = unit.Position;
        unit.viewCmpt!.PlayAnimation("Walk", true);
        // Advancing by 0.5 yields half of the clip's (2, 0, 0). It lands in info.movement only,
        // and the unit's position stays put.
        animator.Advance(0.5f);
        Assert.Equal(new Vector3(1f, 0f, 0f), info.movement);
        Assert.Equal(start, unit.Position);
        // With debug on, debugValue replaces the clip's motion and is not scaled by the step, so
        // (0, 3, 0) comes out whole.
        info.debug = true;
        info.debugValue = new Vector3(0f, 3f, 0f);
        animator.Advance(0.5f);
        Assert.Equal(new Vector3(0f, 3f, 0f), info.movement);
    }
}
