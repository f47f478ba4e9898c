using Dropfall.Engine;

namespace Dropfall.Game.UI;

/// <summary>Drives one screen: owns its root element and hears before and after it appears and disappears.</summary>
public class UIController : Script
{
    /// <summary>The element the controller shows and hides.</summary>
    public UIElement? view;
    /// <summary>The grouping controller that showed this controller last.</summary>
    public UIController? rootControler;

    /// <summary>The view's visibility; a controller without a view reads as hidden and ignores writes.</summary>
    public bool show
    {
        get => view != null && view.show;
        set { if (view != null) view.show = value; }
    }

    public virtual void ViewWillAppear() { }
    public virtual void ViewDidAppear() { }
    public virtual void ViewWillDisappear() { }
    public virtual void ViewDidDisappear() { }

    /// <summary>The first live controller of that type in the scene.</summary>
    public static T? Find<T>() where T : UIController => World.Find<T>();
}
