/*
 * Checks what differs between the graph kinds: the config record each one creates, how those
 * records are filled from table rows and copied, whether a kind runs during a pause, and when a
 * running graph counts as valid. The run contexts handed to graphs are covered too, with the
 * fields they must clear on return to their pool. Table rows are built from inline JSON that
 * leaves out some columns on purpose, so that the defaults show.
 */
using cfg;
using Lumra.Engine;
using Newtonsoft.Json.Linq;

namespace Lumra.Game.Tests.LumraFramework.ActionGraph;

public class GraphKindTests
{
    /// <summary>
    /// The row has no duration and no priority, which is how the copy test sees those two come out
    /// as 0.
    /// </summary>
    private static BuffConfig BuffRow(int maxLayer, E_BuffOverlapType overlap) => new(JObject.Parse(
        $$"""{"id":"b","actionId":"a","maxLayer":{{maxLayer}},"tag":0,"tagFilter":4,"overlapType":{{(int)overlap}},"casterType":1}"""));

    /// <summary>
    /// Columns for the obstacle effect, rebound distance and hit-back rate are absent, so the copy
    /// has to supply those values itself.
    /// </summary>
    private static BulletConfig BulletRow() => new(JObject.Parse("""
        {"id":"bl","name":"n","behaviourAT":"g","collisionType":0,"checkObstacle":true,"hitTimes":2,"hitTimesPerUnit":1,
         "damageInterval":0.5,"damageFactor":1.5,"critRate":0.1,"critDmgRate":2,"moveSpeed":8,"duration":3,"tag":0,
         "damageFilterTags":0,"campFilter":0,"reflectTimes":1,"reflectParams":[1,2],"aoeOnHit":"","buffList":["x"],
         "resPath":"r","fireFx":"ff","fireSound":"fs","hitFx":"hit","hitSound":"hs","hitActorFeedBack":[],"HitBack":[3],"RagDollForce":4}
        """));

    [Fact]
    public void Row_copies_fill_named_variables_with_their_defaults_when_the_row_lacks_them()
    {
        var buff = new BuffConfigData();
        buff.CopyFrom(BuffRow(3, E_BuffOverlapType.Single));
        Assert.Equal((3, 0f, 0, E_BuffOverlapType.Single, E_BuffCasterType.Latest, (E_TagType)4),
            (buff.maxLayer, buff.duration, buff.priority, buff.overlapType, buff.casterType, buff.tagFilter));

        var row = BulletRow();
        var bullet = new BulletConfigData();
        bullet.CopyFrom(row);
        // The obstacle effect falls back to the row's hitFx, "hit", while 5 and 1 are defaults for
        // absent columns. The last two values, 1.5 and 2, come straight from the row.
        Assert.Equal(("hit", 5f, 1f, 1.5f, 2), (bullet.HitObstacleFx, bullet.reboundDist, bullet.hitBackRate, bullet.DamageFactor, bullet.hitTimes));
        // The list is taken over by reference, so the record and the table row share it: a change
        // made through one shows in the other.
        Assert.Same(row.BuffList, bullet.buffList);
    }

    [Fact]
    public void Record_copies_are_complete_and_refuse_another_class()
    {
        var skill = new SkillConfigData { findNewTarget = true, autoRelease = true };
        skill.properties[E_SkillPropertyType.LaunchTimes] = 2;
        skill.properties[E_SkillPropertyType.BulletNum] = 5;
        var clone = (SkillConfigData)skill.Clone();
        Assert.True(clone.findNewTarget && clone.autoRelease);
        // Equal content in a different dictionary: the clone can be changed without touching the
        // source.
        Assert.Equal(skill.properties, clone.properties);
        Assert.NotSame(skill.properties, clone.properties);
        Assert.Equal(5f, clone.GetProperty(E_SkillPropertyType.BulletNum, 0));
        // RecoilMax was never set, so the second argument comes back as the fallback.
        Assert.Equal(-1f, clone.GetProperty(E_SkillPropertyType.RecoilMax, -1));

        var pooled = new BuffConfigData();
        pooled.CopyFrom(BuffRow(9, E_BuffOverlapType.Single));
        pooled.OnRelease();
        // The source sets three fields and leaves the rest at their defaults. Expecting Overlay,
        // First and None proves that nothing of the earlier row, such as Single or tag filter 4,
        // survives release and copy.
        new BuffConfigData { maxLayer = 2, duration = 1, priority = 3 }.CloneTo(pooled);
        Assert.Equal((2, 1f, 3, E_BuffOverlapType.Overlay, E_BuffCasterType.First, E_TagType.None),
            (pooled.maxLayer, pooled.duration, pooled.priority, pooled.overlapType, pooled.casterType, pooled.tagFilter));

        var bullet = new BulletConfigData { reboundParams = new List<float> { 1 } };
        // The target starts with more than the source has: two rebound values against one, and a
        // buff list against null. The copy must replace the list's content, not append to it, and
        // carry the null over.
        var target = new BulletConfigData { reboundParams = new List<float> { 9, 9 }, buffList = new List<string> { "old" } };
        bullet.CloneTo(target);
        Assert.Equal(new[] { 1f }, target.reboundParams);
        Assert.Null(target.buffList);

        using var cap = EngineConsole.Capture();
        // A skill record cannot be copied into a buff record. One error is logged and the target
        // keeps its maxLayer of 2.
        skill.CloneTo(pooled);
        Assert.Equal(new[] { "error" }, cap.TextsOf(ConsoleLevel.Error));
        Assert.Equal(2, pooled.maxLayer);
    }

