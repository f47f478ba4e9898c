using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.UI;

/// <summary>A push button: focus on touch-down, click on release inside its area.</summary>
public class UIButton : UIElement, UIEventListener
{
    public event Action<UIButton>? onFocused;
    public event Action<UIButton>? onClicked;

    /// <summary>How the button shows its states.</summary>
    public UIButtonView? view;
    /// <summary>Touch area in interface units, centred on the button.</summary>
    public Vector2 size;
    [Runtime] public bool isFocused;
    /// <summary>A disabled button ignores touches.</summary>
    public bool isDisabled;

    public override bool show
    {
        get => base.show;
        set
        {
            base.show = value;
            view?.Show(value);
        }
    }

    public bool disable
    {
        get => isDisabled;
        set
        {
            view?.Disable(value);
            isDisabled = value;
        }
    }

    public RectF bound => BoundOf(size);

    public virtual int order => depth;

    /// <summary>Disabled and hidden buttons let touches through to what lies behind.</summary>
    public virtual bool Contains(Ray3 ray) => !isDisabled && show && bound.Contains(XY(ray));

    /// <summary>Keeps every finger it is given. The bound is measured at each event, so a button that moved
    /// under the finger is judged where it is at release.</summary>
    public virtual bool SetEvent(UITouch touch)
    {
        switch (touch.phase)
        {
            case TouchPhase.Began:
                isFocused = true;
                view?.Press(true);
                OnFocused();
                break;
            case TouchPhase.Moved:
                if (isFocused && view != null) view.Press(bound.Contains(XY(touch.ray)));
                break;
            case TouchPhase.Ended:
                if (isFocused)
                {
                    view?.Press(false);
                    if (bound.Contains(XY(touch.ray))) OnClicked();
                    isFocused = false;
                }
                break;
            case TouchPhase.Canceled:
                if (isFocused)
                {
                    view?.Press(false);
                    isFocused = false;
                }
                break;
        }
        return true;
    }

    public void OnClicked() => onClicked?.Invoke(this);

    public void OnFocused() => onFocused?.Invoke(this);
}
