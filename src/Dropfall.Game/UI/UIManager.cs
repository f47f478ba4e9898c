using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.UI;

/// <summary>The interface root: owns the interface camera, measures the screen in interface units and turns
/// touches (or, off the phones, the two mouse buttons) into <see cref="UITouch"/> events once per frame.</summary>
public partial class UIManager : Script, UIEventSource
{
    /// <summary>Size of the capture table.</summary>
    public const int TOUCHES = 5;
    /// <summary>Default orthographic size of the interface camera.</summary>
    public const int SIZE = 320;

    public event Action<UIManager, ScreenSize>? onSafeAreaUpdated;

    /// <summary>The interface camera.</summary>
    public Camera? uiCamera;
    /// <summary>Take up to five fingers; off, only the first.</summary>
    public bool multitouch = true;
    /// <summary>Smallest interface size kept visible on this platform.</summary>
    public PlatformConfig platformConfig = new(true, 1136, 640);

    RectF safeAreaSeen;
    ScreenSize screenSizeValue, safeScreenSizeValue;
    readonly List<UIEventListener?> listenerList = new();
    readonly UIEventListener?[] touchSlots = new UIEventListener?[TOUCHES];
    int fittedWidth, fittedHeight;
    float scaleValue = 1f;

    internal List<UIEventListener?> listeners => listenerList;
    internal UIEventListener?[] touches => touchSlots;

    public RectF lastSafeArea => safeAreaSeen;
    /// <summary>The visible screen in interface units, relative to the camera centre.</summary>
    public ScreenSize screenSize => screenSizeValue;
    /// <summary>The safe area in interface world coordinates.</summary>
    public ScreenSize safeScreenSize => safeScreenSizeValue;

    public int maxTouchs => multitouch ? TOUCHES : 1;

    /// <summary>The running manager of the loaded scenes (null when there is none).</summary>
    public static UIManager? current => World.Lookup<UIManager>();

    /// <summary>Builds a new interface root under the main camera and returns its manager.</summary>
    public static UIManager Create()
    {
        var node = new Node("UIManager");
        var camera = node.Add<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = SIZE;
        camera.nearClip = 0;
        camera.farClip = 10;
        camera.clearFlags = CameraClear.DepthOnly;
        camera.cullingMask = 1 << UIElement.UI_LAYER;

        var manager = node.Add<UIManager>();
        manager.uiCamera = camera;

        // While a scene is being built no camera is live yet, so the main camera is looked up by its tag too.
        var main = Camera.main ?? World.FindTagged(Camera.MainTag)?.Get<Camera>();
        if (main != null && main != camera)
        {
            node.Position = main.Node.Position;
            node.SetParent(main.Node);
            // The game camera draws every layer by default; this takes the interface layers out of it.
            main.cullingMask ^= (1 << UIElement.UI_LAYER) | (1 << UIElement.INVISIBLE_LAYER);
            // The safe area is held in world coordinates, so measure it again where the root now is.
            if (manager.measured) manager.UpdateSafeArea(Screen.SafeArea);
        }
        return manager;
    }

    bool measured;

    /// <summary>The player's interface size against the fitted one; a larger scale shows fewer interface units.</summary>
    public float interfaceScale => scaleValue;

    /// <summary>Refits at once to a new interface scale; layouts follow through the safe-area event.</summary>
    public void SetInterfaceScale(float scale)
    {
        if (!(scale > 0) || scale == scaleValue) return;
        scaleValue = scale;
        Fit();
        UpdateSafeArea(Screen.SafeArea);
    }

    protected override void OnCreate()
    {
        // Create() adds the manager before it sets the camera: take the camera on this node then.
        uiCamera ??= Node.Get<Camera>();
        Fit();
        UpdateSafeArea(Screen.SafeArea);
        measured = true;
    }

    /// <summary>Fits the camera so that at least minWidth × minHeight units are visible, then measures the screen.</summary>
    void Fit()
    {
        fittedWidth = Screen.Width;
        fittedHeight = Screen.Height;
        if (uiCamera == null) return;
        if (platformConfig.enable)
        {
            float aspect = (float)Screen.Width / Screen.Height;
            float required = platformConfig.minHeight * aspect < platformConfig.minWidth
                ? platformConfig.minWidth / aspect
                : platformConfig.minHeight;
            uiCamera.orthographicSize = Geo.RoundEven(required * 0.5f / scaleValue);
        }
        float s = uiCamera.orthographicSize, a = uiCamera.Aspect;
        screenSizeValue = new ScreenSize(-a * s, a * s, s, -s);
    }

