/*
 * Lets the player combine a weapon and a chassis and order the result. Tabs call SetWeapon or
 * SetChassis, which remember the index, update the model and end in UpdateInfo; that method
 * computes the bars, price and capacity cost and decides whether the build button works. Changes
 * in capacity, minerals or research reach the same method through events while the screen is
 * shown. OnBuild repeats the checks, pays and queues the unit. Prices and availability come from
 * the base components, while the bars, model and order use the variants that Effective returns.
 */
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;
using Dropfall.Game.UI;
using Dropfall.Game.Units;

namespace Dropfall.Game.Screens;

/// <summary>The mech designer: pick a weapon and a chassis from what the labs made available, see the turning
/// model, its bars, price and capacity cost, and order it.</summary>
public class UnitConstructorScreen : UIScreen
{
    public const string STATE = "UnitConstructorScreen";
    public const string FULL_LIMIT = "UNIT CAPACITY REACHED";
    public const string NOT_ENOUGH_MONEY = "INSUFFICIENT FUNDS";

    public UIButton? closeButton, buildButton;
    /// <summary>Tab i stands for the unit constructor's weapon i.</summary>
    public List<UITabButton?> weaponButtons = new();
    /// <summary>Tab i stands for the unit constructor's chassis i.</summary>
    public List<UITabButton?> chassisButtons = new();
    /// <summary>
    /// Both indices outlive a closing of the screen, so the last design returns when it is
    /// reopened.
    /// </summary>
    public int weaponIndex;
    public int chassisIndex;
    public PrototypeView? prototypeView;
    public UnitParamBar? paramBar;
    public UIWarningBar? warningBar;

    [Runtime] public PlayerResources? playerResources;
    [Runtime] public UnitConstructor? unitConstructor;
    [Runtime] public TechnologyTree? technologyTree;
    /// <summary>
    /// Maps a component's Name to its tab view, so that a research event, which carries only the
    /// name, finds the tab to redraw.
    /// </summary>
    [Runtime] public Dictionary<string, UIComponentButtonView> buttonMapping = new();
    [Runtime] public int price;

    readonly List<Action<UITabButton>> tabHandlers = new();

    public static UnitConstructorScreen? FindController() => Find<UnitConstructorScreen>();

    protected override void OnFirstUpdate()
    {
        if (closeButton != null) closeButton.onClicked += OnClose;
        if (buildButton != null) buildButton.onClicked += OnBuild;
        // Lets Enter order the design, unless another default button was already assigned.
        defaultButton ??= buildButton;

        playerResources = PlayerResources.Find();
        if (playerResources != null)
        {
            playerResources.onLimitUpdated += OnLimitUpdated;
            playerResources.onMineralCountUpdated += OnMineralsUpdated;
            // Has to be read before the Wire calls below, whose component lookups use it; without
            // a constructor the tabs would get neither titles nor mapping entries.
            unitConstructor = playerResources.unitConstructor;
            technologyTree = playerResources.technologyTree;
        }
        if (technologyTree != null)
        {
            technologyTree.onUnitComponentInfoUpdated += OnInfoUpdated;
            technologyTree.onUnitComponentUpgraded += OnUpgraded;
        }
        // Tabs beyond the number of components get null here: they stay clickable, but SetWeapon
        // ignores their index.
        Wire(weaponButtons, i => SetWeapon(i), i => unitConstructor != null && i < unitConstructor.GetWeaponsCount() ? unitConstructor.GetWeaponAtIndex(i) : null);
        Wire(chassisButtons, i => SetChassis(i), i => unitConstructor != null && i < unitConstructor.GetChassisCount() ? unitConstructor.GetChassisAtIndex(i) : null);
    }

    void Wire(List<UITabButton?> buttons, Action<int> select, Func<int, UnitComponent?> component)
    {
        for (int i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (button == null) continue;
            // A copy for the handler. The loop variable is shared by all the closures, so without
            // the copy each tab would select the index left at the end of the loop.
            int index = i;
            Action<UITabButton> handler = _ => select(index);
            button.onClicked += handler;
            tabHandlers.Add(handler);
            var c = component(i);
            if (c != null && button.view is UIComponentButtonView view)
            {
                view.title = c.title;
                // Only tabs that have a component and a UIComponentButtonView are entered;
                // research events for other names are ignored.
                buttonMapping[c.Name] = view;
            }
        }
    }

