using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Command;
using Dropfall.Game.Core;

namespace Dropfall.Game.Match;

/// <summary>Select a squad: a pointer stands on the mech nearest the middle of the army until more than one mech
/// is selected.</summary>
public class TutorialUnitControlStage : TutorialStage
{
    /// <summary>The stage's text on the unit panel.</summary>
    public string infoText = "";
    /// <summary>The world pointer shown over a mech.</summary>
    public Node? pointer;

    [Runtime] public PlayerUnitController? playerUnitController;

    protected override void OnFirstUpdate() => TutorialPointer.Hide(pointer);

    public override void Init()
    {
        base.Init();
        playerUnitController = PlayerUnitController.Find();
        SetScreen(TutorialScreen.Type.Unit);
        var screen = tutorialScreen;
        if (screen != null) screen.unitInfoText = infoText;
        PlacePointer();
    }

    protected override void OnFixedStep()
    {
        if (!running || playerUnitController == null) return;
        if (playerUnitController.selections.Count > 1) Complete();
        else PlacePointer();
    }

    /// <summary>On the combat unit nearest to the mean position of the side's combat units; hidden while the side
    /// has none.</summary>
    void PlacePointer()
    {
        var unit = CentralUnit(fraction);
        if (unit == null) TutorialPointer.Hide(pointer);
        else TutorialPointer.ShowAt(pointer, unit.position, Quaternion.Identity);
    }

    public static Target? CentralUnit(Fraction? side)
    {
        if (side == null) return null;
        var sum = Vector3.Zero;
        int n = 0;
        foreach (var t in side.units)
        {
            if (t == null || t.targetType != TargetType.Unit) continue;
            sum += t.position;
            n++;
        }
        if (n == 0) return null;
        var mean = sum / n;
        Target? best = null;
        float bestDistance = float.MaxValue;
        foreach (var t in side.units)
        {
            if (t == null || t.targetType != TargetType.Unit) continue;
            float d = Vector3.DistanceSquared(t.position, mean);
            if (d < bestDistance)
            {
                best = t;
                bestDistance = d;
            }
        }
        return best;
    }

    public override void Complete()
    {
        if (!running) return;
        TutorialPointer.Hide(pointer);
        SetScreen(TutorialScreen.Type.None);
        playerUnitController = null;
        base.Complete();
    }
}
