/*
 * Pins down the ray and sphere queries of the physics world, first on single colliders and then
 * through the static P calls, which search the registered colliders under a layer mask. Each test
 * starts by building a HeadlessHost, because the physics state is static and colliders or layer
 * settings would otherwise carry over. Shapes supplies the colliders and the tolerance checks.
 * Most expected numbers are worked out by hand; the randomized test instead compares P with a
 * plain loop over its colliders, using Touches as the independent overlap rule.
 */
using System.Numerics;
using Dropfall.Engine;
using static Dropfall.Engine.Tests.Physics.Shapes;
using P = Dropfall.Engine.Physics;

namespace Dropfall.Engine.Tests.Physics;

public class QueryTests
{
    static readonly Vector3 Fwd = new(0, 0, 1);

    [Theory]
    // origin, direction, max distance, expected distance (-1 = miss) against a 2-unit box centred at z = 10
    [InlineData(0, 0, 0, 0, 0, 1, 20, 9)]
    [InlineData(0, 0, 0, 0, 0, 1, 9, 9)]            // reaching the face exactly counts
    [InlineData(0, 0, 0, 0, 0, 1, 8.99f, -1)]       // too short
    [InlineData(0, 0, 0, 0, 0, -1, 100, -1)]        // box behind the origin
    [InlineData(0, 0, 0, 0, 0, 5, 20, 9)]           // direction length does not scale the distance
    [InlineData(0, 1.01f, 0, 0, 0, 1, 20, -1)]      // passes just above
    [InlineData(0, 0, 10.5f, 1, 0, 0, 20, 0)]       // starts inside: point-blank
    [InlineData(0, 0, 0, 0, 0, 0, 20, -1)]          // no direction
    [InlineData(0, 0, 0, 0, 0, 1, -1, -1)]          // negative length
    public void RayAgainstOneBoxRespectsLengthAndDirection(float ox, float oy, float oz, float dx, float dy, float dz, float max, float want)
    {
        // Constructed only for its side effect: it gives the test a fresh engine state, so the
        // object itself is not kept.
        new HeadlessHost();
        var box = Box(new Vector3(0, 0, 10), new Vector3(2));
        bool hit = box.Raycast(new Ray3(new(ox, oy, oz), new(dx, dy, dz)), max, out var h);
        Assert.Equal(want >= 0, hit);
        if (!hit) return;
        Near(want, h.distance);
        Assert.Same(box, h.collider);
        Assert.Same(box.Node, h.node);
        // A ray that starts inside reports distance 0 and has no entry face, so point and normal
        // are checked only for the hits from outside. Those run along +z, and the near face lies
        // at 10 - 2 / 2 = 9.
        if (want > 0)
        {
            Near(new Vector3(0, 0, 9), h.point);
            Near(-Fwd, h.normal);
        }
    }

    [Fact]
    public void DisabledCollidersAndInactiveNodesAreNotHit()
    {
        new HeadlessHost();
        var parent = new Node("parent");
        var child = new Node("child", parent) { Position = new Vector3(0, 0, 10) };
        var box = child.Add<BoxCollider>();
        var ray = new Ray3(Vector3.Zero, Fwd);

        // The hit is proved first, so the misses below can only come from the switch being tested.
        Assert.True(box.Raycast(ray, 50, out _));
        box.Enabled = false;
        Assert.False(box.Raycast(ray, 50, out _));
        Assert.False(P.Raycast(ray, 50, P.AllLayers, out _));
        box.Enabled = true;
        // Only the parent is switched off; the child's collider must drop out because activity is
        // inherited down the tree.
        parent.SetActive(false);
        Assert.False(box.Raycast(ray, 50, out _));
        Assert.False(P.Raycast(ray, 50, P.AllLayers, out _));
        Assert.Equal(0, P.OverlapSphere(new Vector3(0, 0, 10), 1, P.AllLayers, new List<Collider>()));
        parent.SetActive(true);
        Assert.True(P.Raycast(ray, 50, P.AllLayers, out var h));
        Assert.Same(box, h.collider);

        // The ray runs through the origin, where the sphere would be met if it were live. A
        // collider on a template must stay out of reach even when asked directly.
        var template = Node.CreateTemplate("tpl");
        Assert.False(template.Add<SphereCollider>().Raycast(new Ray3(new(0, 0, -5), Fwd), 50, out _));
    }

