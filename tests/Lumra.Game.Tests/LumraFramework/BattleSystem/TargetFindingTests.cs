/*
 * Checks how battle searches choose a target: by distance, camp, tags, range and crowding, and by
 * the collider shortcut used in crowds. Each test places units through a BattleKit, describes the
 * search with a filter and compares the unit or list that comes back. The order in which units are
 * placed matters, because it decides ties and the order of list answers. The last test sets the
 * searches over a live camp list against the same searches over a plain copy, with random moves,
 * deaths and arrivals in between.
 */
using System.Numerics;
using Lumra.Engine;

namespace Lumra.Game.Tests.LumraFramework.BattleSystem;

public class TargetFindingTests
{
    /// <summary>
    /// Makes a filter that stands at the origin, since selfPos is left at its default, and that by
    /// default looks for the nearest enemy with no range limit. Tests change single fields with a
    /// with-expression, which leaves the rest as set here.
    /// </summary>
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

        // Both units are 2 away on the plane, at (0, 2) and (2, 0), so the order of placing
        // decides and the first one wins.
        Assert.Same(first, BattleUtils.FindTarget(Filter(1)));
        Assert.Same(second, BattleUtils.FindTarget(Filter(1) with { excludeActor = first }));
        Assert.Same(second, BattleUtils.FindTarget(Filter(1) with { excludeList = new List<GameActor> { first } }));
        // Exactly at the range passes.
        Assert.Same(first, BattleUtils.FindTarget(Filter(1, range: 2f)));
        // At a distance of 2 both units lie just outside 1.99, and a search without candidates
        // answers null.
        Assert.Null(BattleUtils.FindTarget(Filter(1, range: 1.99f)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4096)]
    [InlineData(1048576)]
    public void Invisible_invincible_or_hidden_units_are_never_found(int tagFilter)
    {
        // Three units are ruled out in three ways: by a tag, by a battle flag and by an inactive
        // view object. All stand in the enemy camp with no range limit, so distance and camp
        // cannot be what hides them.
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
        // Worked cases: without multCamp a searcher of camp 0 finds only p1, because p3 sits in
        // its own monster list. With multCamp p3 moves to the player list, where camp 1 still gets
        // it as an enemy, since sharing a list does not make two camps allies.
        using var kit = new BattleKit(new BattleConfigSO { multCamp = multCamp });
        kit.Unit("p1", 1, Vector2.One);
        kit.Unit("p3", 3, Vector2.One);
        kit.Unit("m0", 0, Vector2.One);

        var names = BattleUtils.FindTargetList(Filter(camp, filter)).Select(u => u.GameObject.Name);

        // The names are joined in the order returned, so a change in the order of the camp lists
        // fails here as well as a wrong member.
        Assert.Equal(expected, string.Join(",", names));
    }

    [Fact]
    public void Gather_picks_the_unit_that_first_fills_the_densest_cell()
    {
        using var kit = new BattleKit();
        // Placed in the order A, C, B, D, E, the two cells count up as 1, 1, 2, 2, 3. E is the
        // unit that brings its cell to the highest count, so it is the answer, and not C, which
        // came to that cell first.
        Vector2 cellAB = new(1f, 1f), cellCDE = new(-3f, -3f);
        kit.Unit("A", 0, cellAB);
        kit.Unit("C", 0, cellCDE);
        kit.Unit("B", 0, cellAB + new Vector2(0.2f, 0f));
        kit.Unit("D", 0, cellCDE + new Vector2(0f, 0.2f));
        kit.Unit("E", 0, cellCDE + new Vector2(0.2f, 0.2f));

        Assert.Equal("E", BattleUtils.FindTarget(Filter(1, range: 10f, type: cfg.E_FindTargetType.Gather))!.GameObject.Name);
        // Over range 50 the choice is random among the candidates.
        var seen = new HashSet<string>();
        // The fixed seed makes the 40 draws the same on each run, so the check for more than one
        // name cannot fail by chance now and then.
        EngineRandom.InitState(3);
        for (var i = 0; i < 40; i++)
            seen.Add(BattleUtils.FindTarget(Filter(1, range: 60f, type: cfg.E_FindTargetType.Gather))!.GameObject.Name);
        Assert.True(seen.Count > 1);
        // The tag filter leaves no candidate here, and a random choice from nothing has to answer
        // null.
        Assert.Null(BattleUtils.FindTarget(Filter(1, range: 60f, type: cfg.E_FindTargetType.Random) with { tagFilter = cfg.E_TagType.Boss }));
    }

    /// <summary>
    /// Stands in for the screen: it keeps the outlined and filled rectangles that the grid draws
    /// and ignores the other drawing calls. It reports that it is drawing, so code that asks first
    /// does not skip its work.
    /// </summary>
    private sealed class RectRecorder : IRenderer
    {
        public readonly List<Rect> Outlines = new();
        public readonly List<(Rect Rect, Color Color)> Fills = new();

