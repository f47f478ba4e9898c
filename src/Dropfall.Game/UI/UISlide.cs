namespace Dropfall.Game.UI;

/// <summary>A layer that shows one of its slides.</summary>
public class UISlide : UILayer
{
    /// <summary>The slides shown in turn.</summary>
    public List<UIElement?> slides = new();
    /// <summary>Index of the slide shown.</summary>
    public int slideIndex;

    public void SetSlide(int value)
    {
        bool visible = show;
        for (int i = 0; i < slides.Count; i++)
        {
            var e = slides[i];
            if (e != null) e.show = i == value && visible;
        }
        slideIndex = value;
    }

    public void SetVisible(bool value)
    {
        if (value) SetSlide(slideIndex);
        else Hide();
    }

    public void Hide()
    {
        foreach (var e in slides) if (e != null) e.show = false;
    }

    /// <summary>The container shows every child first; then only the current slide stays visible.</summary>
    public override bool show
    {
        get => base.show;
        set
        {
            base.show = value;
            SetVisible(value);
        }
    }
}
