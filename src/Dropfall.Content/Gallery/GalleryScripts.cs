using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.UI;
using Dropfall.Game.UI.Mesh;
using Dropfall.Game.UI.Text;

namespace Dropfall.Content.Gallery;

/// <summary>The four-state button look with its caption, which hides with the button.</summary>
public class GalleryButtonView : UIDefaultButtonView
{
    public UIText? caption;

    public override void Show(bool value)
    {
        base.Show(value);
        if (caption != null) caption.show = value;
    }
}

/// <summary>The tab look with its caption.</summary>
public class GalleryTabView : UITabButtonView
{
    public UIText? caption;

    public override void Show(bool value)
    {
        base.Show(value);
        if (caption != null) caption.show = value;
    }
}

/// <summary>The screens are authored visible, so the default state leaves the first one alone: showing it once
/// more gives its buttons and state controls their first show.</summary>
public class GalleryStart : Script
{
    public UIStatesController? states;

    protected override void OnFirstUpdate()
    {
        if (states == null) return;
        foreach (var c in states.controllers)
            if (c != null && c.show) c.show = true;
    }
}

/// <summary>The system back key (Escape on the desktop) goes back one state. The press arms it, so a release
/// left over from another screen does nothing.</summary>
public class GalleryBackKey : Script
{
    public UIStatesController? states;
    bool armed;

    protected override void OnFrame()
    {
        if (Input.BackDown) armed = true;
        if (!Input.BackUp || !armed) return;
        armed = false;
        states?.Back();
    }
}

/// <summary>Counts the clicks of a button into a label.</summary>
public class GalleryClickCounter : Script
{
    public UIButton? button;
    public UIText? label;
    [Runtime] public int clicks;

    protected override void OnFirstUpdate()
    {
        if (button != null) button.onClicked += Count;
    }

    protected override void OnDestroyed()
    {
        if (button != null) button.onClicked -= Count;
    }

    void Count(UIButton _)
    {
        clicks++;
        if (label != null) label.text = $"CLICKS: {clicks}";
    }
}

/// <summary>A button flips a toggle and names its state.</summary>
public class GalleryToggleSwitch : Script
{
    public UIButton? button;
    public UIToggle? toggle;
    public UIText? label;

    protected override void OnFirstUpdate()
    {
        if (button != null) button.onClicked += Flip;
        Show();
    }

    protected override void OnDestroyed()
    {
        if (button != null) button.onClicked -= Flip;
    }

    void Flip(UIButton _)
    {
        toggle?.SetSelect(!(toggle?.selected ?? false));
        Show();
    }

    void Show()
    {
        if (label != null && toggle != null) label.text = toggle.selected ? "ON" : "OFF";
    }
}

/// <summary>Keeps one tab of a group selected and names it.</summary>
public class GalleryTabGroup : Script
{
    public UITabButton?[] tabs = Array.Empty<UITabButton?>();
    public string[] names = Array.Empty<string>();
    public UIText? label;
    [Runtime] public int selectedIndex = -1;

    protected override void OnFirstUpdate()
    {
        foreach (var t in tabs) if (t != null) t.onClicked += Clicked;
        Select(0);
    }

    protected override void OnDestroyed()
    {
        foreach (var t in tabs) if (t != null) t.onClicked -= Clicked;
    }

    void Clicked(UITabButton tab) => Select(Array.IndexOf(tabs, tab));

    public void Select(int index)
    {
        if (index < 0 || index >= tabs.Length) return;
        selectedIndex = index;
        for (int i = 0; i < tabs.Length; i++)
            if (tabs[i] != null) tabs[i]!.selected = i == index;
        if (label != null) label.text = $"TAB {(index < names.Length ? names[index] : (index + 1).ToString())} SELECTED";
    }
}

/// <summary>Applies a switcher's offsets to a page number shown by a label and a page indicator.</summary>
public class GalleryPager : Script
{
    public UISwitcher? switcher;
    public UIIndicator? indicator;
    public UIText? label;
    public int pageCount = 4;
    [Runtime] public int page;

    protected override void OnFirstUpdate()
    {
        if (switcher != null) switcher.onSwitched += Switch;
        Show();
    }

    protected override void OnDestroyed()
    {
        if (switcher != null) switcher.onSwitched -= Switch;
    }

    void Switch(UISwitcher _, int offset)
    {
        if (pageCount <= 0) return;
        page = ((page + offset) % pageCount + pageCount) % pageCount;
        Show();
    }

    void Show()
    {
        indicator?.SetState(page);
        if (label != null) label.text = $"PAGE {page + 1} / {pageCount}";
    }
}

