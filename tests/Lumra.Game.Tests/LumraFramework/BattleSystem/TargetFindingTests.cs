using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.BattleSystem;

public class TargetFindingTests
{
    private static FindTargetFilter Filter(int camp, cfg.E_CampFilter campFilter = cfg.E_CampFilter.EnemyCamp, float range = -1f,
        cfg.E_FindTargetType type = cfg.E_FindTargetType.Nearest, cfg.E_TagType tags = 0) => new()
    {
        selfCampId = camp,
        campFilter = campFilter,
        range = range,
        findTargetType = type,
        tagFilter = tags,
    };

    [Fact]
    public void Nearest_takes_the_earlier_of_equally_near_units_and_ignores_z()
    {
        using var kit = new BattleKit();
        var first = kit.Unit("first", 0, new Vector2(0f, 2f));
        var second = kit.Unit("second", 0, new Vector2(2f, 0f));
        second.Position = new Vector3(2f, 0f, 50f);

        Assert.Same(first, BattleUtils.FindTarget(Filter(1)));
        Assert.Same(second, BattleUtils.FindTarget(Filter(1) with { excludeActor = first }));
        Assert.Same(second, BattleUtils.FindTarget(Filter(1) with { excludeList = new List<GameActor> { first } }));
        // Exactly at the range passes.
        Assert.Same(first, BattleUtils.FindTarget(Filter(1, range: 2f)));
        Assert.Null(BattleUtils.FindTarget(Filter(1, range: 1.99f)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4096)]
    [InlineData(1048576)]
    public void Invisible_invincible_or_hidden_units_are_never_found(int tagFilter)
    {
        using var kit = new BattleKit();
        kit.Unit("ghost", 0, Vector2.One, tag: cfg.E_TagType.Unit | cfg.E_TagType.Invisible);
        kit.Unit("shielded", 0, Vector2.One).ChangeBattleFlag(E_BattleFlag.Invincible, true);
        var hidden = kit.Unit("hidden", 0, Vector2.One);
        var view = new GameObject("view", hidden.Transform);
        hidden.componentConfig.view = view.Transform;
        view.SetActive(false);

        Assert.Null(BattleUtils.FindTarget(Filter(1, tags: (cfg.E_TagType)tagFilter)));
        Assert.Empty(BattleUtils.FindTargetList(Filter(1, tags: (cfg.E_TagType)tagFilter)));
    }

    [Theory]
    // multCamp, searcher camp, filter, expected names in order
    [InlineData(false, 1, cfg.E_CampFilter.EnemyCamp, "p3,m0")] // without multCamp camp 3 lives in the monster list
    [InlineData(false, 0, cfg.E_CampFilter.EnemyCamp, "p1")]
    [InlineData(false, 1, cfg.E_CampFilter.SelfCamp, "p1")]
    [InlineData(false, 1, cfg.E_CampFilter.Both, "p1,p3,m0")]
    [InlineData(true, 1, cfg.E_CampFilter.EnemyCamp, "p3,m0")]
    [InlineData(true, 3, cfg.E_CampFilter.SelfCamp, "p3")]
    [InlineData(true, 0, cfg.E_CampFilter.EnemyCamp, "p1,p3")]
    [InlineData(true, 0, cfg.E_CampFilter.Both, "p1,p3,m0")]
    public void Camp_filters_pick_the_lists(bool multCamp, int camp, cfg.E_CampFilter filter, string expected)
    {
        using var kit = new BattleKit(new BattleConfigSO { multCamp = multCamp });
        kit.Unit("p1", 1, Vector2.One);
        kit.Unit("p3", 3, Vector2.One);
        kit.Unit("m0", 0, Vector2.One);

        var names = BattleUtils.FindTargetList(Filter(camp, filter)).Select(u => u.GameObject.Name);

        Assert.Equal(expected, string.Join(",", names));
    }

    [Fact]
    public void Gather_picks_the_unit_that_first_fills_the_densest_cell()
    {
        using var kit = new BattleKit();
        Vector2 cellAB = new(1f, 1f), cellCDE = new(-3f, -3f);
        kit.Unit("A", 0, cellAB);
        kit.Unit("C", 0, cellCDE);
        kit.Unit("B", 0, cellAB + new Vector2(0.2f, 0f));
        kit.Unit("D", 0, cellCDE + new Vector2(0f, 0.2f));
        kit.Unit("E", 0, cellCDE + new Vector2(0.2f, 0.2f));

        Assert.Equal("E", BattleUtils.FindTarget(Filter(1, range: 10f, type: cfg.E_FindTargetType.Gather))!.GameObject.Name);
        // Over range 50 the choice is random among the candidates.
        var seen = new HashSet<string>();
        EngineRandom.InitState(3);
        for (var i = 0; i < 40; i++)
            seen.Add(BattleUtils.FindTarget(Filter(1, range: 60f, type: cfg.E_FindTargetType.Gather))!.GameObject.Name);
        Assert.True(seen.Count > 1);
        Assert.Null(BattleUtils.FindTarget(Filter(1, range: 60f, type: cfg.E_FindTargetType.Random) with { tagFilter = cfg.E_TagType.Boss }));
    }

    [Fact]
    public void The_crowd_shortcut_sees_only_colliders_of_the_overlap_and_at_most_32()
    {
        using var kit = new BattleKit(new BattleConfigSO { findTargetByColliderNumThreshold = 2, findTargetByColliderRangeThreshold = 5 });
        kit.Unit("noCollider", 0, new Vector2(0.1f, 0f));
        for (var i = 0; i < 40; i++)
            kit.Unit("c" + i, 0, new Vector2(1f, 0f), collider: true);
        kit.Unit("p", 1, Vector2.Zero);

        // The player side with a short range only looks at the overlap: the nearer unit without a collider is missed.
        Assert.Equal("c0", BattleUtils.FindTarget(Filter(1, range: 4f))!.GameObject.Name);
        Assert.Equal(32, BattleUtils.FindActorsByOverlap(Vector3.Zero, 4f).Count);
        // A long range, or the monster side, scans the whole list.
        Assert.Equal("noCollider", BattleUtils.FindTarget(Filter(1, range: 6f))!.GameObject.Name);
        Assert.Equal("p", BattleUtils.FindTarget(Filter(0, range: 4f))!.GameObject.Name);
    }

    [Fact]
    public void The_crowd_shortcut_finds_a_near_enemy_behind_a_crowd_of_the_searchers_own_side()
    {
        using var kit = new BattleKit(new BattleConfigSO { findTargetByColliderNumThreshold = 2, findTargetByColliderRangeThreshold = 5 });
        // Forty friends placed first fill the overlap before the enemy one unit away.
        for (var i = 0; i < 40; i++)
            kit.Unit("friend" + i, 1, new Vector2(-1.5f + 0.07f * i, 2f), collider: true);
        kit.Unit("far", 0, new Vector2(3.5f, 0f), collider: true);
        kit.Unit("near", 0, new Vector2(1f, 0f), collider: true);
        kit.Unit("p", 1, Vector2.Zero);

        Assert.Equal("near", BattleUtils.FindTarget(Filter(1, range: 4f))!.GameObject.Name);
        Assert.Contains(BattleUtils.FindActorsByOverlap(Vector3.Zero, 4f), u => u.GameObject.Name == "near");
    }

    [Fact]
    public void A_unit_with_two_colliders_is_listed_once_per_collider()
    {
        using var kit = new BattleKit();
        var unit = kit.Unit("twice", 0, Vector2.One, collider: true);
        var part = new GameObject("part", unit.Transform) { Layer = ColliderLayerDefine.Unit };
        part.AddComponent<CircleCollider2D>();
        unit.GameObject.Layer = ColliderLayerDefine.Unit;

        Assert.Equal(new[] { unit, unit }, BattleUtils.FindActorsByOverlap(Vector3.Zero, 3f));
    }

    [Fact]
    public void Filters_made_for_a_unit_turn_range_0_into_its_attack_range_and_minus_1_into_no_limit()
    {
        using var kit = new BattleKit();
        var self = kit.Unit("self", 1, Vector2.Zero);
        self.SetPropertyBase(cfg.E_PropertyType.AttackRange, 3f);
        var far = kit.Unit("far", 0, new Vector2(100f, 0f));

        Assert.Equal(3f, BattleUtils.CreateFilter(self, Vector3.Zero, 0f, cfg.E_CampFilter.EnemyCamp, 0, cfg.E_FindTargetType.Nearest, null).range);
        Assert.Null(BattleUtils.FindTarget(self, 0f, cfg.E_CampFilter.EnemyCamp, 0, cfg.E_FindTargetType.Nearest));
        Assert.Same(far, BattleUtils.FindTarget(self, -1f, cfg.E_CampFilter.EnemyCamp, 0, cfg.E_FindTargetType.Nearest));
        // The list answer is a shared buffer: the next search overwrites it.
        var list = BattleUtils.FindTargetList(self, Vector3.Zero, -1f, cfg.E_CampFilter.EnemyCamp, 0, null);
        BattleUtils.FindTargetList(self, Vector3.Zero, -1f, cfg.E_CampFilter.SelfCamp, 0, null);
        Assert.Same(self, Assert.Single(list));
    }
}
