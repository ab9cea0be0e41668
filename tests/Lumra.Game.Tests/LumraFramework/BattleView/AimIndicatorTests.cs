/*
 * Checks the straight, thrown and sector aiming indicators and the skill system that lends them
 * out. Setup builds a world with one owner and one skill; a test asks an indicator for cast
 * arguments with GetSkillCastArgs and may pass them to OnUpdate, which places and draws it. The
 * aim comes from the stick or, when automatic, from a target or else the owner's facing. Setup
 * hands back a live kit, so the caller has to dispose it.
 */
using System.Numerics;
using Lumra.Engine;
using Lumra.Game.Tests.LumraFramework.BattleSystem;

namespace Lumra.Game.Tests.LumraFramework.BattleView;

public class AimIndicatorTests
{
    private static (BattleKit Kit, BattleActor Owner, Actor_Skill Skill) Setup(float range = 6f)
    {
        var kit = new BattleKit(null, mode =>
        {
            var system = new GameObject("Skills", mode.Transform).AddComponent<BattleSys_Skill>();
            // The order in the list matters to the pooling test, which takes index 1 to be the
            // parabola.
            system.indicatorList.Add(new GameObject("straight", system.Transform).AddComponent<StraightIndicator>());
            system.indicatorList.Add(new GameObject("parabola", system.Transform).AddComponent<ParabolaIndicator>());
            system.indicatorList.Add(new GameObject("sector", system.Transform).AddComponent<SectorIndicator>());
        });
        SkillGraphs.Register("SK_Card_Meteor", 0, false);
        var owner = kit.Unit("owner", 1, new Vector2(1f, 1f));
        var skill = owner.skillCmpt!.AddSkill("SK_Card_Meteor", 1, false)!;
        // The range is written to the property store and to the runtime config, so that it is the
        // same whichever of the two is read.
        skill.propertyCmpt!.propertyData!.SetBase(cfg.E_SkillPropertyType.Range, range);
        skill.runtimeConfig.properties[cfg.E_SkillPropertyType.Range] = range;
        // The owner is in camp 1, so the unit that a test adds in camp 0 counts as an enemy and
        // can be picked.
        skill.runtimeConfig.campFilter = cfg.E_CampFilter.EnemyCamp;
        skill.runtimeConfig.findTargetType = cfg.E_FindTargetType.Nearest;
        return (kit, owner, skill);
    }

