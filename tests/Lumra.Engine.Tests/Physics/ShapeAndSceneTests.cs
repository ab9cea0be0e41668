/*
 * Covers collider shapes, the grid that queries search, and the physics state owned by a host or
 * scene. Tests open a host, place colliders through Place, change shapes or transforms, and then
 * query through the static Physics2D. The shape tests use an L-shaped polygon whose notch gives
 * easy numbers. The grid tests compare each query with a scan that asks every collider directly,
 * so the scan serves as the reference for whatever the grid leaves out. Others check that moves,
 * swaps of transforms and disabled colliders leave no stale entries, that new hosts and scenes
 * start empty, and that queries do not allocate.
 */
using System.Numerics;

namespace Lumra.Engine.Tests.Physics;

public class ShapeAndSceneTests
{
    /// <summary>
    /// An unknown name gives -1, and shifting 1 by -1 sets bit 31 in C#, so the masks below must be
    /// built from names that exist.
    /// </summary>
    private static int L(string name) => PhysicsLayers.NameToLayer(name);

    /// <summary>
    /// The object is placed before its collider is added. There is no parent here, so tests that
    /// need one call SetParent afterwards and choose whether the world position is kept.
    /// </summary>
    private static T Place<T>(float x, float y, int layer = 0, string name = "c") where T : Collider2D, new()
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        return go.AddComponent<T>();
    }

    // An L: the notch is the square (1..2, 1..2).
    private static readonly Vector2[] s_ell = { new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2) };

    /// <summary>
    /// The points are given relative to the L, which stands at x = 10. A hull around the corners
    /// would also cover (1.2, 1.2), so the notch row is what tells a true concave test from a
    /// convex one.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(1.5f, 0.5f, true)]
    [InlineData(0.5f, 1.5f, true)]
    [InlineData(1.5f, 1.5f, false)]   // inside the notch
    [InlineData(1f, 1.5f, true)]      // on the inner edge
    [InlineData(2.1f, 0.5f, false)]
    public void ConcavePolygonsHoldOnlyTheirOwnArea(float x, float y, bool inside)
    {
        using var host = EngineHost.CreateForTests();
        var ell = Place<PolygonCollider2D>(10, 0);
        ell.Points = s_ell;
        Assert.Equal(inside, ell.OverlapPoint(new Vector2(10 + x, y)));
        // Either winding gives the same shape.
        ell.Points = s_ell.Reverse().ToArray();
        Assert.Equal(inside, ell.OverlapPoint(new Vector2(10 + x, y)));
    }

    /// <summary>
    /// The L joins a parent at x = 10 with its local position kept, so it moves from the origin to
    /// (10, 0). Each query below is then worked out from the world outline.
    /// </summary>
    [Fact]
    public void PolygonsAnswerRaysCirclesAndBoxesWhereverTheTransformPutsThem()
    {
        using var host = EngineHost.CreateForTests();
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 3);
        var ell = Place<PolygonCollider2D>(0, 0);
        ell.Transform.SetParent(parent.Transform, false);
        ell.Points = s_ell;
        ell.Offset = new Vector2(-1, -1);   // centred on its object
        var hits = new RaycastHit2D[4];
        var found = new Collider2D[4];

        // Centred on (10, 0), the L spans x 9..11 and y -1..1; the notch is x 10..11, y 0..1.
        // Along y = 0.5 the first contact is the outer left edge at x = 9.
        Assert.Equal(1, Physics2D.Raycast(new Vector2(0, 0.5f), Vector2.UnitX, hits, 20f));
        // The ray runs along y = 0.5, at the height of the notch, and must stop at the outer left
        // edge rather than at the notch's inner wall at x = 10.
        Assert.Equal(9f, hits[0].Distance, 4);
        // Down the notch from above: the inner edge y = 0 of the notch.
        Assert.Equal(1, Physics2D.Raycast(new Vector2(10.5f, 5), -Vector2.UnitY, hits, 20f));
        // The ray drops from y = 5 at x = 10.5, inside the notch, and travels 5 to its floor. A
        // convex outline would have stopped it sooner.
        Assert.Equal(5f, hits[0].Distance, 4);
        Assert.Equal(new Vector2(10.5f, 0f), hits[0].Point);
        // A small circle in the notch misses; a larger one reaches its walls.
        Assert.Equal(0, Physics2D.OverlapCircle(new Vector2(10.5f, 0.5f), 0.4f, found));
        // The notch's walls, x = 10 and y = 0, are both exactly 0.5 from this centre, so a radius
        // of 0.5 just touches and counts.
        Assert.Equal(1, Physics2D.OverlapCircle(new Vector2(10.5f, 0.5f), 0.5f, found));
        // Half the box's side is 0.4, less than the 0.5 to each wall. Turned 45 degrees its
        // corners reach 0.4 * sqrt(2), about 0.57, and cross them.
        Assert.Equal(0, Physics2D.OverlapBox(new Vector2(10.5f, 0.5f), new Vector2(0.8f, 0.8f), 0f, found));
        // Turned 45 degrees the same box pokes its corners into the walls.
        Assert.Equal(1, Physics2D.OverlapBox(new Vector2(10.5f, 0.5f), new Vector2(0.8f, 0.8f), 45f, found));

        // Turning the parent a quarter turn turns the shape: the notch now opens towards -x.
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // Undoing the quarter turn takes (10.5, 0.5) to (0.5, -0.5) around the centre, which is
        // solid. The next point, (9.5, 0.5), goes back to (0.5, 0.5), inside the notch.
        Assert.True(ell.OverlapPoint(new Vector2(10.5f, 0.5f)));
        Assert.False(ell.OverlapPoint(new Vector2(9.5f, 0.5f)));
    }

    /// <summary>
    /// Three ways to have no usable polygon: no array, too few points to enclose anything, and a
    /// coordinate that is not a number.
    /// </summary>
    public static TheoryData<Vector2[]?> NoArea => new()
    {
        null,
        new[] { new Vector2(0, 0), new Vector2(1, 0) },
        new[] { new Vector2(0, 0), new Vector2(float.NaN, 0), new Vector2(1, 1) },
    };

    [Theory]
    [MemberData(nameof(NoArea))]
    public void PolygonsWithoutAnAreaHitNothing(Vector2[]? points)
    {
        using var host = EngineHost.CreateForTests();
        var poly = Place<PolygonCollider2D>(0, 0);
        poly.Points = points!;
        var found = new Collider2D[2];
        Assert.Equal(0, Physics2D.OverlapCircle(Vector2.Zero, 5f, found));
        Assert.Equal(0, Physics2D.Raycast(new Vector2(-5, 0), Vector2.UnitX, new RaycastHit2D[2], 10f));
        // Such a polygon also reports default bounds, so a NaN corner does not leak into them.
        Assert.Equal(default, poly.Bounds);
    }

    /// <summary>
    /// The first query runs while the radius is still 0.5, so the point at x = 2 is outside. After
    /// the resize and one step the same point must be inside, without any write to the transform.
    /// </summary>
    [Fact]
    public void ShapeFieldsWrittenLaterCountFromTheNextFixedStep()
    {
        using var host = TriggerTests.NewHost();
        var circle = Place<CircleCollider2D>(0, 0);
        var found = new Collider2D[2];
        Assert.Equal(0, Physics2D.OverlapPoint(new Vector2(2, 0), found));
        circle.Radius = 3f;
        host.Step();
        Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(2, 0), found));
    }

    // An unchanged placement written again skips rebuilding the shapes, but not a shape resized since.
    [Theory]
    [InlineData("position")]
    [InlineData("rotation")]
    [InlineData("scale")]
    public void AnUnchangedPlacementWrittenAgainStillCarriesAResizeMadeBeforeIt(string field)
    {
        // No step runs in this test, so the rewritten placement alone has to carry the new radii
        // to the queries.
        using var host = TriggerTests.NewHost();
        var parent = Place<CircleCollider2D>(0, 0, name: "parent");
        var child = Place<CircleCollider2D>(10, 0, name: "child");
        // The world position is kept, so the child stays at x = 10, and its transform is not
        // written again. Its resize can therefore reach the grid just through the parent's write.
        child.Transform.SetParent(parent.Transform, true);
        var found = new Collider2D[2];
        Assert.Equal(0, Physics2D.OverlapPoint(new Vector2(2, 0), found));
        Assert.Equal(0, Physics2D.OverlapPoint(new Vector2(12, 0), found));
        parent.Radius = 3f;
        child.Radius = 3f;
        var t = parent.Transform;
        // Each case assigns a value to itself. It looks idle, but running the setter is the whole
        // point, so these lines must not be removed.
        switch (field)
        {
            case "position": t.LocalPosition = t.LocalPosition; break;
            case "rotation": t.LocalRotation = t.LocalRotation; break;
            default: t.LocalScale = t.LocalScale; break;
        }
        // With radius 3 the parent covers x -3 to 3 and the child 7 to 13, so each probe must find
        // exactly one of them.
        Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(2, 0), found));
        Assert.Same(parent, found[0]);
        Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(12, 0), found));
        Assert.Same(child, found[0]);
    }

    /// <summary>
    /// A collider that stays within its cell gives the grid no reason to file it again, yet its
    /// stored shape must still be brought up to date. Both moves and a resize are tried.
    /// </summary>
    [Fact]
    public void AColliderMovedOrResizedInsideItsCellsIsFoundWhereItIsNow()
    {
        using var host = TriggerTests.NewHost();
        // Cells are 2 wide: every place and size below keeps the circle in cell (0, 0).
        var circle = Place<CircleCollider2D>(0.5f, 0.5f);
        circle.Radius = 0.2f;
        var area = Place<BoxCollider2D>(1.6f, 0.4f, name: "area");
        area.Size = new Vector2(0.2f, 0.2f);
        area.IsTrigger = true;
        var found = new Collider2D[4];
        Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(0.5f, 0.5f), found));
        Assert.Equal(0, Physics2D.OverlapPoint(new Vector2(1.4f, 1.4f), found));

        circle.Transform.LocalPosition = new Vector3(1.4f, 1.4f, 0);
        Assert.Equal(0, Physics2D.OverlapPoint(new Vector2(0.5f, 0.5f), found));
        Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(1.4f, 1.4f), found));
        // The query circle sits on the old place. The collider's new centre is about 1.27 away,
        // well beyond the two radii together, so a hit here would mean that old coordinates were
        // used.
        Assert.Equal(0, Physics2D.OverlapCircle(new Vector2(0.5f, 0.5f), 0.3f, found));

        // Grown within the cell, up to the trigger area: the pair begins at the next step.
        circle.Transform.LocalPosition = new Vector3(1f, 0.7f, 0);
        // At (1, 0.7) with radius 0.6 the circle reaches the area's corner at (1.5, 0.5), which is
        // about 0.54 away. With the old radius of 0.2 it would not.
        circle.Radius = 0.6f;
        host.Step();
        Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(1.45f, 0.5f), found));
        // The query is the first argument evaluated, so it fills the buffer before Select reads
        // it. It covers the same square as the area, which is a trigger and so is left out.
        Assert.Equal(new[] { circle }, Enumerable.Range(0, Physics2D.OverlapBox(new Vector2(1.6f, 0.4f), new Vector2(0.2f, 0.2f), 0f, found, hitTriggers: false)).Select(i => found[i]));
        Assert.Equal(1, area.TriggerPairCount);
    }

    /// <summary>
    /// Places 300 mixed colliders at random and compares grid answers with a full scan in three
    /// rounds, moving and disabling some in between. Each seed gives a different but repeatable
    /// layout.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    [InlineData(1234)]
    public void GridQueriesAnswerExactlyWhatAScanOfEveryColliderAnswers(int seed)
    {
        using var host = EngineHost.CreateForTests();
        var rng = new Random(seed);
        var all = new List<Collider2D>();
        var parents = Enumerable.Range(0, 5).Select(i => new GameObject("p" + i).Transform).ToArray();
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        for (var i = 0; i < 300; i++)
        {
            Collider2D c;
            // Circles, boxes and L shapes cover few cells, while the last case makes bars 10 to 40
            // long. Those must be found from each cell they cross and still be reported once.
            switch (rng.Next(4))
            {
                case 0: c = Place<CircleCollider2D>(R(-30, 30), R(-30, 30), rng.Next(4)); ((CircleCollider2D)c).Radius = R(0.1f, 1.5f); break;
                case 1: c = Place<BoxCollider2D>(R(-30, 30), R(-30, 30), rng.Next(4)); ((BoxCollider2D)c).Size = new Vector2(R(0.2f, 3), R(0.2f, 3)); break;
                case 2: c = Place<PolygonCollider2D>(R(-30, 30), R(-30, 30), rng.Next(4)); ((PolygonCollider2D)c).Points = s_ell; break;
                default: c = Place<BoxCollider2D>(R(-30, 30), R(-30, 30), rng.Next(4)); ((BoxCollider2D)c).Size = new Vector2(R(10, 40), 1); break;   // spans many cells
            }
            c.IsTrigger = rng.Next(5) == 0;
            c.Transform.LocalEulerAngles = new Vector3(0, 0, R(0, 360));
            if (rng.Next(3) == 0)
                c.Transform.SetParent(parents[rng.Next(parents.Length)]);
            all.Add(c);
        }
        // With 400 slots for 300 colliders no query can fill its buffer, so a missing collider is
        // a real miss and not a cut-off answer.
        var found = new Collider2D[400];
        var hits = new RaycastHit2D[400];
        // Layers run from 0 to 3 and the mask holds 0, 1 and 3, so colliders on layer 2 must stay
        // out.
        const int mask = 0b1011;

        for (var round = 0; round < 3; round++)
        {
            for (var q = 0; q < 30; q++)
            {
                var p = new Vector2(R(-35, 35), R(-35, 35));
                var r = R(0, 6);
                var triggers = rng.Next(2) == 0;
                bool Ok(Collider2D c) => (mask & (1 << c.Layer)) != 0 && (triggers || !c.IsTrigger);

                var n = Physics2D.OverlapCircle(p, r, found, mask, triggers);
                // The sets ignore order, and the count n is not compared on its own here.
                Assert.Equal(all.Where(c => Ok(c) && c.OverlapCircle(p, r)).ToHashSet(), found.Take(n).ToHashSet());
                n = Physics2D.OverlapPoint(p, found, mask, triggers);
                Assert.Equal(all.Where(c => Ok(c) && c.OverlapPoint(p)).ToHashSet(), found.Take(n).ToHashSet());

                var dir = new Vector2(R(-1, 1), R(-1, 1));
                // Every third ray is endless, which makes the walk through the grid stop by some
                // means other than the ray's length.
                var length = q % 3 == 0 ? float.PositiveInfinity : R(0, 50);
                n = Physics2D.Raycast(p, dir, hits, length, mask, triggers);
                // Each collider is cast at twice: once to filter, and again to get the distance,
                // because the out value of the first call does not leave the Where clause.
                var expected = all.Where(c => Ok(c) && c.Raycast(p, dir, length, out _))
                    .Select(c => { c.Raycast(p, dir, length, out var d); return (c, d); }).OrderBy(h => h.d).ToList();
                Assert.Equal(expected.Count, n);
                // Colliders are compared as a set because hits at equal distances may come in
                // either order. The loop after it checks the distances slot by slot, which proves
                // the sorting.
                Assert.Equal(expected.Select(h => h.c).ToHashSet(), hits.Take(n).Select(h => h.Collider!).ToHashSet());
                for (var k = 0; k < n; k++)
                    Assert.Equal(expected[k].d, hits[k].Distance, 4);
            }
            // Move some colliders and parents, turn some off, and ask again.
            foreach (var c in all.Where(_ => rng.Next(4) == 0))
                c.Transform.LocalPosition = new Vector3(R(-30, 30), R(-30, 30), 0);
            // Each round moves one parent and scales the next one unevenly, so children change
            // without their own transforms being written. The highest index used is 3, within the
            // five parents.
            parents[round].LocalPosition = new Vector3(R(-10, 10), R(-10, 10), 0);
            parents[round + 1].LocalScale = new Vector3(2, 0.5f, 1);
            foreach (var c in all.Where(_ => rng.Next(10) == 0))
                c.Enabled = !c.Enabled;
            // Everything still in the list was enabled before the flips, so a flip can just turn a
            // collider off. Dropping those keeps the scan equal to what the scene should hold.
            all.RemoveAll(c => !c.Enabled);
        }
    }

    /// <summary>
    /// With six colliders and three slots, the plain overlap must keep those that joined first,
    /// whichever cells the grid happens to read first.
    /// </summary>
    [Fact]
    public void AFullBufferKeepsTheEarliestCollidersInJoiningOrder()
    {
        using var host = EngineHost.CreateForTests();
        // Spread over many cells, joined in an order the grid does not follow.
        var joined = new List<Collider2D>();
        foreach (var x in new[] { 9, -9, 3, 0, -3, 6 })
            joined.Add(Place<CircleCollider2D>(x, x % 2 == 0 ? 4 : -4));
        foreach (var c in joined)
            ((CircleCollider2D)c).Radius = 0.5f;
        var found = new Collider2D[3];
        Assert.Equal(3, Physics2D.OverlapCircle(Vector2.Zero, 20f, found));
        // The first three joined are at x = 9, -9 and 3. All six lie within 20 of the origin, so
        // distance plays no part in the choice.
        Assert.Equal(joined.Take(3), found);
        var list = new List<Collider2D>();
        Assert.Equal(6, Physics2D.OverlapCircle(Vector2.Zero, 20f, list));
        Assert.Equal(joined, list);
        // An endless circle reads every collider, in the same order.
        Assert.Equal(6, Physics2D.OverlapCircle(Vector2.Zero, float.PositiveInfinity, list));
        Assert.Equal(joined, list);
    }

    /// <summary>
    /// Physics2D is static, so colliders could leak from one host into the next, or from a replaced
    /// scene into the new one. Both cases are checked here.
    /// </summary>
    [Fact]
    public void EachHostAndEachNewSceneStartsEmpty()
    {
        var found = new Collider2D[2];
        GameObject survivor;
        using (EngineHost.CreateForTests())
        {
            // This object is never destroyed by the test, so the next host has a living collider
            // from the old one that it must not count.
            survivor = Place<CircleCollider2D>(0, 0).GameObject;
            Assert.Equal(1, Physics2D.OverlapPoint(Vector2.Zero, found));
        }
        using var host = EngineHost.CreateForTests();
        Assert.Equal(0, Physics2D.ColliderCount);
        Assert.Equal(0, Physics2D.OverlapPoint(Vector2.Zero, found));

        var c = Place<CircleCollider2D>(0, 0);
        var before = Physics2D.Scene;
        // Replacing the scene empties the old one as well: the collider is still enabled but
        // answers through neither the new scene nor the one kept in before.
        var fresh = Physics2D.NewScene();
        Assert.NotSame(before, fresh);
        Assert.Same(fresh, Physics2D.Scene);
        Assert.Equal(0, Physics2D.OverlapPoint(Vector2.Zero, found));
        Assert.Equal(0, before.OverlapPoint(Vector2.Zero, found));
        // Enabled again, it joins the scene of now; moving it there works as before.
        c.Enabled = false;
        // Switching the collider off and on is what makes it join the current scene; staying
        // enabled while the scene was replaced did not.
        c.Enabled = true;
        c.Transform.LocalPosition = new Vector3(5, 0, 0);
        Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(5, 0), found));
        Assert.Equal(0, Physics2D.OverlapPoint(Vector2.Zero, found));
        Assert.NotNull(survivor);
    }

    /// <summary>
    /// The object moves once with a single collider, then gains a box, then loses its circle. Each
    /// later move must carry the colliders it has at that time, not those known at the first move.
    /// </summary>
    [Fact]
    public void MovesReachCollidersAddedAndRemovedAfterTheObjectFirstMoved()
    {
        using var host = EngineHost.CreateForTests();
        var first = Place<CircleCollider2D>(0, 0);
        var go = first.GameObject;
        var found = new Collider2D[4];
        go.Transform.LocalPosition = new Vector3(2, 0, 0);
        Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(2, 0), found));
        go.AddComponent<BoxCollider2D>();
        go.Transform.LocalPosition = new Vector3(4, 0, 0);
        Assert.Equal(2, Physics2D.OverlapPoint(new Vector2(4, 0), found));
        // Destroys the circle component but not the object, so the box remains and the transform
        // can still be moved.
        EngineObject.DestroyImmediate(first);
        go.Transform.LocalPosition = new Vector3(6, 0, 0);
        Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(6, 0), found));
        Assert.IsType<BoxCollider2D>(found[0]);
    }

    [Fact]
    public void MovesAreSeenThroughAParentWhoseTransformWasSwapped()
    {
        using var host = EngineHost.CreateForTests();
        var parent = new GameObject("parent");
        var child = Place<CircleCollider2D>(0, 0);
        child.Transform.SetParent(parent.Transform, false);
        var found = new Collider2D[2];
        Assert.Equal(1, Physics2D.OverlapPoint(Vector2.Zero, found));
        // Adding a RectTransform gives the parent a different transform, so the next line reads
        // parent.Transform afresh. The child must follow the new one even though it was attached
        // to the old.
        parent.AddComponent<RectTransform>();
        parent.Transform.LocalPosition = new Vector3(4, 0, 0);
        Assert.Equal(0, Physics2D.OverlapPoint(Vector2.Zero, found));
        Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(4, 0), found));
        // Turned off after the swap, it answers nowhere.
        child.Enabled = false;
        // Moving the parent back to the origin would bring the child under the probe again, so a
        // leftover link to the disabled collider would show as a hit.
        parent.Transform.LocalPosition = Vector3.Zero;
        Assert.Equal(0, Physics2D.OverlapPoint(Vector2.Zero, found));
    }

    /// <summary>
    /// Parent and child each have a collider, so a move of the parent must update both, and
    /// switching the child off must not stop the parent's own from following.
    /// </summary>
    [Fact]
    public void A_parent_with_its_own_collider_carries_a_child_collider_only_while_the_child_has_one_on()
    {
        using var host = EngineHost.CreateForTests();
        var parent = Place<CircleCollider2D>(0, 0, name: "parent");
        var child = Place<CircleCollider2D>(10, 0, name: "child");
        child.Transform.SetParent(parent.Transform, true);
        var found = new Collider2D[2];
        Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(10, 0), found));

        parent.Transform.LocalPosition = new Vector3(0, 20, 0);
        Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(0, 20), found));
        // The child was 10 to the right when it was attached with its world position kept, so
        // raising the parent by 20 puts it at (10, 20).
        Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(10, 20), found));
        Assert.Same(child, found[0]);

        // With the child's collider off only the parent's is left to move; on again, it follows once more.
        child.Enabled = false;
        parent.Transform.LocalPosition = new Vector3(0, 40, 0);
        Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(0, 40), found));
        child.Enabled = true;
        // The parent moved while the child was off. Turning the child on must therefore take its
        // place from the transform as it is now, not from where it was last filed.
        Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(10, 40), found));
        parent.Transform.LocalPosition = new Vector3(0, 60, 0);
        Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(10, 60), found));
        Assert.Equal(0, Physics2D.OverlapPoint(new Vector2(10, 40), found));
    }

    [Fact]
    public void LayersHaveOneNameTableAndTheMatrixResetsWithTheHost()
    {
        using (EngineHost.CreateForTests())
        {
            Assert.Equal(9, PhysicsLayers.NameToLayer("Unit"));
            Assert.Equal(PhysicsLayers.IgnoreRaycast, PhysicsLayers.NameToLayer("IgnoreRaycast"));
            Assert.Equal("NoPhysics", PhysicsLayers.LayerToName(8));
            // A layer without a name and a number outside the 32 layers both give an empty string,
            // while an unknown name gives -1. None of these lookups throws.
            Assert.Equal("", PhysicsLayers.LayerToName(5));
            Assert.Equal(-1, PhysicsLayers.NameToLayer("Nope"));
            Assert.Equal(-1, PhysicsLayers.NameToLayer(""));
            Assert.Equal("", PhysicsLayers.LayerToName(40));
            // The unknown name adds no bit. Were its -1 shifted like the others, bit 31 would be
            // set and this comparison would fail.
            Assert.Equal((1 << L("Obstacle")) | (1 << L("BulletObstacle")), PhysicsLayers.GetMask("Obstacle", "BulletObstacle", "Nope"));

            PhysicsLayers.SetCollision(L("Unit"), L("RagDoll"), false);
            // The pair was switched off as Unit and RagDoll and is read here the other way round,
            // so the matrix must be symmetric.
            Assert.False(PhysicsLayers.Collides(L("RagDoll"), L("Unit")));
            Assert.Equal(~(1 << L("RagDoll")), PhysicsLayers.CollisionMask(L("Unit")));
            Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsLayers.SetCollision(-1, 0, true));
        }
        using var host = EngineHost.CreateForTests();
        // The pair switched off under the first host collides again, so the static matrix does not
        // carry over to the next host.
        Assert.True(PhysicsLayers.Collides(L("RagDoll"), L("Unit")));
    }

    /// <summary>
    /// Spreads 120 circles by factors from 1 to 3000 and gathers them again, comparing with a scan
    /// after each change. Going from large to small also tests that cells used far out leave
    /// nothing behind.
    /// </summary>
    [Fact]
    public void CollidersSpreadingFarBeyondTheGridsWindowAreFoundAsAScanFindsThem()
    {
        using var host = EngineHost.CreateForTests();
        var rng = new Random(3);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var all = new List<CircleCollider2D>();
        for (var i = 0; i < 120; i++)
        {
            var c = Place<CircleCollider2D>(R(-3, 3), R(-3, 3));
            c.Radius = R(0.2f, 2f);
            all.Add(c);
        }
        var found = new Collider2D[200];
        var hits = new RaycastHit2D[200];
        // The crowd spreads and gathers, at times far past what one window of cells may span: the window
        // grows, and cells beyond its largest size go to the map.
        foreach (var spread in new[] { 1f, 6f, 300f, 40f, 3000f, 20f, 2f })
        {
            foreach (var c in all)
            {
                var p = c.Transform.LocalPosition;
                c.Transform.LocalPosition = new Vector3(R(-3, 3) * spread, R(-3, 3) * spread, 0);
                // One circle in six is put straight back, so it leaves its cell and returns before
                // the frame is stepped.
                if (rng.Next(6) == 0)
                    c.Transform.LocalPosition = p;
            }
            host.StepFrames(1);
            for (var q = 0; q < 40; q++)
            {
                // Half the probes start on a collider. At a spread of 3000 a random point would
                // hardly ever hit one, and the comparison would be between empty answers.
                var probe = q < 20 ? all[rng.Next(all.Count)] : null;
                var at = probe != null ? new Vector2(probe.Transform.LocalPosition.X, probe.Transform.LocalPosition.Y) : new Vector2(R(-3, 3), R(-3, 3)) * spread;
                var r = R(0, 4);
                var n = Physics2D.OverlapCircle(at, r, found);
                // Lists are compared here, not sets: the scan follows the order in which the
                // circles were added, and the overlap must answer in that same order.
                Assert.Equal(all.Where(c => c.OverlapCircle(at, r)).Select(c => (Collider2D)c).ToList(), found.Take(n).ToList());
                var dir = new Vector2(R(-1, 1), R(-1, 1));
                n = Physics2D.Raycast(at, dir, hits, spread * 8);
                Assert.Equal(all.Where(c => c.Raycast(at, dir, spread * 8, out _)).Select(c => (Collider2D)c).ToHashSet(),
                    hits.Take(n).Select(h => h.Collider!).ToHashSet());
            }
        }
    }

    /// <summary>
    /// Queries may run many times a frame, so a single allocated byte over 100 rounds fails the
    /// test.
    /// </summary>
    [Fact]
    public void QueriesAllocateNothing()
    {
        using var host = EngineHost.CreateForTests();
        for (var i = 0; i < 200; i++)
            Place<CircleCollider2D>(i % 20, i / 20f);
        var found = new Collider2D[32];
        var hits = new RaycastHit2D[8];
        // Room for 256 entries is more than the 200 colliders placed, so the list does not have to
        // grow and allocate during the measurement.
        var list = new List<Collider2D>(256);
        void Run()
        {
            Physics2D.OverlapCircle(new Vector2(5, 5), 3f, found);
            Physics2D.OverlapCircle(new Vector2(5, 5), 3f, list);
            Physics2D.OverlapPoint(new Vector2(5, 5), found);
            Physics2D.OverlapBox(new Vector2(5, 5), new Vector2(3, 2), 30f, found);
            Physics2D.Raycast(new Vector2(-1, 0.3f), new Vector2(1, 0.4f), hits, 40f);
        }
        // One round runs before measuring, so that one-time costs, such as first-use setup, are
        // not counted.
        Run();
        // The counter covers the current thread alone, so work on other threads would neither
        // disturb nor show up in the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            Run();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
