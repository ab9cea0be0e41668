/*
 * Checks the static Physics2D queries (rays, points, circles and the nearest-first circle) against
 * colliders whose answers are known. Every test first opens an engine host, because the game
 * objects and the queries reach the current scene through static state, and the host is disposed
 * when the test ends. Place then builds a game object with one collider, the test changes fields
 * or transforms, and a query fills a buffer or list and returns the number of hits. Simple cases
 * compare with numbers worked out from the default shapes, a circle of radius 0.5 and a box of 1
 * by 1. The two crowd tests instead rebuild the expected answer with LINQ from a buffer large
 * enough to hold every collider.
 */
using System.Numerics;

namespace Lumra.Engine.Tests.Physics;

public class Physics2DTests
{
    /// <summary>
    /// The layer and position are set before the collider is added, so the collider starts out
    /// where the test wants it. The position is local: under a parent, x and y count from the
    /// parent.
    /// </summary>
    private static T Place<T>(string name, float x, float y, int layer = 0, Transform? parent = null) where T : Collider2D, new()
    {
        var go = new GameObject(name, parent) { Layer = layer };
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        return go.AddComponent<T>();
    }

    [Fact]
    public void RayHitsComeNearestFirstAndRespectMaskTriggersAndLength()
    {
        using var host = EngineHost.CreateForTests();
        // Registered far to near, so the order comes from the sort, not from registration.
        var far = Place<BoxCollider2D>("far", 9, 0);
        var trigger = Place<CircleCollider2D>("trigger", 6, 0);
        trigger.IsTrigger = true;
        var enemy = Place<CircleCollider2D>("enemy", 3, 0, layer: 7);
        var buffer = new RaycastHit2D[8];

        // The direction has length 2 on purpose. The distances below still come out in world
        // units, 2.5 for a circle of radius 0.5 centred at x = 3, so the direction's length must
        // not scale them.
        var n = Physics2D.Raycast(Vector2.Zero, new Vector2(2, 0), buffer, 20f, Physics2D.AllLayers);
        Assert.Equal(3, n);
        Assert.Equal(new Collider2D[] { enemy, trigger, far }, buffer.Take(n).Select(h => h.Collider));
        Assert.Equal(2.5f, buffer[0].Distance, 4);
        Assert.Equal(new Vector2(2.5f, 0), buffer[0].Point);
        Assert.Same(enemy.Transform, buffer[0].Transform);
        Assert.Equal(8.5f, buffer[2].Distance, 4);
        Assert.Equal(-Vector2.UnitX, buffer[0].Normal);
        Assert.Equal(-Vector2.UnitX, buffer[2].Normal);
        // Off the circle's centre line the normal leans toward the side the ray meets.
        Assert.Equal(1, Physics2D.Raycast(new Vector2(0, 0.3f), Vector2.UnitX, buffer, 4f, 1 << 7));
        // At y = 0.3 the ray meets the circle at x = 3 - sqrt(0.25 - 0.09) = 2.6. From the centre
        // that is (-0.4, 0.3), which gives a normal of (-0.8, 0.6).
        Assert.Equal(Vector2.Normalize(buffer[0].Point - new Vector2(3, 0)), buffer[0].Normal);
        Assert.True(buffer[0].Normal.Y > 0f);
        // From inside, the normal turns back along the ray; a box met from above faces up, whatever its winding.
        Assert.Equal(1, Physics2D.Raycast(new Vector2(9, 0), new Vector2(0, 1), buffer, 1f, Physics2D.AllLayers));
        Assert.Equal(-Vector2.UnitY, buffer[0].Normal);
        Assert.Equal(1, Physics2D.Raycast(new Vector2(9, 3), new Vector2(0, -1), buffer, 5f, Physics2D.AllLayers));
        Assert.Equal(Vector2.UnitY, buffer[0].Normal);

        // Without triggers the circle at x = 6 drops out, which leaves the enemy first and the box
        // second.
        Assert.Equal(2, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, buffer, 20f, Physics2D.AllLayers, hitTriggers: false));
        Assert.Same(far, buffer[1].Collider);
        // Clearing bit 7 removes the enemy's layer, so the trigger and the far box remain.
        Assert.Equal(2, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, buffer, 20f, ~(1 << 7)));
        // A length of 3 reaches the enemy at 2.5 but not the trigger, whose near side is 5.5 away.
        Assert.Equal(1, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, buffer, 3f, Physics2D.AllLayers));
        Assert.Equal(0, Physics2D.Raycast(Vector2.Zero, -Vector2.UnitX, buffer, 20f, Physics2D.AllLayers));

        // A full buffer keeps the nearest hits.
        var two = new RaycastHit2D[2];
        // Three colliders lie on the ray and two slots exist. The far box was registered first, so
        // a query that simply stopped when full would keep it and fail the next assertion.
        Assert.Equal(2, Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, two, 20f, Physics2D.AllLayers));
        Assert.Equal(new Collider2D[] { enemy, trigger }, two.Select(h => h.Collider));
    }

    /// <summary>
    /// Each row gives the ray's origin, direction and length, then the expected hit count and
    /// distance, against a circle of radius 0.5 at (3, 0). The grazing row runs along y = 0.5 and
    /// touches the circle at its top point, so touching counts as a hit at distance 3.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 1f, 0f, 5f, 1, 0f)]      // starting inside: hit at the origin
    [InlineData(0f, 0f, 0f, 0f, 5f, 0, 0f)]      // no direction
    [InlineData(0f, 0f, 1f, 0f, 0f, 0, 0f)]      // zero length from outside
    [InlineData(0f, 0f, 1f, 0f, -1f, 0, 0f)]     // negative length
    [InlineData(0f, 0f, 1f, 0f, float.NaN, 0, 0f)]
    [InlineData(0f, 0.5f, 1f, 0f, 5f, 1, 3f)]    // grazing the top of the circle
    [InlineData(0f, 0.6f, 1f, 0f, 5f, 0, 0f)]
    public void RayEdgeCases(float ox, float oy, float dx, float dy, float length, int hits, float distance)
    {
        using var host = EngineHost.CreateForTests();
        Place<CircleCollider2D>("c", 3, 0);
        var buffer = new RaycastHit2D[4];
        Assert.Equal(hits, Physics2D.Raycast(new Vector2(ox, oy), new Vector2(dx, dy), buffer, length));
        // Rows that expect a miss carry a distance that means nothing, since no hit is written for
        // them to check.
        if (hits > 0)
            Assert.Equal(distance, buffer[0].Distance, 3);
    }

    /// <summary>
    /// Here the expected places come from parent position, rotation, offset and scale together. The
    /// parent's z of 5 is there to show that depth does not shift or hide a shape.
    /// </summary>
    [Fact]
    public void ShapesFollowTheWorldTransformInTheXyPlane()
    {
        using var host = EngineHost.CreateForTests();
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 5);
        var box = Place<BoxCollider2D>("box", 0, 0, parent: parent.Transform);
        box.Size = new Vector2(4, 1);
        box.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var circle = Place<CircleCollider2D>("circle", 0, 10);
        circle.Offset = new Vector2(1, 0);
        circle.Transform.LocalScale = new Vector3(1, 3, 1);

        // The box now stands upright at x = 10: 1 wide, 4 tall; z plays no part.
        Assert.True(box.OverlapPoint(new Vector2(10, 1.9f)));
        Assert.False(box.OverlapPoint(new Vector2(11, 0)));
        var buffer = new RaycastHit2D[4];
        // Upright, the box covers x 9.5 to 10.5 and y -2 to 2, so a ray at y = 1.5 meets it after
        // 9.5. The later ray at y = 2.1 passes just above it, and below the circle, which starts
        // at y = 8.5.
        Assert.Equal(1, Physics2D.Raycast(new Vector2(0, 1.5f), Vector2.UnitX, buffer, 20f));
        Assert.Equal(9.5f, buffer[0].Distance, 3);
        Assert.Equal(9.5f, buffer[0].Point.X, 3);
        Assert.Equal(1.5f, buffer[0].Point.Y, 3);
        Assert.Equal(0, Physics2D.Raycast(new Vector2(0, 2.1f), Vector2.UnitX, buffer, 20f));

        // The circle's radius grows with the larger scale: centre (1, 10), radius 1.5.
        Assert.True(circle.OverlapPoint(new Vector2(2.4f, 10)));
        Assert.False(circle.OverlapPoint(new Vector2(2.6f, 10)));
    }

    /// <summary>
    /// Three colliders share one point, so the count alone tells which of them still answer. Each
    /// is silenced in a different way: the component disabled, its object deactivated, its object
    /// destroyed.
    /// </summary>
    [Fact]
    public void OnlyEnabledCollidersOnActiveObjectsAnswer()
    {
        using var host = EngineHost.CreateForTests();
        var a = Place<CircleCollider2D>("a", 0, 0);
        var b = Place<CircleCollider2D>("b", 0, 0);
        var c = Place<BoxCollider2D>("c", 0, 0);
        var found = new Collider2D[4];
        Assert.Equal(3, Physics2D.OverlapPoint(Vector2.Zero, found));

        a.Enabled = false;
        b.GameObject.SetActive(false);
        Assert.Equal(1, Physics2D.OverlapPoint(Vector2.Zero, found));
        Assert.Same(c, found[0]);
        EngineObject.DestroyImmediate(c.GameObject);
        Assert.Equal(0, Physics2D.OverlapPoint(Vector2.Zero, found));
        // Activating the object brings its collider back without adding it again. The first circle
        // stays silent because its own Enabled flag is still false.
        b.GameObject.SetActive(true);
        Assert.Equal(1, Physics2D.OverlapPoint(Vector2.Zero, found));
        Assert.Same(b, found[0]);
    }

    /// <summary>
    /// One object carries three colliders, and they are switched off one by one with a move after
    /// each. This catches bookkeeping that loses the remaining colliders of an object when one of
    /// them leaves.
    /// </summary>
    [Fact]
    public void AnObjectMovedAfterOneOfItsCollidersLeftStillCarriesTheOthers()
    {
        using var host = EngineHost.CreateForTests();
        var first = Place<CircleCollider2D>("two", 0, 0);
        var second = first.GameObject.AddComponent<BoxCollider2D>();
        var third = first.GameObject.AddComponent<CircleCollider2D>();
        var found = new Collider2D[4];
        Assert.Equal(3, Physics2D.OverlapPoint(Vector2.Zero, found));

        // The first round disables the first circle and expects two colliders at x = 5; the second
        // disables the third one too and expects just the box at x = 10.
        foreach (var (gone, left) in new[] { (first, new Collider2D[] { second, third }), ((Collider2D)third, new Collider2D[] { second }) })
        {
            gone.Enabled = false;
            // The transform belongs to the game object, so it can still be reached through the
            // disabled first collider.
            var to = new Vector2(first.Transform.Position.X + 5f, 0f);
            first.Transform.Position = new Vector3(to, 0f);
            Assert.Equal(0, Physics2D.OverlapPoint(to - new Vector2(5f, 0f), found));
            Assert.Equal(left.Length, Physics2D.OverlapPoint(to, found));
            // Sorting puts the box in front to match the expected array, so the check does not
            // depend on the order in which the query reports the survivors.
            Assert.Equal(left, found.Take(left.Length).OrderBy(c => c == second ? 0 : 1));
        }
    }

    /// <summary>
    /// Three shapes lie around the origin on different layers. The calls that pass no mask must
    /// find layers 0 and 31 but leave out the ignore-raycast layer.
    /// </summary>
    [Fact]
    public void OverlapsUseTheDefaultMaskAndTouchingCounts()
    {
        using var host = EngineHost.CreateForTests();
        var box = Place<BoxCollider2D>("box", 0, 0);
        box.Size = new Vector2(2, 2);
        var ignored = Place<CircleCollider2D>("ignored", 0, 0, layer: Physics2D.IgnoreRaycastLayer);
        var top = Place<CircleCollider2D>("top", 0, 0, layer: 31);
        var found = new Collider2D[1];

        // A circle at distance 1 from the box's corner touches it.
        var corner = new Vector2(1 + MathF.Sqrt(0.5f), 1 + MathF.Sqrt(0.5f));
        // The mask 1 is the bit of layer 0, which here holds just the box. The circle's centre is
        // exactly 1 from the corner (1, 1), so radii of 1.001 and 0.99 fall on either side of
        // contact with room for rounding.
        Assert.Equal(1, Physics2D.OverlapCircle(corner, 1.001f, found, 1));
        Assert.Equal(0, Physics2D.OverlapCircle(corner, 0.99f, found, 1));

        // The list starts with a collider that the query must not return. The exact comparison
        // below then proves that old entries are cleared rather than added to.
        var list = new List<Collider2D> { ignored };
        Assert.Equal(2, Physics2D.OverlapCircle(Vector2.Zero, 0.1f, list));
        Assert.Equal(new Collider2D[] { box, top }, list);
        Assert.Equal(3, Physics2D.OverlapCircle(Vector2.Zero, 0.1f, list, Physics2D.AllLayers));
        // The buffer form stops when full.
        Assert.Equal(1, Physics2D.OverlapCircle(Vector2.Zero, 0.1f, found, Physics2D.AllLayers));
        // A radius that is not a number finds nothing and does not throw.
        Assert.Equal(0, Physics2D.OverlapCircle(Vector2.Zero, float.NaN, list));
    }

    [Fact]
    public void ANearestOverlapWhoseBufferFillsKeepsTheNearestInSceneOrder()
    {
        using var host = EngineHost.CreateForTests();
        // Joined far to near: the plain overlap keeps the far ones, being first in scene order.
        var placed = new List<Collider2D>();
        // The circles stand 0.5 apart from x = 4.5 down to 0, so joining order runs opposite to
        // distance from the origin, and the two kinds of query must keep different colliders.
        for (var i = 9; i >= 0; i--)
            placed.Add(Place<CircleCollider2D>("c" + i, 0.5f * i, 0));
        var box = Place<BoxCollider2D>("box", 0.2f, 0.1f);
        box.Size = new Vector2(0.2f, 0.2f);
        placed.Add(box);
        var found = new Collider2D[4];

        Assert.Equal(4, Physics2D.OverlapCircle(Vector2.Zero, 10f, found));
        Assert.Equal(placed.Take(4), found);

        Assert.Equal(4, Physics2D.OverlapCircleNearest(Vector2.Zero, 10f, found));
        // c0 (0), the box (centre 0.22 away), c1 (0.5), c2 (1.0), listed by joining order.
        Assert.Equal(new[] { "c2", "c1", "c0", "box" }, found.Select(c => c.GameObject.Name));

        // With room for all it answers what the plain overlap answers, in the same order.
        var all = new Collider2D[16];
        var plain = new Collider2D[16];
        // The circle reaches centres up to 1.6 away, which are c1 to c7, and these fit in 16
        // slots. Both arrays are new and compared whole, so unused slots must stay untouched as
        // well.
        Assert.Equal(Physics2D.OverlapCircle(new Vector2(2f, 0f), 1.1f, plain), Physics2D.OverlapCircleNearest(new Vector2(2f, 0f), 1.1f, all));
        Assert.Equal(plain, all);
        // Equal distances go by scene order; an empty buffer or a bad radius finds nothing.
        var one = new Collider2D[1];
        // The point x = 0.75 is 0.25 from both c1 and c2. The circles were added from c9
        // downwards, so c2 joined earlier and wins the single slot.
        Assert.Equal(1, Physics2D.OverlapCircleNearest(new Vector2(0.75f, 0f), 0.3f, one));
        Assert.Equal("c2", one[0].GameObject.Name);
        Assert.Equal(0, Physics2D.OverlapCircleNearest(Vector2.Zero, 1f, Array.Empty<Collider2D>()));
        Assert.Equal(0, Physics2D.OverlapCircleNearest(Vector2.Zero, float.NaN, found));
    }

    /// <summary>
    /// Compares the nearest query with a plain model: take the whole overlap, sort it by distance,
    /// keep as many as fit. The fixed seed makes a failure repeat.
    /// </summary>
    [Fact]
    public void ANearestOverlapInACrowdKeepsWhatPickingFromTheWholeOverlapKeeps()
    {
        using var host = EngineHost.CreateForTests();
        var rng = new Random(5);
        // A dense crowd of small circles, some wide boxes and big circles whose centres lie far from the
        // searcher while their shapes reach it.
        for (var i = 0; i < 600; i++)
            Place<CircleCollider2D>("c" + i, (float)rng.NextDouble() * 8f - 4f, (float)rng.NextDouble() * 8f - 4f).Radius = 0.3f;
        for (var i = 0; i < 20; i++)
            Place<BoxCollider2D>("b" + i, (float)rng.NextDouble() * 8f - 4f, (float)rng.NextDouble() * 8f - 4f).Size = new Vector2(3f, 0.2f);
        for (var i = 0; i < 5; i++)
            Place<CircleCollider2D>("big" + i, 3.5f, i - 2f).Radius = 3f;
        // 625 colliders are placed, so 1024 slots can hold any full overlap. The 32 slots of the
        // other buffer are meant to overflow in the crowd.
        var all = new Collider2D[1024];
        var found = new Collider2D[32];
        for (var q = 0; q < 60; q++)
        {
            var at = new Vector2((float)rng.NextDouble() * 10f - 5f, (float)rng.NextDouble() * 10f - 5f);
            // Every third query is small, at 0.4, and the rest range from 1 to 5, so both sparse
            // and overfull answers come up.
            var radius = q % 3 == 0 ? 0.4f : 1f + (float)rng.NextDouble() * 4f;
            var n = Physics2D.OverlapCircle(at, radius, all);
            // Distance is measured to a centre, not to the shape's edge: the world centre for
            // circles and the middle of the bounds for boxes.
            Vector2 Centre(Collider2D c) => c is CircleCollider2D ? c.WorldCenter : (c.BoundsMin + c.BoundsMax) * 0.5f;
            // The first sort picks the nearest 32, with equal distances going to the lower Serial.
            // The second sort puts the chosen ones back in Serial order, which is how the query
            // lists them.
            var expected = all.Take(n).Select((c, i) => (c, i)).OrderBy(t => Vector2.DistanceSquared(Centre(t.c), at)).ThenBy(t => t.c.Serial)
                .Take(found.Length).OrderBy(t => t.c.Serial).Select(t => t.c).ToArray();

            var m = Physics2D.OverlapCircleNearest(at, radius, found);

            Assert.Equal(expected, found.Take(m));
        }
    }

    /// <summary>
    /// Mixes moves, resizes and trigger flips over 40 steps and checks queries after each one.
    /// Circles are checked against a direct distance test, so an error shared by both queries still
    /// shows.
    /// </summary>
    [Fact]
    public void QueriesAnswerAlikeWhileACrowdCrossesCellsGrowsAndTheGridIsLaidOutAgain()
    {
        using var host = EngineHost.CreateForTests();
        var rng = new Random(11);
        float Coord() => (float)rng.NextDouble() * 12f - 6f;
        var crowd = new List<CircleCollider2D>();
        for (var i = 0; i < 300; i++)
        {
            var c = Place<CircleCollider2D>("c" + i, Coord(), Coord());
            c.Radius = 0.3f;
            crowd.Add(c);
        }
        var box = Place<BoxCollider2D>("box", 0f, 0f);
        box.Size = new Vector2(2f, 0.5f);
        var scene = Physics2D.Scene;
        var all = new Collider2D[1024];
        var found = new Collider2D[32];
        var compactions = 0;
        for (var step = 0; step < 40; step++)
        {
            foreach (var c in crowd)
            {
                // Of ten rolls, six move the circle, one resizes it to between 0.1 and 0.7, one
                // flips its trigger flag, and two leave it alone.
                var roll = rng.Next(10);
                if (roll < 6)
                    c.Transform.LocalPosition = new Vector3(Coord(), Coord(), 0f);
                else if (roll == 6)
                    c.Radius = 0.1f + (float)rng.NextDouble() * 0.6f;
                else if (roll == 7)
                    c.IsTrigger = !c.IsTrigger;
            }
            box.Transform.LocalPosition = new Vector3(Coord(), Coord(), 0f);
            // The counter is read before and after the sync, so the sum counts just the
            // compactions made by these syncs and not any made by queries.
            var before = scene.Compactions;
            // The fixed step's sync: files the moves and the grown shapes, and lays the grid out again once
            // they scattered it.
            scene.SyncShapes();
            compactions += scene.Compactions - before;
            for (var q = 0; q < 10; q++)
            {
                var at = new Vector2(Coord(), Coord());
                var radius = 0.5f + (float)rng.NextDouble() * 3f;
                var triggers = q % 2 == 0;
                // Two circles touch when their centres are no further apart than the sum of their
                // radii; comparing squares avoids the root. The box is not in this list, so the
                // next assertion filters it from the answer too.
                var touching = crowd.Where(c => triggers || !c.IsTrigger)
                    .Where(c => Vector2.DistanceSquared(c.WorldCenter, at) <= (c.WorldRadius + radius) * (c.WorldRadius + radius))
                    .Cast<Collider2D>().ToList();
                var n = Physics2D.OverlapCircle(at, radius, all, hitTriggers: triggers);
                Assert.Equal(touching.OrderBy(c => c.Serial), all.Take(n).Where(c => c != box).OrderBy(c => c.Serial));
                var expected = all.Take(n).OrderBy(c => Vector2.DistanceSquared(c is CircleCollider2D ? c.WorldCenter : (c.BoundsMin + c.BoundsMax) * 0.5f, at))
                    .ThenBy(c => c.Serial).Take(found.Length).OrderBy(c => c.Serial).ToArray();
                var m = Physics2D.OverlapCircleNearest(at, radius, found, hitTriggers: triggers);
                Assert.Equal(expected, found.Take(m));
            }
        }
        // Guards the test itself: if the grid had not been laid out again, the comparisons above
        // would have passed without covering that path.
        Assert.True(compactions > 0);
    }

    /// <summary>
    /// The wall is 1 by 4 with an offset of 0.5, so a copy at the origin covers x 0 to 1 and y -2
    /// to 2. The point (0.9, 1.9) lies near its corner, which shows that size and offset both came
    /// through from the content.
    /// </summary>
    [Fact]
    public void CollidersFromATemplateAnswerOncePerCopy()
    {
        using var content = new Assets.ContentFixture(("Units/wall.json", """
            { "template": { "name": "Wall", "layer": 6, "components": [
                { "type": "BoxCollider2D", "fields": { "Size": [1, 4], "Offset": [0.5, 0], "IsTrigger": true } } ] } }
            """));
        var template = Lumra.Engine.Assets.LoadTemplate("Units/wall")!;
        var found = new Collider2D[4];
        // A template sleeps outside the scene and is never hit.
        Assert.Equal(0, Physics2D.OverlapPoint(new Vector2(0.5f, 0), found));
        var copy = EngineObject.Instantiate(template);
        Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(0.9f, 1.9f), found, 1 << 6));
        Assert.Same(copy.GetComponent<BoxCollider2D>(), found[0]);
        // The ray would cross the copy, but the copied IsTrigger flag takes it out of a query that
        // skips triggers.
        Assert.Equal(0, Physics2D.Raycast(new Vector2(-5, 0), Vector2.UnitX, new RaycastHit2D[2], 10f, hitTriggers: false));
    }
}
