/*
 * Borrows a pooled arrow on enabling, parents it to the MarkController and registers there, so the
 * controller's per-frame pass can place it. Removal undoes this before the mark itself is pooled.
 */
using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.Command;

/// <summary>A mark that shows an arrow at the screen edge while its place is off screen.</summary>
public abstract class ArrowMark : Mark
{
    /// <summary>The pooled arrow template.</summary>
    public Arrow? arrowTemplate;

    [Runtime] public MarkController? markController;
    [Runtime] public Arrow? arrow;

    protected override void OnEnabled()
    {
        markController ??= MarkController.Find();
        var template = arrowTemplate ?? markController?.arrowTemplate;
        // Without a template or controller the mark stays unregistered and arrow-less.
        if (template == null || markController == null) return;
        arrow = template.InstantiateFromResource(Vector3.Zero, Quaternion.Identity);
        arrow.goTransform.SetParent(markController.goTransform, false);
        arrow.show = false;
        markController.AddMark(this);
    }

    public override void Remove()
    {
        ReleaseArrow();
        base.Remove();
    }

    /// <summary>
    /// Safe to repeat: the arrow is nulled once pooled, so it cannot be pushed twice.
    /// </summary>
    protected void ReleaseArrow()
    {
        markController?.RemoveMark(this);
        if (arrow != null)
        {
            arrow.goTransform.SetParent(null, false);
            arrow.Remove();
            arrow = null;
        }
    }

    public override void UpdatePosition(Vector3 point, Vector3 direction)
    {
        if (arrow == null) return;
        arrow.localPosition = point;
        arrow.forward = direction;
    }

    /// <summary>
    /// Subclasses must call this, since SetVisibility does nothing in Mark; unchanged values are
    /// skipped because visibility is reported every frame.
    /// </summary>
    protected void ShowArrow(bool value)
    {
        if (arrow != null && arrow.show != value) arrow.show = value;
    }
}
