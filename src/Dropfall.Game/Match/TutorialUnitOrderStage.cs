using Dropfall.Game.Core;

namespace Dropfall.Game.Match;

/// <summary>Order mechs until the side's capacity in use is exactly the asked number.</summary>
public class TutorialUnitOrderStage : TutorialStage
{
    public const string ORDER_TEXT = "BUILD MECHS: {0}/{1} ";

    /// <summary>The capacity in use to reach.</summary>
    public int unitCount;
    /// <summary>Minerals given at the start of the stage.</summary>
    public int startUpMinerals;
    /// <summary>The side's capacity in use as last reported.</summary>
    public int unitLimit;

    Fraction? subscribed;

    public override void Init()
    {
        base.Init();
        fractionResources?.Income(startUpMinerals);
        subscribed = fraction;
        if (subscribed != null) subscribed.onLimitUpdated += OnLimitUpdated;
        SetScreen(TutorialScreen.Type.Order);
        ShowText();
    }

    void ShowText()
    {
        var screen = tutorialScreen;
        if (screen != null) screen.orderInfoText = string.Format(ORDER_TEXT, unitLimit, unitCount);
    }

    void OnLimitUpdated(Fraction side, int limit)
    {
        unitLimit = limit;
        if (unitLimit == unitCount) Complete();
        else ShowText();
    }

    public override void Complete()
    {
        if (!running) return;
        Unsubscribe();
        SetScreen(TutorialScreen.Type.None);
        base.Complete();
    }

    protected override void OnDestroyed() => Unsubscribe();

    void Unsubscribe()
    {
        if (subscribed != null) subscribed.onLimitUpdated -= OnLimitUpdated;
        subscribed = null;
    }
}
