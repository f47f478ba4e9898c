/*
 * Checks grid painting, mesh building, path finding and point sampling without agents or frames. A
 * test paints a NavMeshDescription, NavMesh.Build turns it into a mesh, and CalculatePath writes
 * status, corners and length into a NavPath that the caller owns and may reuse. Expected values
 * come from geometry that can be worked out by hand. The last tests instead compare meshes with
 * each other, so that cached and shortcut answers must equal those of a plain search.
 */
using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Engine.Tests.Navigation;

public class NavMeshTests
{
    const byte Ground = 4, AirOnly = 3, Wall = NavMeshDescription.NotWalkable;

    static NavMeshDescription Open(int w = 20, int h = 20) => new(w, h, 1f, fill: Ground);

    static Vector3 P(float x, float z) => new(x, 0, z);

    /// <summary>Every corner segment stays on cells of the mask.</summary>
    static void AssertOnMesh(NavMesh mesh, NavPath path, int mask)
    {
        // Starts at 1 because a segment joins a corner to the one before it. A path with fewer
        // than two corners passes unchecked, so callers assert the status first.
        for (int i = 1; i < path.corners.Count; i++)
            Assert.True(mesh.IsSegmentClear(path.corners[i - 1], path.corners[i], mask),
                $"segment {i} {path.corners[i - 1]} -> {path.corners[i]} leaves the mesh");
    }

    /// <summary>
    /// Each case holds a name, a change that spoils a valid 4 by 4 description, and a piece of the
    /// message Build must give. Areas is laid out row by row: index 2 * 4 + 1 is cell (1, 2). Kind
    /// 40 is written straight into the array, past the range check of the paint methods, so Build
    /// has to catch it.
    /// </summary>
    public static TheoryData<string, Action<NavMeshDescription>, string> BadDescriptions => new()
    {
        { "zero cell size", d => d.CellSize = 0, "cell size" },
        { "infinite origin", d => d.OriginX = float.PositiveInfinity, "origin" },
        { "short area array", d => d.Areas = new byte[3], "3 area values" },
        { "area kind 40", d => d.Areas[2 * d.Width + 1] = 40, "cell (1, 2) has area kind 40" },
        { "no cells", d => d.Width = 0, "at least one cell" },
    };

