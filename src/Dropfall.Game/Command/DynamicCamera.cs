using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;
using Dropfall.Game.Screens;
using Dropfall.Game.UI;

namespace Dropfall.Game.Command;

/// <summary>The camera rig over the battlefield: drag pan, glide, pinch zoom, minimap moves, all inside the
/// border; on the desktop also the keys and the window edges. The zoom is kept between runs.</summary>
public class DynamicCamera : AObject
{
    public const string ZOOM = "game.zoom";
    public const float SMOOTH_TIME = 0.1f;
    public const float MINI_MAP_MOVE_SCALE = 0.25f;
    public const float DEFAULT_ZOOM_RATE = 0.5f;
    public const int TERRAIN = 9;
    public const int INTERACTIVE_OBJECT = 13;

    /// <summary>The square the rig stays in.</summary>
    public CameraBorder? cameraBorder;
    /// <summary>Finds where a minimap touch should look.</summary>
    public SmaptPointSearch? smaptPointSearch;
    /// <summary>The orthographic battlefield camera.</summary>
    public Camera? gameCamera;
    /// <summary>Orthographic half-height at zoom 0 and at zoom 1, world units.</summary>
    public Interval zoomRange = new(12f, 20f);
    /// <summary>Share of a pinch (in world units) that changes the zoom.</summary>
    public float zoomSensitivityRate = 0.25f;
    /// <summary>Gliding and animated moves happen only when on.</summary>
    public bool kinetic;
    /// <summary>Glide fade: the smoothing time of the glide is this many frame times.</summary>
    public float damping;
    /// <summary>Smallest glide step, world units per frame, that a release starts gliding with.</summary>
    public float minAcceleration;
    /// <summary>Share of the last drag step kept as the glide.</summary>
    public float accelerationRate = 0.5f;
    /// <summary>Desktop key and edge pan speed at the middle zoom, world units per second of real time.</summary>
    public float panSpeed = 28f;
    /// <summary>Width of the window edge band that pans in full screen, pixels.</summary>
    public float edgeWidth = 6f;

    [Runtime] public Vector3 acceleration, velocity;
    [Runtime] public bool kineticMotion;
    [Runtime] public bool animatedMovement;
    [Runtime] public Vector3 animatedTargetPoint, animatedVelocity;
    /// <summary>World units per screen pixel.</summary>
    [Runtime] public float scaleRatio;

    float zoomValue = DEFAULT_ZOOM_RATE;
    // A wheel spin or a pinch changes the zoom on many frames in a row; the settings file is written once it
    // rests (or when the camera goes), not once a frame.
    const int ZOOM_STORE_FRAMES = 20;
    float zoomToStore;
    int zoomRestFrames = -1;
    HUD? hud;
    UITappableObjectController? touches;
    MiniMap? miniMap;

    /// <summary>0 (closest) … 1 (farthest).</summary>
    public float zoom => zoomValue;

    public static DynamicCamera? Find() => World.Find<DynamicCamera>();

    protected override void OnFirstUpdate()
    {
        gameCamera ??= Camera.main;
        hud = World.Find<HUD>();
        if (hud != null)
        {
            touches = hud.tappableObjectController;
            if (touches != null)
            {
                touches.onTouchBegan += OnTouchBegan;
                touches.onTouchMoved += OnTouchMoved;
                touches.onTouchEned += OnTouchEned;
                touches.onZoom += OnZoom;
            }
            miniMap = hud.miniMap;
            // The minimap moves the view on touch-down and on drag; its release (a tap) does not move it again.
            if (miniMap != null)
            {
                miniMap.onMiniMapTouch += OnMiniMapTap;
                miniMap.onMiniMapMove += OnMiniMapMove;
            }
        }
        ApplyZoom(SettingsStore.GetFloat(ZOOM, DEFAULT_ZOOM_RATE));   // read, so nothing to write back
    }

    protected override void OnDestroyed()
    {
        StoreZoom();
        if (touches != null)
        {
            touches.onTouchBegan -= OnTouchBegan;
            touches.onTouchMoved -= OnTouchMoved;
            touches.onTouchEned -= OnTouchEned;
            touches.onZoom -= OnZoom;
        }
        if (miniMap != null)
        {
            miniMap.onMiniMapTouch -= OnMiniMapTap;
            miniMap.onMiniMapMove -= OnMiniMapMove;
        }
    }

    Vector3 Check(Vector3 p) => cameraBorder != null ? cameraBorder.CheckPosition(p) : p;

    /// <summary>Clamps the zoom to 0 … 1 and applies it; the value is stored as given.</summary>
    public void SetZoom(float value)
    {
        ApplyZoom(value);
        zoomToStore = value;
        zoomRestFrames = 0;
    }

    void ApplyZoom(float value)
    {
        zoomValue = Math.Clamp(value, 0f, 1f);
        float half = zoomRange.Lerp(zoomValue);
        if (gameCamera != null) gameCamera.orthographicSize = half;
        scaleRatio = Screen.Height > 0 ? 2 * half / Screen.Height : 0;
    }