    protected override void OnDestroyed()
    {
        if (closeButton != null) closeButton.onClicked -= OnClose;
        if (buildButton != null) buildButton.onClicked -= OnBuild;
        if (playerResources != null)
        {
            playerResources.onLimitUpdated -= OnLimitUpdated;
            playerResources.onMineralCountUpdated -= OnMineralsUpdated;
        }
        if (technologyTree != null)
        {
            technologyTree.onUnitComponentInfoUpdated -= OnInfoUpdated;
            technologyTree.onUnitComponentUpgraded -= OnUpgraded;
        }
    }

    public void Show() => ShowState(STATE);

    public void Close() => GoBack();

    public override void ViewDidAppear()
    {
        if (unitConstructor == null) return;
        // The counts may not cover the stored indices, so these are brought into range before
        // SetWeapon and SetChassis, which would silently ignore a bad one.
        weaponIndex = ClampIndex(weaponIndex, unitConstructor.GetWeaponsCount());
        chassisIndex = ClampIndex(chassisIndex, unitConstructor.GetChassisCount());
        SetWeapon(weaponIndex);
        SetChassis(chassisIndex);
        if (prototypeView != null) prototypeView.show = true;
        // Research events are skipped while the screen is hidden, so the tabs catch up here.
        RefreshButtons();
        UpdateInfo();
    }

    public override void ViewDidDisappear()
    {
        if (prototypeView != null) prototypeView.show = false;
    }

    public void SetWeapon(int index)
    {
        // An index without a weapon leaves the whole selection as it was.
        if (unitConstructor == null || index < 0 || index >= unitConstructor.GetWeaponsCount()) return;
        weaponIndex = index;
        SelectOnly(weaponButtons, index);
        // The model shows the upgraded weapon once it is researched, although the tab and
        // weaponIndex still stand for the base one.
        prototypeView?.SetWeapon(Effective(unitConstructor.GetWeaponAtIndex(index)).componentIndex);
        UpdateInfo();
    }

    public void SetChassis(int index)
    {
        if (unitConstructor == null || index < 0 || index >= unitConstructor.GetChassisCount()) return;
        chassisIndex = index;
        SelectOnly(chassisButtons, index);
        prototypeView?.SetChassis(Effective(unitConstructor.GetChassisAtIndex(index)).componentIndex);
        UpdateInfo();
    }

    /// <summary>The upgraded variant once the tree reports it researched, else the component itself.</summary>
    public T Effective<T>(T component) where T : UnitComponent =>
        component.upgrade is T upgraded && technologyTree != null && technologyTree.CheckForUpgrade(component) ? upgraded : component;

    public void UpdateInfo()
    {
        // Reads both stored indices, so it relies on SetWeapon and SetChassis having kept them in
        // range.
        if (unitConstructor == null || playerResources == null) return;
        var chassis = unitConstructor.GetChassisAtIndex(chassisIndex);
        var weapon = unitConstructor.GetWeaponAtIndex(weaponIndex);
        var effectiveChassis = Effective(chassis);
        var effectiveWeapon = Effective(weapon);
        if (paramBar != null)
        {
            paramBar.attack = effectiveWeapon.attackIndex;
            paramBar.armor = effectiveChassis.armorIndex;
            paramBar.speed = effectiveChassis.speedIndex;
        }
        // The sum of the base prices: a chassis of 300 and a weapon of 200 cost 500, with or
        // without upgrades.
        price = chassis.price + weapon.price;
        int cost = unitConstructor.GetUnitLimit(chassisIndex, weaponIndex);
        if (paramBar != null)
        {
            paramBar.limit = cost;
            paramBar.price = price;
        }
        bool weaponReady = technologyTree != null && technologyTree.ChechForAvaible(weapon);
        bool chassisReady = technologyTree != null && technologyTree.ChechForAvaible(chassis);
        // A part that is not yet available is drawn as a hologram, so the player can still look at
        // a design that cannot be ordered.
        prototypeView?.SetWeaponHologram(effectiveWeapon.componentIndex, !weaponReady);
        prototypeView?.SetChassisHologram(effectiveChassis.componentIndex, !chassisReady);

        if (weaponReady && chassisReady)
        {
            // Capacity is tested before money, so when both fall short the capacity warning is the
            // one shown. Passing true to Payment only asks whether the price can be paid; OnBuild
            // passes false to pay it.
            if (playerResources.limit < cost) Refuse(FULL_LIMIT);
            else if (playerResources.Payment(price, true)) Allow();
            else Refuse(NOT_ENOUGH_MONEY);
        }
        else
        {
            // A part that is not researched blocks the order without a warning; the hologram and
            // the tab's state text show the reason.
            if (buildButton != null) buildButton.disable = true;
            if (warningBar != null) warningBar.show = false;
        }
    }

