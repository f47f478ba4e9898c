using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Command;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;
using Dropfall.Game.Units;

namespace Dropfall.Game.Match;

/// <summary>The last stage: the enemy gets its base with one structure and one mech, and the tutorial is won when
/// the enemy has no structure left.</summary>
public class TutorialDestroyEnemy : TutorialStage
{
    /// <summary>The enemy side.</summary>
    public Fraction? enemyFraction;
    /// <summary>The area handed to the enemy.</summary>
    public ControlArea? enemyControlArea;
    /// <summary>The template of the mark placed on the enemy's area.</summary>
    public Mark? markTemplate;
    /// <summary>Authored with the stage; the enemy always builds structure component 0.</summary>
    public int structureIndex;
    /// <summary>The chassis and weapon of the mech the enemy orders.</summary>
    public UnitTemplate unitTemplate = new();
    /// <summary>The stage's text on the build panel.</summary>
    public string infoText = "";

    [Runtime] public Mark? pointMark;

    Fraction? subscribed;

    public override void Init()
    {
        base.Init();
        if (enemyFraction != null && enemyControlArea != null)
        {
            enemyControlArea.SetOwner(enemyFraction);
            // The player may have built on the area: only a free platform takes the enemy's structure.
            var platform = FreePlatform(enemyControlArea);
            if (platform != null) StructureConstructor.Find(enemyFraction.Tag)?.Construct(0, platform, true);
            UnitConstructor.Find(enemyFraction.Tag)?.Build((int)unitTemplate.chassis, (int)unitTemplate.weapon, true);
        }
        SetScreen(TutorialScreen.Type.Build);
        var screen = tutorialScreen;
        if (screen != null) screen.buildInfoText = infoText;
        if (enemyControlArea != null && markTemplate != null)
            pointMark = markTemplate.Instantiate(enemyControlArea.position, enemyControlArea.rotation);
        subscribed = enemyFraction;
        if (subscribed != null) subscribed.onLimitUpdated += OnLimitUpdated;
    }

    static Structures.Platform? FreePlatform(ControlArea area)
    {
        foreach (var p in area.platforms)
            if (p != null && p.structure == null) return p;
        return null;
    }

    void OnLimitUpdated(Fraction side, int limit)
    {
        foreach (var t in side.units)
            if (t != null && t.targetType == TargetType.Structure) return;
        Complete();
    }

    /// <summary>Wins the tutorial; no later stage starts.</summary>
    public override void Complete()
    {
        if (!running) return;
        running = false;
        Unsubscribe();
        pointMark?.Remove();
        pointMark = null;
        SetScreen(TutorialScreen.Type.None);
        Scenario.Find()?.FinishScenario();
    }

    protected override void OnDestroyed() => Unsubscribe();

    void Unsubscribe()
    {
        if (subscribed != null) subscribed.onLimitUpdated -= OnLimitUpdated;
        subscribed = null;
    }
}
