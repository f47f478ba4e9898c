/*
 * Checks how clicks, drags and keys become orders, selections and screens in a running match.
 * Units are spawned at chosen places, the view is moved so that they can be hit, and presses are
 * sent at their projected pixels. A unit has to be selected by a click before a drag or right
 * click can command it. Results are read from the soldiers' targets and destinations, the
 * controller's selections and cursor, and the name of the current interface state.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Core;
using Dropfall.Game.Match;
using Dropfall.Game.UI;
using Dropfall.Game.Structures;
using Dropfall.Game.Units;
using Platform = Dropfall.Game.Structures.Platform;

namespace Dropfall.Game.Tests.Command;

public class OrderTests
{
    /// <summary>
    /// Units are placed by offsets from this point after Look has brought it into view, so their
    /// pixels lie on the screen.
    /// </summary>
    static readonly Vector3 Field = new(-20, 0, -22);

    /// <summary>The enemy's start-up building, with the enemy's units out of the way of the finger.</summary>
    static Platform EnemyBase(CommandField f)
    {
        // The loop walks a copy, so a destroy that changes the units list cannot upset it.
        // Buildings have another target type and stay.
        foreach (var t in f.enemy.units.ToArray())
            if (t.targetType == TargetType.Unit) t.Destroy();
        return World.FindAll<Platform>().First(p => p.structure != null && p.structure.fraction == f.enemy);
    }

    [Theory]
    [InlineData(8f, true)]      // in the dragged unit's sight: the building is attacked
    [InlineData(23f, false)]    // out of sight: a move to the release point
    public void DraggingOntoAnEnemyPlatformAttacksItsBuildingOnlyWhenItIsInSight(float away, bool attacks)
    {
        var f = new CommandField();
        var platform = EnemyBase(f);
        var at = platform.position;
        var soldier = f.Unit(at.X - away, at.Z);
        // The view is centred halfway between the two, so at a distance of 23 each lies 11.5 from
        // the middle.
        f.Look(at - new Vector3(away / 2, 0, 0));
        f.host.Run(20);
        // Confirms the precondition: after twenty frames the building is seen from 8 away but not
        // from 23.
        Assert.Equal(attacks, platform.structure!.view!.isVisible);
        f.Click(soldier.position);
        f.Drag(soldier.position, at);
        if (attacks) Assert.Same(platform.structure, soldier.target);
        else
        {
            Assert.Null(soldier.target);
            // The building's site is a hole in the walkable ground: the goal is the nearest walkable place.
            Assert.True(Vector3.Distance(at with { Y = 0 }, soldier.destinationPoint with { Y = 0 }) < 3f);
        }
        Assert.False(f.controller.cursor!.show);
    }

    [Fact]
    public void DraggingOntoAnOwnUnitEndsTwoBesideItOnTheDraggedSide()
    {
        var f = new CommandField();
        f.Look(Field);
        var a = f.Unit(Field.X - 8, Field.Z);
        var b = f.Unit(Field.X + 6, Field.Z + 4);
        f.host.Frame();
        f.Click(a.position);
        f.Drag(a.position, b.position);
        // The unit stops on the line back to where it came from. From b to a is (-14, -4), about
        // 14.56 long, so the goal is b shifted by about (-1.92, -0.55).
        var expected = b.position + Vector3.Normalize(a.position - b.position) * 2;
        Assert.Equal(expected.X, a.destinationPoint.X, 1);
        Assert.Equal(expected.Z, a.destinationPoint.Z, 1);
    }

    [Fact]
    public void ADragFromAUnitDrawsTheCursorLineAndAReleaseOnTheGroundMovesThere()
    {
        var f = new CommandField();
        f.Look(Field);
        var a = f.Unit(Field.X - 6, Field.Z);
        f.host.Frame();
        f.Click(a.position);
        var rigBefore = f.rig.position;
        var goal = Field + new Vector3(6, 0, 4);
        // The drag is sent piece by piece here, because Drag would already have released the
        // button before the cursor line could be checked.
        f.Down(f.Px(a.position));
        f.MoveTo(f.Px(goal));
        Assert.True(f.controller.cursor!.show);
        // A precision of 0 compares to the nearest whole unit, enough for a place that went
        // through pixels and back.
        Assert.Equal(goal.X, f.controller.cursor.position.X, 0);
        f.Up(f.Px(goal));
        Assert.False(f.controller.cursor.show);
        Assert.True(f.controller.cursor.cursorAnimation!.show);   // the order's pulse
        Assert.Equal(goal.X, a.destinationPoint.X, 0);
        Assert.Equal(rigBefore, f.rig.position);                    // a drag that starts on a unit does not pan
    }

    [Fact]
    public void RightClickMovesAndAttacksWithoutChangingTheSelection()
    {
        var f = new CommandField();
        f.Look(Field);
        var own = f.Line(Field.X - 6, Field.Z, 2.5f);
        var other = f.Unit(Field.X - 6, Field.Z + 7);
        var enemy = f.Unit(Field.X + 8, Field.Z + 5, own: false);
        f.host.Frame();
        f.Click(own[0].position);
        // The second click takes in the neighbour 2.5 away; the count of 2 shows that the unit 7
        // away was left out.
        f.Click(own[0].position);                       // the pair by double click
        Assert.Equal(2, f.controller.selections.Count);

        // Thirty frames, 0.6 s, keep each right click apart from the one before it.
        f.host.Run(30);
        var goal = Field + new Vector3(4, 0, -6);
        f.Click(goal, button: 1);
        // The units need not share one spot: each gets a place within 2 of the goal, and 0.01 is
        // left for rounding.
        Assert.All(own, s => Assert.True(Vector3.Distance(s.destinationPoint, goal) <= 2.01f));
        f.host.Run(30);
        // A right click on an own unit does not select it, unlike a left click.
        f.Click(other.position, button: 1);
        Assert.Equal(2, f.controller.selections.Count);
        Assert.DoesNotContain(other, f.controller.selections);
        f.host.Run(30);
        f.Click(enemy.position, button: 1);
        // The target is the enemy's unit, not the Soldier component that the helper returned.
        Assert.All(own, s => Assert.Same(enemy.unit, s.target));
    }

    [Fact]
    public void ControlGroupsStoreSelectAndCentreAndCtrlASelectsEveryUnit()
    {
        var f = new CommandField();
        f.Look(Field);
        var group = f.Line(Field.X - 6, Field.Z, 2.5f, 2.5f);
        var lone = f.Unit(Field.X + 8, Field.Z + 6);
        f.host.Frame();
        f.Click(group[1].position);
        // A double click on the middle one selects all three, which Ctrl+3 then stores as the
        // group.
        f.Click(group[1].position);
        f.Key(Key.D3, Key.LeftControl);
        f.Click(lone.position);
        // A plain click replaces the selection, so the group has to come back from its digit
        // alone.
        Assert.Equal(new[] { lone }, f.controller.selections);

        f.Key(Key.D3);
        Assert.Equal(3, f.controller.selections.Count);
        Assert.All(group, s => Assert.Contains(s, f.controller.selections));

        f.Look(new Vector3(30, 0, 30));
        f.Key(Key.D3);                                   // the same digit again within half a second centres
        f.host.Run(40);
        // The gaps are equal, so the middle unit stands at the group's centre. Height is dropped
        // because the rig is kept at zero.
        Assert.True(Vector3.Distance(f.rig.position, group[1].position with { Y = 0 }) < 1f);

        group[0].unit!.Destroy();                        // a destroyed unit leaves its group
        f.host.Run(30);
        f.Key(Key.D3);
        // The digit recalls only the two survivors; the destroyed unit does not linger as an empty
        // entry.
        Assert.Equal(2, f.controller.selections.Count);

        f.Key(Key.A, Key.LeftControl);
        // The expected number is counted from the side's own list, so units the scene brought
        // along are included and buildings are not.
        int combat = f.player.units.Count(t => t.targetType == TargetType.Unit && t.alive);
        Assert.Equal(combat, f.controller.selections.Count);
        Assert.Contains(lone, f.controller.selections);
    }

    [Fact]
    public void AClickOnTheGroundBesideAPlatformMovesTheSelectionAndAClickOnThePadOpensItsScreen()
    {
        var f = new CommandField();
        // An empty pad has no structure to read a side from, so its owner is told by its tag.
        var pad = World.FindAll<Platform>().First(p => p.structure == null && p.GetTag() == f.player.Tag);
        var at = pad.position with { Y = 0 };
        // 1.5 off the pad's edge, where no other pad, building or unit is within the finger's reach.
        var beside = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ }.Select(d => at + d * 4f)
            .First(q => World.FindAll<Platform>().All(p => p == pad || Vector3.Distance(p.position with { Y = 0 }, q) > 5f)
                        && f.player.units.Concat(f.enemy.units).All(t => Vector3.Distance(t.position with { Y = 0 }, q) > 6f));
        // The soldier stands about 12.7 from the pad, so the click that selects it cannot land on
        // the pad.
        var soldier = f.Unit(at.X + 9, at.Z + 9);
        f.Look(at);
        f.Click(soldier.position);
        Assert.Equal(new[] { soldier }, f.controller.selections);

        f.Click(beside);
        var states = World.Find<UIStatesController>()!;
        // The click 4 from the pad's centre must count as ground: the HUD stays and the soldier
        // gets the move.
        Assert.Equal(Scenario.HUD_STATE, states.currentState!.name);
        Assert.True(Vector3.Distance(beside, soldier.destinationPoint with { Y = 0 }) < 1.5f);

        f.host.Run(30);
        f.Click(at);
        // The same kind of click on the pad itself opens the building screen instead of giving a
        // move.
        Assert.Equal("StructureConstructorScreen", states.currentState!.name);
    }

    [Fact]
    public void AClickHighOnABuildingOpensItsScreen()
    {
        var f = new CommandField();
        var site = World.FindAll<Platform>().First(p => p.structure != null && p.structure.fraction == f.player);
        f.Look(site.position);
        // The far corner of the roof: the ground under that point of the screen lies beyond the pad.
        var roof = site.structure!.position + new Vector3(1.8f, 2.9f, 1.8f);
        // Projected directly, because Px would flatten the point to the ground and lose the height
        // of 2.9 that this case is about.
        var s = f.camera.WorldToScreenPoint(roof);
        f.Click(new Vector2(s.X, s.Y));
        Assert.Equal("StructureScreen", World.Find<UIStatesController>()!.currentState!.name);
    }
}
