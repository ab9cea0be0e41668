/*
 * Tests what one hit or heal does to HP and shield, and which events it raises in which order.
 * Duel sets up attacker A and target B and starts recording; a test then changes properties, fires
 * through BattleUtils and compares the return value, the units and kit.Events. Most hits come from
 * a bullet made by Shot, while some tests call the overload that takes the attacker and a raw
 * amount.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.BattleSystem;

public class DamagePipelineTests
{
    /// <summary>
    /// The caller owns the returned kit and disposes it, which the tests do with a using
    /// declaration. Recording starts last, so kit.Events holds nothing from the setup of the two
    /// units.
    /// </summary>
    private static (BattleKit kit, BattleActor a, BattleActor b) Duel(float attack = 10f, float hpMax = 100f)
    {
        var kit = new BattleKit();
        var a = kit.Unit("A", 1, Vector2.Zero);
        var b = kit.Unit("B", 0, new Vector2(1f, 0f), hpMax);
        a.SetPropertyBase(cfg.E_PropertyType.Attack, attack);
        kit.Record(a, b);
        return (kit, a, b);
    }

    private static Actor_Bullet Shot(BattleKit kit, BattleActor a) => kit.Bullet(a);

    [Fact]
    public void A_hit_raises_the_cause_and_be_damage_events_then_the_bus_event()
    {
        var (kit, a, b) = Duel();
        using var _ = kit;

        var dealt = BattleUtils.Damage(b, Shot(kit, a), 1f);

        Assert.Equal(10, dealt);
        Assert.Equal(90f, b.Hp);
        Assert.Equal(new[] { "20003 A<B 10 crit=False miss=False", "20004 B<A 10 crit=False miss=False", "10002 B<A", "DamageOrHeal B 10 crit=False" }, kit.Events);
        Assert.Equal(10f, a.battleCmpt!.causeTotalDmg);
        Assert.True(a.HasStateFlag(E_UnitStateFlag.BattleState) && b.HasStateFlag(E_UnitStateFlag.BattleState));
    }

    [Fact]
    public void A_miss_reports_zero_to_both_sides_and_counts_no_hit()
    {
        var (kit, a, b) = Duel();
        using var _ = kit;
        // A rate above 1 makes the miss certain, so the test does not depend on the random roll.
        b.SetPropertyBase(cfg.E_PropertyType.MissingRate, 2f);
        var bullet = Shot(kit, a);

        Assert.Equal(0, BattleUtils.Damage(b, bullet, 1f));
        Assert.Equal(new[] { "20003 A<B 0 crit=False miss=True", "20004 B<A 0 crit=False miss=True", "AttackMissing B" }, kit.Events);
        Assert.Equal(100f, b.Hp);
        Assert.Equal(0, bullet.bulletHitRecords[b.GUID].hitTimes);
    }

    [Theory]
    // shield property, attack, HP left, shield left
    [InlineData(4f, 10f, 94f, 0f)]
    [InlineData(30f, 25f, 100f, 5f)]
    [InlineData(10f, 25f, 85f, 0f)]
    public void The_shield_takes_damage_first(float shield, float attack, float hp, float shieldLeft)
    {
        var (kit, a, b) = Duel(attack);
        using var _ = kit;
        b.SetPropertyBase(cfg.E_PropertyType.Shield, shield);

        BattleUtils.Damage(b, Shot(kit, a), 1f);

        // Only what the shield cannot absorb reaches HP: 10 - 4 = 6 leaves 94 of 100, while a
        // shield of 30 takes the whole 25 and keeps 5.
        Assert.Equal(hp, b.Hp);
        Assert.Equal(shieldLeft, b.Shield);
    }

    [Theory]
    // attack, immunity, dealt: halves round to even, immunity above 1 cancels, below 0 does nothing
    [InlineData(2.5f, 0f, 2)]
    [InlineData(3.5f, 0f, 4)]
    [InlineData(10f, 1.5f, 0)]
    [InlineData(10f, -0.2f, 10)]
    [InlineData(10f, 0.25f, 8)]
    public void Rounding_and_immunity(float attack, float immunity, int dealt)
    {
        var (kit, a, b) = Duel(attack);
        using var _ = kit;
        b.SetPropertyBase(cfg.E_PropertyType.ImmuteDmgRate, immunity);

        // An immunity of 0.25 gives 10 * 0.75 = 7.5, which rounds to the even 8. The -0.2 counts
        // as 0; taken as it stands it would raise the damage to 12.
        Assert.Equal(dealt, BattleUtils.Damage(b, Shot(kit, a), 1f));
    }

    [Fact]
    public void Both_critical_rolls_can_hit_and_multiply()
    {
        var (kit, a, b) = Duel(10f, 1000f);
        using var _ = kit;
        a.SetPropertyBase(cfg.E_PropertyType.CritRate, 2f);
        a.SetPropertyBase(cfg.E_PropertyType.CritDamageRate, 2f);
        var bullet = Shot(kit, a);
        bullet.propertyCmpt!.propertyData!.SetBase(cfg.E_BulletPropertyType.CritRate, 2f);
        bullet.propertyCmpt.propertyData.SetBase(cfg.E_BulletPropertyType.CritDamageRate, 3f);

        // The attacker's and the bullet's critical factors multiply rather than add: 10 * 2 * 3 =
        // 60.
        Assert.Equal(60, BattleUtils.Damage(b, bullet, 1f));
        Assert.Contains("DamageOrHeal B 60 crit=True", kit.Events);
    }

    [Fact]
    public void The_cap_is_hp_plus_shield_and_a_kill_fires_its_events_before_the_bus_report()
    {
        var (kit, a, b) = Duel(50f, 31f);
        using var _ = kit;
        b.SetPropertyBase(cfg.E_PropertyType.Shield, 5f);
        b.Hp = 30.2f;
        var dead = new List<string>();
        LumraEventSystem.On(EventDefine.Unit.UnitDead, (BattleActor u) => kit.Events.Add("UnitDead " + u.GameObject.Name));

        var dealt = BattleUtils.Damage(b, Shot(kit, a), 1f);

        // HP and shield left are 30.2 + 5 = 35.2, and the cap rounds that up to 36, so a fraction
        // of HP cannot survive a lethal hit. The unit events carry the capped 36, but the final
        // DamageOrHeal report carries the uncapped 50.
        Assert.Equal(36, dealt);
        Assert.Equal(new[]
        {
            "UnitDead B",
            "20003 A<B 36 crit=False miss=False", "20004 B<A 36 crit=False miss=False", "10002 B<A",
            "20005 A<B 36 crit=False miss=False", "20006 B<A 36 crit=False miss=False", "KillActor A B",
            "DamageOrHeal B 50 crit=False",
        }, kit.Events);
    }

    [Theory]
    // health steal, dealt, healed: 0.4 rounds to nothing, 1.5 to 2
    [InlineData(0.1f, 4f, 0f)]
    [InlineData(0.1f, 15f, 2f)]
    public void Life_steal_heals_the_attacker_before_the_damage_report(float steal, float attack, float healed)
    {
        var (kit, a, b) = Duel(attack);
        using var _ = kit;
        a.SetPropertyBase(cfg.E_PropertyType.HealthSteal, steal);
        a.Hp = 50f;

        BattleUtils.Damage(b, Shot(kit, a), 1f);

        Assert.Equal(50f + healed, a.Hp);
        var reports = kit.Events.Where(e => e.StartsWith("DamageOrHeal")).ToArray();
        // Healing is reported as a negative value on the same event as damage, so the 2 HP stolen
        // from a hit of 15 show up as -2.
        Assert.Equal(healed > 0 ? new[] { $"DamageOrHeal A {-healed} crit=False", $"DamageOrHeal B {attack} crit=False" } : new[] { $"DamageOrHeal B {attack} crit=False" }, reports);
    }

    [Fact]
    public void An_invincible_target_takes_nothing_but_the_report_carries_the_rounded_amount()
    {
        var (kit, a, b) = Duel();
        using var _ = kit;
        b.ChangeBattleFlag(E_BattleFlag.Invincible, true);

        // The raw overload still runs the events for an invincible target, with 0 for both sides,
        // while the bus report shows 12.5 rounded to the even 12.
        Assert.Equal(0, BattleUtils.Damage(b, a, 12.5f, E_PropertyChangeReason.None, false, null));
        Assert.Equal(new[] { "20003 A<B 0 crit=False miss=False", "20004 B<A 0 crit=False miss=False", "10002 B<A", "DamageOrHeal B 12 crit=False" }, kit.Events);
        // A bullet does not even reach an invincible target.
        kit.Events.Clear();
        Assert.Equal(0, BattleUtils.Damage(b, Shot(kit, a), 1f));
        Assert.Empty(kit.Events);
    }

    [Fact]
    public void Recover_never_passes_full_hp_and_still_reports()
    {
        var (kit, a, b) = Duel();
        using var _ = kit;
        Assert.Equal(0, BattleUtils.Recover(a, b, 10f, 0f));
        b.Hp = 40f;
        // The 5 alone could not restore 60 HP, so the last argument adds to it; the sum is then
        // cut to the HP that B is missing.
        Assert.Equal(60, BattleUtils.Recover(a, b, 5f, 1f));
        Assert.Equal(new[] { "DamageOrHeal B 0 crit=False", "DamageOrHeal B -60 crit=False" }, kit.Events);
    }

    [Fact]
    public void A_shot_from_a_dead_shooter_still_hits_with_its_copied_attack()
    {
        var (kit, a, b) = Duel(7f);
        using var _ = kit;
        var bullet = Shot(kit, a);
        kit.Units.DestroyUnit(a, true);

        // The bullet took its attack of 7 when it was made, so destroying A afterwards does not
        // change the damage. With no attacker left, the 20003 event is not raised and B's events
        // show a dash.
        Assert.Equal(7, BattleUtils.Damage(b, bullet, 1f));
        Assert.Equal(new[] { "20004 B<- 7 crit=False miss=False", "10002 B<-", "DamageOrHeal B 7 crit=False" }, kit.Events);
    }

    [Fact]
    public void Hit_stamps_use_world_time_so_a_pause_keeps_the_intervals()
    {
        var (kit, a, b) = Duel(1f);
        using var _ = kit;
        kit.Host.StepFrames(10);
        kit.World.Pause("test");
        kit.Host.StepFrames(30);
        var bullet = Shot(kit, a);

        BattleUtils.Damage(b, bullet, 1f);

        Assert.Equal(kit.World.GameTime, bullet.bulletHitRecords[b.GUID].lastHitTime);
        // The 30 paused frames move the real clock on but not the World's, which is what tells the
        // two stamps apart.
        Assert.True(Time.RealtimeSinceStartup > kit.World.GameTime + 0.4f);
        Assert.Equal(1, bullet.bulletHitRecords[b.GUID].hitTimes);
    }

    [Fact]
    public void Damage_that_raises_damage_is_cut_off_with_an_error()
    {
        var (kit, a, b) = Duel(1f, 1000f);
        using var _ = kit;
        var reports = 0;
        LumraEventSystem.On(EventDefine.Property.DamageOrHeal, (BattleUtils.DamageInfo d) =>
        {
            reports++;
            // Each report deals another point of damage, so the calls nest. Up to MaxDamageDepth
            // of them take 1 HP and report; the next one is refused before it does either, which
            // ends the chain. B's 1000 HP keep death from ending it earlier.
            BattleUtils.Damage(d.target, d.attacker, 1f, E_PropertyChangeReason.None, false, null);
        });
        using var log = EngineConsole.Capture();

        BattleUtils.Damage(b, a, 1f, E_PropertyChangeReason.None, false, null);

        Assert.Equal(BattleUtils.MaxDamageDepth, reports);
        Assert.Equal(1000f - BattleUtils.MaxDamageDepth, b.Hp);
        Assert.Contains(log.TextsOf(ConsoleLevel.Error), t => t.StartsWith("Damage depth over"));
    }
}