    [Fact]
    public void Kinds_create_their_records_and_say_whether_they_run_during_a_pause()
    {
        // The order matters, since the expected arrays and the indexes below go by position: 0 is
        // the unit tree, 2 the bullet, 3 the buff, 7 the tutorial and 8 the common kind.
        var kinds = new ActionGraphBase[]
        {
            new ActionGraph_UnitBT(), new ActionGraph_SceneActor(), new ActionGraph_BulletBT(), new ActionGraph_Buff(),
            new ActionGraph_BulletBuff(), new ActionGraph_SkillBuff(), new ActionGraph_Skill(), new ActionGraph_Teach(), new ActionGraph_Common(),
        };
        Assert.Equal(new[] { false, false, false, false, false, false, false, true, false }, kinds.Select(k => k.UpdateInGamePause));
        // The three buff kinds share one record class, hence BuffConfigData three times in a row.
        Assert.Equal(new[] { "UnitConfigData", "SceneActorConfigData", "BulletConfigData", "BuffConfigData", "BuffConfigData",
            "BuffConfigData", "SkillConfigData", "TeachConfigData", "CommonConfigData" }, kinds.Select(k => k.CreateConfigData().GetType().Name));
        Assert.Equal(1, ((BuffConfigData)kinds[3].CreateConfigData()).maxLayer);
        Assert.Equal(1f, ((BulletConfigData)kinds[2].CreateConfigData()).DamageFactor);
        Assert.Equal("行为树/单位", new GraphSO("x", kinds[0]).GraphType);
        Assert.Equal(string.Empty, new GraphSO("x", kinds[8]).GraphType);
        Assert.Equal("null", new GraphSO("x", null).DebugText);
    }

    [Fact]
    public void A_battle_graph_is_valid_only_while_its_actor_lives()
    {
        using var kit = new GraphTestKit();
        GraphTestKit.Register(GraphTestKit.Build(new ActionGraph_UnitBT("g"), new Probe("p", E_ExecuteState.Running)));
        var unit = GraphTestKit.Unit();
        var graph = kit.Module.Run("g", new ActionContext_Unit { self = unit })!;
        Assert.True(graph.IsValid);
        // Destruction takes effect at once, so validity can be read on the next line without
        // stepping a frame.
        EngineObject.DestroyImmediate(unit.GameObject);
        Assert.False(graph.IsValid);
    }

    [Fact]
    public void Contexts_reset_the_fields_of_a_run_when_they_go_back_to_their_pool()
    {
        using var kit = new GraphTestKit();
        // Earlier tests may leave contexts in the pool, which hands out the oldest first: start it empty.
        var pool = StaticSimplePool.GetPool<ActionContext_Buff>()!;
        var max = pool.MaxSize;
        // Lowering the limit to 0 drops what the pool holds. The old limit must be restored before
        // the release below, or the context would not be kept.
        pool.MaxSize = 0;
        pool.MaxSize = max;
        var unit = GraphTestKit.Unit();
        var buff = PoolUtil.GetClass<ActionContext_Buff>();
        buff.self = unit;
        buff.floatValue = 3;
        buff.buff = new Buff();
        PoolUtil.ReleaseClass(buff);
        // The released object is read on purpose, to see that its fields were cleared on the way
        // in and not on the next take.
        Assert.Null(buff.self);
        Assert.Null(buff.buff);
        Assert.Equal(0f, buff.floatValue);
        // Getting the same instance back shows that the release really pooled it. This works only
        // because the pool was emptied first.
        Assert.Same(buff, PoolUtil.GetClass<ActionContext_Buff>());

        var bullet = PoolUtil.GetClass<ActionContext_Bullet>();
        bullet.owner = unit;
        bullet.self = unit;
        bullet.hitPos = System.Numerics.Vector3.One;
        PoolUtil.ReleaseClass(bullet);
        Assert.Null(bullet.owner);
        Assert.Null(bullet.self);
        Assert.Equal(System.Numerics.Vector3.Zero, bullet.hitPos);
    }
}