    /// <summary>Stores the safe area (pixels) and converts it into interface world coordinates.</summary>
    public void UpdateSafeArea(RectF safeArea)
    {
        safeAreaSeen = safeArea;
        if (uiCamera != null)
        {
            var bl = uiCamera.ScreenToWorldPoint(new Vector3(safeArea.X, safeArea.Y, 0));
            var tr = uiCamera.ScreenToWorldPoint(new Vector3(safeArea.X + safeArea.Width, safeArea.Y + safeArea.Height, 0));
            safeScreenSizeValue = new ScreenSize(bl.X, tr.X, tr.Y, bl.Y);
        }
        onSafeAreaUpdated?.Invoke(this, safeScreenSizeValue);
    }

    public void AddListener(UIEventListener listener) => UIListeners.Add(listenerList, listener);

    /// <summary>A capture the listener holds stays until that finger ends.</summary>
    public void RemoveListener(UIEventListener listener) => UIListeners.Remove(listenerList, listener);

    protected override void OnFrame()
    {
        if (uiCamera == null) return;
        if (Screen.IsPhone)
        {
            var list = Input.Touches;
            for (int i = 0; i < list.Count; i++)
            {
                var t = list[i];
                CheckTouch(new UITouch(uiCamera.ScreenPointToRay(t.Position), t));
            }
            if (Screen.SafeArea != safeAreaSeen) UpdateSafeArea(Screen.SafeArea);
        }
        else
        {
            // A desktop window can be resized: fit again, and the safe area (the whole window) follows.
            if (Screen.Width != fittedWidth || Screen.Height != fittedHeight)
            {
                Fit();
                UpdateSafeArea(Screen.SafeArea);
            }
            CheckMouse();
        }
    }

    /// <summary>Mouse buttons 0 and 1 stand in for fingers 0 and 1.</summary>
    void CheckMouse()
    {
        for (int b = 0; b < 2; b++)
        {
            if (Input.GetMouseButtonDown(b)) CheckTouch(MouseTouch(b, TouchPhase.Began));
            if (Input.GetMouseButton(b))
            {
                var d = new Vector2(Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y"));
                CheckTouch(MouseTouch(b, d.Length() > 0 ? TouchPhase.Moved : TouchPhase.Stationary));
            }
            if (Input.GetMouseButtonUp(b)) CheckTouch(MouseTouch(b, TouchPhase.Ended));
        }
    }

    UITouch MouseTouch(int button, TouchPhase phase)
    {
        var p = Input.MousePosition;
        var d = new Vector2(Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y"));
        return new UITouch(button, uiCamera!.ScreenPointToRay(p), phase, p, d, Clock.FrameStep, 1f);
    }

    /// <summary>Sends the touch to the listener holding its finger, else to the first listener that takes it.</summary>
    public void CheckTouch(UITouch touch)
    {
        int id = touch.id;
        if (id < 0 || id >= maxTouchs) return;
        var held = UIListeners.Holder(touchSlots, id);
        if (held != null)
        {
            held.SetEvent(touch);
            if (touch.phase == TouchPhase.Ended) touchSlots[id] = null;
            return;
        }
        var taker = UIListeners.Offer(listenerList, touch);
        // A lifted finger holds nothing: keeping it would send that id's next touch here untested.
        if (taker != null && touch.phase != TouchPhase.Ended) touchSlots[id] = taker;
    }

    /// <summary>A screen rectangle in interface units.</summary>
    public readonly struct ScreenSize
    {
        /// <summary>Edges of the visible area, in interface units from the camera centre.</summary>
        public readonly float left, right, top, bottom;

        public ScreenSize(float left, float right, float top, float bottom)
        {
            this.left = left;
            this.right = right;
            this.top = top;
            this.bottom = bottom;
        }

        public float width => right - left;
        public float height => top - bottom;

        public override string ToString() => $"(left {left}, right {right}, top {top}, bottom {bottom})";
    }

    /// <summary>How the camera is fitted to the screen.</summary>
    public struct PlatformConfig
    {
        /// <summary>Whether the minimum size applies.</summary>
        public bool enable;
        /// <summary>Smallest width and height kept visible, in interface units.</summary>
        public float minWidth, minHeight;

        public PlatformConfig(bool enable, float minWidth, float minHeight)
        {
            this.enable = enable;
            this.minWidth = minWidth;
            this.minHeight = minHeight;
        }
    }

    public struct HeightRange
    {
        /// <summary>Lowest and highest value of the range.</summary>
        public float min, max;

        public HeightRange(float min, float max)
        {
            this.min = min;
            this.max = max;
        }

        public float Clamp(float value) => value < min ? min : value > max ? max : value;
    }
}