    [Theory]
    [MemberData(nameof(BadDescriptions))]
    public void Build_rejects_bad_descriptions_naming_source_and_fault(string _, Action<NavMeshDescription> spoil, string expected)
    {
        var d = Open(4, 4);
        d.Source = "maps/Canyon.json";
        spoil(d);
        var e = Assert.Throws<InvalidDataException>(() => NavMesh.Build(d));
        Assert.Contains("maps/Canyon.json", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Painting_checks_the_area_and_covers_cells_by_centre()
    {
        // With the origin at -5, cell n has its centre at n - 4.5, so the rectangle from -1 to 1
        // takes cells 4 and 5 on each axis, four in all. Kind 32 and row 10 of rows 0 to 9 are
        // just out of range.
        var d = new NavMeshDescription(10, 10, 1f, originX: -5, originZ: -5);
        Assert.Throws<ArgumentOutOfRangeException>(() => d.PaintRect(0, 0, 1, 1, 32));
        Assert.Throws<ArgumentOutOfRangeException>(() => d[0, 10] = Ground);

        d.PaintRect(-1f, -1f, 1f, 1f, Ground);          // centres -0.5 and 0.5 on each axis
        d.PaintCircle(-4.5f, -4.5f, 0.1f, AirOnly);      // only the corner cell's centre
        int ground = d.Areas.Count(a => a == Ground), air = d.Areas.Count(a => a == AirOnly);
        Assert.Equal(4, ground);
        Assert.Equal(1, air);
        Assert.Equal(AirOnly, d[0, 0]);
        Assert.Equal(Ground, d[4, 5]);
    }

    [Fact]
    public void Straight_line_on_open_ground_has_two_corners_and_its_distance()
    {
        var mesh = NavMesh.Build(Open());
        var path = new NavPath();
        Assert.True(mesh.CalculatePath(P(1.2f, 1.7f), P(17.4f, 9.1f), NavMesh.LandMask, path));
        Assert.Equal(NavPathStatus.Complete, path.status);
        // Corners must equal the requested ends exactly, not the centres of their cells.
        Assert.Equal(new[] { P(1.2f, 1.7f), P(17.4f, 9.1f) }, path.corners);
        Assert.Equal(Vector3.Distance(P(1.2f, 1.7f), P(17.4f, 9.1f)), path.Length, 4);
    }

    [Fact]
    public void Start_equal_to_end_gives_length_exactly_zero()
    {
        var mesh = NavMesh.Build(Open());
        var path = new NavPath();
        Assert.True(mesh.CalculatePath(P(5, 5), P(5, 5), NavMesh.LandMask, path));
        Assert.Equal(NavPathStatus.Complete, path.status);
        // Compared without tolerance: a path that visited its cell's centre and came back would
        // fail.
        Assert.Equal(0f, path.Length);
    }

    [Fact]
    public void Corners_bend_around_an_obstacle_and_stay_straight_between()
    {
        var d = Open();
        // The block fills x 8 to 12 and z 2 to 18. From z = 10.5 the upper end is 7.5 away and the
        // lower 8.5, so going over the top is shorter, about 21.5 against 23.2.
        d.PaintCells(8, 2, 11, 17, Wall);               // a long block across the middle
        var mesh = NavMesh.Build(d);
        var path = new NavPath();
        Assert.True(mesh.CalculatePath(P(3.5f, 10.5f), P(16.5f, 10.5f), NavMesh.LandMask, path));

        Assert.Equal(NavPathStatus.Complete, path.status);
        Assert.InRange(path.corners.Count, 3, 5);       // start, one or two bends at the block's end, end
        AssertOnMesh(mesh, path, NavMesh.LandMask);
        // Round the block's end at z = 18: 2 × hypot(4.5, 7.5) + 4 ≈ 21.5 at best; bends sit at cell centres.
        Assert.InRange(path.Length, 21.4f, 24f);
        Assert.All(path.corners, c => Assert.Equal(0f, c.Y));
    }

    [Fact]
    public void Disconnected_regions_give_a_partial_path_to_the_nearest_reachable_point()
    {
        var d = Open();
        d.PaintCells(10, 0, 11, 19, Wall);              // a full-height wall at x in [10, 12]
        var mesh = NavMesh.Build(d);
        var path = new NavPath();

        // A partial path still returns true; callers have to read the status to learn that the end
        // was not reached.
        Assert.True(mesh.CalculatePath(P(2, 5), P(15, 5), NavMesh.LandMask, path));
        Assert.Equal(NavPathStatus.Partial, path.status);
        Assert.Equal(P(10, 5), path.corners[^1]);       // the wall's near face, level with the end
        Assert.Equal(8f, path.Length, 4);

        // The end on the wall itself is off the mesh: same closest point.
        Assert.True(mesh.CalculatePath(P(2, 5), P(10.9f, 5), NavMesh.LandMask, path));
        Assert.Equal(NavPathStatus.Partial, path.status);

        // A start off the mesh cannot be placed: no path at all.
        Assert.False(mesh.CalculatePath(P(11f, 5), P(2, 5), NavMesh.LandMask, path));
        Assert.Equal(NavPathStatus.Invalid, path.status);
        Assert.Empty(path.corners);
        Assert.False(mesh.CalculatePath(P(-3, 5), P(2, 5), NavMesh.LandMask, path));
    }

    [Fact]
    public void Ends_within_half_a_cell_of_the_mesh_count_as_on_it()
    {
        var mesh = NavMesh.Build(Open(10, 10));
        var path = new NavPath();
        // -0.3 is pulled to the edge at 0. The far edge at 10 is past the last cell, which spans 9
        // to 10, yet counts as ground. -0.6 is over half a cell out and fails as a start.
        Assert.True(mesh.CalculatePath(P(-0.3f, 5), P(10f, 5), NavMesh.LandMask, path));   // outside, and on the far edge
        Assert.Equal(NavPathStatus.Complete, path.status);
        Assert.Equal(P(0, 5), path.corners[0]);
        Assert.Equal(P(10, 5), path.corners[^1]);
        Assert.False(mesh.CalculatePath(P(-0.6f, 5), P(5, 5), NavMesh.LandMask, path));
    }

    [Fact]
    public void Land_paths_never_cross_air_only_areas_and_air_paths_may()
    {
        var d = Open();
        // The chasm fills x 9 to 11 and z 0 to 17, leaving rows 17 to 19 as the bridge. By land
        // the shortest way is about 29.9, by air 12.
        d.PaintCells(9, 0, 10, 16, AirOnly);            // a chasm with a land bridge around its top end
        var mesh = NavMesh.Build(d);
        var land = new NavPath();
        var air = new NavPath();

        Assert.True(mesh.CalculatePath(P(4, 4), P(16, 4), NavMesh.LandMask, land));
        Assert.True(mesh.CalculatePath(P(4, 4), P(16, 4), NavMesh.AirMask, air));

        Assert.Equal(NavPathStatus.Complete, land.status);
        AssertOnMesh(mesh, land, NavMesh.LandMask);
        Assert.True(land.Length > 20f);                 // up and round the chasm
        Assert.Equal(NavPathStatus.Complete, air.status);
        Assert.Equal(2, air.corners.Count);             // straight over it
        Assert.Equal(12f, air.Length, 4);

        // Painting the last rows as well cuts the land in two; only the air mask still gets a
        // complete path on the rebuilt mesh.
        d.PaintCells(9, 0, 10, 19, AirOnly);            // close the bridge
        mesh = NavMesh.Build(d);
        Assert.True(mesh.CalculatePath(P(4, 4), P(16, 4), NavMesh.LandMask, land));
        Assert.Equal(NavPathStatus.Partial, land.status);
        Assert.True(mesh.CalculatePath(P(4, 4), P(16, 4), NavMesh.AirMask, air));
        Assert.Equal(NavPathStatus.Complete, air.status);
    }

    [Fact]
    public void Paths_do_not_squeeze_between_diagonal_blocks()
    {
        var d = Open(6, 6);
        d[2, 2] = Wall;
        d[3, 3] = Wall;                                 // touching only at the corner (3, 3)
        var mesh = NavMesh.Build(d);
        // The segment passes exactly through the point where the two blocks touch, which must
        // count as blocked.
        Assert.False(mesh.IsSegmentClear(P(2.5f, 3.5f), P(3.5f, 2.5f), NavMesh.LandMask));
        var path = new NavPath();
        Assert.True(mesh.CalculatePath(P(2.5f, 3.5f), P(3.5f, 2.5f), NavMesh.LandMask, path));
        Assert.Equal(NavPathStatus.Complete, path.status);
        AssertOnMesh(mesh, path, NavMesh.LandMask);
        // The diagonal would be 1.41 long, while the shortest way round a block is about 3.4, so a
        // length above 2 proves the detour.
        Assert.True(path.Length > 2f);
    }

    /// <summary>
    /// Points are tried against a wall at x 12 to 16 with air-only cells beyond. The radius is
    /// inclusive: from x = 14 the face at 12 is exactly 2 away. Distance is measured in three
    /// dimensions: 2 across and 1.5 up make 2.5, more than 2.4. For the air mask the faces at 12
    /// and 16 are equally near, and the lower cell wins. Where nothing is found, the expected point
    /// is not compared.
    /// </summary>
    public static TheoryData<string, Vector3, float, int, bool, Vector3> Samples => new()
    {
        { "inside ground", new(3.3f, 0, 3.6f), 10, NavMesh.LandMask, true, new(3.3f, 0, 3.6f) },
        { "inside, raised", new(3.3f, 2, 3.6f), 10, NavMesh.LandMask, true, new(3.3f, 0, 3.6f) },
        { "in the wall, to its near face", new(12.2f, 0, 5.5f), 10, NavMesh.LandMask, true, new(12, 0, 5.5f) },
        { "radius just reaches", new(14f, 0, 5.5f), 2, NavMesh.LandMask, true, new(12, 0, 5.5f) },
        { "radius too short", new(14f, 0, 5.5f), 1.9f, NavMesh.LandMask, false, default },
        { "height counts", new(14f, 1.5f, 5.5f), 2.4f, NavMesh.LandMask, false, default },
        { "air-only cells skipped by land", new(17.5f, 0, 5.5f), 10, NavMesh.LandMask, true, new(12, 0, 5.5f) },
        { "air-only cells found by air", new(17.5f, 0, 5.5f), 10, NavMesh.AirMask, true, new(17.5f, 0, 5.5f) },
        { "outside the grid", new(-4f, 0, 5.5f), 10, NavMesh.LandMask, true, new(0, 0, 5.5f) },
        { "equal distance: lower cell", new(14f, 0, 5.5f), 10, NavMesh.AirMask, true, new(12, 0, 5.5f) },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void SamplePosition_finds_the_nearest_point_in_the_mask_within_the_radius(
        string _, Vector3 p, float radius, int mask, bool found, Vector3 expected)
    {
        var d = new NavMeshDescription(20, 20, 1f, fill: Ground);
        d.PaintCells(12, 0, 15, 19, Wall);              // wall x in [12, 16]
        d.PaintCells(16, 0, 19, 19, AirOnly);           // air-only beyond it
        // Later paint replaces earlier paint, so this cell has to be opened after the wall is
        // laid.
        d[12, 19] = Ground;                             // one ground cell in the wall's top row
        d.PaintCells(13, 19, 19, 19, Wall);
        var mesh = NavMesh.Build(d);
        Assert.Equal(found, mesh.SamplePosition(p, radius, mask, out var hit));
        if (found) Assert.True(Vector3.Distance(expected, hit) < 1e-4f, $"hit {hit}, expected {expected}");
    }

    [Fact]
    public void Equal_inputs_give_equal_corners_on_a_symmetric_map()
    {
        var d = Open(31, 31);
        // Start and end lie on the circle's axis, so left and right tie and only a fixed rule can
        // pick the same side again.
        d.PaintCircle(15.5f, 15.5f, 5f, Wall);          // both ways round are equally long
        var a = new NavPath();
        var b = new NavPath();
        NavMesh.Build(d).CalculatePath(P(15.5f, 2.5f), P(15.5f, 28.5f), NavMesh.LandMask, a);
        var other = NavMesh.Build(d);
        // The extra query leaves other search state behind in this mesh; the tie must not be
        // settled differently because of it.
        other.CalculatePath(P(3, 3), P(27, 27), NavMesh.LandMask, b);   // warm it with another query first
        other.CalculatePath(P(15.5f, 2.5f), P(15.5f, 28.5f), NavMesh.LandMask, b);
        Assert.Equal(NavPathStatus.Complete, a.status);
        Assert.Equal(a.corners, b.corners);
        Assert.Equal(a.Length, b.Length);
    }

    [Fact]
    public void Path_queries_allocate_nothing_once_warm()
    {
        var d = new NavMeshDescription(64, 64, 1f, fill: Ground);
        // Six walls, two cells thick, have their gaps at alternate ends, so a land search has to
        // wind up and down.
        for (int i = 0; i < 6; i++) d.PaintCells(8 + i * 9, i % 2 == 0 ? 0 : 8, 9 + i * 9, i % 2 == 0 ? 55 : 63, Wall);
        // This band replaces parts of the last two walls, so air can pass through them there, and
        // it closes the lane between them to land.
        d.PaintCells(40, 20, 60, 22, AirOnly);
        var mesh = NavMesh.Build(d);
        var path = new NavPath();
        void Queries()
        {
            mesh.CalculatePath(P(2, 2), P(62, 62), NavMesh.LandMask, path);
            mesh.CalculatePath(P(2, 2), P(62, 62), NavMesh.AirMask, path);
            mesh.CalculatePath(P(2, 2), P(8.5f, 30), NavMesh.LandMask, path);   // partial: end in a wall
            mesh.SamplePosition(P(8.5f, 30), 10, NavMesh.LandMask, out _);
        }
        // The first pass fills the path's lists and the mesh's working buffers, which later passes
        // can reuse.
        Queries();
        // The least of three rounds: a query that allocates shows in every round, the runtime's own
        // one-off work (tiering up a method under a busy parallel run) in one at most.
        long least = long.MaxValue;
        for (int round = 0; round < 3 && least > 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++) Queries();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void Paths_answered_from_the_cache_match_fresh_searches_even_after_evictions()
    {
        var d = Open(40, 40);
        // The three walls leave gaps at high, low and high z, so many pairs need long detours. The
        // second one's bound of 40 is past the last row, 39, and only the part on the map is
        // painted.
        d.PaintCells(10, 0, 11, 30, Wall);
        d.PaintCells(20, 10, 21, 40, Wall);
        d.PaintCells(30, 0, 31, 30, Wall);
        var used = NavMesh.Build(d);
        var rng = new Random(5);
        // The seed makes the pairs the same on each run, and ToArray fixes them: left lazy, the
        // sequence would draw new random points for each of the three passes below. Points are
        // cell centres, and some fall in walls.
        var pairs = Enumerable.Range(0, 3000)
            .Select(_ => (P(rng.Next(40) + 0.5f, rng.Next(40) + 0.5f), P(rng.Next(40) + 0.5f, rng.Next(40) + 0.5f)))
            .ToArray();
        var path = new NavPath();
        // The shared path is turned into text at once, before the next query overwrites it; equal
        // text means the same status and corners.
        string Corners(NavMesh mesh, Vector3 a, Vector3 b) =>
            mesh.CalculatePath(a, b, NavMesh.LandMask, path) ? $"{path.status}:{string.Join(";", path.corners)}" : "none";

        var first = pairs.Select(p => Corners(used, p.Item1, p.Item2)).ToArray();
        // Asks in the opposite order, so that cache entries are met in another sequence, then
        // turns the answers back round to line up with the pairs.
        var again = pairs.Reverse().Select(p => Corners(used, p.Item1, p.Item2)).Reverse().ToArray();
        // A new mesh for each pair has nothing cached, which makes these answers the reference.
        var fresh = pairs.Select(p => Corners(NavMesh.Build(d), p.Item1, p.Item2)).ToArray();
        Assert.Equal(fresh, first);
        Assert.Equal(fresh, again);
        // At least one hit, or the cache was not tested at all, and fewer hits than searches, so
        // real searches took part as well.
        Assert.InRange(used.PathCacheHits, 1, used.PathSearches - 1);
    }

    [Fact]
    public void Paths_over_open_ground_match_the_full_search_to_the_last_bit()
    {
        // Scattered blocks and a border: many pairs see only open ground around them, many do not, and some
        // boxes touch the blocks or the map's edge by one cell.
        var d = Open(60, 60);
        var rng = new Random(11);
        for (int i = 0; i < 25; i++)
        {
            // Corners reach at most 57 and blocks are two or three cells wide, so the last cell
            // painted is 59, still on the map.
            int x = rng.Next(58), z = rng.Next(58);
            d.PaintCells(x, z, x + 1 + rng.Next(2), z + 1 + rng.Next(2), Wall);
        }
        d.PaintCells(0, 0, 60, 1, AirOnly);
        var quick = NavMesh.Build(d);
        var full = NavMesh.Build(d);
        // Turns the open-ground shortcut off in one of two otherwise equal meshes, which makes it
        // the reference.
        full.openGround = false;
        var path = new NavPath();
        // The R format writes enough digits to restore the exact float, so even a difference in
        // the last bit changes the text.
        string Corners(NavMesh mesh, Vector3 a, Vector3 b, int mask) =>
            mesh.CalculatePath(a, b, mask, path) ? $"{path.status}:{string.Join(";", path.corners.Select(c => $"{c.X:R},{c.Y:R},{c.Z:R}"))}" : "none";

        for (int i = 0; i < 4000; i++)
        {
            // Offsets reach 4 or 30 units either way, so an end may also fall outside the map.
            // Span alternates by two and mask by three, so both masks meet both spans within six
            // rounds.
            float span = i % 2 == 0 ? 8 : 60;   // short hops find open boxes more often
            var a = P(rng.NextSingle() * 60, rng.NextSingle() * 60);
            var b = a + new Vector3((rng.NextSingle() - 0.5f) * span, 0, (rng.NextSingle() - 0.5f) * span);
            int mask = i % 3 == 0 ? NavMesh.AirMask : NavMesh.LandMask;
            Assert.Equal(Corners(full, a, b, mask), Corners(quick, a, b, mask));
        }
    }
}
