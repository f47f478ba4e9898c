using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.UI;

namespace Dropfall.Game.Command;

/// <summary>Tells each mark after every frame whether its place is on screen, and puts the edge arrows of those
/// off screen where the ray from the screen's centre towards them meets the inset border.</summary>
public class MarkController : UIContainer
{
    /// <summary>The interface camera.</summary>
    public Camera? uiCamera;
    /// <summary>Inset of the arrows from the screen edge, interface units.</summary>
    public float offset = 40f;
    /// <summary>The arrow marks take when they have none of their own.</summary>
    public Arrow? arrowTemplate;

    /// <summary>Half-extent of the arrow area, interface units.</summary>
    [Runtime] public Vector2 uiCameraScreenSize;
    /// <summary>The screen in pixels.</summary>
    [Runtime] public Vector2 gameCameraScreenSize;
    [Runtime] public RectF gameCameraScreenRect;
    [Runtime] public List<Mark> marks = new();
    [Runtime] public Camera? gameCamera;
    [Runtime] public Node? player;

    public static MarkController? Find() => World.Find<MarkController>();

    public void AddMark(Mark mark)
    {
        if (!marks.Contains(mark)) marks.Add(mark);
    }

    public void RemoveMark(Mark mark) => marks.Remove(mark);

    protected override void OnFirstUpdate() => Measure();

    void Measure()
    {
        gameCamera = Camera.main;
        uiCamera ??= UIManager.current?.uiCamera;
        gameCameraScreenSize = new Vector2(Screen.Width, Screen.Height);
        gameCameraScreenRect = new RectF(0, 0, Screen.Width, Screen.Height);
        float h = uiCamera != null ? uiCamera.orthographicSize : Screen.Height / 2f;
        uiCameraScreenSize = new Vector2(Screen.Aspect * h, h) - new Vector2(offset, offset);
    }

    /// <summary>True when the world point projects inside the screen.</summary>
    public bool Contain(Vector3 point)
    {
        if (gameCamera == null) return false;
        var s = gameCamera.WorldToScreenPoint(point);
        return s.Z > 0 && gameCameraScreenRect.Contains(new Vector2(s.X, s.Y));
    }

    protected override void OnAfterFrame()
    {
        if (!show || marks.Count == 0) return;
        if (gameCamera == null || gameCameraScreenSize.X != Screen.Width || gameCameraScreenSize.Y != Screen.Height) Measure();
        player ??= World.FindTagged(Player.TAG);
        var from = player != null ? player.Position : Vector3.Zero;
        for (int i = 0; i < marks.Count; i++)
        {
            var mark = marks[i];
            var p = mark.GetPosition();
            if (Contain(p))
            {
                mark.SetVisibility(true);
                continue;
            }
            mark.SetVisibility(false);
            var d = Geo.Unit(p - from);
            var v = new Vector2(d.X, d.Z);
            mark.UpdatePosition(new Vector3(EdgePoint(v, uiCameraScreenSize), 0), new Vector3(v.X, v.Y, 0));
        }
    }

    /// <summary>Where the ray from the centre along v meets the border of half-extent (W, H).</summary>
    public static Vector2 EdgePoint(Vector2 v, Vector2 halfExtent)
    {
        float W = halfExtent.X, H = halfExtent.Y;
        // Straight along an axis the tangent's sign is a rounding accident: answer those directly.
        if (v.X == 0) return new Vector2(0, v.Y >= 0 ? H : -H);
        if (v.Y == 0) return new Vector2(v.X > 0 ? W : -W, 0);
        float theta = MathF.Acos(Math.Clamp(v.X / v.Length(), -1f, 1f));
        float t = MathF.Tan(theta);
        float x = Math.Clamp(H / t, -W, W);
        float y = Math.Clamp(t * W, -H, H);
        y *= MathF.Sign(v.X) * MathF.Sign(v.Y);
        return new Vector2(x, y);
    }
}
