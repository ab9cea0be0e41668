/*
 * Checks the state a battle unit keeps: HP and shield against their property maxima, state and
 * battle flags, levels, timers, bullet replacements, and what is left after a trip through the
 * pool. Each test builds its own BattleKit, gets a unit from kit.Unit, from SpawnMonster or from a
 * direct spawn, changes it and reads the result back. Spawning, releasing and timed effects need
 * host frames, so those tests step the host before they assert. In the pool tests an identity
 * check comes before the checks on the reused unit, since a new unit would pass them anyway.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.BattleSystem;

public class UnitStateTests
{
    [Theory]
    // old max, HP, new max, HP after
    [InlineData(100f, 50f, 200f, 100f)]
    [InlineData(200f, 150f, 100f, 75f)]
    [InlineData(100f, 100f, 300f, 300f)]
    public void Hp_keeps_its_fraction_when_the_maximum_changes(float oldMax, float hp, float newMax, float expected)
    {
        using var kit = new BattleKit();
        var unit = kit.Unit("u", 1, Vector2.Zero, oldMax);
        // HP starts at or below the old maximum, so the cap does not touch it and the fraction to
        // keep is exactly hp / oldMax.
        unit.Hp = hp;

        // Only the maximum is written, so HP has to follow as a reaction to the property change.
        // 150 of 200 is 0.75, and 0.75 of the new 100 gives 75.
        unit.SetPropertyBase(cfg.E_PropertyType.HPMax, newMax);

        Assert.Equal(expected, unit.Hp, 3);
    }

    [Theory]
    // HP max, HP set, HP stored: the cap is the maximum rounded half to even
    [InlineData(199.5f, 250f, 200f)]
    [InlineData(100.5f, 250f, 100f)]
    [InlineData(100f, -5f, 0f)]
    public void Hp_stays_within_zero_and_its_rounded_maximum(float max, float set, float stored)
    {
        using var kit = new BattleKit();
        var unit = kit.Unit("u", 1, Vector2.Zero, max);

        // 199.5 lies halfway and goes to the even 200, so HP may end above the raw maximum; 100.5
        // goes down to 100. A negative value is raised to 0.
        unit.Hp = set;

        Assert.Equal(stored, unit.Hp);
    }

    [Fact]
    public void A_rising_shield_property_fills_the_shield_and_a_falling_one_caps_it_at_the_next_change()
    {
        using var kit = new BattleKit();
        var unit = kit.Unit("u", 1, Vector2.Zero);
        // Raising the property raises the current shield at once, with no separate call to fill
        // it.
        unit.SetPropertyBase(cfg.E_PropertyType.Shield, 30f);
        Assert.Equal(30f, unit.Shield);
        // Lowering the property leaves the current shield above it for now: 30 against a base of
        // 10.
        unit.SetPropertyBase(cfg.E_PropertyType.Shield, 10f);
        Assert.Equal(30f, unit.Shield);
        // A change of 0 adds nothing but still passes through the clamp, which brings 30 down to
        // 10.
        unit.ChangeStateValue(E_StateValue.Shield, 0f);
        Assert.Equal(10f, unit.Shield);
    }

    [Fact]
    public void Death_runs_once_when_hp_rounds_to_zero()
    {
        using var kit = new BattleKit();
        var unit = kit.Unit("u", 1, Vector2.Zero);
        var deaths = 0;
        LumraEventSystem.On(EventDefine.Unit.UnitDead, (BattleActor _) => deaths++);

        // 1.4 and 0.6 both round to 1, so neither is a death. 0.4 is the first value that rounds
        // to 0, and 0.3 then finds the unit already dead, so the event is not raised again.
        unit.Hp = 1.4f;
        unit.Hp = 0.6f;
        Assert.Equal(0, deaths);
        unit.Hp = 0.4f;
        unit.Hp = 0.3f;
        Assert.Equal(1, deaths);
        Assert.True(unit.HasStateFlag(E_UnitStateFlag.Dead));
    }

    [Fact]
    public void Level_growth_comes_from_the_row_and_a_spawn_level_applies_it()
    {
        using var kit = new BattleKit();
        BattleActor? unit = null;
        kit.Units.SpawnUnit(new UnitSpawnArgs { Id = "UN_Base_001", bPlayer = true, Level = 4, callback = u => unit = u });
        kit.Host.StepUntil(() => unit != null, 120);

        // Row: HPMax 7000 and Attack 40, growing by 700 and 4 per level.
        Assert.Equal(4, unit!.Level);
        // Growth counts the steps above the row's level 1. Level 4 is three steps: 7000 + 3 * 700
        // = 9100 and 40 + 3 * 4 = 52.
        Assert.Equal(9100f, unit.HpMax);
        Assert.Equal(52f, unit.Attack);
        // Setting the level works the growth out again from the row instead of adding to it. Going
        // down to level 2 leaves one step, so 7700 and 44.
        unit.SetStateValue(E_StateValue.Level, 2f);
        Assert.Equal(7700f, unit.HpMax);
        Assert.Equal(44f, unit.Attack);
        // The row's own level brings no growth.
        Assert.Equal(1f, cfg.Tables.Instance.TblUnit.Get("UN_Base_001").OriginLevel);
    }

    [Fact]
    public void A_unit_taken_again_from_its_pool_starts_with_no_flags_and_fresh_state_values()
    {
        using var kit = new BattleKit();
        BattleActor? Spawn() => SpawnMonster(kit);
        var first = Spawn()!;
        // Read before anything is changed, so it serves as the HP expected of a fresh unit.
        var full = first.Hp;
        // Leaves two flags, some energy and halved HP behind, so that a leftover of each kind
        // would show after reuse.
        first.ChangeBattleFlag(E_BattleFlag.SuperArmor, true);
        first.ChangeBattleFlag(E_BattleFlag.DisableAnim, true);
        first.SetStateValue(E_StateValue.Energy, 5f);
        first.Hp = full / 2f;
        kit.Units.DestroyUnit(first, true);
        kit.Host.StepFrames(3);

        var again = Spawn()!;
        Assert.Same(first, again);
        Assert.False(again.HasBattleFlagAny(E_BattleFlag.SuperArmor | E_BattleFlag.DisableAnim));
        Assert.Equal(0f, again.GetStateValue(E_StateValue.Energy));
        Assert.Equal(full, again.Hp);
        // The cleared counters count from zero again.
        again.ChangeBattleFlag(E_BattleFlag.SuperArmor, true);
        Assert.True(again.HasBattleFlag(E_BattleFlag.SuperArmor));
        // One release must be enough here. A count of 1 left from the unit's first life would have
        // become 2 above and would keep the flag set.
        again.ChangeBattleFlag(E_BattleFlag.SuperArmor, false);
        Assert.False(again.HasBattleFlag(E_BattleFlag.SuperArmor));
    }

    [Fact]
    public void The_attack_range_a_unit_keeps_follows_its_store_through_changes_buffs_and_pool_reuse()
    {
        using var kit = new BattleKit();
        const cfg.E_PropertyType range = cfg.E_PropertyType.AttackRange;
        // Reads the store directly, past the unit's own AttackRange, so that the two can be
        // compared. It needs a unit whose property component already has its store.
        static float Stored(BattleActor u) => u.propertyCmpt!.propertyData!.Get(range);
        var unit = SpawnMonster(kit)!;
        var fromRow = unit.AttackRange;
        Assert.Equal(Stored(unit), fromRow);

        unit.SetPropertyBase(range, 3f);
        Assert.Equal(3f, unit.AttackRange);
        // The flat amount is added before the rate is applied: (3 + 1) * (1 + 0.5) = 6.
        unit.ChangeProperty(range, 1f, 0.5f);
        Assert.Equal(6f, unit.AttackRange);
        var cause = new object();
        // The buff's flat 2 joins the other flat amount under the same rate: (3 + 1 + 2) * 1.5 =
        // 9. The cause object is the key that takes exactly this change back, returning to 6.
        unit.propertyCmpt!.propertyData!.ChangeByBuff(range, 2f, 0f, cause);
        Assert.Equal(9f, unit.AttackRange);
        unit.propertyCmpt.propertyData.RemoveByBuff(cause);
        Assert.Equal(6f, unit.AttackRange);

        // A new store, still empty, is read as it stands.
        unit.propertyCmpt.InitComponent_CallByActor();
        // The 6 read from the old store must not survive the swap.
        Assert.Equal(0f, unit.AttackRange);
        // Puts in a value that differs from the row's range, which the NotEqual check below
        // confirms, so that a range carried over from the first life would be noticed.
        unit.SetPropertyBase(range, 6f);

        // Back from the pool with a new store, read while the old one still stood.
        kit.Units.DestroyUnit(unit, true);
        kit.Host.StepFrames(3);
        Assert.Equal(Stored(unit), unit.AttackRange);
        var again = SpawnMonster(kit)!;
        Assert.Same(unit, again);
        Assert.NotEqual(6f, fromRow);
        Assert.Equal(fromRow, again.AttackRange);
    }

    [Fact]
    public void Whether_a_unit_can_be_targeted_follows_its_hp_its_invincible_causes_and_its_pool_reuse()
    {
        using var kit = new BattleKit();
        BattleActor? Spawn() => SpawnMonster(kit);
        var unit = Spawn()!;
        var full = unit.Hp;
        Assert.True(BattleUtils.CanBeAttackTarget(unit));

        // Its death handlers already see it gone.
        bool? availableAtDeath = null;
        // The answer is captured while the death event runs, as a reading after the assignment
        // could not show what handlers see. The null start also makes a missing event fail,
        // because Assert.False rejects null.
        LumraEventSystem.On(EventDefine.Unit.UnitDead, (BattleActor u) => availableAtDeath = BattleUtils.IsAvailable(u));
        unit.Hp = 0f;
        Assert.False(availableAtDeath);
        Assert.False(BattleUtils.CanBeAttackTarget(unit));
        // HP that rounds to 0 still leaves it available.
        unit.Hp = 0.3f;
        // Death goes by rounded HP, while this check already passes for a raw 0.3.
        Assert.True(BattleUtils.CanBeAttackTarget(unit));
        unit.Hp = full;

        // Invincible gets two causes, the second in one call together with SuperArmor. One release
        // leaves one cause, so the unit still cannot be targeted, though it stays available. The
        // second release opens it to attack again.
        unit.ChangeBattleFlag(E_BattleFlag.Invincible, true);
        unit.ChangeBattleFlag(E_BattleFlag.Invincible | E_BattleFlag.SuperArmor, true);
        unit.ChangeBattleFlag(E_BattleFlag.Invincible, false);
        Assert.False(BattleUtils.CanBeAttackTarget(unit));
        Assert.True(BattleUtils.IsAvailable(unit));
        unit.ChangeBattleFlag(E_BattleFlag.Invincible, false);
        Assert.True(BattleUtils.CanBeAttackTarget(unit));

        // Released invincible and with no HP, it comes back from the pool whole and open to attack.
        unit.ChangeBattleFlag(E_BattleFlag.Invincible, true);
        kit.Units.DestroyUnit(unit, true);
        kit.Host.StepFrames(3);
        var again = Spawn()!;
        Assert.Same(unit, again);
        Assert.True(BattleUtils.CanBeAttackTarget(again));
    }

    [Fact]
    public void Battle_flags_count_their_causes()
    {
        using var kit = new BattleKit();
        var unit = kit.Unit("u", 1, Vector2.Zero);

        unit.ChangeBattleFlag(E_BattleFlag.DisableAnim, true);
        unit.ChangeBattleFlag(E_BattleFlag.DisableAnim, true);
        // Two causes less one release leave one, so the view's animation stays off until the next
        // release.
        unit.ChangeBattleFlag(E_BattleFlag.DisableAnim, false);
        Assert.False(unit.viewCmpt!.animationEnabled);
        unit.ChangeBattleFlag(E_BattleFlag.DisableAnim, false);
        Assert.True(unit.viewCmpt.animationEnabled);

        unit.ChangeBattleFlag(E_BattleFlag.SuperArmor, true);
        // Asked for two flags, HasBattleFlag wants both of them and HasBattleFlagAny is content
        // with one. Only SuperArmor is set here.
        Assert.False(unit.HasBattleFlag(E_BattleFlag.Invincible | E_BattleFlag.SuperArmor));
        Assert.True(unit.HasBattleFlagAny(E_BattleFlag.Invincible | E_BattleFlag.SuperArmor));
    }

    [Fact]
    public void State_flags_raise_enter_and_exit_once_and_the_battle_state_never_counts_as_highest()
    {
        using var kit = new BattleKit();
        var unit = kit.Unit("u", 1, Vector2.Zero);
        var changes = new List<E_UnitStateFlag>();
        // The listener receives the whole flag set after a change, not the single flag that
        // changed, so the expected entries accumulate.
        LumraEventSystem.On(EventDefine.Unit.StateChange, (BattleActor _, E_UnitStateFlag f) => changes.Add(f));

        unit.SetStateFlag(E_UnitStateFlag.Moving, true);
        // Repeating a flag that is already set raises no event. In the next call Moving is also
        // present already, so only Skill is new and one event follows.
        unit.SetStateFlag(E_UnitStateFlag.Moving, true);
        unit.SetStateFlag(E_UnitStateFlag.Moving | E_UnitStateFlag.Skill, true);
        unit.SetStateFlag(E_UnitStateFlag.BattleState, true);

        Assert.Equal(new[] { E_UnitStateFlag.Moving, E_UnitStateFlag.Moving | E_UnitStateFlag.Skill, E_UnitStateFlag.Moving | E_UnitStateFlag.Skill | E_UnitStateFlag.BattleState }, changes);
        // BattleState is set as well but passed over, which leaves Skill as the highest.
        Assert.Equal(E_UnitStateFlag.Skill, unit.GetMaxStateFlag());
    }

    [Fact]
    public void The_battle_state_holds_five_seconds_of_world_time_after_the_last_fight()
    {
        using var kit = new BattleKit();
        var unit = kit.Unit("u", 1, Vector2.Zero);
        unit.battleCmpt!.OnBattle();
        kit.Host.StepFrames(240);
        // The second fight starts the five seconds afresh. At the first check 480 frames have
        // passed since the first fight but only 240 since this one; at the last check it is 310.
        unit.battleCmpt.OnBattle();
        kit.Host.StepFrames(240);
        Assert.True(unit.HasStateFlag(E_UnitStateFlag.BattleState));
        kit.Host.StepFrames(70);
        Assert.False(unit.HasStateFlag(E_UnitStateFlag.BattleState));
    }

    [Fact]
    public void A_unit_long_out_of_battle_still_leaves_the_battle_state_five_seconds_after_a_fight()
    {
        using var kit = new BattleKit();
        var unit = kit.Unit("u", 1, Vector2.Zero);
        // Lets the unit update out of battle before its first fight, so that idle time would show
        // if it upset a count that should begin at OnBattle.
        kit.Host.StepFrames(10);
        unit.battleCmpt!.OnBattle();
        kit.Host.StepFrames(310);
        Assert.False(unit.HasStateFlag(E_UnitStateFlag.BattleState));
    }

    [Fact]
    public void Hp_without_regeneration_is_clamped_when_a_buffs_extra_maximum_goes_and_regenerates_once_a_rate_is_given()
    {
        using var kit = new BattleKit();
        var unit = kit.Unit("u", 1, Vector2.Zero, 100f);
        var properties = unit.propertyCmpt!.propertyData!;
        var buff = new object();
        // Goes to the store directly with a flat 50 and no rate. The frames after it let the unit
        // follow, and its HP ends at the new maximum of 150.
        properties.ChangeByBuff(cfg.E_PropertyType.HPMax, 50f, 0f, buff);
        kit.Host.StepFrames(5);
        Assert.Equal(150f, unit.Hp);

        // Taking the buff's change back calls no listener: the unit's next update holds HP within the new maximum.
        properties.RemoveByBuff(buff);
        kit.Host.StepFrames(1);
        Assert.Equal(100f, unit.Hp);

        // With no recovery rate set, five frames must leave 50 exactly as it is. This is the
        // baseline for the rise asserted last.
        unit.Hp = 50f;
        kit.Host.StepFrames(5);
        Assert.Equal(50f, unit.Hp);
        unit.SetPropertyBase(cfg.E_PropertyType.HPRecover, 60f);
        kit.Host.StepFrames(5);
        Assert.True(unit.Hp > 50f);
    }

    [Theory]
    // attack speed, interval; HP, max, percent, full
    [InlineData(0f, 1f, 0f, 100f, 0f, false)]
    [InlineData(2f, 0.5f, 99.5f, 100f, 0.995f, true)]
    [InlineData(1f, 1f, 98.9f, 100f, 0.989f, false)]
    public void Derived_accessors(float speed, float interval, float hp, float max, float percent, bool full)
    {
        using var kit = new BattleKit();
        var unit = kit.Unit("u", 1, Vector2.Zero, max);
        unit.SetPropertyBase(cfg.E_PropertyType.AttackSpeed, speed);
        unit.Hp = hp;

        // The interval is 1 / speed, so a speed of 2 gives 0.5. A speed of 0 gives 1 instead of a
        // division by zero.
        Assert.Equal(interval, unit.AttackInterval);
        Assert.Equal(percent, unit.HpPercent, 3);
        // Full allows a small shortfall: 99.5 of 100 counts as full, 98.9 does not.
        Assert.Equal(full, unit.bFullHP);
    }

    [Fact]
    public void Replacements_keep_the_higher_priority_and_bullet_buffs_by_tag_count_layers()
    {
        using var kit = new BattleKit();
        var battle = kit.Unit("u", 1, Vector2.Zero).battleCmpt!;
        battle.ReplaceBullet("A", "B", 2);
        // The rule already held for A has priority 2, so a later one with priority 1 does not
        // displace it.
        battle.ReplaceBullet("A", "C", 1);
        Assert.Equal("B", battle.GetReplacedBullet("A"));
        // At equal priority the later rule wins, so C takes over from B.
        battle.ReplaceBullet("A", "C", 2);
        Assert.Equal("C", battle.GetReplacedBullet("A"));

        battle.AddBulletBuffByTag("BF", 2, cfg.E_TagType.Ranged);
        // Layers are a signed count: 2 added and 3 removed leave -1, and the entry is kept.
        battle.RemoveBulletBuffByTag("BF", 3, cfg.E_TagType.Ranged);
        Assert.Equal(-1, battle.bulletBuffByTag[cfg.E_TagType.Ranged]["BF"]);
        // Removing -1 adds a layer: -1 - (-1) = 0. The key stays at 0, or the lookup below would
        // throw.
        battle.RemoveBulletBuffByTag("BF", -1, cfg.E_TagType.Ranged);
        Assert.Equal(0, battle.bulletBuffByTag[cfg.E_TagType.Ranged]["BF"]);
        // Removing from a tag that has no entry must not create one.
        battle.RemoveBulletBuffByTag("none", 1, cfg.E_TagType.Boss);
        Assert.False(battle.bulletBuffByTag.ContainsKey(cfg.E_TagType.Boss));
    }

    /// <summary>
    /// Spawns through the unit system, which hands the unit to a callback instead of returning it,
    /// so frames are stepped until it arrives, with 120 as the limit. The result is nullable, and
    /// callers that need the unit assert it with an exclamation mark.
    /// </summary>
    private static BattleActor? SpawnMonster(BattleKit kit)
    {
        BattleActor? spawned = null;
        kit.Units.SpawnUnit(new UnitSpawnArgs { Id = "UN_Monster1", bPlayer = true, callback = u => spawned = u });
        kit.Host.StepUntil(() => spawned != null, 120);
        return spawned;
    }
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_new_unit_takes_the_first_animator_under_it_and_its_instancing_part_when_set(bool instanced, bool rootMotion)
    {
        using var kit = new BattleKit();
        var go = new GameObject("u");
        // The object stays inactive while it is put together, so that the unit starts up only
        // after its config flags are set.
        go.SetActive(false);
        var model = new GameObject("model", go.Transform);
        var first = new GameObject("first", model.Transform).AddComponent<Animator>();
        new GameObject("second", model.Transform).AddComponent<Animator>();
        var unit = go.AddComponent<BattleActor>();
        unit.componentConfig.bUseInstancedAnimation = instanced;
        unit.componentConfig.useRootMotion = rootMotion;
        go.SetActive(true);

        Assert.Same(first, unit.componentConfig.animator);
        Assert.Equal(rootMotion, first.ApplyRootMotion);
        Assert.Equal(instanced, unit.instancedAnimationCmpt != null);
        // Counting the components also rules out a second one being added when the flag is set.
        Assert.Equal(instanced ? 1 : 0, go.GetComponents<Cmpt_InstancedAnimation>().Length);
    }
}
