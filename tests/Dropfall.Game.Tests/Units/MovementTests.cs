/*
 * Checks the movers: state changes, area masks, walking on a navigation mesh, and flying along a
 * heading. Walker supplies an agent-driven mover, and HeadlessHost runs the frames in which it
 * travels; tests that only look at state or masks run no frames.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Tests.Core;
using Dropfall.Game.Units;

namespace Dropfall.Game.Tests.Units;

public class MovementTests
{
    /// <summary>
    /// Wires the agent into the mover by hand and gives it a speed of 5, which a test can replace
    /// through maxSpeed.
    /// </summary>
    static NavMeshMovement Walker(Vector3 at)
    {
        var n = new Node("Walker") { Position = at };
        var agent = n.Add<NavAgent>();
        agent.speed = 5;
        var mover = n.Add<NavMeshMovement>();
        mover.navMeshAgent = agent;
        return mover;
    }

    [Fact]
    public void ChangeStateRaisesOnlyOnChange()
    {
        BattleFixture.Start();
        var m = new Node("m").Add<Movement>();
        var states = new List<Movement.State>();
        m.onStateChanged += states.Add;
        m.ChangeState(Movement.State.Move);
        m.ChangeState(Movement.State.Move);
        m.ChangeState(Movement.State.Stop);
        Assert.Equal(new[] { Movement.State.Move, Movement.State.Stop }, states);
    }

    /// <summary>
    /// Air's 24 is Land's 16 plus the bit 8, so air units may also use land areas. An unknown type
    /// leaves the mask at the 99 set beforehand.
    /// </summary>
    [Theory]
    [InlineData(Movement.Type.Land, 16)]
    [InlineData(Movement.Type.Air, 24)]
    [InlineData((Movement.Type)7, 99)]
    public void SetTypeChoosesTheAreaMask(Movement.Type type, int mask)
    {
        BattleFixture.Start();
        var m = Walker(Vector3.Zero);
        m.navMeshAgent!.areaMask = 99;
        m.SetType(type);
        Assert.Equal(mask, m.navMeshAgent.areaMask);
    }

    /// <summary>
    /// Both walkers share start and goal, so only the area mask can make the difference: the land
    /// unit stays below x = 10 while the air unit arrives and stops.
    /// </summary>
    [Fact]
    public void LandUnitsStayOffAirOnlyGroundWhileAirUnitsCross()
    {
        var host = new HeadlessHost();
        Core.NavigationDistanceTests.SplitStrip();
        var land = Walker(new Vector3(2.5f, 0, 2.5f));
        var air = Walker(new Vector3(2.5f, 0, 2.5f));
        host.Frame();
        land.SetType(Movement.Type.Land);
        air.SetType(Movement.Type.Air);
        var goal = new Vector3(15.5f, 0, 2.5f);
        land.Move(goal);
        air.Move(goal);
        Assert.Equal(Movement.State.Move, air.state);
        host.Run(300);
        Assert.True(land.position.X < 10f);
        Assert.True(Vector3.Distance(air.position, goal) < 0.5f);
        Assert.False(air.isMoving);
    }

    [Fact]
    public void StopHaltsAndANewMoveRestarts()
    {
        var host = new HeadlessHost();
        Core.NavigationDistanceTests.SplitStrip();
        var m = Walker(new Vector3(2.5f, 0, 2.5f));
        host.Frame();
        // Setting maxSpeed writes through to the agent, replacing the 5 from Walker.
        m.maxSpeed = 4;
        Assert.Equal(4f, m.navMeshAgent!.speed);
        m.Move(new Vector3(8.5f, 0, 2.5f));
        host.Run(10);
        Assert.True(m.isMoving);
        m.Stop();
        Assert.False(m.isMoving);
        Assert.Equal(Movement.State.Stop, m.state);
        // Taken right after Stop, so that even a short coast over the next ten steps would fail
        // the test.
        var stoppedAt = m.position;
        host.Run(10);
        Assert.Equal(stoppedAt, m.position);
        m.Move(new Vector3(8.5f, 0, 2.5f));
        host.Run(100);
        Assert.True(Vector3.Distance(m.position, new Vector3(8.5f, 0, 2.5f)) < 0.5f);
    }

    /// <summary>
    /// Move takes a heading here, not a destination: the drone turns to face +X and flies on past x
    /// = 1. Without a Move call it stays put.
    /// </summary>
    [Fact]
    public void DirectionMoverTurnsTowardsItsHeadingWhileMoving()
    {
        var host = new HeadlessHost();
        var n = new Node("Drone");
        var m = n.Add<DirectionMovement>();
        m.speed = 2;
        m.rotateSpeed = 5;
        host.Run(5);
        Assert.Equal(Vector3.Zero, n.Position);
        m.Move(new Vector3(1, 0, 0));
        host.Run(100);
        Assert.True(n.Forward.X > 0.99f);
        Assert.True(n.Position.X > 1f);
        m.Stop();
        var at = n.Position;
        host.Run(5);
        Assert.Equal(at, n.Position);
    }
}
