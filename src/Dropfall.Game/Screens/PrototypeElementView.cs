/*
 * Keeps at most one node of elements active and turns it about its vertical axis at each fixed
 * step. The show setter stores visibility before calling SetElement, because SetElement reads that
 * flag to decide whether the chosen node may be active. The camera is enabled and disabled with
 * the same flag.
 */
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Screens;

/// <summary>One turning model out of several, drawn by its own camera (the structure screen's model).</summary>
public class PrototypeElementView : AObject
{
    public Node?[] elements = Array.Empty<Node?>();
    public Camera? renderCamera;
    public int elementIndex;
    /// <summary>Turn about the element's up axis, degrees per second.</summary>
    public float rotateAngle = 30f;
    [Runtime] public bool visibility;
    [Runtime] public Node? elementTransform;

    protected override void OnFirstUpdate()
    {
        if (!visibility) foreach (var e in elements) e?.SetActive(false);
        if (renderCamera != null) renderCamera.Enabled = visibility;
    }

    public override bool show
    {
        get => visibility;
        set
        {
            visibility = value;
            if (value) SetElement(elementIndex);
            else foreach (var e in elements) e?.SetActive(false);
            if (renderCamera != null) renderCamera.Enabled = value;
        }
    }

    /// <summary>
    /// Can be called while hidden: the index is remembered and the nodes stay inactive until show
    /// is set. An index outside the array leaves elementTransform null, so nothing turns.
    /// </summary>
    public void SetElement(int index)
    {
        elementIndex = index;
        elementTransform = null;
        for (int i = 0; i < elements.Length; i++)
        {
            var e = elements[i];
            if (e == null) continue;
            bool on = visibility && i == index;
            e.SetActive(on);
            if (i == index) elementTransform = e;
        }
    }

    protected override void OnFixedStep()
    {
        // Degrees per second times the step length: at 30, a step of 0.02 s turns the node 0.6
        // degrees.
        if (visibility && elementTransform != null) elementTransform.Rotate(new System.Numerics.Vector3(0, rotateAngle * Clock.FixedStep, 0));
    }
}