    [Fact]
    public void RotatedAndScaledShapesFollowTheirNodes()
    {
        new HeadlessHost();
        // A 2 x 1 footprint turned 45 degrees: the ray along x meets the long face.
        var turned = Box(Vector3.Zero, Vector3.One);
        turned.Node.LocalScale = new Vector3(2, 1, 1);
        turned.Node.Rotation = Geo.Euler(0, 45, 0);
        Assert.True(turned.Raycast(new Ray3(new(-10, 0, 0), Vector3.UnitX), 50, out var h));
        // The long face lies 0.5 from the centre with its normal at 45 degrees to the ray, so the
        // ray meets it at x = -0.5 / cos 45 = -0.7071, which is 9.2929 from the start.
        Near(10 - 0.5f * MathF.Sqrt(2), h.distance);
        Near(-Vector3.Normalize(new Vector3(1, 0, 1)), h.normal);
        // The turned corners reach z = (1 + 0.5) * 0.7071 = 1.0607, so a ray at 1.2 passes beside
        // the box.
        Assert.False(turned.Raycast(new Ray3(new(-10, 0, 1.2f), Vector3.UnitX), 50, out _));

        // Scale inherited from a parent, centre offset in local space.
        var parent = new Node("p") { LocalScale = new Vector3(2) };
        var child = new Node("c", parent) { LocalPosition = new Vector3(0, 0, 5) };
        var box = child.Add<BoxCollider>();
        // The parent's scale of 2 applies to the child's position, the centre offset and the size
        // alike: the centre lands at 5 * 2 + 0.5 * 2 = 11 and the unit box becomes 2 wide, which
        // puts its near face at 10.
        box.center = new Vector3(0, 0, 0.5f);
        Assert.True(box.Raycast(new Ray3(Vector3.Zero, Fwd), 50, out h));
        Near(10, h.distance);
        Near(new Bounds(new Vector3(0, 0, 11), new Vector3(2)).Min, box.WorldBounds.Min);

        // A sphere takes the largest scale axis.
        var ball = Ball(new Vector3(0, 20, 10), 1);
        // The factor 3 on y decides the radius, although the ray runs along z: 10 - 1 * 3 = 7.
        ball.Node.LocalScale = new Vector3(1, 3, -2);
        Assert.True(ball.Raycast(new Ray3(new(0, 20, 0), Fwd), 50, out h));
        Near(7, h.distance);
        Near(-Fwd, h.normal);
    }

    [Fact]
    public void CastFindsTheNearestHitOfTheMaskedLayers()
    {
        new HeadlessHost();
        // The farthest box is created first, so a query that returned the first match instead of
        // the nearest would fail below.
        var far = Box(new Vector3(0, 0, 30), Vector3.One, layer: 13, name: "far");
        var near = Ball(new Vector3(0, 0, 10), 0.5f, layer: 18, name: "near");
        var mid = Box(new Vector3(0, 0, 20), Vector3.One, layer: 13, name: "mid");
        mid.isTrigger = true;                                   // queries see triggers
        // The top of the ground is at -1.5 + 0.5 = -1, below the ray at y = 0, so it never
        // competes with the three targets.
        var ground = Box(new Vector3(0, -1.5f, 0), new Vector3(2000, 1, 2000), layer: 9, name: "ground");
        var ray = new Ray3(new(0, 0, -5), Fwd);

        Assert.True(P.Raycast(ray, 100, P.AllLayers, out var h));
        Assert.Same(near, h.collider);
        // From z = -5 to the front of the ball at 10 - 0.5 is 14.5, which is also why the limit of
        // 14 further down misses.
        Near(14.5f, h.distance);
        Assert.True(P.Raycast(ray, 100, 1 << 13, out h));
        Assert.Same(mid, h.collider);
        Assert.True(P.Raycast(ray, float.PositiveInfinity, (1 << 13) | (1 << 18), out h));
        Assert.Same(near, h.collider);
        Assert.False(P.Raycast(ray, 14, 1 << 18, out _));
        Assert.False(P.Raycast(ray, 100, 1 << 4, out _));

        // The ground plane, seen from a camera far above and behind.
        var down = new Ray3(new(300, 80, -400), Vector3.Normalize(new Vector3(0, -1, 1)));
        Assert.True(P.Raycast(down, 500, 1 << 9, out h));
        Assert.Same(ground, h.collider);
        // The ray falls from y = 80 to -1, a drop of 81, and moves as far along z: -400 + 81 =
        // -319. The wider tolerance allows for float rounding at these coordinates.
        Near(new Vector3(300, -1, -319), h.point, 1e-2f);
        Near(Vector3.UnitY, h.normal);

        // Moving a node re-bins its collider: found at the new place, gone from the old one.
        far.Node.Position = new Vector3(500, 0, 500);
        // Starting at z = 25 leaves mid behind the ray, so only a stale entry for far at z = 30
        // could still answer.
        Assert.False(P.Raycast(new Ray3(new(0, 0, 25), Fwd), 100, 1 << 13, out _));
        Assert.True(P.Raycast(new Ray3(new(500, 0, 400), Fwd), 200, 1 << 13, out h));
        Assert.Same(far, h.collider);
        Near(99.5f, h.distance);
    }

