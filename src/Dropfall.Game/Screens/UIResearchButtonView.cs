/*
 * Draws a research entry whose look depends on its state, on visibility and on being pressed. Show
 * sets the visibility first and then runs Press and SetState, which both read it.
 */
using Dropfall.Game.UI;
using Dropfall.Game.UI.Text;

namespace Dropfall.Game.Screens;

/// <summary>A research entry: drawn behind its frame while unavailable, without its points once researched.</summary>
public class UIResearchButtonView : UIButtonView
{
    public enum State
    {
        Unavailable = 0,
        Available = 1,
        Researched = 2,
    }

    public UIView? normal, pressed, iconView;
    public UIText? titleLabel;
    public UIContainer? container;
    public UICountIndicator? pointIndicator;
    public State state;

    bool visible;

    public void SetState(State value)
    {
        state = value;
        // The frame moves in depth, not the icon: -10 while unavailable and 10 in the other
        // states.
        if (normal != null) normal.depth = value == State.Unavailable ? -10 : 10;
        if (pointIndicator != null) pointIndicator.show = visible && value != State.Researched;
    }

    public override void Press(bool value)
    {
        if (normal != null) normal.show = visible && !value;
        if (pressed != null) pressed.show = visible && value;
    }

    public override void Show(bool value)
    {
        visible = value;
        if (container != null) container.show = value;
        if (iconView != null) iconView.show = value;
        if (titleLabel != null) titleLabel.show = value;
        // A press is not remembered, so an entry always reappears with its normal picture.
        Press(false);
        if (!value)
        {
            if (pointIndicator != null) pointIndicator.show = false;
            return;
        }
        // Applies the stored state again, because the points indicator could not be shown while
        // the entry was hidden.
        SetState(state);
    }
}
