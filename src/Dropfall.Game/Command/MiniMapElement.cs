using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.UI;

namespace Dropfall.Game.Command;

/// <summary>A marker on the minimap; its colour goes into its mesh's vertex colours.</summary>
public class MiniMapElement : UIElement
{
    /// <summary>Depth layer on the panel.</summary>
    public int layer;
    /// <summary>Colour written into every vertex of the marker's mesh.</summary>
    public Rgba color = Rgba.White;
    /// <summary>Colour the mesh when the marker is made rather than when its mesh is first taken.</summary>
    public bool applyColorAtStart;
    /// <summary>The marker's mesh.</summary>
    public MeshFilter? meshFilter;

    Vector3 defaultScale;
    bool hasDefaultScale;
    bool coloured;
    bool wanted = true, panelShown = true;

    /// <summary>Whether the marker's owner shows it (an enemy's under the fog does not). It is drawn only while the
    /// panel is shown as well, and showing the panel again never brings back a marker its owner hid.</summary>
    public override bool show
    {
        get => base.show;
        set
        {
            wanted = value;
            base.show = wanted && panelShown;
        }
    }

    /// <summary>The panel was shown or hidden.</summary>
    internal void SetPanelShown(bool value)
    {
        panelShown = value;
        base.show = wanted && panelShown;
    }

    /// <summary>A copy of this marker template, active.</summary>
    public MiniMapElement CreateMark(Vector3 position, Quaternion rotation)
    {
        var mark = World.Copy(this, position, rotation);
        mark.goTransform.SetActive(true);
        return mark;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (applyColorAtStart) GetMesh();
    }

    /// <summary>The marker's own mesh, coloured the first time it is taken.</summary>
    public Mesh? GetMesh()
    {
        if (meshFilter == null) return null;
        if (coloured) return meshFilter.sharedMesh;
        var mesh = meshFilter.mesh;
        if (mesh == null) return null;
        var colors = new Rgba[mesh.vertexCount];
        Array.Fill(colors, color);
        mesh.colors = colors;
        coloured = true;
        return mesh;
    }

    internal void ApplyScale(float scaleRate)
    {
        if (!hasDefaultScale)
        {
            defaultScale = scale;
            hasDefaultScale = true;
        }
        scale = defaultScale * scaleRate;
    }
}