    private static T Make<T>() where T : SkillIndicator, new() => new GameObject(typeof(T).Name).AddComponent<T>();

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(-1f, 0f, -1f, 0f, -90f)]
    [InlineData(1f, 0f, 1f, 0f, 90f)]
    [InlineData(0f, -1f, 0f, -1f, 180f)]
    [InlineData(3f, 4f, 0.6f, 0.8f, 36.87f)]
    public void The_straight_arrow_aims_along_the_stick_normalised(float x, float y, float dx, float dy, float angle)
    {
        var (kit, owner, skill) = Setup();
        // The kit arrives inside a tuple, so it is given a variable of its own to have it disposed
        // when the test ends.
        using var _ = kit;
        var straight = Make<StraightIndicator>();
        straight.arrow = new GameObject("arrow", straight.Transform).Transform;
        // (3, 4) has length 5 and becomes (0.6, 0.8). A stick at rest has no direction, so the aim
        // stays zero, yet the call still succeeds.
        Assert.True(straight.GetSkillCastArgs(new Vector2(x, y), false, skill, owner, out var args));
        Assert.Equal(dx, args.targetDir.X, 4);
        Assert.Equal(dy, args.targetDir.Y, 4);
        Assert.Equal(cfg.E_SkillTargetType.None, args.targetType);
        // The arrow is stretched along Y, its pointing axis, to the skill's range of 6.
        Assert.Equal(new Vector3(0.5f, 6f, 1f), straight.arrow.LocalScale);
        straight.OnUpdate(new Vector2(x, y), false, owner, args);
        // Here right of up is positive: (1, 0) gives 90, and (0.6, 0.8) gives 36.87.
        Assert.Equal(angle, SkillIndicator.AngleFromUp(new Vector2(args.targetDir.X, args.targetDir.Y)), 2);
        // Placed, the arrow's up axis points along the aim.
        var up = straight.Transform.Up;
        if (dx != 0f || dy != 0f)
        {
            Assert.Equal(dx, up.X, 3);
            Assert.Equal(dy, up.Y, 3);
        }
        Assert.Equal(owner.Position + new Vector3(0f, 0.1f, 0f), straight.Transform.Position);
        Assert.True(straight.arrow.GameObject.ActiveSelf);
        straight.OnUpdate(new Vector2(x, y), true, owner, args);
        Assert.False(straight.arrow.GameObject.ActiveSelf);
    }

    [Fact]
    public void Automatic_aim_takes_the_target_or_else_the_owners_facing()
    {
        var (kit, owner, skill) = Setup();
        using var _ = kit;
        var straight = Make<StraightIndicator>();
        var sector = Make<SectorIndicator>();
        var parabola = Make<ParabolaIndicator>();

        straight.GetSkillCastArgs(Vector2.Zero, true, skill, owner, out var s);
        sector.GetSkillCastArgs(Vector2.Zero, true, skill, owner, out var c);
        parabola.GetSkillCastArgs(Vector2.Zero, true, skill, owner, out var p);
        // With no enemy in the world the direction falls back to the owner's facing, +X, and no
        // target is recorded.
        Assert.Equal(Vector3.UnitX, s.targetDir);
        Assert.Equal(Vector3.UnitX, c.targetDir);
        Assert.Equal(Vector3.UnitX, p.targetDir);
        Assert.Equal(Vector3.Zero, p.targetPos);
        Assert.Null(straight.targetTran);

        // Seen from the owner at (1, 1) the enemy is (3, 4) away, a distance of 5 and within the
        // range of 6, so the direction is (0.6, 0.8).
        var enemy = kit.Unit("enemy", 0, new Vector2(4f, 5f));
        straight.GetSkillCastArgs(Vector2.Zero, true, skill, owner, out s);
        parabola.GetSkillCastArgs(Vector2.Zero, true, skill, owner, out p);
        Assert.Same(enemy.Transform, straight.targetTran);
        Assert.Equal(new Vector3(0.6f, 0.8f, 0f), s.targetDir);
        Assert.Equal(enemy.Position, p.targetPos);
        Assert.Same(enemy.Transform, parabola.targetTran);
    }

    [Fact]
    public void A_half_deflected_stick_throws_half_the_range_and_short_throws_bend_more()
    {
        var (kit, owner, skill) = Setup(range: 8f);
        using var _ = kit;
        var parabola = Make<ParabolaIndicator>();
        parabola.meshRenderer = parabola.GameObject.AddComponent<MeshRenderer>();
        parabola.targetPosTips = new GameObject("tips").Transform;
        parabola.GetSkillCastArgs(new Vector2(0.5f, 0f), false, skill, owner, out var args);
        // The throw is measured from the owner: 0.5 * 8 = 4 along X.
        Assert.Equal(owner.Position + new Vector3(4f, 0f, 0f), args.targetPos);

        // Gravity fits 3 - 2 * distance / range: 8 of 8 gives 1, 4 of 8 gives 2, and no distance
        // gives 3. Beyond the range, as with 12, it stays at 1.
        Assert.Equal(1f, parabola.GravityFor(new Vector3(8f, 0f, 0f)));
        Assert.Equal(1f, parabola.GravityFor(new Vector3(0f, 12f, 0f)));
        Assert.Equal(2f, parabola.GravityFor(new Vector3(4f, 0f, 0f)));
        Assert.Equal(3f, parabola.GravityFor(Vector3.Zero));

        parabola.OnUpdate(new Vector2(0.5f, 0f), false, owner, args);
        var mesh = parabola.CurrentMesh!;
        Assert.Same(mesh, parabola.meshRenderer.Mesh);
        // 30 path points with two vertices each make 60. The 29 segments between them take 12
        // indices each, which is two triangles for each face.
        Assert.Equal(60, mesh.Vertices.Count);
        Assert.Equal(12 * 29, mesh.Triangles.Count);
        Assert.Equal(args.targetPos + new Vector3(0f, 0.01f, 0f), parabola.targetPosTips.Position);
        // The strip is as wide as asked and the path lands near the aim.
        Assert.Equal(0.2f, Vector3.Distance(mesh.Vertices[0], mesh.Vertices[1]), 4);
        var last = parabola.Points[^1];
        // Path points are relative to the indicator, so the end lies near 4 although the aim's
        // world X is 5.
        Assert.InRange(last.X, 3.5f, 4.2f);
        Assert.InRange(MathF.Abs(last.Y), 0f, 0.5f);
        // Each segment is drawn from both faces.
        Assert.Equal(new[] { 0, 2, 1, 2, 3, 1, 0, 1, 2, 2, 1, 3 }, mesh.Triangles.Take(12));
    }

    [Fact]
    public void The_sector_fans_from_half_its_angle_left_to_half_right_of_the_up_axis()
    {
        var sector = Make<SectorIndicator>();
        // Three points over 90 degrees stand at -45, 0 and 45 from the up axis. With radius 2 the
        // outer ones have coordinates of size 2 * sin 45 = √2. The centre is vertex 0, so there
        // are four vertices and two triangles.
        sector.pointNum = 3;
        sector.RefreshMesh(90f, 2f);
        var v = sector.CurrentMesh!.Vertices;
        Assert.Equal(4, v.Count);
        Assert.Equal(Vector3.Zero, v[0]);
        var h = MathF.Sqrt(2f);
        AssertNear(new Vector3(-h, h, 0f), v[1]);
        AssertNear(new Vector3(0f, 2f, 0f), v[2]);
        AssertNear(new Vector3(h, h, 0f), v[3]);
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }, sector.CurrentMesh.Triangles);

        sector.pointNum = 30;
        // An angle of 0 folds the whole rim onto one point on the up axis.
        sector.RefreshMesh(0f, 5f);
        Assert.All(sector.CurrentMesh.Vertices.Skip(1), p => AssertNear(new Vector3(0f, 5f, 0f), p));

        // A count of 2 is not taken up: the mesh still has 30 rim points and the centre, 31 in
        // all.
        sector.pointNum = 2;
        sector.RefreshMesh(90f, 1f);
        Assert.Equal(31, sector.CurrentMesh.Vertices.Count);
    }

    [Fact]
    public void Indicators_come_pooled_by_shape_and_go_back()
    {
        var (kit, _, _) = Setup();
        using var __ = kit;
        var system = BattleSys_Skill.Instance!;
        // The listed indicators are templates and stay switched off; what ShowIndicator returns is
        // a separate object.
        Assert.All(system.indicatorList, t => Assert.False(t!.GameObject.ActiveSelf));

        var shown = system.ShowIndicator(cfg.E_IndicatorType.Parabola);
        Assert.IsType<ParabolaIndicator>(shown);
        Assert.NotSame(system.indicatorList[1], shown);
        Assert.True(shown!.GameObject.ActiveSelf);
        Assert.Null(shown.Transform.Parent);
        Assert.Same(shown, system.curSkillIndicator);

        system.HideIndicator(shown);
        Assert.Null(system.curSkillIndicator);
        Assert.False(shown.GameObject.ActiveSelf);
        // The hidden indicator went back to the pool, so the next request for its shape returns
        // the same object.
        Assert.Same(shown, system.ShowIndicator(cfg.E_IndicatorType.Parabola));
        // None has no shape to show: the result is null, and the parabola just shown stops being
        // the current indicator.
        Assert.Null(system.ShowIndicator(cfg.E_IndicatorType.None));
        Assert.Null(system.curSkillIndicator);
    }

    /// <summary>
    /// Compares by distance, because sines and cosines leave small rounding errors. The message
    /// carries both vectors, which Assert.True would not print by itself.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} != {actual}");
}
