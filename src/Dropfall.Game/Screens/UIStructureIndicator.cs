/*
 * Lays out as many icons as there are structures, centred on the row's origin, and marks the
 * selected one by opacity.
 */
using System.Numerics;
using Dropfall.Game.Structures;
using Dropfall.Game.UI;

namespace Dropfall.Game.Screens;

/// <summary>A centred row of structure icons with one highlighted.</summary>
public class UIStructureIndicator : UIContainer
{
    public List<UIView?> icons = new();
    /// <summary>Spacing of the icons, interface units.</summary>
    public float interval = 40f;

    public void SetStructuresList(IReadOnlyList<Structure> list)
    {
        // Structures beyond the number of icons get none; icons beyond the list are hidden and
        // keep their old position.
        int n = Math.Min(list.Count, icons.Count);
        for (int i = 0; i < icons.Count; i++)
        {
            var icon = icons[i];
            if (icon == null) continue;
            icon.show = show && i < n;
            if (i < n)
            {
                var p = icon.localPosition;
                // Subtracts half the row's width. With an interval of 40 and three icons the
                // offset is 40, giving x positions of -40, 0 and 40.
                icon.localPosition = new Vector3(interval * i - (interval * n / 2f - interval / 2f), p.Y, p.Z);
            }
        }
    }

    public void SetSelectedStructure(int index)
    {
        for (int i = 0; i < icons.Count; i++)
            if (icons[i] != null) icons[i]!.alpha = i == index ? 1f : 0.4f;
    }
}