    [Fact]
    public void CastCrossingManyCellsStillFindsTheFarCollider()
    {
        new HeadlessHost();
        Box(new Vector3(-3000, 0, 0), Vector3.One, name: "start");
        var end = Box(new Vector3(3000, 0, 0), Vector3.One, name: "end");
        // The start box lies behind the origin and must not be returned. With no length limit, the
        // search has to carry on across the empty space until it reaches the end box.
        Assert.True(P.Raycast(new Ray3(new(-2990, 0, 0), Vector3.UnitX), float.PositiveInfinity, P.AllLayers, out var h));
        Assert.Same(end, h.collider);
        // The face is at 2999.5, so the distance is 2999.5 + 2990 = 5989.5. Neighbouring floats of
        // that size are about 0.0005 apart, more than the default tolerance of Near.
        Near(5989.5f, h.distance, 1e-2f);
    }

    [Theory]
    // sphere centre, radius, expected: a 2-unit box at the origin
    [InlineData(2, 0, 0, 1, true)]              // touches the face
    [InlineData(2, 0, 0, 0.999f, false)]
    [InlineData(1.5f, 0, 1.5f, 0.71f, true)]    // corner at 0.7071
    [InlineData(1.5f, 0, 1.5f, 0.70f, false)]   // inside the world box, outside the shape
    [InlineData(0.2f, 0.3f, 0, 0.01f, true)]    // fully inside
    public void OverlapSphereAgainstBoxUsesTheClosestPoint(float x, float y, float z, float r, bool want)
    {
        new HeadlessHost();
        var box = Box(Vector3.Zero, new Vector3(2));
        var into = new List<Collider>();
        // The return value is the number of colliders written to the list. The corner rows measure
        // from (1.5, 1.5) to the corner (1, 1), a distance of 0.7071 that falls between the two
        // radii.
        Assert.Equal(want ? 1 : 0, P.OverlapSphere(new Vector3(x, y, z), r, P.AllLayers, into));
        if (want) Assert.Same(box, into[0]);
    }

