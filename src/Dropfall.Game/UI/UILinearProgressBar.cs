/*
 * Shows progress by cutting the mesh of a MutablePlaneEditor, looked up through the node on first
 * use and then kept; without one, alpha reads 1.
 */
using Dropfall.Engine;
using Dropfall.Game.UI.Mesh;

namespace Dropfall.Game.UI;

/// <summary>Cuts its plane picture to the progress.</summary>
public class UILinearProgressBar : UIProgressBar
{
    /// <summary>Progress shown, 0 to 1.</summary>
    public float progressValue = 1f;
    MutablePlaneEditor? meshEditorSource;

    public MutablePlaneEditor? meshEditor => meshEditorSource ??= goTransform.Get<MutablePlaneEditor>();

    public override float progress
    {
        get => progressValue;
        set
        {
            progressValue = value;
            // Only the cut is clamped: setting 1.4 cuts at 1, yet progress reads back 1.4.
            meshEditor?.Cut(Geo.Clamp01(value));
        }
    }

    public virtual float alpha
    {
        get => meshEditor?.alpha ?? 1f;
        set { if (meshEditor != null) meshEditor.alpha = value; }
    }
}
