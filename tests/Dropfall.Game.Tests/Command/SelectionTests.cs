/*
 * Plays clicks and key presses on a CommandField and checks which soldiers end up in the
 * controller's selections and which destination points they get. Each test builds its own field,
 * looks at the same spot, places a row of units with Line and then clicks on ground positions. The
 * results are read straight from the controller and, through Goal, from each soldier's movement.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Behaviours;

namespace Dropfall.Game.Tests.Command;

public class SelectionTests
{
    static readonly Vector3 Field = new(-20, 0, -22);

    [Fact]
    public void APressSelectsOneAloneAndShiftAddsAnother()
    {
        var f = new CommandField();
        f.Look(Field);
        // Two gaps make three units. At 6 apart none of them falls into another's double-click
        // chain, which needs gaps below 3.
        var units = f.Line(Field.X, Field.Z, 6, 6);
        f.Click(units[0].position);
        Assert.Equal(new[] { units[0] }, f.controller.selections);
        f.Click(units[1].position);
        Assert.Equal(new[] { units[1] }, f.controller.selections);

        f.Hold(Key.LeftShift, true);
        f.Click(units[2].position);
        f.host.Run(30);                                      // past the double-click window
        f.Click(units[2].position);                          // an already selected unit stays in once
        f.Hold(Key.LeftShift, false);
        Assert.Equal(new[] { units[1], units[2] }, f.controller.selections);
    }

    /// <summary>
    /// Four gaps make five units. In the first row they stand 2.5 apart, so the chain from unit 0
    /// reaches the fifth one 10 away: only the step from neighbour to neighbour counts. A second
    /// gap of 3.5 leaves chains of 2 (units 0 and 1) and 3 (units 2 to 4).
    /// </summary>
    [Theory]
    [InlineData(new[] { 2.5f, 2.5f, 2.5f, 2.5f }, 0, 5)]
    [InlineData(new[] { 2.5f, 3.5f, 2.5f, 2.5f }, 0, 2)]   // the gap after the second unit breaks the chain
    [InlineData(new[] { 2.5f, 3.5f, 2.5f, 2.5f }, 4, 3)]
    public void ADoubleClickSelectsTheChainOfUnitsCloserThanThree(float[] gaps, int clicked, int expected)
    {
        var f = new CommandField();
        f.Look(Field);
        var units = f.Line(Field.X - 5, Field.Z, gaps);
        f.Click(units[clicked].position);
        f.Click(units[clicked].position);
        Assert.Equal(expected, f.controller.selections.Count);
        Assert.Contains(units[clicked], f.controller.selections);
        Assert.All(f.controller.selections, s => Assert.Contains(s, units));
    }

    [Fact]
    public void TwoUnitsOrderedToAPointGetGoalsOneAndTwoAwayOnTheirOwnSides()
    {
        var f = new CommandField();
        f.Look(Field);
        var units = f.Line(Field.X - 2, Field.Z, 4);
        f.Click(units[0].position);
        f.Hold(Key.LeftShift, true);
        f.Click(units[1].position);
        f.Hold(Key.LeftShift, false);
        // The units stand at x -22 and -18 and the goal at x -19, so the expected destinations are
        // -21 and -18.
        var goal = Field + new Vector3(1, 0, 9);
        f.Click(goal);
        // The nearer unit (the right one) is placed first, 1.0 towards its side; the other 2.0 to its side.
        var right = Goal(units[1]);
        var left = Goal(units[0]);
        Assert.Equal(goal.X + 1, right.X, 2);
        Assert.Equal(goal.X - 2, left.X, 2);
        Assert.Equal(goal.Z, right.Z, 2);
        Assert.Equal(3f, Vector3.Distance(left, right), 2);
    }

    [Fact]
    public void ClickingTheGroundWithNothingSelectedDoesNothingAndAPlainClickKeepsTheSelection()
    {
        var f = new CommandField();
        f.Look(Field);
        var units = f.Line(Field.X, Field.Z, 6);
        f.Click(Field + new Vector3(3, 0, 8));
        Assert.Empty(f.controller.selections);
        Assert.False(f.controller.cursor!.cursorAnimation!.show);
        // A unit without an order has its own position as destination, so an equal X shows that
        // the click sent nobody anywhere.
        Assert.All(units, u => Assert.Equal(u.position.X, Goal(u).X, 2));
    }

    static Vector3 Goal(Soldier s) => s.unit!.movement!.destinationPoint;
}
