using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.UI;

/// <summary>A tab: clicks on touch-down and ignores touches while selected. The owner of the group selects.</summary>
public class UITabButton : UIElement, UIEventListener
{
    public event Action<UITabButton>? onClicked;

    /// <summary>How the tab shows its states.</summary>
    public UIButtonView? view;
    /// <summary>Touch area, in interface units.</summary>
    public Vector2 size;
    /// <summary>Whether the tab is the selected one.</summary>
    public bool isSelected;
    /// <summary>A disabled tab ignores touches.</summary>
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

    /// <summary>Changes the selection only; it does not raise <see cref="onClicked"/>.</summary>
    public bool selected
    {
        get => isSelected;
        set
        {
            view?.Select(value);
            isSelected = value;
        }
    }

    public RectF bound => BoundOf(size);

    public virtual int order => depth;

    public virtual bool Contains(Ray3 ray) => !isDisabled && !isSelected && show && bound.Contains(XY(ray));

    public virtual bool SetEvent(UITouch touch)
    {
        if (touch.phase == TouchPhase.Began)
        {
            view?.Press(true);
            onClicked?.Invoke(this);
        }
        return true;
    }
}
