using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Content.MapScenes;

/// <summary>Desktop habits for the battlefield view: the arrow keys or WASD pan the camera rig across the map and
/// the mouse wheel zooms the game camera. It works on real time, so the view can be moved while paused.</summary>
public sealed class KeyboardCameraPan : Script
{
    public Camera? gameCamera;
    public float halfSize = 70;          // the rig stays inside the map square
    public float panSpeed = 28;          // world units per second at the middle zoom
    public float minZoom = 12, maxZoom = 20;
    public float zoomPerNotch = 1;

    protected override void OnFrame()
    {
        // The loading screen covers the field: the view must not move behind it.
        if (Game.UI.UIController.Find<Game.Screens.LoadingScreen>()?.show == true) return;
        float dt = Clock.UnscaledFrameStep;
        var move = Vector2.Zero;
        if (Input.GetKey(Key.Left) || Input.GetKey(Key.A)) move.X -= 1;
        if (Input.GetKey(Key.Right) || Input.GetKey(Key.D)) move.X += 1;
        if (Input.GetKey(Key.Up) || Input.GetKey(Key.W)) move.Y += 1;
        if (Input.GetKey(Key.Down) || Input.GetKey(Key.S)) move.Y -= 1;
        if (move != Vector2.Zero && dt > 0)
        {
            float zoomScale = gameCamera != null ? gameCamera.orthographicSize / ((minZoom + maxZoom) / 2) : 1;
            var step = Geo.Unit(move) * panSpeed * zoomScale * dt;
            var p = Node.Position + new Vector3(step.X, 0, step.Y);
            Node.Position = new Vector3(Math.Clamp(p.X, -halfSize, halfSize), p.Y, Math.Clamp(p.Z, -halfSize, halfSize));
        }
        if (gameCamera != null && Input.MouseWheel != 0)
            gameCamera.orthographicSize = Math.Clamp(gameCamera.orthographicSize - Input.MouseWheel * zoomPerNotch, minZoom, maxZoom);
    }
}
