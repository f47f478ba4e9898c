using Dropfall.Game.UI;
using Dropfall.Game.UI.Text;

namespace Dropfall.Game.Screens;

/// <summary>A title over a list of objective lines.</summary>
public class Objectives : UIContainer
{
    public UIText? titleLabel;
    public List<UIText?> objectiveLabels = new();

    public string title
    {
        get => titleLabel?.text ?? "";
        set { if (titleLabel != null) titleLabel.text = value; }
    }

    /// <summary>Lines outside the list are ignored.</summary>
    public void SetObjective(int index, string text)
    {
        if (index >= 0 && index < objectiveLabels.Count && objectiveLabels[index] != null) objectiveLabels[index]!.text = text;
    }
}
