using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.UI;

/// <summary>A tab: clicks on touch-down and ignores touches while selected. The owner of the group selects.</summary>
public class UITabButton : UIElement, UIEventListener
{
    public event Action<UITabButton>? onClicked;

    public UIButtonView? view;
    public Vector2 size;
    public bool isSelected;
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
