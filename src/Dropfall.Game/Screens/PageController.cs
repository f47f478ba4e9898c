using Dropfall.Engine;
using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

/// <summary>A list shown a page of buttons at a time, with arrows and a page indicator; its page is kept in the
/// settings store under its id, which is also its state name.</summary>
public class PageController : UIScreen
{
    public event Action<PageController, int>? onPageSet;
    public event Action<PageController, int>? onElementClicked;

    /// <summary>State name and settings key of the current page.</summary>
    public string id = "PageController";
    public List<UIButton?> buttons = new();
    public UIButton? leftButton, rightButton, backButton;
    public PageDataProvider? dataProvider;
    public PageIndicator? pageIndicator;
    public int pageCount;

    readonly List<(UIButton button, Action<UIButton> handler)> handlers = new();

    /// <summary>The stored page; a missing or unreadable value reads as 0.</summary>
    public int storedPage
    {
        get => SettingsStore.GetInt(id, 0);
        set => SettingsStore.SetInt(id, value);
    }

    protected override void OnFirstUpdate()
    {
        if (leftButton != null) leftButton.onClicked += OnLeft;
        if (rightButton != null) rightButton.onClicked += OnRight;
        if (backButton != null) backButton.onClicked += OnBack;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            if (b == null) continue;
            int index = i;
            Action<UIButton> h = _ => onElementClicked?.Invoke(this, index + storedPage * buttons.Count);
            b.onClicked += h;
            handlers.Add((b, h));
        }
    }

    protected override void OnDestroyed()
    {
        if (leftButton != null) leftButton.onClicked -= OnLeft;
        if (rightButton != null) rightButton.onClicked -= OnRight;
        if (backButton != null) backButton.onClicked -= OnBack;
        foreach (var (b, h) in handlers) b.onClicked -= h;
    }

    public void Show() => ShowState(id);

    public void Back() => GoBack();

    public override void ViewWillAppear()
    {
        base.ViewWillAppear();
        int n = dataProvider?.GetElementCount() ?? 0;
        // A page without buttons holds nothing.
        pageCount = buttons.Count == 0 ? 0 : (n + buttons.Count - 1) / buttons.Count;
    }

    public override void ViewDidAppear() => SetPage(storedPage);

    /// <summary>Pages outside 0 … pageCount − 1 (a stale or edited stored page among them) change nothing.</summary>
    public void SetPage(int page)
    {
        if (page < 0 || page >= pageCount) return;
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i] != null) dataProvider?.SetElementWithIndex(buttons[i]!, i + page * buttons.Count);
        if (leftButton != null) leftButton.show = show && page > 0;
        if (rightButton != null) rightButton.show = show && page < pageCount - 1;
        pageIndicator?.SetPage(page);
        storedPage = page;
        onPageSet?.Invoke(this, page);
    }

    void OnLeft(UIButton button) => SetPage(storedPage - 1);

    void OnRight(UIButton button) => SetPage(storedPage + 1);

    void OnBack(UIButton button) => GoBack();
}
