/*
 * Runs NavAgent components through headless frames on small painted grids and checks where they
 * walk, stop and stand. Host builds the mesh into the static NavMesh.Current, and Agent then puts
 * a unit on it, so Host has to come first. SetDestination plans a path, the host's frames walk it,
 * and hasPath turning false is the sign of arrival that the tests wait for. Scenes cover detours,
 * unreachable goals, halting, crowding, outside placement and allocation.
 */
using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// LandMask admits Ground but not AirOnly, while AirMask admits both; Wall is closed to the two
    /// masks.
    /// </summary>
    const byte Ground = 4, AirOnly = 3, Wall = NavMeshDescription.NotWalkable;

    static Vector3 P(float x, float z) => new(x, 0, z);

    static HeadlessHost Host(Action<NavMeshDescription>? paint = null, int size = 30)
    {
        var host = new HeadlessHost();
        // Cells are one unit wide from the origin, so the default map covers 0 to 30 on X and Z,
        // and cell n spans n to n + 1.
        var d = new NavMeshDescription(size, size, 1f, fill: Ground);
        paint?.Invoke(d);
        NavMesh.Current = NavMesh.Build(d);
        return host;
    }

    static NavAgent Agent(Vector3 at, float speed = 3.5f, float radius = 0.5f, int mask = NavMesh.LandMask)
    {
        var node = new Node("unit");
        // The position is set before the component is added, because an agent snaps its node onto
        // the mesh as it is enabled.
        node.Position = at;
        var a = node.Add<NavAgent>();
        a.speed = speed;
        a.radius = radius;
        a.areaMask = mask;
        a.acceleration = 24;
        a.angularSpeed = 540;
        return a;
    }

    /// <summary>
    /// Distance on the ground plane only; tests that care about height compare Y or whole vectors.
    /// </summary>
    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Fact]
    public void Agent_walks_round_a_wall_arrives_and_drops_its_path()
    {
        // Painted cell bounds are inclusive: the wall fills x 12 to 15 and z 0 to 25, leaving a
        // gap only at z 25 to 30.
        var host = Host(d => d.PaintCells(12, 0, 14, 24, Wall));
        var a = Agent(P(5, 5));
        Assert.True(a.SetDestination(P(22, 5)));
        Assert.True(a.hasPath);
        // The straight distance is 17, but the way round the wall's end is about 45, so this shows
        // that the length is measured along the path.
        Assert.True(a.remainingDistance > 30f);

        var mesh = NavMesh.Current!;
        // The condition doubles as a check on the agent's place during the walk, not just at its
        // end; 1000 bounds the wait.
        bool arrived = host.RunUntil(() =>
        {
            Assert.True(mesh.IsWalkable(a.Node.Position, NavMesh.LandMask), $"off the mesh at {a.Node.Position}");
            return !a.hasPath;
        }, 1000);

        Assert.True(arrived);
        Assert.True(Flat(a.Node.Position, P(22, 5)) < 0.5f);
        Assert.Equal(Vector3.Zero, a.velocity);
        Assert.Equal(0f, a.remainingDistance);
        Assert.Equal(P(22, 5), a.destination);          // the last destination is kept
        Assert.Equal(0f, a.Node.Position.Y);
        // The last leg runs back down the far side of the wall; the body faces that way.
        Assert.True(a.Node.Forward.Z < -0.5f);
    }

    [Fact]
    public void Agent_on_an_island_goes_as_close_as_it_can()
    {
        // The strip spans the full depth of the map, so land has no way round and the best
        // reachable point is its near face at x = 15.
        var host = Host(d => d.PaintCells(15, 0, 16, 29, AirOnly));
        var a = Agent(P(5, 10));
        Assert.True(a.SetDestination(P(25, 10)));
        Assert.Equal(NavPathStatus.Partial, a.pathStatus);
        Assert.True(host.RunUntil(() => !a.hasPath, 600));
        Assert.True(Flat(a.Node.Position, P(15, 10)) < 0.5f);

        var flyer = Agent(P(5, 20), mask: NavMesh.AirMask);
        Assert.True(flyer.SetDestination(P(25, 20)));
        Assert.Equal(NavPathStatus.Complete, flyer.pathStatus);
        Assert.True(host.RunUntil(() => !flyer.hasPath, 600));
        Assert.True(Flat(flyer.Node.Position, P(25, 20)) < 0.5f);
    }

    [Fact]
    public void Halt_stops_in_place_and_a_new_destination_moves_again()
    {
        var host = Host();
        var a = Agent(P(3, 3));
        a.SetDestination(P(25, 3));
        host.Run(30);
        Assert.True(a.Node.Position.X > 4f);

        a.Halt();
        // Halt stops the walking and ClearPath drops the path; position and velocity are compared
        // exactly, so no drift is allowed.
        a.ClearPath();
        var stopped = a.Node.Position;
        host.Run(30);
        Assert.False(a.hasPath);
        Assert.Equal(stopped, a.Node.Position);
        Assert.Equal(Vector3.Zero, a.velocity);

        // A halt alone keeps the path but does not walk it.
        a.SetDestination(P(25, 3));
        a.Halt();
        host.Run(10);
        Assert.True(a.hasPath);
        Assert.Equal(stopped, a.Node.Position);

        // SetDestination lifts a halt by itself, which is also why the step before had to call
        // Halt again after setting its destination.
        Assert.True(a.SetDestination(P(3, 20)));
        Assert.False(a.isHalted);
        Assert.True(host.RunUntil(() => !a.hasPath, 600));
        Assert.True(Flat(a.Node.Position, P(3, 20)) < 0.5f);
    }

    [Fact]
    public void Time_scale_zero_freezes_agents()
    {
        var host = Host();
        var a = Agent(P(3, 3));
        a.SetDestination(P(25, 25));
        host.Run(10);
        var at = a.Node.Position;
        // Frames still run at scale 0, so the agent has to hold its place by itself while keeping
        // its path for when time resumes.
        Clock.TimeScale = 0;
        host.Run(50);
        Assert.Equal(at, a.Node.Position);
        Assert.True(a.hasPath);
        Clock.TimeScale = 1;
        host.Run(5);
        Assert.NotEqual(at, a.Node.Position);
    }

    [Fact]
    public void Agents_sent_to_one_point_end_up_side_by_side()
    {
        var host = Host();
        var agents = new List<NavAgent>();
        for (int i = 0; i < 10; i++)
        {
            // Ten agents start evenly spaced on a circle of radius 9 around the shared goal.
            float angle = i * MathF.Tau / 10;
            agents.Add(Agent(P(15 + 9 * MathF.Cos(angle), 15 + 9 * MathF.Sin(angle)), radius: 0.7f));
        }
        agents.Add(Agent(P(15, 15), radius: 0.7f));    // one already standing on the spot
        foreach (var a in agents) a.SetDestination(P(15, 15));

        host.Run(400);

        // Only one agent can stand on the point, so the others must give up their paths near it
        // instead of pushing for ever.
        Assert.All(agents, a => Assert.False(a.hasPath));
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
            {
                float d = Flat(agents[i].Node.Position, agents[j].Node.Position);
                // Two radii of 0.7 need 1.4 between centres; 0.05 is allowed for overlap not yet
                // pushed out.
                Assert.True(d >= 1.4f - 0.05f, $"agents {i} and {j} overlap: {d}");
            }
        Assert.All(agents, a => Assert.True(Flat(a.Node.Position, P(15, 15)) < 5f));
    }

    [Fact]
    public void Pushes_never_move_an_agent_off_the_mesh()
    {
        var host = Host(d => d.PaintCells(0, 0, 29, 9, Wall));   // ground starts at z = 10
        var mesh = NavMesh.Current!;
        var agents = new List<NavAgent>();
        // Six agents start 0.05 apart and 0.2 from the edge with no destination, so pushing alone
        // moves them. They begin 0.25 wide in all and must end more than 3 wide without being
        // shoved over the edge.
        for (int i = 0; i < 6; i++) agents.Add(Agent(P(14.9f + 0.05f * i, 10.2f), radius: 0.7f));
        host.Run(200);
        Assert.All(agents, a => Assert.True(mesh.IsWalkable(a.Node.Position, NavMesh.LandMask), $"{a.Node.Position}"));
        float spread = agents.Max(a => a.Node.Position.X) - agents.Min(a => a.Node.Position.X);
        Assert.True(spread > 3f, $"spread {spread}");
    }

    [Fact]
    public void Enabling_snaps_the_node_onto_the_mesh_and_moves_follow_outside_placement()
    {
        var host = Host(d => d.PaintCells(10, 10, 19, 19, Wall));
        var a = Agent(new Vector3(11, 2, 15));          // inside the block, above the ground
        // The west face at x = 10 is 1 away and the other faces at least 5, so the node goes there
        // and drops to height 0.
        Assert.Equal(new Vector3(10, 0, 15), a.Node.Position);

        // A pool takes the unit out elsewhere: disabled, placed, enabled again.
        a.Node.SetActive(false);
        a.Node.Position = P(25, 25);
        a.Node.SetActive(true);
        Assert.Equal(P(25, 25), a.Node.Position);

        // A script placing the node while the agent runs: the agent carries on from there.
        a.SetDestination(P(25, 5));
        host.Run(3);
        // The agent must start from the node's new position and not write back its own last one;
        // 0.3 leaves room for one frame of walking.
        a.Node.Position = P(5, 25);
        host.Run(1);
        Assert.True(Flat(a.Node.Position, P(5, 25)) < 0.3f);
        // The straight line from (5, 25) to (25, 5) runs through the block's middle, so arriving
        // takes a way round from the new place to the old destination.
        Assert.True(host.RunUntil(() => !a.hasPath, 800));
        Assert.True(Flat(a.Node.Position, P(25, 5)) < 0.5f);
    }

    [Fact]
    public void No_mesh_or_no_placement_means_no_path()
    {
        // The host is made directly, not through the helper, so that no mesh has been built when
        // the agent is added.
        var host = new HeadlessHost();
        var a = Agent(P(3, 3));
        Assert.False(a.SetDestination(P(5, 5)));
        Assert.False(a.hasPath);

        var d = new NavMeshDescription(30, 30, 1f, fill: Wall);
        // Ground covers 0 to 6 on both axes. Warp to (27, 27) is about 30 from it and fails, while
        // (7, 7) is about 1.4 away and lands on the corner (6, 6). Once placed, the agent accepts
        // a destination.
        d.PaintCells(0, 0, 5, 5, Ground);
        NavMesh.Current = NavMesh.Build(d);
        var far = Agent(P(28, 28));                     // more than the snap range from any ground
        Assert.False(far.SetDestination(P(2, 2)));
        Assert.False(far.Warp(P(27, 27)));
        Assert.True(far.Warp(P(7, 7)));
        Assert.Equal(P(6, 6), far.Node.Position);
        Assert.True(far.SetDestination(P(1, 1)));
    }

    [Fact]
    public void Walking_and_pushing_allocate_nothing_per_frame()
    {
        var host = Host(d => d.PaintCells(14, 0, 15, 24, Wall));
        var agents = new List<NavAgent>();
        // Eight columns 1.2 apart with radius 0.7 overlap from the start, so the push code has
        // work to do as well as the walking.
        for (int i = 0; i < 40; i++) agents.Add(Agent(P(2 + (i % 8) * 1.2f, 2 + (i / 8) * 1.2f), radius: 0.7f));
        foreach (var a in agents) a.SetDestination(P(25, 10));
        // These frames let first-use work and buffer growth happen before anything is measured.
        host.Run(20);

        // The least of three rounds: walking that allocates shows in every round, the runtime's own one-off
        // work under a busy parallel run in one at most.
        long least = long.MaxValue;
        for (int round = 0; round < 3 && least > 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Calls the systems directly, so that the host's own frame work is not counted.
            for (int i = 0; i < 50; i++) Lifecycle.RunSystems(Clock.FixedStep, Clock.FixedStep);
            // New destinations are inside the measured part, so planning has to be free of
            // allocation too; the goal shifts by one each round.
            foreach (var a in agents) a.SetDestination(P(20 + round, 20));
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // Guards the measurement: if the whole crowd had arrived, zero bytes would say little
        // about walking.
        Assert.Contains(agents, a => a.hasPath);
    }
}
