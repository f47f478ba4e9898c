/*
 * Shows the structure standing on a chosen platform and lets the player sell it. Show stores the
 * platform and then switches to this screen's state; ViewDidAppear reads the platform's structure,
 * and goes straight back if there is none. Otherwise it hands the structure's component index to
 * the model view and subscribes to the structure, so that armour changes rewrite the texts and its
 * destruction closes the screen. The field watched holds the subscribed structure, and each path
 * that ends the viewing goes through Unsubscribe.
 */
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;
using Dropfall.Game.UI;
using Dropfall.Game.UI.Text;

using Platform = Dropfall.Game.Structures.Platform;

namespace Dropfall.Game.Screens;

/// <summary>The screen of the structure on a platform: its model, name and health, and selling it.</summary>
public class StructureScreen : UIScreen
{
    public const string STATE = "StructureScreen";
    public const string HEALTH_FORMAT = "{0}/{1}";

    public UIButton? closeButton, saleButton;
    /// <summary>Authored, without behaviour.</summary>
    public UIButton? repairButton;
    public UIText? titleLabel, infoLabel;
    public PrototypeElementView? prototypeElementView;

    [Runtime] public PlayerResources? playerResources;
    [Runtime] public Platform? platform;

    /// <summary>
    /// The structure whose events are hooked, or null. It is held apart from platform.structure so
    /// that the handlers come off the same object they were added to, even if the platform's
    /// structure has changed since.
    /// </summary>
    Structure? watched;

    public static StructureScreen? FindController() => Find<StructureScreen>();

    protected override void OnFirstUpdate()
    {
        playerResources = PlayerResources.Find();
        if (closeButton != null) closeButton.onClicked += OnClose;
        if (saleButton != null) saleButton.onClicked += OnSale;
        if (playerResources != null) playerResources.onLimitUpdated += OnLimitUpdated;
    }

    protected override void OnDestroyed()
    {
        if (closeButton != null) closeButton.onClicked -= OnClose;
        if (saleButton != null) saleButton.onClicked -= OnSale;
        if (playerResources != null) playerResources.onLimitUpdated -= OnLimitUpdated;
        Unsubscribe();
    }

    public virtual void Show(Platform platform)
    {
        // Must be set before the state is shown, because ViewDidAppear reads it and closes the
        // screen when it finds no structure.
        this.platform = platform;
        ShowState(STATE);
    }

    public void Close() => GoBack();

    public override void ViewDidAppear()
    {
        var s = platform?.structure;
        if (s == null)
        {
            Close();
            return;
        }
        if (prototypeElementView != null)
        {
            prototypeElementView.elementIndex = s.componentIndex;
            prototypeElementView.show = true;
        }
        Subscribe(s);
        UpdateTexts();
        UpdateSaleButton();
    }

    public override void ViewDidDisappear()
    {
        if (prototypeElementView != null) prototypeElementView.show = false;
        Unsubscribe();
    }

    /// <summary>True when the side has a single structure left: selling it would lose the match.</summary>
    public bool isLastStructure
    {
        get
        {
            // Counts the side's units whose target type is Structure. An unknown side gives false,
            // and so does a count of zero.
            var units = playerResources?.fraction?.units;
            if (units == null) return false;
            int n = 0;
            foreach (var t in units) if (t.targetType == TargetType.Structure) n++;
            return n == 1;
        }
    }

    void UpdateSaleButton()
    {
        if (saleButton != null) saleButton.disable = isLastStructure;
    }

    void UpdateTexts()
    {
        if (watched == null) return;
        if (titleLabel != null) titleLabel.text = watched.title;
        var armor = watched.armor;
        // The left number is rate times health, rounded; the right one is health with its fraction
        // cut off. A rate of 0.5 with a health of 300 reads "150/300".
        if (infoLabel != null && armor != null)
            infoLabel.text = string.Format(HEALTH_FORMAT, Geo.RoundEven(armor.rate * armor.health), (int)armor.health);
    }

    void OnSale(UIButton button)
    {
        var s = platform?.structure;
        if (s != null)
        {
            // Counted again at the click, since the button's disabled state is only refreshed on
            // appearing and on limit updates.
            if (isLastStructure) return;
            playerResources?.Income(s.sellPrice);
            // Must come before Destroy: otherwise OnDestroyedStructure could close the screen as
            // well, and the Close below would go back a second state.
            Unsubscribe();
            s.Destroy();
        }
        Close();
    }

    void OnClose(UIButton button)
    {
        Unsubscribe();
        Close();
    }

    void Subscribe(Structure s)
    {
        // Drops any earlier subscription first, so showing the screen again cannot leave a handler
        // attached twice.
        Unsubscribe();
        watched = s;
        if (s.armor != null) s.armor.onUpdated += OnArmorUpdated;
        s.onDestroyed += OnDestroyedStructure;
    }

    void Unsubscribe()
    {
        // Makes repeated calls harmless, which matters because selling, closing, disappearing and
        // destruction may each call this for the same viewing.
        if (watched == null) return;
        if (watched.armor != null) watched.armor.onUpdated -= OnArmorUpdated;
        watched.onDestroyed -= OnDestroyedStructure;
        watched = null;
    }

    void OnArmorUpdated(Armor armor) => UpdateTexts();

    void OnDestroyedStructure(Target target)
    {
        Unsubscribe();
        if (show) Close();
    }

    void OnLimitUpdated(PlayerResources resources)
    {
        if (show) UpdateSaleButton();
    }
}
