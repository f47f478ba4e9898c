/*
 * Routes tab presses, entry presses and mineral changes to the controller of the selected tab. The
 * first update attaches the handlers and links the controllers to the screen; destruction detaches
 * them again. SetTab is the central step, also run each time the view appears: it selects the tab,
 * lets its controller initialise, then has it fill every entry button. Controllers call back into
 * UpdateElementAt, UpdateAllElement and SetInfo when their own data changes.
 */
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.UI;
using Dropfall.Game.UI.Text;

namespace Dropfall.Game.Screens;

/// <summary>The armory screen: one tab per kind of upgrade, each entry started by pressing it.</summary>
public class UpgradeScreen : UIScreen
{
    public const string STATE = "UpgradeScreen";

    public UIButton? closeButton;
    public List<UITabButton?> tabButtons = new();
    /// <summary>One button per entry slot, each with a <see cref="UIUpgradeButtonView"/>.</summary>
    public List<UIButton?> elementButtons = new();
    public UIText? infoLabel;
    /// <summary>One controller per tab, in tab order.</summary>
    public UpgradeViewController?[] upgradeViewControllers = Array.Empty<UpgradeViewController?>();
    public Camera? prototypeCamera;
    /// <summary>
    /// Selected tab, kept while the screen is hidden so that it reopens there. SetTab clamps it,
    /// but a value set from outside may be out of range, and current is then null.
    /// </summary>
    public int tabIndex;

    [Runtime] public PlayerResources? playerResources;

    /// <summary>
    /// The lambdas are kept with their buttons because unsubscribing needs the same delegate
    /// instances.
    /// </summary>
    readonly List<(UIButton button, Action<UIButton> handler)> entryHandlers = new();
    readonly List<(UITabButton tab, Action<UITabButton> handler)> tabHandlers = new();

    public static UpgradeScreen? FindController() => Find<UpgradeScreen>();

    UpgradeViewController? current => tabIndex >= 0 && tabIndex < upgradeViewControllers.Length ? upgradeViewControllers[tabIndex] : null;

    /// <summary>
    /// Lets a controller skip redraws while another tab owns the shared entry buttons.
    /// </summary>
    public bool IsCurrent(UpgradeViewController controller) => current == controller;

    protected override void OnFirstUpdate()
    {
        // The camera stays off until ViewDidAppear turns it on.
        if (prototypeCamera != null) prototypeCamera.Enabled = false;
        playerResources = PlayerResources.Find();
        if (playerResources != null) playerResources.onMineralCountUpdated += OnMineralsUpdated;
        for (int i = 0; i < tabButtons.Count; i++)
        {
            var t = tabButtons[i];
            if (t == null) continue;
            // Copied so that each lambda keeps its own number instead of the loop's final one.
            int index = i;
            Action<UITabButton> h = _ => SetTab(index);
            t.onClicked += h;
            tabHandlers.Add((t, h));
        }
        for (int i = 0; i < elementButtons.Count; i++)
        {
            var b = elementButtons[i];
            if (b == null) continue;
            int index = i;
            // Looks up current at the moment of the press, so one handler per button serves
            // whichever tab is selected.
            Action<UIButton> h = _ => current?.OnElementClicked(index);
            b.onClicked += h;
            entryHandlers.Add((b, h));
        }
        // Linked here for all tabs, because Init reaches only the selected one and a controller
        // needs the screen to ask for redraws.
        foreach (var c in upgradeViewControllers) if (c != null) c.upgradeScreen = this;
        if (closeButton != null) closeButton.onClicked += OnClose;
    }

    protected override void OnDestroyed()
    {
        if (playerResources != null) playerResources.onMineralCountUpdated -= OnMineralsUpdated;
        foreach (var (t, h) in tabHandlers) t.onClicked -= h;
        foreach (var (b, h) in entryHandlers) b.onClicked -= h;
        if (closeButton != null) closeButton.onClicked -= OnClose;
    }

    public void Show() => ShowState(STATE);

    public void Close() => GoBack();

    public override void ViewDidAppear()
    {
        if (prototypeCamera != null) prototypeCamera.Enabled = true;
        // Redraws the kept tab, catching up on mineral and lab changes that were skipped while the
        // screen was hidden.
        SetTab(tabIndex);
    }

    public override void ViewDidDisappear()
    {
        if (prototypeCamera != null) prototypeCamera.Enabled = false;
        // The icons belong to the tabs, not to the entry views: hide every tab's icons with the screen.
        foreach (var c in upgradeViewControllers)
            if (c != null) foreach (var icon in c.icons) if (icon != null) icon.show = false;
    }

    public void SetTab(int index)
    {
        if (upgradeViewControllers.Length == 0) return;
        int previous = tabIndex;
        // With three tabs, index 5 selects 2 and −1 selects 0. The empty case has to return
        // earlier, since Clamp throws when its upper bound is −1.
        tabIndex = Math.Clamp(index, 0, upgradeViewControllers.Length - 1);
        for (int i = 0; i < tabButtons.Count; i++)
            if (tabButtons[i] != null) tabButtons[i]!.selected = i == tabIndex;
        // Only a real change of tab clears the icons, and it must happen before UpdateAllElement
        // hands out the new ones.
        if (previous != tabIndex && previous >= 0 && previous < upgradeViewControllers.Length)
        {
            // Entry views keep the icon they were given; the old tab's icons leave with it.
            foreach (var b in elementButtons) (b?.view as UIUpgradeButtonView)?.SetIcon(null);
        }
        // Init comes first so that the tab has set its notice before its entries are drawn.
        current?.Init(this);
        UpdateAllElement();
    }

    public void UpdateAllElement()
    {
        for (int i = 0; i < elementButtons.Count; i++) UpdateElementAt(i);
    }

    public void UpdateElementAt(int index)
    {
        // Controllers pass their own upgrade positions, which may exceed the number of buttons;
        // those are ignored.
        if (index < 0 || index >= elementButtons.Count) return;
        var b = elementButtons[index];
        if (b != null) current?.SetElementAt(index, b);
    }

    public void SetInfo(bool show, string text)
    {
        if (infoLabel == null) return;
        infoLabel.text = text;
        // The parameter hides the property of the same name, hence this.show: the label appears
        // only if it is asked for and the screen itself is shown.
        infoLabel.show = show && this.show;
    }

    void OnClose(UIButton button) => Close();

    void OnMineralsUpdated(MineralStorage storage, int count)
    {
        // A change of minerals can make any entry affordable or not, so all are redrawn, but only
        // while the screen is shown.
        if (show) UpdateAllElement();
    }
}
