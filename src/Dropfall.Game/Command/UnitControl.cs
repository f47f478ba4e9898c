/*
 * Turns touch events on raw scene nodes into selections and orders, using helpers inherited from
 * UnitCommand. Touching an own soldier sets the selection, and later taps, moves and swipes act on
 * it. The node's tag tells the side and its layer tells ground or interactive objects from units.
 * The button handlers only switch the interface state, except that surrendering also ends in
 * Surrender.
 */
using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Behaviours;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;
using Dropfall.Game.UI;
using Platform = Dropfall.Game.Structures.Platform;

namespace Dropfall.Game.Command;

/// <summary>The command controller for raw scene objects (the world-object touch controller's events): the same
/// selection and orders with fewer layer tests, and no attack of buildings through their platforms. No scene
/// connects it.</summary>
public class UnitControl : UnitCommand
{
    protected override void OnFirstUpdate() => CreateCursor();

    public void OnFactoryButtonClicked(UIButton button) => ShowState(PlayerUnitController.UNIT_CONSTRUCTOR_STATE);

    public void OnPauseButtonClicked(UIButton button) => ShowState(PlayerUnitController.PAUSE_MENU_STATE);

    public void OnResumeClicked() => ShowState(Match.Scenario.HUD_STATE);

    public void OnSurrenderClicked()
    {
        ShowState(Match.Scenario.HUD_STATE);
        Surrender();
    }

    public void OnSceneObjectTouch(Node element, Vector3 point)
    {
        // Leaving before ClearSelection keeps the selection when ground or an enemy is touched, so
        // the following tap can still give it an order.
        if (!IsOwn(element.Tag)) return;
        ClearSelection();
        var soldier = element.Get<Soldier>();
        if (soldier == null) return;
        Select(soldier);
        PlayClip(selectionClip);
    }

    public void OnSceneObjectTap(Node element, Vector3 point) => Tap(element, point, false);

    public void OnSceneObjectDoubleTap(Node element, Vector3 point) => Tap(element, point, true);

    void Tap(Node element, Vector3 point, bool twice)
    {
        // An object on this layer without the component falls through to the tests below.
        if (element.Layer == INTERACTIVE_OBJECT && element.Get<InteractiveObject>() is { } io) TapInteractive(io);
        else if (element.Layer == TERRAIN)
        {
            if (selections.Count == 0) return;
            MoveSelection(point);
            cursor?.SetAnimateCursor(point);
        }
        else if (IsOwn(element.Tag))
        {
            if (!twice) HideCursor(false);
            else
            {
                // Clearing comes first, so a double tap on an own object that is no soldier leaves
                // nothing selected.
                ClearSelection();
                if (element.Get<Soldier>() is { } soldier) SelectGroup(soldier);
            }
        }
        else if (IsEnemy(element.Tag) && element.Get<Target>() is { } target) TapEnemy(target);
    }


    public void OnSceneObjectMove(Node element, Vector3 point)
    {
        if (IsOwn(element.Tag) && selections.Count > 0) cursor?.SetArrow(element, point);
    }

    public void OnSceneObjectSwipe(Node element, Node? target, Vector3 point)
    {
        // Only a swipe from an own unit to some target, with a selection present, may give an
        // order.
        if (!IsOwn(element.Tag) || target == null || element.Layer != UNIT || selections.Count == 0)
        {
            HideCursor(false);
            return;
        }
        if (target.Layer == TERRAIN || target.Layer == INTERACTIVE_OBJECT)
        {
            MoveSelection(point);
            HideCursor(true);
        }
        else if (IsEnemy(target.Tag))
        {
            if (target.Get<Target>() is { } t) TapEnemy(t);
            HideCursor(false);
        }
        else if (IsOwn(target.Tag))
        {
            // The destination comes from both objects' positions, not from the touched point.
            MoveSelection(Beside(target.Position, element.Position));
            HideCursor(true);
        }
    }

    public void OnSceneObjectCancel(Node element)
    {
        if (IsOwn(element.Tag)) HideCursor(false);
    }
}
