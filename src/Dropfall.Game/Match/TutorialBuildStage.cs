using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Structures;

namespace Dropfall.Game.Match;

/// <summary>Build one structure: payments open, minerals for it, a pointer over the first free platform of an area.
/// Placing a structure of the asked kind ends the stage.</summary>
public class TutorialBuildStage : TutorialStage
{
    /// <summary>Minerals given at the start of the stage.</summary>
    public int startUpMinirals;
    /// <summary>The world pointer shown over the platform to build on.</summary>
    public Node? platformPointer;
    /// <summary>The area whose platform is pointed at.</summary>
    public ControlArea? playerControlArea;
    /// <summary>The stage's text on the build panel.</summary>
    public string infoText = "";
    /// <summary>Component index of the structure to build.</summary>
    public int structureIndex;
    /// <summary>Whether payments are blocked again once the structure is placed.</summary>
    public bool blockPayment;

    TechnologyTree? subscribedTree;

    public override void Init()
    {
        base.Init();
        var resources = fractionResources;
        if (resources != null)
        {
            resources.blockPayments = false;
            resources.Income(startUpMinirals);
        }
        subscribedTree = technologyTree;
        if (subscribedTree != null) subscribedTree.onStructureAdded += OnStructureAdded;
        var screen = tutorialScreen;
        if (screen != null) screen.buildInfoText = infoText;
        SetScreen(TutorialScreen.Type.Build);

        var platform = FreePlatform();
        if (platform == null)
        {
            TutorialPointer.Hide(platformPointer);
            Complete();
        }
        else TutorialPointer.ShowAt(platformPointer, platform.position, platform.rotation);
    }

    /// <summary>The first platform of the area, in its order, with nothing on it.</summary>
    Structures.Platform? FreePlatform()
    {
        if (playerControlArea == null) return null;
        foreach (var p in playerControlArea.platforms)
            if (p != null && p.structure == null) return p;
        return null;
    }

    void OnStructureAdded(TechnologyTree tree, Structure structure)
    {
        if (structure.componentIndex == structureIndex) Complete();
    }

    public override void Complete()
    {
        if (!running) return;
        var resources = fractionResources;
        if (resources != null) resources.blockPayments = blockPayment;
        SetScreen(TutorialScreen.Type.None);
        TutorialPointer.Hide(platformPointer);
        Unsubscribe();
        base.Complete();
    }

    protected override void OnDestroyed() => Unsubscribe();

    void Unsubscribe()
    {
        if (subscribedTree != null) subscribedTree.onStructureAdded -= OnStructureAdded;
        subscribedTree = null;
    }
}
