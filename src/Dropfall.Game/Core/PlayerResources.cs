/*
 * Mirrors the player's minerals and used unit limit on two interface bars, which are looked up on
 * the first update. Payments and income run the base logic first and then update the mineral bar.
 * Limit changes arrive through the side's event and are passed on to this object's own listeners.
 */
using Dropfall.Engine;
using Dropfall.Game.Screens;
using Dropfall.Game.Structures;

namespace Dropfall.Game.Core;

/// <summary>The human player's economy: drives the mineral and limit counters and sums all income.</summary>
public class PlayerResources : FractionResources
{
    public event Action<PlayerResources>? onLimitUpdated;

    /// <summary>The player's structure builder.</summary>
    public StructureConstructor? structureConstructor;
    /// <summary>The player's research state.</summary>
    public TechnologyTree? technologyTree;

    [Runtime] public ResourceBar? mineralBar;
    [Runtime] public LimitBar? limitBar;

    public static PlayerResources? Find() => World.Find<PlayerResources>();

    protected override void OnFirstUpdate()
    {
        mineralBar = ResourceBar.FindController();
        mineralBar?.SetValue(minerals, false);
        limitBar = LimitBar.FindController();
        if (limitBar != null)
        {
            limitBar.maxLimit = maxUnitLimit;
            // The event reports later changes only, so the present value is copied first.
            limitBar.limit = fraction != null ? fraction.limit : 0;
            if (fraction != null) fraction.onLimitUpdated += OnFractionLimitUpdated;
        }
    }

    protected override void OnDestroyed()
    {
        if (fraction != null) fraction.onLimitUpdated -= OnFractionLimitUpdated;
    }

    public override bool Payment(int value, bool test)
    {
        if (!base.Payment(value, test)) return false;
        // A mere check changes no minerals, so the bar stays too.
        if (!test) mineralBar?.Decrease(value, true);
        return true;
    }

    public override void Income(int value)
    {
        base.Income(value);
        // Shows the capped store: 290 plus 20 under a cap of 300 gives 300.
        mineralBar?.SetValue(minerals, true);
    }

    void OnFractionLimitUpdated(Fraction fraction, int limit)
    {
        if (limitBar != null) limitBar.limit = limit;
        onLimitUpdated?.Invoke(this);
    }
}