        public bool IsDrawing => true;
        public void BeginFrame(Color clear) { }
        public void EndFrame() { }
        public void FillRect(Rect rect, Color color) => Fills.Add((rect, color));
        public void DrawRectLines(Rect rect, float thickness, Color color) => Outlines.Add(rect);
        public void FillRectRotated(Rect rect, Vector2 pivot, float degrees, Color color) { }
        public void FillRoundedRect(Rect rect, float radius, Color color) { }
        public void FillCircle(Vector2 center, float radius, Color color) { }
        public void DrawCircleLines(Vector2 center, float radius, float thickness, Color color) { }
        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) { }
        public void DrawPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed) { }
        public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) { }
        public void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, TextureHandle texture) { }
        public void DrawText(string text, Vector2 topLeft, float size, Color color, FontHandle font = default) { }
        public Vector2 MeasureText(string text, float size, FontHandle font = default) => Vector2.Zero;
        public void DrawTexture(TextureHandle texture, Rect source, Rect destination, Color tint) { }
        public void PushClip(Rect rect) { }
        public void PopClip() { }
        public TextureHandle LoadTexture(string path) => default;
        public FontHandle LoadFont(string path, float baseSize, IEnumerable<int>? codepoints = null) => default;
    }

    [Fact]
    public void The_density_grid_draws_every_cell_and_fills_the_counted_ones_by_their_count()
    {
        using var kit = new BattleKit();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var units = new List<BattleActor> { kit.Unit("A", 0, new Vector2(1f, 1f)), kit.Unit("B", 0, new Vector2(1.2f, 1f)), kit.Unit("C", 0, new Vector2(-3f, -3f)) };
        // The argument is the side of a cell in world units; the counts below follow from it.
        var grid = new BattleUtils.UnitDensityGrid(2f);
        var recorder = new RectRecorder();
        grid.DebugDraw(recorder, camera);
        Assert.Empty(recorder.Outlines); // nothing picked yet: no cells

        // The pick is what fills the grid, and DebugDraw shows the cells of that pick. The range
        // of 4 reaches from -4 to 4 on both axes, which makes 8 / 2 = 4 cells a side.
        grid.GetTarget(Vector2.Zero, 4f, units);
        grid.DebugDraw(recorder, camera);

        // Range 4 over cells of 2: four by four, each outlined at a cell's side and filled at 0.9 of it.
        Assert.Equal(16, recorder.Outlines.Count);
        // Cells are sized in world units but drawn in pixels, so the expected side is scaled by
        // the camera.
        var side = 2f * camera.PixelsPerUnit;
        Assert.All(recorder.Outlines, r => Assert.Equal(side, r.Width, 3));
        // Opacity grows by 0.1 for each unit counted: C alone gives 0.1, A and B together give
        // 0.2. The values are sorted because the order in which cells are drawn is not part of the
        // check.
        Assert.Equal(new[] { 0.1f, 0.2f }, recorder.Fills.Select(f => MathF.Round(f.Color.A, 3)).Order());
        Assert.All(recorder.Fills, f => Assert.Equal(side * 0.9f, f.Rect.Width, 3));

        // The scene's drawing part draws only on a channel with the GM switch on, which the default one is not.
        var view = new GameObject("Gather").AddComponent<DebugFindTargetGather>();
        // A Gather search runs first, so the empty outlines below cannot be put down to no pick
        // having been made.
        _ = BattleUtils.FindTarget(Filter(1, range: 10f, type: cfg.E_FindTargetType.Gather));
        var fromView = new RectRecorder();
        view.Draw(fromView, camera);
        Assert.Empty(fromView.Outlines);
    }

    [Fact]
    public void The_crowd_shortcut_sees_only_colliders_of_the_overlap_and_at_most_32()
    {
        // The shortcut depends on both thresholds. There are 41 enemies against a number of 2, and
        // a search range of 4 lies under the limit of 5 while one of 6 lies over it.
        using var kit = new BattleKit(new BattleConfigSO { findTargetByColliderNumThreshold = 2, findTargetByColliderRangeThreshold = 5 });
        kit.Unit("noCollider", 0, new Vector2(0.1f, 0f));
        for (var i = 0; i < 40; i++)
            kit.Unit("c" + i, 0, new Vector2(1f, 0f), collider: true);
        kit.Unit("p", 1, Vector2.Zero);

        // The player side with a short range only looks at the overlap: the nearer unit without a collider is missed.
        Assert.Equal("c0", BattleUtils.FindTarget(Filter(1, range: 4f))!.GameObject.Name);
        // Forty colliders lie within the radius, so a full answer of 32 does not mean that nobody
        // else is there.
        Assert.Equal(32, BattleUtils.FindActorsByOverlap(Vector3.Zero, 4f).Count);
        // A long range, or the monster side, scans the whole list.
        Assert.Equal("noCollider", BattleUtils.FindTarget(Filter(1, range: 6f))!.GameObject.Name);
        // The unit "p" was made without a collider, so finding it shows that the overlap was not
        // what answered.
        Assert.Equal("p", BattleUtils.FindTarget(Filter(0, range: 4f))!.GameObject.Name);
    }

    [Fact]
    public void The_crowd_shortcut_finds_a_near_enemy_behind_a_crowd_of_the_searchers_own_side()
    {
        // The friends stand in a row at y = 2 with x from -1.5 to 1.23, which puts them between 2
        // and 2.5 away. With the two enemies that makes 42 colliders within range 4 for 32 places.
        using var kit = new BattleKit(new BattleConfigSO { findTargetByColliderNumThreshold = 2, findTargetByColliderRangeThreshold = 5 });
        // Forty friends placed first fill the overlap before the enemy one unit away.
        for (var i = 0; i < 40; i++)
            kit.Unit("friend" + i, 1, new Vector2(-1.5f + 0.07f * i, 2f), collider: true);
        kit.Unit("far", 0, new Vector2(3.5f, 0f), collider: true);
        kit.Unit("near", 0, new Vector2(1f, 0f), collider: true);
        kit.Unit("p", 1, Vector2.Zero);

        Assert.Equal("near", BattleUtils.FindTarget(Filter(1, range: 4f))!.GameObject.Name);
        // The near enemy is 1 away and closer than the whole row of friends, so it must hold a
        // place although it was made after them.
        Assert.Contains(BattleUtils.FindActorsByOverlap(Vector3.Zero, 4f), u => u.GameObject.Name == "near");

        // Friends piled nearer than any enemy fill every slot on their own: the whole list is searched then.
        for (var i = 0; i < 40; i++)
            kit.Unit("pile" + i, 1, new Vector2(0.01f * i, 0f), collider: true);
        // The pile reaches from 0 to 0.39, nearer than the enemy at 1, and its 40 friends take all
        // 32 places. An overlap without enemies therefore proves nothing about the range.
        Assert.DoesNotContain(BattleUtils.FindActorsByOverlap(Vector3.Zero, 4f), u => u.CampId == 0);
        Assert.Equal("near", BattleUtils.FindTarget(Filter(1, range: 4f))!.GameObject.Name);
        // The search of the whole list keeps to the range: the nearest enemy is 1 away, so a range
        // of 0.5 still answers null.
        Assert.Null(BattleUtils.FindTarget(Filter(1, range: 0.5f)));
    }

    [Fact]
    public void A_unit_with_two_colliders_is_listed_once_per_collider()
    {
        using var kit = new BattleKit();
        var unit = kit.Unit("twice", 0, Vector2.One, collider: true);
        // A collider on a child object counts for the unit above it, provided that the child is on
        // the unit layer.
        var part = new GameObject("part", unit.Transform) { Layer = ColliderLayerDefine.Unit };
        part.AddComponent<CircleCollider2D>();
        unit.GameObject.Layer = ColliderLayerDefine.Unit;

        // Callers that act once per unit have to remove repeats themselves; a unit hit through
        // both colliders would otherwise be handled twice.
        Assert.Equal(new[] { unit, unit }, BattleUtils.FindActorsByOverlap(Vector3.Zero, 3f));
    }

    [Fact]
    public void Filters_made_for_a_unit_turn_range_0_into_its_attack_range_and_minus_1_into_no_limit()
    {
        using var kit = new BattleKit();
        var self = kit.Unit("self", 1, Vector2.Zero);
        self.SetPropertyBase(cfg.E_PropertyType.AttackRange, 3f);
        var far = kit.Unit("far", 0, new Vector2(100f, 0f));

        // The 0 is replaced while the filter is made, so the search itself receives a plain limit
        // of 3.
        Assert.Equal(3f, BattleUtils.CreateFilter(self, Vector3.Zero, 0f, cfg.E_CampFilter.EnemyCamp, 0, cfg.E_FindTargetType.Nearest, null).range);
        // The enemy is 100 away: outside the attack range of 3 that 0 stands for, but found when
        // -1 lifts the limit.
        Assert.Null(BattleUtils.FindTarget(self, 0f, cfg.E_CampFilter.EnemyCamp, 0, cfg.E_FindTargetType.Nearest));
        Assert.Same(far, BattleUtils.FindTarget(self, -1f, cfg.E_CampFilter.EnemyCamp, 0, cfg.E_FindTargetType.Nearest));
        // The list answer is a shared buffer: the next search overwrites it.
        var list = BattleUtils.FindTargetList(self, Vector3.Zero, -1f, cfg.E_CampFilter.EnemyCamp, 0, null);
        BattleUtils.FindTargetList(self, Vector3.Zero, -1f, cfg.E_CampFilter.SelfCamp, 0, null);
        // The variable was filled by the search for enemies, which found "far", yet it now holds
        // the searcher itself. A caller that needs a result beyond the next search must copy it.
        Assert.Same(self, Assert.Single(list));
    }

    [Fact]
    public void Searches_of_a_camp_list_answer_as_a_walk_over_a_copy_of_it_while_units_move_die_and_come()
    {
        // The camp list carries an index of places, while a copied list has none and is simply
        // walked. Both must give the same unit, ties and random picks included, for each filter
        // tried.
        using var kit = new BattleKit();
        // The seed is fixed, so a failing round comes up again with the same units and moves.
        var rng = new Random(7);
        // Gives a random point in a square from -30 to 30 on both axes.
        Vector2 Spot() => new((float)(rng.NextDouble() * 60 - 30), (float)(rng.NextDouble() * 60 - 30));
        var made = 0;
        // Each third unit goes to camp 1, which makes 100 players against 200 monsters.
        for (var i = 0; i < 300; i++)
            kit.Unit("u" + made++, i % 3 == 0 ? 1 : 0, Spot());
        // Stacked units tie on distance: the earlier in the list must win.
        for (var i = 0; i < 6; i++)
            kit.Unit("stack" + i, 0, new Vector2(2f, 2f));
        var types = new[] { cfg.E_FindTargetType.Nearest, cfg.E_FindTargetType.Random, cfg.E_FindTargetType.Gather };
        // The ranges run from less than one unit to 40, and -1 searches without a limit.
        var ranges = new[] { 0.5f, 2f, 4f, 6f, 15.9f, 40f, -1f };
        for (var round = 0; round < 30; round++)
        {
            // The units are copied to a list first, because destroying one may change the camp
            // lists during the walk.
            foreach (var unit in kit.Units.monsterCamp.allUnits.Concat(kit.Units.playerCamp.allUnits).ToList())
            {
                // Out of 20 equal rolls, one destroys the unit, one makes its position not a
                // number, one sends it very far off, one puts it around x = 128, and eight nudge
                // it by up to 3 on each axis. The other eight leave it where it is. A nudge does
                // not cure a position that is not a number; only a roll of 2 or 3 sets a new one.
                var roll = rng.Next(20);
                if (roll == 0)
                    kit.Units.DestroyUnit(unit, true);
                else if (roll == 1)
                    unit.Position = new Vector3(float.NaN, 0f, 0f);
                else if (roll == 2)
                    unit.Position = new Vector3(1e6f, -1e6f, 0f);
                else if (roll == 3)
                    unit.Position = new Vector3(128f + rng.Next(4), -rng.Next(4), 0f);
                else if (roll < 12)
                    unit.Position += new Vector3(Spot() / 10f, 0f);
            }
            // New units join each round, so the lists both lose and gain members between searches.
            for (var i = 0; i < 10; i++)
                kit.Unit("u" + made++, rng.Next(2), Spot());
            for (var q = 0; q < 20; q++)
            {
                // The searcher's side alternates, so the player list and the monster list are each
                // searched ten times a round.
                var self = q % 2;
                // Some searches stand beyond the index's edge, among the far units.
                var at = q == 7 ? new Vector2(1e6f, -1e6f + 3f) : q == 9 ? new Vector2(131f, -2f) : Spot();
                var filter = Filter(self, range: ranges[rng.Next(ranges.Length)], type: types[rng.Next(types.Length)])
                    with { selfPos = new Vector3(at, 0f) };
                var camp = BattleUtils.GetActorByCamp(self, cfg.E_CampFilter.EnemyCamp);
                var copy = camp.ToList();
                // Random and Gather searches may draw from the engine's generator. Seeding it
                // alike before both calls gives them the same draws; without the second seeding
                // the later search would go on from where the first one stopped. Round 3 with q =
                // 7 uses seed 307, for example.
                EngineRandom.InitState(round * 100 + q);
                var expected = BattleUtils.FindTarget(copy, filter);
                EngineRandom.InitState(round * 100 + q);
                // Two null answers also count as the same, so finding nobody has to agree as well.
                Assert.Same(expected, BattleUtils.FindTarget(camp, filter));
            }
            // The places the index keeps (and measures from) are where the units stand.
            Assert.True(kit.Units.monsterCamp.grid.PlacesCurrent());
            // Checked at the end of each round, so a place that was not kept up to date shows in
            // the round that caused it.
            Assert.True(kit.Units.playerCamp.grid.PlacesCurrent());
        }
    }
}
