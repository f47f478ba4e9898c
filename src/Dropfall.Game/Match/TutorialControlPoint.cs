using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Command;

namespace Dropfall.Game.Match;

/// <summary>Capture an area: it becomes capturable and marked, and the stage ends when the side owns it.</summary>
public class TutorialControlPoint : TutorialStage
{
    /// <summary>The area to capture.</summary>
    public ControlArea? controlArea;
    /// <summary>The template of the mark placed on the area.</summary>
    public Mark? markTemplate;
    /// <summary>The stage's text on the build panel.</summary>
    public string infoText = "";

    [Runtime] public Mark? pointMark;

    public override void Init()
    {
        base.Init();
        if (controlArea != null) controlArea.dynamic = true;
        SetScreen(TutorialScreen.Type.Build);
        var screen = tutorialScreen;
        if (screen != null) screen.buildInfoText = infoText;
        if (controlArea != null && markTemplate != null)
            pointMark = markTemplate.Instantiate(controlArea.position, controlArea.rotation);
    }

    protected override void OnFixedStep()
    {
        if (!running || pointMark == null || controlArea == null) return;
        if (controlArea.owner != null && controlArea.owner == fraction) Complete();
    }

    public override void Complete()
    {
        if (!running) return;
        SetScreen(TutorialScreen.Type.None);
        pointMark?.Remove();
        pointMark = null;
        base.Complete();
    }
}