    void Allow()
    {
        if (buildButton != null) buildButton.disable = false;
        if (warningBar != null) warningBar.show = false;
    }

    void Refuse(string warning)
    {
        if (buildButton != null) buildButton.disable = true;
        if (warningBar != null)
        {
            warningBar.text = warning;
            // Follows the screen's own visibility, so a refusal worked out while the screen is
            // hidden does not bring up the warning strip.
            warningBar.show = show;
        }
    }

    /// <summary>Pays for real, then queues the effective variants; a refused payment orders nothing. A button that
    /// went disabled under a held finger still clicks, so the design is checked again here.</summary>
    void OnBuild(UIButton button)
    {
        if (unitConstructor == null || playerResources == null || technologyTree == null) return;
        var chassis = unitConstructor.GetChassisAtIndex(chassisIndex);
        var weapon = unitConstructor.GetWeaponAtIndex(weaponIndex);
        int cost = unitConstructor.GetUnitLimit(chassisIndex, weaponIndex);
        if (!technologyTree.ChechForAvaible(chassis) || !technologyTree.ChechForAvaible(weapon) || playerResources.limit < cost)
        {
            // Refreshes the button and the warning, since what the player saw no longer matches
            // the resources or research.
            UpdateInfo();
            return;
        }
        int pay = chassis.price + weapon.price;
        // Payment comes last of the checks, so nothing is spent on a design that is unavailable or
        // over capacity.
        if (!playerResources.Payment(pay, false)) return;
        unitConstructor.Build(Effective(chassis).componentIndex, Effective(weapon).componentIndex, true);
        // The order has changed the funds, so the button and warning are worked out again for a
        // second order of the same design.
        UpdateInfo();
    }

    void OnClose(UIButton button) => Close();

    void OnLimitUpdated(PlayerResources resources)
    {
        // A hidden screen can skip the update, as ViewDidAppear works everything out again.
        if (show) UpdateInfo();
    }

    void OnMineralsUpdated(MineralStorage storage, int count)
    {
        if (show) UpdateInfo();
    }

    void OnInfoUpdated(TechnologyTree tree, TechnologyTree.UnitComponentInfo info)
    {
        if (!show) return;
        if (buttonMapping.TryGetValue(info.name, out var view))
        {
            // The tab is redrawn first; UpdateInfo then follows because the finished research may
            // belong to the chosen design and unlock the build button.
            view.SetComponentInfo(info);
            UpdateInfo();
        }
    }

    void OnUpgraded(TechnologyTree tree, UnitComponent component)
    {
        if (!show) return;
        // Selecting the same index again swaps the model and bars to the upgraded variant. The
        // test compares componentIndex with the tab index, so it relies on base components being
        // numbered in tab order.
        if (component is Weapon && component.componentIndex == weaponIndex) SetWeapon(weaponIndex);
        else if (component is Chassis && component.componentIndex == chassisIndex) SetChassis(chassisIndex);
    }

    void RefreshButtons()
    {
        if (unitConstructor == null || technologyTree == null) return;
        // Bounded by both counts, since there may be more tabs than components or the reverse.
        for (int i = 0; i < weaponButtons.Count && i < unitConstructor.GetWeaponsCount(); i++)
            (weaponButtons[i]?.view as UIComponentButtonView)?.SetComponentInfo(technologyTree.GetUnitComponentInfo(unitConstructor.GetWeaponAtIndex(i)));
        for (int i = 0; i < chassisButtons.Count && i < unitConstructor.GetChassisCount(); i++)
            (chassisButtons[i]?.view as UIComponentButtonView)?.SetComponentInfo(technologyTree.GetUnitComponentInfo(unitConstructor.GetChassisAtIndex(i)));
    }

    static void SelectOnly(List<UITabButton?> tabs, int index)
    {
        // Writes every tab, so exactly the one at the index is selected and an earlier choice is
        // cleared.
        for (int i = 0; i < tabs.Count; i++)
            if (tabs[i] != null) tabs[i]!.selected = i == index;
    }

    /// <summary>
    /// With three components an index of 5 becomes 2. An empty list gives 0 without calling
    /// Math.Clamp, which throws when its upper bound, here -1, is below the lower one.
    /// </summary>
    static int ClampIndex(int index, int count) => count <= 0 ? 0 : Math.Clamp(index, 0, count - 1);
}