    [Fact]
    public void OverlapSphereHandlesTurnedBoxesSpheresMasksAndTheGround()
    {
        new HeadlessHost();
        var turned = Box(Vector3.Zero, new Vector3(2), layer: 13);
        turned.Node.Rotation = Geo.Euler(0, 45, 0);              // corner reaches x = 1.414
        var ball = Ball(new Vector3(10, 0, 0), 1, layer: 18);
        ball.isTrigger = true;
        var ground = Box(new Vector3(0, -0.5f, 0), new Vector3(2000, 1, 2000), layer: 9);
        var into = new List<Collider> { ground };                 // stale content is cleared

        // The gap to the turned corner is 2 - 1.4142 = 0.5858, so a radius of 0.6 reaches it and
        // 0.55 does not. An unturned box would end at x = 1 and be missed by both.
        Assert.Equal(1, P.OverlapSphere(new Vector3(2, 0, 0), 0.6f, 1 << 13, into));
        Assert.Equal(0, P.OverlapSphere(new Vector3(2, 0, 0), 0.55f, 1 << 13, into));
        // The list is emptied even when nothing is found, so a caller may reuse it without
        // clearing it.
        Assert.Empty(into);
        Assert.Equal(1, P.OverlapSphere(new Vector3(12.5f, 0, 0), 1.5f, 1 << 18, into));   // spheres touching
        Assert.Equal(0, P.OverlapSphere(new Vector3(12.5f, 0, 0), 1.49f, 1 << 18, into));
        // The ground spans 1000 to each side, so it must be found far from its centre and not only
        // near its position.
        Assert.Equal(1, P.OverlapSphere(new Vector3(700, 0.5f, 600), 1, P.AllLayers, into));
        Assert.Same(ground, into[0]);
        Assert.Equal(2, P.OverlapSphere(new Vector3(11, 0, 0), 1, ~(1 << 13), into));
        // Compared as sets, because the order of the results is not part of what is promised here.
        Assert.Equal(new HashSet<Collider> { ball, ground }, into.ToHashSet());
        // The centre lies inside the turned box, so an ordinary radius would find something. NaN
        // must give no hits.
        Assert.Equal(0, P.OverlapSphere(Vector3.Zero, float.NaN, P.AllLayers, into));
    }

    [Fact]
    public void GridAnswersLikeATestOfEveryCollider()
    {
        new HeadlessHost();
        // A fixed seed makes the layout and the queries repeat, so a failure named by query and
        // round can be reproduced.
        Rng.Seed(7);
        var all = new List<Collider>();
        for (int i = 0; i < 300; i++)
        {
            var p = new Vector3(Rng.Range(-60f, 60f), Rng.Range(-3f, 3f), Rng.Range(-60f, 60f));
            Collider c = i % 2 == 0 ? Ball(p, Rng.Range(0.2f, 3f)) : Box(p, new Vector3(Rng.Range(0.2f, 9f), 1, Rng.Range(0.2f, 2f)));
            // The turn comes after the collider exists, so the grid has to follow the change.
            // Scale and centre offset are left alone because Touches does not account for them.
            c.Node.Rotation = Geo.Euler(0, Rng.Range(0f, 360f), 0);
            all.Add(c);
        }
        var into = new List<Collider>();
        for (int round = 0; round < 2; round++)
        {
            for (int q = 0; q < 100; q++)
            {
                var centre = new Vector3(Rng.Range(-65f, 65f), Rng.Range(-2f, 2f), Rng.Range(-65f, 65f));
                float r = Rng.Range(0.1f, 12f);
                P.OverlapSphere(centre, r, P.AllLayers, into);
                // The slow answer: every collider is tested without the grid, and the grid must
                // return exactly this set.
                var want = all.Where(c => Touches(c, centre, r)).ToHashSet();
                Assert.True(want.SetEquals(into), $"query {q} of round {round}");

                var ray = new Ray3(centre, Geo.Unit(new Vector3(Rng.Range(-1f, 1f), Rng.Range(-0.1f, 0.1f), Rng.Range(-1f, 1f))));
                // Infinity stands for no hit. The loop keeps the smallest distance among the
                // single-collider casts, and only that distance is compared, since two colliders
                // could tie.
                float best = float.PositiveInfinity;
                foreach (var c in all)
                    if (c.Raycast(ray, 80, out var one)) best = MathF.Min(best, one.distance);
                Assert.Equal(!float.IsPositiveInfinity(best), P.Raycast(ray, 80, P.AllLayers, out var h));
                if (!float.IsPositiveInfinity(best)) Near(best, h.distance);
            }
            // Every third collider, balls and boxes alike, moves by the same offset, so the second
            // round queries a grid whose entries had to be updated rather than freshly built.
            foreach (var c in all.Where((_, i) => i % 3 == 0)) c.Node.Position += new Vector3(17, 0, -23);
        }
    }

