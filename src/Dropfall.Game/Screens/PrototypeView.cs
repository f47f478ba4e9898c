using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Screens;

/// <summary>The designer's turning model: one chassis and one weapon model on a turntable, drawn by its own camera.</summary>
public class PrototypeView : AObject
{
    /// <summary>One model per chassis index, upgraded variants included.</summary>
    public ComponentPrototypeView?[] chassis = Array.Empty<ComponentPrototypeView?>();
    /// <summary>One model per weapon index, upgraded variants included.</summary>
    public ComponentPrototypeView?[] weapons = Array.Empty<ComponentPrototypeView?>();
    public Camera? renderCamera;
    public int weaponIndex;
    public int chassisIndex;
    public Node? rotatingDisc;
    /// <summary>Turn of the disc, degrees per second about each axis.</summary>
    public Vector3 rotateAngle = new(0, 30, 0);
    [Runtime] public bool visibility;

    protected override void OnFirstUpdate()
    {
        if (!visibility) HideAll();
        if (renderCamera != null) renderCamera.Enabled = visibility;
        // The turntable's own stand must not show through the other screens' model cameras.
        rotatingDisc?.SetActive(visibility);
    }

    public override bool show
    {
        get => visibility;
        set
        {
            visibility = value;
            if (value)
            {
                SetWeapon(weaponIndex);
                SetChassis(chassisIndex);
            }
            else HideAll();
            rotatingDisc?.SetActive(value);
            if (renderCamera != null) renderCamera.Enabled = value;
        }
    }

    public void SetWeapon(int index)
    {
        weaponIndex = index;
        ShowOnly(weapons, index);
    }

    public void SetChassis(int index)
    {
        chassisIndex = index;
        ShowOnly(chassis, index);
    }

    public void SetWeaponHologram(int index, bool value)
    {
        if (index >= 0 && index < weapons.Length && weapons[index] != null) weapons[index]!.hologram = value;
    }

    public void SetChassisHologram(int index, bool value)
    {
        if (index >= 0 && index < chassis.Length && chassis[index] != null) chassis[index]!.hologram = value;
    }

    protected override void OnFixedStep()
    {
        if (visibility && rotatingDisc != null) rotatingDisc.Rotate(rotateAngle * Clock.FixedStep);
    }

    void ShowOnly(ComponentPrototypeView?[] models, int index)
    {
        for (int i = 0; i < models.Length; i++)
            if (models[i] != null) models[i]!.show = visibility && i == index;
    }

    void HideAll()
    {
        foreach (var m in chassis) if (m != null) m.show = false;
        foreach (var m in weapons) if (m != null) m.show = false;
    }
}
