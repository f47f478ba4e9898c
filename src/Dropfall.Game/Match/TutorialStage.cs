using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;

namespace Dropfall.Game.Match;

/// <summary>One step of the tutorial. The controller starts it with <see cref="Init"/>; it raises
/// <see cref="onCompleted"/> once its condition is met.</summary>
public abstract class TutorialStage : AObject
{
    public event Action<TutorialStage>? onCompleted;

    /// <summary>Seconds before the next stage starts.</summary>
    public float cooldown = 5f;

    TutorialScreen? screen;
    TechnologyTree? tree;
    FractionResources? resources;
    Fraction? side;

    /// <summary>True between <see cref="Init"/> and <see cref="Complete"/>.</summary>
    [Runtime] public bool running;

    public TutorialScreen? tutorialScreen => screen ??= TutorialScreen.Find();

    public TechnologyTree? technologyTree => tree ??= TechnologyTree.Find(goTransform.Tag);

    public FractionResources? fractionResources => resources ??= MineralStorage.Find<FractionResources>(goTransform.Tag);

    /// <summary>The side of the stage's tag.</summary>
    public Fraction? fraction => side ??= Fraction.Find(goTransform.Tag);

    public virtual void Init() => running = true;

    /// <summary>Ends the stage; a stage ends once, however many of its conditions arrive together.</summary>
    public virtual void Complete()
    {
        if (!running) return;
        running = false;
        onCompleted?.Invoke(this);
    }

    protected void SetScreen(TutorialScreen.Type type) => tutorialScreen?.SetType(type);
}
