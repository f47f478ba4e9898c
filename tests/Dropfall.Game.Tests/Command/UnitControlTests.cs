/*
 * Checks that a UnitControl fed by a UISceneObjectController selects and moves soldiers from the
 * same clicks and drags that the HUD's controller answers. Connect turns the HUD's controller off,
 * wires the touch events to a new UnitControl and returns it; the test then plays input through
 * the CommandField and reads the control's selections and the soldier's orders.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Command;
using Dropfall.Game.Core;
using Dropfall.Game.UI;
using Platform = Dropfall.Game.Structures.Platform;

namespace Dropfall.Game.Tests.Command;

public class UnitControlTests
{
    /// <summary>The scene-object controller of a scene that chose to connect it, asked before the HUD's surface.</summary>
    static UnitControl Connect(CommandField f)
    {
        f.controller.Enabled = false;
        var layer = f.hud.view!.Node;
        var n = new Node("SceneObjects", layer) { LocalPosition = new Vector3(0, 0, 8), Layer = UIElement.UI_LAYER };
        var touches = n.Add<UISceneObjectController>();
        touches.size = new Vector2(2400, 1400);
        touches.distance = 200;
        touches.layerMask = (1 << 9) | (1 << 13) | (1 << 18);
        var control = new Node("UnitControl").Add<UnitControl>();
        control.fraction = f.player;
        touches.onSceneObjectTouch += control.OnSceneObjectTouch;
        touches.onSceneObjectTap += control.OnSceneObjectTap;
        touches.onSceneObjectDoubleTap += control.OnSceneObjectDoubleTap;
        touches.onSceneObjectMove += control.OnSceneObjectMove;
        touches.onSceneObjectSwipe += control.OnSceneObjectSwipe;
        touches.onSceneObjectCancel += control.OnSceneObjectCancel;
        // One frame lets the new nodes take part before the first input arrives.
        f.host.Frame();
        return control;
    }

    [Fact]
    public void ItSelectsAndMovesLikeTheHudButADragOntoAnEnemyPlatformOnlyMovesThere()
    {
        var f = new CommandField();
        var control = Connect(f);
        // The loop walks a copy, so destroying a unit may change the side's list meanwhile. Only
        // units go; the enemy platform's structure has to stay as the drag's goal.
        foreach (var t in f.enemy.units.ToArray())
            if (t.targetType == TargetType.Unit) t.Destroy();
        var platform = World.FindAll<Platform>().First(p => p.structure != null && p.structure.fraction == f.enemy);
        var at = platform.position;
        var soldier = f.Unit(at.X - 8, at.Z);
        f.Look(at - new Vector3(4, 0, 0));
        f.host.Run(20);
        Assert.True(platform.structure!.view!.isVisible);

        f.Click(soldier.position);
        Assert.Equal(new[] { soldier }, control.selections);
        f.Drag(soldier.position, at);
        Assert.Null(soldier.target);
        // Height is dropped so that only ground distance counts. The soldier starts 8 from the
        // platform, so a drag that gave no order would fail the limit of 3.
        Assert.True(Vector3.Distance(at with { Y = 0 }, soldier.destinationPoint with { Y = 0 }) < 3f);
    }
}
