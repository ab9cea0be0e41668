/*
 * Runs the buff nodes against a real battle kit and reads the outcome from the unit, its skill or
 * its per-tag table. Kit prepares two buffs, a unit and a context in which that unit is self; each
 * test then builds a node inline and passes it to Run, or to RunLogged when the logged errors
 * matter. Buffs go to different stores depending on the node: buff components for units and
 * skills, plain layer counts for bullets that are yet to be launched. Bad targets are reported in
 * the log while the node still returns Success.
 */
using System.Numerics;
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.BattleSystem;
using static Lumra.Game.Tests.LumraFramework.ActionGraph.Nodes.NodeKit;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph.Nodes;

public class BuffNodeTests
{
    /// <summary>
    /// The caller owns the returned kit and must dispose it. BF_A and BF_S differ in overlap type,
    /// and their limit of 9 layers is above every count used in these tests, so no result is cut by
    /// it.
    /// </summary>
    private static BattleKit Kit(out BattleActor unit, out ActionContext_Unit context)
    {
        var kit = new BattleKit();
        BattleKit.BuffGraph("BF_A", new BuffConfigData { maxLayer = 9, overlapType = cfg.E_BuffOverlapType.Overlay });
        BattleKit.BuffGraph("BF_S", new BuffConfigData { maxLayer = 9, overlapType = cfg.E_BuffOverlapType.Single });
        unit = kit.Unit("u", 1, Vector2.Zero);
        context = new ActionContext_Unit { self = unit };
        return kit;
    }

