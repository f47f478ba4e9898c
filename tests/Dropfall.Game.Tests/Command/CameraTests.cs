/*
 * Checks panning, zoom, minimap jumps and the Ctrl+A exception of the camera rig in a running map.
 * Input goes in through CommandField's mouse and key helpers or straight into Input, and frames
 * must run before its effect can be read. The rig's position and its animated target show where
 * the view is and where it is gliding to, while the zoom is read from the camera's orthographic
 * size and from the settings store.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Command;

namespace Dropfall.Game.Tests.Command;

public class CameraTests
{
    [Fact]
    public void DraggingTheGroundPansButNeverPastTheBorderAndKeysPanToo()
    {
        var f = new CommandField();
        f.Look(new Vector3(-20, 0, -20));
        var start = f.rig.position;
        var a = f.Px(start + new Vector3(4, 0, 4));
        f.Down(a);
        f.MoveTo(a + new Vector2(-100, 0));
        Assert.True(f.rig.position.X > start.X + 1, "the ground follows the finger: dragging left moves the view right");
        // Forty steps of 200 pixels pull far beyond the field, so only the border can stop the
        // view.
        for (int i = 0; i < 40; i++) f.MoveTo(Input.MousePosition + new Vector2(-200, -200));
        f.Up(Input.MousePosition);
        f.host.Run(60);                       // the glide slides along the edge and stops there
        float half = f.rig.cameraBorder!.size / 2;
        Assert.Equal(70f, half);
        Assert.InRange(f.rig.position.X, -half, half);
        Assert.InRange(f.rig.position.Z, -half, half);
        // The view comes to rest on the edge itself, not merely somewhere inside it.
        Assert.Equal(half, f.rig.position.X, 2);

        var before = f.rig.position;
        f.Hold(Key.Left, true);
        f.host.Run(10);
        f.Hold(Key.Left, false);
        f.host.Frame();
        Assert.True(f.rig.position.X < before.X - 1);
    }

    [Fact]
    public void TheZoomStartsAtTheMiddleFollowsTheWheelAndIsKeptAcrossALoad()
    {
        var f = new CommandField();
        Assert.Equal(16f, f.camera.orthographicSize, 3);
        Input.MousePosition = new Vector2(640, 360);
        Input.MouseWheel = 3;                // away from the user: closer
        f.host.Frame();
        float closer = f.camera.orthographicSize;
        Assert.True(closer < 16f);
        // Written once the wheel rests, not on every notch.
        for (int notch = 0; notch < 5; notch++)
        {
            Input.MouseWheel = 0.1f;
            f.host.Frame();
        }
        closer = f.camera.orthographicSize;
        // Right after the last notch the store still differs from the rig's zoom; thirty quiet
        // frames later the two agree.
        Assert.NotEqual(f.rig.zoom, SettingsStore.GetFloat(DynamicCamera.ZOOM, -1), 4);
        f.host.Run(30);
        Assert.Equal(f.rig.zoom, SettingsStore.GetFloat(DynamicCamera.ZOOM, -1), 4);

        f.host.Start("Map01");
        f.host.Run(3);
        // The camera is looked up again because loading the scene anew replaces the one measured
        // before.
        Assert.Equal(closer, Camera.main!.orthographicSize, 3);

        SettingsStore.SetFloat(DynamicCamera.ZOOM, 3f);   // out of range: clamped in use, kept as given
        f.host.Start("Map01");
        f.host.Run(3);
        // The middle of the zoom range gives 16, and a stored value beyond the range ends at its
        // limit, 20.
        Assert.Equal(20f, Camera.main!.orthographicSize, 3);
        Assert.Equal(3f, SettingsStore.GetFloat(DynamicCamera.ZOOM, -1));
    }

    [Fact]
    public void PressingTheMinimapMovesTheViewAtOnceAndItsReleaseDoesNotMoveItAgain()
    {
        var f = new CommandField();
        f.Look(new Vector3(-20, 0, -20));
        var map = f.hud.miniMap!;
        var ui = UIManager();
        var centre = ui.WorldToScreenPoint(map.position);
        var press = new Vector2(centre.X + 40, centre.Y + 40);
        f.Down(press);
        Assert.True(f.rig.animatedMovement);
        var local = map.goTransform.PointToLocal(ui.ScreenPointToRay(press).Origin);
        // The pressed place may be shifted by the smart point search, so the target is compared
        // with the point it found, held inside the border. The plain map point only has to lie
        // within 50 units of it.
        var smart = World.Find<SmaptPointSearch>()!.lastSmartPoint;
        var target = f.rig.animatedTargetPoint;
        Assert.Equal(f.rig.cameraBorder!.CheckPosition(smart with { Y = target.Y }), target);
        Assert.True(Vector3.Distance(map.GetWorldPoint(new Vector2(local.X, local.Y)), smart) < 50f);
        f.host.Run(20);
        f.Up(press);
        // The release twenty frames later leaves the target as the press set it.
        Assert.Equal(target, f.rig.animatedTargetPoint);
        f.host.Run(40);
        Assert.True(Vector3.Distance(f.rig.position, target) < 0.5f);
    }

    [Fact]
    public void CtrlAPansNotEvenWhenCtrlIsLetGoBeforeTheA()
    {
        var f = new CommandField();
        f.Look(new Vector3(0, 0, 0));
        var before = f.rig.position;
        // The keys are set by hand because CommandField.Key lets go of both in the same frame,
        // while this case needs A held after Ctrl is up.
        Input.SetKey(Key.LeftControl, true, true, false);
        Input.SetKey(Key.A, true, true, false);
        f.host.Frame();
        Input.SetKey(Key.LeftControl, false, false, true);
        Input.SetKey(Key.A, false, true, false);
        f.host.Run(5);                                  // the A still held a moment after Ctrl
        f.Hold(Key.A, false);
        f.host.Frame();
        // Exact equality: not even a single frame of panning may slip through.
        Assert.Equal(before, f.rig.position);

        f.Hold(Key.A, true);                            // pressed alone it pans
        f.host.Run(5);
        f.Hold(Key.A, false);
        f.host.Frame();
        Assert.True(f.rig.position.X < before.X - 0.5f);
    }

    /// <summary>
    /// The interface camera, not the one that views the field; it exists only once a scene with its
    /// HUD is loaded.
    /// </summary>
    static Camera UIManager() => Dropfall.Game.UI.UIManager.current!.uiCamera!;
}
