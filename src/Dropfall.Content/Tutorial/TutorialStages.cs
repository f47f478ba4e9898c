/*
 * Builds the tutorial as an ordered list of stage components on child nodes of the controller.
 * AddTo fixes the sequence, Stage creates and registers one stage, and Build fills in those that
 * ask for a structure. List position is play order, so rearranging the calls in AddTo rearranges
 * the lesson.
 */
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;
using Dropfall.Game.Match;
using Dropfall.Game.Structures;

namespace Dropfall.Content.Tutorial;

/// <summary>The tutorial's stages in their order, with their minerals, structures, counts and cooldowns.</summary>
public static class TutorialStages
{
    /// <summary>What the stages point at and work on.</summary>
    public sealed record Context(TutorialController controller, ControlArea home, ControlArea neutral, ControlArea enemyBase,
        Fraction player, Fraction enemy, Node unitPointer);

    /// <summary>
    /// Needs the controller's platformPointer set beforehand, because Build copies it into each
    /// building stage. The capture and destroy stages share one mark template.
    /// </summary>
    public static void AddTo(Context c)
    {
        Build(c, 75, StructureType.WheelsLab, c.home, TutorialTexts.BUILD_WHEELS_LAB, block: true, cooldown: 3);
        Build(c, 75, StructureType.MachineGunLab, c.home, TutorialTexts.BUILD_GUN_LAB, block: false, cooldown: 3);
        var order = Stage<TutorialUnitOrderStage>(c, 3);
        // Three light mechs: while only the two first labs stand every design takes a capacity of 1.
        (order.unitCount, order.startUpMinerals, order.unitLimit) = (3, 180, 0);
        var mark = TutorialCommandStages.MarkTemplate();
        TutorialCommandStages.AddSquadStages(c, mark);
        Build(c, 100, StructureType.RefineryFactory, c.neutral, TutorialTexts.BUILD_REFINERY, block: false, cooldown: 5);
        TutorialCommandStages.AddDestroyStage(c, mark);
    }

    /// <summary>
    /// The list count before the add becomes the name's suffix, so the first stage is
    /// "TutorialBuildStage0" and the order stage, third in line, ends in 2.
    /// </summary>
    public static T Stage<T>(Context c, float cooldown) where T : TutorialStage, new()
    {
        var stage = new Node(typeof(T).Name + c.controller.stages.Count, c.controller.Node) { Tag = c.player.Tag }.Add<T>();
        stage.cooldown = cooldown;
        c.controller.stages.Add(stage);
        return stage;
    }

    static void Build(Context c, int minerals, StructureType structure, ControlArea area, string text, bool block, float cooldown)
    {
        var stage = Stage<TutorialBuildStage>(c, cooldown);
        stage.startUpMinirals = minerals;
        stage.structureIndex = (int)structure;
        stage.playerControlArea = area;
        stage.platformPointer = c.controller.platformPointer;
        stage.infoText = text;
        stage.blockPayment = block;
    }
}
