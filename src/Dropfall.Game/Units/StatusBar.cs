using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.UI;

namespace Dropfall.Game.Units;

/// <summary>Health bar, selection mark and upgrade badge over a unit or structure.</summary>
public class StatusBar : AObject
{
    public const float HIGHLIGHT_TIME = 1.0f;

    /// <summary>The bar that shows the health share.</summary>
    public ProgressBar? progressBar;
    /// <summary>The target whose health is shown.</summary>
    public Target? target;
    /// <summary>Ring shown while the unit is selected.</summary>
    public MeshRenderer? selection;
    /// <summary>Keep the bar at a fixed world rotation whatever the unit does.</summary>
    public bool lockRotation;
    /// <summary>That fixed rotation, as Euler angles in degrees.</summary>
    public System.Numerics.Vector3 rotate;
    /// <summary>Filter that shows the upgrade level.</summary>
    public MeshFilter? upgradeIndicator;
    /// <summary>One mesh per upgrade level.</summary>
    public Mesh[] indicatorMeshs = Array.Empty<Mesh>();

    System.Numerics.Quaternion worldRotation = System.Numerics.Quaternion.Identity;
    Armor? watched;

    protected override void OnEnabled() => SetSelect(false);

    protected override void OnFirstUpdate()
    {
        if (target != null)
        {
            watched = target.armor;
            watched.onUpdated += OnArmorUpdated;
            progressBar?.SetProgress(target.armor.rate);
        }
        if (lockRotation) worldRotation = Geo.Euler(rotate);
    }

    protected override void OnDestroyed()
    {
        if (watched != null) watched.onUpdated -= OnArmorUpdated;
        watched = null;
    }

    void OnArmorUpdated(Armor armor) => progressBar?.SetProgress(armor.rate);

    protected override void OnAfterFrame()
    {
        // Only drawing reads the bar's turn; a run that draws nothing skips it (the first drawn frame puts it right).
        if (Runtime.DrawsNothing) return;
        if (lockRotation && !Geo.Same(rotation, worldRotation)) rotation = worldRotation;
    }

    public void SetSelect(bool value)
    {
        if (selection != null) selection.Enabled = value;
    }

    /// <summary>Shows the mark for a moment; every call hides it one second later, independently.</summary>
    public void Highlight()
    {
        if (selection == null) return;
        selection.Enabled = true;
        After(HIGHLIGHT_TIME, HideSelection);
    }

    public void HideSelection()
    {
        if (selection != null) selection.Enabled = false;
    }

    /// <summary>Badge for an upgrade level: mesh k − 1 shows level k; 0 or less shows nothing.</summary>
    public void SetUpgrade(int level)
    {
        if (upgradeIndicator == null) return;
        if (level > 0 && indicatorMeshs.Length > 0)
            upgradeIndicator.sharedMesh = indicatorMeshs[Math.Clamp(level - 1, 0, indicatorMeshs.Length - 1)];
        else
            upgradeIndicator.sharedMesh = null;
    }
}
