using Dropfall.Engine;
using Dropfall.Game.UI.Mesh;

namespace Dropfall.Game.UI;

/// <summary>A textured picture element; its alpha goes through the node's mesh editor.</summary>
public class UIView : UIElement
{
    MeshEditor? meshEditorPointer;

    /// <summary>The node's mesh editor, looked up once.</summary>
    public MeshEditor? meshEditor => meshEditorPointer ??= goTransform.Get<MeshEditor>();

    public virtual float alpha
    {
        get => meshEditor?.alpha ?? 1f;
        set { if (meshEditor != null) meshEditor.alpha = value; }
    }

    /// <summary>Main texture of the renderer's own material; nothing without a renderer or material.</summary>
    public Texture? texture
    {
        get
        {
            var r = goTransform.Get<MeshRenderer>();
            return r?.sharedMaterial == null ? null : r.material.mainTexture;
        }
        set
        {
            var r = goTransform.Get<MeshRenderer>();
            if (r?.sharedMaterial == null) return;
            r.material.mainTexture = value;
        }
    }
}