    [Fact]
    public void ACrowdOverflowingOneCellIsFoundWholeAndItsRoomServesTheNextCrowd()
    {
        new HeadlessHost();
        // 150 small balls in one 4 m cell: far more than a cell's list starts with.
        var balls = Enumerable.Range(0, 150).Select(i => (Collider)Ball(Packed(new Vector3(1, 0.5f, 1), i), 0.05f)).ToList();
        // Room for 256 results keeps the list from growing with 150 balls, which would otherwise
        // count as allocation in the measured query.
        var into = new List<Collider>(256);
        var centre = new Vector3(2, 0.5f, 2);
        P.OverlapSphere(centre, 3, P.AllLayers, into);
        Assert.True(balls.ToHashSet().SetEquals(into));

        // The crowd scatters, one ball to a cell, then gathers in another cell.
        for (int i = 0; i < balls.Count; i++) balls[i].Node.Position = new Vector3(100 + i % 12 * 8, 0.5f, 100 + i / 12 * 8);
        Assert.Equal(0, P.OverlapSphere(centre, 3, P.AllLayers, into));
        var elsewhere = new Vector3(41, 0.5f, 41);
        for (int i = 0; i < balls.Count; i++) balls[i].Node.Position = Packed(elsewhere, i);
        // Only the query is measured, not the moves before it. The second reading is taken before
        // the assertion because ToHashSet allocates.
        long before = GC.GetAllocatedBytesForCurrentThread();
        P.OverlapSphere(elsewhere + new Vector3(1, 0, 1), 3, P.AllLayers, into);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(balls.ToHashSet().SetEquals(into));
        Assert.Equal(0, allocated);

        // Ten balls to a row, 0.2 apart: ball 149 sits at (1.8, 2.8) from the corner. Starting at
        // 1, the block ends at 2.8 and 3.8, inside a cell that spans 0 to 4.
        static Vector3 Packed(Vector3 corner, int i) => corner + new Vector3(i % 10 * 0.2f, 0, i / 10 * 0.2f);
    }

    // Independent of the grid: distance from the sphere centre to the shape's surface.
    static bool Touches(Collider c, Vector3 centre, float r)
    {
        // Equality counts as touching, matching the rule the queries follow. The radius is used
        // unscaled, so the node must keep unit scale.
        if (c is SphereCollider s) return Vector3.Distance(centre, c.Node.Position) <= r + s.radius;
        var b = (BoxCollider)c;
        // Undoing the position and turn brings the sphere centre into the box's own frame, where
        // the box is axis-aligned.
        var local = Vector3.Transform(centre - c.Node.Position, Quaternion.Inverse(c.Node.Rotation));
        // Clamping gives the nearest point of the box. A centre inside clamps to itself, so its
        // distance is 0 and it touches at any non-negative radius.
        var q = Vector3.Clamp(local, -b.size / 2, b.size / 2);
        return Vector3.Distance(local, q) <= r;
    }

    [Fact]
    public void LayerMatrixIsSymmetricAllOnByDefaultAndReset()
    {
        new HeadlessHost();
        Assert.True(P.GetLayerCollision(0, 31));
        P.SetLayerCollision(3, 7, false);
        Assert.False(P.GetLayerCollision(7, 3));
        Assert.False(P.GetLayerCollision(3, 7));
        // Layers that share just one number with the pair must stay on; switching off 3 against 7
        // may not affect the rest of either row.
        Assert.True(P.GetLayerCollision(3, 3));
        Assert.True(P.GetLayerCollision(7, 8));
        P.SetLayerCollision(7, 3, true);
        Assert.True(P.GetLayerCollision(3, 7));
        // Leaves a changed entry behind so that the new host below has something to restore.
        P.SetLayerCollision(5, 5, false);
        // Valid layers are 0 to 31; both ends are checked, one through the setter and one through
        // the getter.
        Assert.Throws<ArgumentOutOfRangeException>(() => P.SetLayerCollision(32, 0, true));
        Assert.Throws<ArgumentOutOfRangeException>(() => P.GetLayerCollision(0, -1));
        new HeadlessHost();
        Assert.True(P.GetLayerCollision(5, 5));
    }
}
