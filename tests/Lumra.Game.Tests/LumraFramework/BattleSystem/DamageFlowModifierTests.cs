/*
 * Tests the modifiers that change a hit's damage and the tag matrix one of them reads. The armor
 * and distance modifiers are called directly on hand-built input, which isolates their arithmetic.
 * The last two tests put modifiers into a BattleConfigSO, build a BattleKit from it and go through
 * BattleUtils, so they also cover the order of the list and the whole-number result.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.BattleSystem;

public class DamageFlowModifierTests
{
    /// <summary>
    /// Cells that are not named keep the 1 that OnSizeValueChange gives them. That call must come
    /// before the writes, because it creates the storage they go into. Rows are damage bit indexes
    /// and columns armor bit indexes: tag value 2 is index 1, tag value 4 is index 2.
    /// </summary>
    private static DamageMatrixData Matrix(params (int row, int col, float value)[] cells)
    {
        var m = new DamageMatrixData();
        m.OnInit();
        m.OnSizeValueChange();
        foreach (var (row, col, value) in cells)
            m.realData![row * m.width + col] = value;
        return m;
    }

    [Theory]
    // damage tag bits, armor tag bits, anti-armor filter, factor
    [InlineData(2, 2, 1, 0.1f)] // Fire against AntiFire; the starting filter None exempts nothing
    [InlineData(2, 2, 2, 1f)] // the filter holding AntiFire lifts that cell to 1
    [InlineData(2 | 4, 2 | 4, 1, 0.1f * 0.5f * 0.25f * 2f)] // two bits against two bits: four cells
    [InlineData(4, 4, 4, 2f)] // cells above 1 apply even when exempted
    [InlineData(8, 1, 1, 1f)] // armor None: column 0 holds 1
    public void Armor_factor_multiplies_the_cells_of_every_bit_pair(int dmg, int armor, int filter, float factor)
    {
        var m = new ArmorDamageModifier
        {
            damageMatrixData = Matrix((1, 1, 0.1f), (1, 2, 0.5f), (2, 1, 0.25f), (2, 2, 2f)),
        };
        Assert.Equal(factor, m.CalculateArmorDmgFactor(dmg, armor, filter), 5);
    }

    [Fact]
    public void Matrix_cells_outside_the_stored_data_read_zero_and_resizing_keeps_old_cells()
    {
        var m = new DamageMatrixData { width = 2, height = 2 };
        m.OnSizeValueChange();
        m.realData![1] = 5f;
        m.width = 3;
        m.OnSizeValueChange();

        // Index 1 is row 0, column 1 at both widths, so the 5 stays put while the added cells
        // start at 1.
        Assert.Equal(new[] { 1f, 5f, 1f, 1f, 1f, 1f }, m.realData);
        Assert.Equal(0f, m[5, 0]);
        Assert.Equal("1,5,1,1,1,1", m.ToString());
    }

    [Theory]
    [InlineData(2f, 120f)]
    [InlineData(6f, 80f)]
    [InlineData(12f, 100f)]
    public void Distance_bands_pick_the_first_band_above_the_distance(float distance, float expected)
    {
        using var kit = new BattleKit();
        var skill = new GameObject("skill").AddComponent<Actor_Skill>();
        var target = kit.Unit("T", 0, new Vector2(distance, 0f));
        var info = new DamageFlowInfo { damage = 100f, skill = skill, target = target };
        using var log = EngineConsole.Capture();

        // The comparison is strict: 6 is not below the edge 6, so it falls into the band up to 10
        // and 100 * 0.8 gives 80. At 12 no band fits, and the damage stays 100.
        new DistantDamageModifier { distances = new[] { 3f, 6f, 10f }, damageFactors = new[] { 1.2f, 1f, 0.8f } }.ModifyDamage(ref info);

        Assert.Equal(expected, info.damage, 3);
        Assert.Equal(distance > 10f ? new[] { "配置错误，没有最大距离" } : Array.Empty<string>(), log.TextsOf(ConsoleLevel.Error));
    }

    [Fact]
    public void Linear_factor_and_the_chain_of_the_settings_asset()
    {
        var config = new BattleConfigSO();
        config.damageFlowModifiers.Add(new DistantFlowModifier { factor = 0.5f, addValue = 10f });
        config.damageFlowModifiers.Add(null);
        config.damageFlowModifiers.Add(new DistantFlowModifier { factor = 2f });
        using var kit = new BattleKit(config);
        var a = kit.Unit("A", 1, Vector2.Zero);
        var b = kit.Unit("B", 0, Vector2.One, 1000f);
        a.SetPropertyBase(cfg.E_PropertyType.Attack, 100f);

        // The null entry is skipped and each modifier works on the result before it: 100 * 0.5 +
        // 10 = 60, then 60 * 2 = 120. B's 1000 HP keeps the damage cap out of the next check.
        Assert.Equal(120f, BattleUtils.GetBulletDamage(kit.Bullet(a), b, 1f));
        Assert.Equal(120, BattleUtils.Damage(b, kit.Bullet(a), 1f));
    }

    [Fact]
    public void A_zero_armor_factor_raises_the_reduction_event()
    {
        var config = new BattleConfigSO();
        config.damageFlowModifiers.Add(new ArmorDamageModifier { damageMatrixData = Matrix((1, 1, 0f)) });
        using var kit = new BattleKit(config);
        var a = kit.Unit("A", 1, Vector2.Zero);
        var b = kit.Unit("B", 0, Vector2.One);
        b.runtimeData!.ArmorTag = cfg.E_ArmorTag.AntiFire;
        a.SetPropertyBase(cfg.E_PropertyType.Attack, 10f);
        kit.Record(a, b);
        var bullet = kit.Bullet(a);
        bullet.runtimeConfig.DamageTag = cfg.E_DamageTag.Fire;

        Assert.Equal(0, BattleUtils.Damage(b, bullet, 1f));
        Assert.Equal("AttackDeduction B", kit.Events[0]);
    }
}
