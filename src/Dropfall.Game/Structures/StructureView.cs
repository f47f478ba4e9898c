using Dropfall.Engine;
using Dropfall.Game.Battlefield.Fog;
using Dropfall.Game.Command;
using Dropfall.Game.Core;
using Dropfall.Game.FX;

namespace Dropfall.Game.Structures;

/// <summary>A structure's looks: building site or finished building, minimap mark, and its fog of war
/// (a structure once seen stays drawn as last seen, but loses its collider while unseen).</summary>
public class StructureView : AObject
{
    public const int TICK = 5;

    /// <summary>Animation played while the structure is built.</summary>
    public StructureConstructAnimation? constructAnimation;
    /// <summary>Effect played when the structure is destroyed.</summary>
    public UnitAnimationClip? explosionAnimation;
    /// <summary>Renderers hidden or shown with the fog of war.</summary>
    public MeshRenderer[] rendererElements = Array.Empty<MeshRenderer>();
    /// <summary>Nodes kept visible whatever the fog.</summary>
    public Node[] forceRendererElements = Array.Empty<Node>();
    /// <summary>Whether the fog of war hides the structure from the player.</summary>
    public bool useFogOfWar;
    /// <summary>The collider that takes hits and touches.</summary>
    public Collider? structureCollider;
    /// <summary>Template of the structure's minimap marker.</summary>
    public MiniMapElement? miniMapElementTemplate;

    [Runtime] public MiniMap? miniMap;
    [Runtime] public MiniMapElement? miniMapElement;
    [Runtime] public float progress;
    [Runtime] public float lastVisibleProgress;

    bool visible = true;

    public bool isVisible { get => visible; set => visible = value; }

    public FogOfWar? fogOfWar => FogOfWar.Find();

    // Without a fog object everything is in sight.
    bool FogAnswer() => fogOfWar?.GetVisibility(position) ?? true;

    protected override void OnEnabled()
    {
        if (miniMapElement != null && miniMap != null)
        {
            miniMap.AddElement(miniMapElement, position, rotation);
            miniMapElement.show = true;
        }
        if (useFogOfWar)
        {
            lastVisibleProgress = 0;
            SetVisibility(FogAnswer());
        }
    }

    protected override void OnFirstUpdate()
    {
        miniMap = MiniMap.Find();
        if (miniMap == null || miniMapElementTemplate == null) return;
        miniMapElement = miniMapElementTemplate.CreateMark(position, rotation);
        miniMap.AddElement(miniMapElement, position, rotation);
        miniMapElement.show = !useFogOfWar || isVisible;
    }

    protected override void OnFixedStep()
    {
        if (!useFogOfWar || !GetTick(TICK)) return;
        bool v = FogAnswer();
        if (v != isVisible) SetVisibility(v);
    }

    public void SetConstructProgress(float p)
    {
        if (!useFogOfWar)
        {
            ShowProgress(p);
            return;
        }
        progress = p;
        if (p <= 0) ShowProgress(p);
        else if (isVisible)
        {
            lastVisibleProgress = p;
            ShowProgress(p);
        }
    }

    void ShowProgress(float p)
    {
        if (p <= 0)
        {
            SetRenderers(false);
            if (constructAnimation != null) constructAnimation.show = true;
        }
        else if (p < 1)
        {
            constructAnimation?.UpdateAnimation(p);
        }
        else
        {
            SetRenderers(true);
            if (constructAnimation != null) constructAnimation.show = false;
        }
    }

    void SetRenderers(bool enabled)
    {
        foreach (var r in rendererElements)
            if (r != null) r.Enabled = enabled;
    }

    void SetRendererLayers(int layer)
    {
        constructAnimation?.SetLayer(layer);
        foreach (var r in rendererElements)
            if (r != null) r.Node.Layer = layer;
    }

    public void SetVisibility(bool value)
    {
        isVisible = value;
        if (structureCollider != null) structureCollider.Enabled = value;
        int layer = value ? FogOfWar.VISIBLE_LAYER : FogOfWar.INVISIBLE_LAYER;
        if (value)
        {
            if (lastVisibleProgress != progress)
            {
                SetConstructProgress(progress);
                if (miniMapElement != null) miniMapElement.show = true;
            }
            SetRendererLayers(layer);
        }
        else if (lastVisibleProgress == 0)
        {
            SetRendererLayers(layer);
            if (miniMapElement != null) miniMapElement.show = false;
        }
        foreach (var n in forceRendererElements)
            if (n != null) n.Layer = layer;
    }

    public void Explode() => explosionAnimation?.Play();

    public void Remove()
    {
        if (miniMapElement == null) return;
        miniMapElement.goTransform.SetParent(null);
        miniMapElement.show = false;
    }
}