    /// <summary>
    /// Midpoints go to the even neighbour: 2.5 gives 2 where rounding half up would give 3, and 3.5
    /// gives 4. An absent input adds one layer.
    /// </summary>
    [Theory]
    // layer input (null: absent), layers on the unit
    [InlineData(null, 1)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    public void Adding_gives_the_layers_rounded_half_to_even(float? layer, int layers)
    {
        using var kit = Kit(out var unit, out var context);

        Run(new Action_Battle_AddBuffSimple { targetVar = Actor(unit), buffId = S("BF_A"), layerVar = layer == null ? null : F(layer.Value) }, context);

        Assert.Equal(layers, unit.buffCmpt!.GetBuffLayer("BF_A"));
    }

    [Fact]
    public void The_parameters_and_the_caster_reach_the_buff()
    {
        using var kit = Kit(out var unit, out var context);
        var caster = kit.Unit("caster", 1, Vector2.One);

        // floatArg2 is left out between 1 and 3, to show that a gap arrives as 0 and that later
        // arguments do not move up.
        Run(new Action_Battle_AddBuff
        {
            targetVar = Actor(unit), buffId = S("BF_A"), casterVar = Actor(caster),
            actorArg1 = Actor(caster), stringArg1 = S("s"), vectorArg1 = V(1, 2), floatArg1 = F(1), floatArg3 = F(3),
        }, context);

        var buff = unit.buffCmpt!.GetBuff("BF_A")!;
        Assert.Same(caster, buff.caster);
        // The two-component vector input arrives with Z set to 0.
        Assert.Equal((caster, "s", new Vector3(1, 2, 0), 1f, 0f, 3f),
            ((BattleActor?)buff.addArgs.actorArg1, buff.addArgs.stringArg1, buff.addArgs.vectorArg1, buff.addArgs.floatArg1, buff.addArgs.floatArg2, buff.addArgs.floatArg3));
    }

    [Fact]
    public void A_missing_target_or_a_caster_that_is_no_unit_adds_and_removes_nothing()
    {
        using var kit = Kit(out var unit, out var context);
        // Starting from two layers makes both mistakes visible: a wrong add would raise the count
        // and a wrong removal would lower it.
        unit.buffCmpt!.AddBuff("BF_A", 2, null, default, true);
        // A bullet is an actor but not a BattleActor, so it passes as an input value and is
        // refused by the node's type check.
        var bullet = kit.Bullet(unit);
        var typeError = "目标单位类型错误，需要为BattleActor类型，图表：node-test";

        var cases = new (NodeBase node, string error)[]
        {
            (new Action_Battle_AddBuff { targetVar = Actor(null), buffId = S("BF_A") }, "target null"),
            (new Action_Battle_AddBuff { targetVar = Actor(unit), buffId = S("BF_A"), casterVar = Actor(bullet) }, typeError),
            (new Action_Battle_AddBuffSimple { targetVar = Actor(unit), buffId = S("BF_A"), casterVar = Actor(bullet) }, typeError),
            (new Action_Battle_RemoveBuff { targetVar = Actor(unit), buffId = S("BF_A"), casterVar = Actor(bullet) }, typeError),
            (new Action_Battle_RemoveBuff { targetVar = Actor(null), buffId = S("BF_A") }, "target null"),
        };
        foreach (var (node, error) in cases)
        {
            var (result, errors) = RunLogged(node, context);
            // Success here means the node is done, not that a buff changed; the log is what tells
            // the difference.
            Assert.Equal(E_ExecuteState.Success, result);
            Assert.Contains(errors, e => e.EndsWith(error, StringComparison.Ordinal));
        }
        Assert.Equal(2, unit.buffCmpt.GetBuffLayer("BF_A"));
    }

    [Fact]
    public void Removing_without_a_layer_count_empties_only_the_first_instance()
    {
        using var kit = Kit(out var unit, out var context);
        // Under the Single overlap type the two layers sit in separate instances, so emptying the
        // first leaves a count of 1.
        unit.buffCmpt!.AddBuff("BF_S", 2, null, default, true);

        Run(new Action_Battle_RemoveBuff { targetVar = Actor(unit), buffId = S("BF_S") }, context);
        Assert.Equal(1, unit.buffCmpt.GetBuffLayer("BF_S"));

        using var log = EngineConsole.Capture();
        // An explicit 0 is not treated like an absent count: it logs a warning and removes
        // nothing.
        Run(new Action_Battle_RemoveBuff { targetVar = Actor(unit), buffId = S("BF_S"), layerVar = F(0) }, context);
        Assert.Equal(1, unit.buffCmpt.GetBuffLayer("BF_S"));
        Assert.Contains("RemoveBuff:layer error", log.TextsOf(ConsoleLevel.Warning));
    }

    [Fact]
    public void Skill_buffs_and_skill_bullet_buffs_go_to_the_named_skill()
    {
        using var kit = Kit(out var unit, out var context);
        // The skill graph has to be registered before AddSkill can look it up by id.
        SkillGraphs.Register("SK_Melee_Slash", 5, false);
        var skill = unit.skillCmpt!.AddSkill("SK_Melee_Slash", 1, false)!;

        // This buff lands in the skill's own buff component, while the bullet variants below just
        // keep counts on the skill.
        Run(new Action_Battle_AddBuffToSkill { targetVar = Actor(unit), skillId = S("SK_Melee_Slash"), buffId = S("BF_A"), layerVar = F(2) }, context);
        Assert.Equal(2, skill.buffCmpt!.GetBuffLayer("BF_A"));

        Run(new Action_Battle_AddBuffToSkillBullet { targetVar = Actor(unit), skillId = S("SK_Melee_Slash"), buffId = S("BF_A") }, context);
        // With a bulletId the layers are filed under that bullet and then the buff; without one
        // they go to allBulletBuffs.
        Run(new Action_Battle_AddBuffToSkillBullet { targetVar = Actor(unit), skillId = S("SK_Melee_Slash"), bulletId = S("BL_1"), buffId = S("BF_S"), layerVar = F(3) }, context);
        Assert.Equal(1, skill.allBulletBuffs["BF_A"]);
        Assert.Equal(3, skill.oneBulletBuffs["BL_1"]["BF_S"]);

        Run(new Action_Battle_RemoveBuffToSkillBullet { targetVar = Actor(unit), skillId = S("SK_Melee_Slash"), buffId = S("BF_A") }, context);
        // Asking for 5 of 3 layers ends at 0 and not at -2, and the entry can still be read
        // afterwards. The removal above has no layer input and takes its single layer to 0.
        Run(new Action_Battle_RemoveBuffToSkillBullet { targetVar = Actor(unit), skillId = S("SK_Melee_Slash"), bulletId = S("BL_1"), buffId = S("BF_S"), layerVar = F(5) }, context);
        Assert.Equal(0, skill.allBulletBuffs["BF_A"]);
        Assert.Equal(0, skill.oneBulletBuffs["BL_1"]["BF_S"]);

        var (result, errors) = RunLogged(new Action_Battle_AddBuffToSkill { targetVar = Actor(unit), skillId = S("SK_None"), buffId = S("BF_A") }, context);
        Assert.Equal(E_ExecuteState.Success, result);
        Assert.Contains("技能添加buff失败，buff is null:node-test SK_None", errors);
    }

    [Fact]
    public void Bullet_buffs_by_tag_gather_and_can_go_below_zero()
    {
        using var kit = Kit(out var unit, out var context);
        // A local function, so that each Run gets a new node and no state carries over from the
        // first.
        NodeBase Add() => new Action_Battle_AddBulletBuffByTag { targetVar = Actor(unit), tag = E(cfg.E_TagType.None), buffId = S("BF_A"), layerVar = F(1) };

        Run(Add(), context);
        Run(Add(), context);
        // Two adds of 1 minus 3 leaves -1: counts by tag have no floor at zero, unlike the skill
        // bullet counts.
        Run(new Action_Battle_RemoveBulletBuffByTag { targetVar = Actor(unit), tag = E(cfg.E_TagType.None), buffId = S("BF_A"), layerVar = F(3) }, context);
        Assert.Equal(-1, unit.battleCmpt!.bulletBuffByTag[cfg.E_TagType.None]["BF_A"]);

        // Without a layer input the count is set to 0; subtracting one would have given -2.
        Run(new Action_Battle_RemoveBulletBuffByTag { targetVar = Actor(unit), tag = E(cfg.E_TagType.None), buffId = S("BF_A") }, context);
        Assert.Equal(0, unit.battleCmpt.bulletBuffByTag[cfg.E_TagType.None]["BF_A"]);

        Assert.Contains(RunLogged(new Action_Battle_AddBulletBuffByTag { targetVar = Actor(kit.Bullet(unit)), tag = E(cfg.E_TagType.None), buffId = S("BF_A") }, context).errors,
            e => e.StartsWith("目标单位类型错误", StringComparison.Ordinal));
    }

    [Fact]
    public void A_camp_buff_reaches_the_current_units_of_that_camp_that_pass_the_tag_filter()
    {
        using var kit = Kit(out var unit, out var context);
        // Both units must exist before the node runs. They share the camp value 0, while the kit's
        // unit has 1, so one is dropped by the tag and the other by the camp.
        var air = kit.Unit("air", 0, Vector2.One, tag: cfg.E_TagType.Air);
        var ground = kit.Unit("ground", 0, Vector2.One, tag: cfg.E_TagType.Unit);

        Run(new Action_Battle_AddCampBuff { buffId = S("BF_A"), playerCamp = B(false), tagFilter = E(cfg.E_TagType.Air) }, context);

        Assert.Equal((0, 1, 0), (unit.buffCmpt!.GetBuffLayer("BF_A"), air.buffCmpt!.GetBuffLayer("BF_A"), ground.buffCmpt!.GetBuffLayer("BF_A")));
    }
}