/// <summary>Shows the joystick's offset while a finger is on it.</summary>
public class GalleryStickReadout : Script
{
    public UIJoystick? joystick;
    public UIText? label;

    protected override void OnFirstUpdate()
    {
        if (joystick == null) return;
        joystick.onTouchBegan += Show;
        joystick.onTouchMoved += Show;
        joystick.onTouchEnded += Released;
    }

    protected override void OnDestroyed()
    {
        if (joystick == null) return;
        joystick.onTouchBegan -= Show;
        joystick.onTouchMoved -= Show;
        joystick.onTouchEnded -= Released;
    }

    void Show(UIJoystick _, Vector2 v)
    {
        if (label != null) label.text = $"STICK {MathF.Round(v.X):0}, {MathF.Round(v.Y):0}";
    }

    void Released(UIJoystick j, Vector2 v)
    {
        if (label != null) label.text = "STICK RELEASED";
    }
}

/// <summary>A button that switches the states controller to a named state.</summary>
public class GalleryStateButton : Script
{
    public UIButton? button;
    public UIStatesController? states;
    public string stateName = "";
    /// <summary>Goes back one state instead.</summary>
    public bool back;

    protected override void OnFirstUpdate()
    {
        if (button != null) button.onClicked += Clicked;
    }

    protected override void OnDestroyed()
    {
        if (button != null) button.onClicked -= Clicked;
    }

    void Clicked(UIButton _)
    {
        if (states == null) return;
        if (back) states.Back();
        else states.Show(stateName);
    }
}

/// <summary>Writes the states history into a label whenever it changes.</summary>
public class GalleryHistoryLabel : Script
{
    public UIStatesController? states;
    public UIText? label;
    int shownCount = -1;
    UIStatesController.State? shownTop;

    protected override void OnFrame()
    {
        if (states == null || label == null) return;
        var stack = states.stackStates;
        var top = stack.Count > 0 ? stack.Peek() : null;
        if (stack.Count == shownCount && top == shownTop) return;
        shownCount = stack.Count;
        shownTop = top;
        label.text = "HISTORY: " + string.Join(" > ", stack.Reverse().Select(s => s.name.ToUpperInvariant()));
    }
}

/// <summary>Cuts a picture once it has its mesh.</summary>
public class GalleryCut : Script
{
    public MutablePlaneEditor? editor;
    public float ratio = 1f;

    protected override void OnFirstUpdate() => editor?.Cut(ratio);
}

/// <summary>Sweeps an interface bar up and down and prints its value.</summary>
public class GalleryBarSweep : Script
{
    public UILinearProgressBar? bar;
    public UIText? label;
    public string caption = "";
    public float period = 3f;
    int shown = -1;

    protected override void OnFrame()
    {
        if (bar == null) return;
        float p = Geo.PingPong(Clock.GameTime / period * 2f, 1f);
        bar.progress = p;
        int percent = (int)MathF.Round(p * 100);
        if (label == null || percent == shown) return;
        shown = percent;
        label.text = $"{caption} {percent}%";
    }
}

/// <summary>Plays a clip again every few seconds, so the gallery keeps showing it.</summary>
public class GalleryReplay : Script
{
    public UIAnimationClip? clip;
    public float every = 3f;
    float timer;

    protected override void OnFirstUpdate() => clip?.Play();

    protected override void OnFrame()
    {
        if (clip == null) return;
        timer += Clock.FrameStep;
        if (timer < every) return;
        timer = 0;
        clip.Stop();
        clip.Play();
    }
}

/// <summary>Turns a line's far end round its near end.</summary>
public class GalleryLineSwing : Script
{
    public Line3D? line;
    public Vector3 from;
    public float length = 100f;
    public float speed = 0.8f;

    protected override void OnFrame()
    {
        if (line == null) return;
        float a = Clock.GameTime * speed;
        line.SetLine(from, from + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * length);
    }
}

/// <summary>Starts an icon button's blink and lets its clicks switch it on and off.</summary>
public class GalleryBlinkButton : Script
{
    public UIButton? button;
    public UIIconButtonView? view;
    /// <summary>The blink's highlight: showing its screen shows it too, so it is put out again while not blinking.</summary>
    public UIElement? glow;
    [Runtime] public bool blinking;

    protected override void OnFrame()
    {
        if (!blinking && glow != null && glow.show) glow.show = false;
    }

    protected override void OnFirstUpdate()
    {
        if (button != null) button.onClicked += Clicked;
        Set(true);
    }

    protected override void OnDestroyed()
    {
        if (button != null) button.onClicked -= Clicked;
    }

    void Clicked(UIButton _) => Set(!blinking);

    void Set(bool value)
    {
        blinking = value;
        view?.Blink(value);
    }
}