    void StoreZoom()
    {
        if (zoomRestFrames < 0) return;
        zoomRestFrames = -1;
        SettingsStore.SetFloat(ZOOM, zoomToStore);
    }

    /// <summary>A positive pinch gives a closer view.</summary>
    public void OnZoom(float delta) => SetZoom(zoomValue - scaleRatio * delta * zoomSensitivityRate);

    /// <summary>Glides to the point; no border check.</summary>
    public void MoveTo(Vector3 point)
    {
        animatedTargetPoint = point;
        animatedMovement = true;
    }

    /// <summary>Brings the point to the middle of the view inside the border: a glide when kinetic, else a jump.</summary>
    public void CentreOn(Vector3 point)
    {
        var p = Check(new Vector3(point.X, position.Y, point.Z));
        kineticMotion = false;
        acceleration = Vector3.Zero;
        if (kinetic) MoveTo(p);
        else position = p;
    }

    public void OnTouchBegan(TappableObject? element)
    {
        if (kinetic)
        {
            kineticMotion = false;
            acceleration = Vector3.Zero;
        }
        animatedMovement = false;
    }

    static bool Pans(TappableObject? element) =>
        element != null && element.GetLayer() is TERRAIN or INTERACTIVE_OBJECT;

    public void OnTouchMoved(TappableObject? element, Vector2 delta)
    {
        if (!Pans(element)) return;
        var move = -(goTransform.Right * delta.X + goTransform.Forward * delta.Y) * scaleRatio;
        acceleration = move * accelerationRate;
        position = Check(position + move);
    }

    public void OnTouchEned(TappableObject? element)
    {
        if (Pans(element) && kinetic && acceleration.Length() > minAcceleration) kineticMotion = true;
    }

    public void OnMiniMapTap(MiniMap map, Vector2 point)
    {
        var w = map.GetWorldPoint(point);
        var s = smaptPointSearch != null ? smaptPointSearch.GetPosition(w) : w;
        animatedTargetPoint = Check(new Vector3(s.X, position.Y, s.Z));
        animatedMovement = true;
    }

    public void OnMiniMapMove(MiniMap map, Vector2 start, Vector2 delta)
    {
        var last = smaptPointSearch != null ? smaptPointSearch.lastSmartPoint : map.GetWorldPoint(start);
        var w = map.GetWorldPoint(delta);
        float y = position.Y;
        animatedTargetPoint = Check(new Vector3(last.X, y, last.Z) + MINI_MAP_MOVE_SCALE * new Vector3(w.X, y, w.Z));
        animatedMovement = true;
    }

    protected override void OnFrame()
    {
        if (Screen.IsPhone) return;
        // Ctrl+A selects every unit: its A does not pan, also while it is still held after Ctrl is let go.
        bool ctrl = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        for (int i = 0; i < panLetters.Length; i++)
        {
            if (!Input.GetKey(panLetters[i])) chordLetters &= ~(1 << i);
            else if (ctrl) chordLetters |= 1 << i;
        }
        float dt = Clock.UnscaledFrameStep;
        if (dt <= 0 || (hud != null && !hud.show)) return;
        var move = Vector2.Zero;
        if (Input.GetKey(Key.Left) || Letter(0)) move.X -= 1;
        if (Input.GetKey(Key.Right) || Letter(1)) move.X += 1;
        if (Input.GetKey(Key.Up) || Letter(2)) move.Y += 1;
        if (Input.GetKey(Key.Down) || Letter(3)) move.Y -= 1;
        if (Screen.FullScreen && Screen.Width > 0 && Screen.Height > 0)
        {
            var m = Input.MousePosition;
            if (m.X <= edgeWidth) move.X -= 1;
            else if (m.X >= Screen.Width - 1 - edgeWidth) move.X += 1;
            if (m.Y <= edgeWidth) move.Y -= 1;
            else if (m.Y >= Screen.Height - 1 - edgeWidth) move.Y += 1;
        }
        if (move == Vector2.Zero) return;
        float zoomScale = gameCamera != null ? gameCamera.orthographicSize / zoomRange.Lerp(0.5f) : 1f;
        var step = Geo.Unit(move) * panSpeed * zoomScale * dt;
        animatedMovement = false;
        kineticMotion = false;
        position = Check(position + goTransform.Right * step.X + goTransform.Forward * step.Y);
    }

    static readonly Key[] panLetters = { Key.A, Key.D, Key.W, Key.S };
    // One bit per pan letter held since it was part of a Ctrl chord.
    int chordLetters;

    bool Letter(int i) => Input.GetKey(panLetters[i]) && (chordLetters & (1 << i)) == 0;

    protected override void OnAfterFrame()
    {
        if (zoomRestFrames >= 0 && ++zoomRestFrames > ZOOM_STORE_FRAMES) StoreZoom();
        float dt = Clock.FrameStep;
        if (!kinetic || dt <= 0) return;
        if (animatedMovement)
            position = Geo.Spring(position, animatedTargetPoint, ref animatedVelocity, SMOOTH_TIME, dt);
        else
        {
            acceleration = Geo.Spring(acceleration, Vector3.Zero, ref velocity, dt * damping, dt);
            if (kineticMotion) position = Check(position + acceleration);
        }
    }
}
