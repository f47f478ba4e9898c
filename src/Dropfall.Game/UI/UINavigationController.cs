/*
 * Push hides the current top before showing the newcomer, and Pop hides the top, then shows the
 * one uncovered, if any. Both go through Show and Hide, which run the appear and disappear hooks
 * around the change of the show flag.
 */
namespace Dropfall.Game.UI;

/// <summary>A plain stack of controllers; the top one is shown.</summary>
public class UINavigationController : UIController
{
    readonly Stack<UIController> controllerStack = new();

    public Stack<UIController> stack => controllerStack;

    public UIController? activeController => controllerStack.Count > 0 ? controllerStack.Peek() : null;

    public void Push(UIController controller)
    {
        if (controllerStack.Count > 0) Hide(controllerStack.Peek());
        // Runs before the push, so during the appear hooks activeController is still the previous
        // controller, or null.
        Show(controller);
        controllerStack.Push(controller);
    }

    public void Pop()
    {
        if (controllerStack.Count == 0) return;
        Hide(controllerStack.Pop());
        if (controllerStack.Count > 0) Show(controllerStack.Peek());
    }

    public void Show(UIController controller)
    {
        controller.rootControler = this;
        controller.ViewWillAppear();
        controller.show = true;
        controller.ViewDidAppear();
    }

    public void Hide(UIController controller)
    {
        // Cleared first, so the disappear hooks already find no owner.
        controller.rootControler = null;
        controller.ViewWillDisappear();
        controller.show = false;
        controller.ViewDidDisappear();
    }
}
