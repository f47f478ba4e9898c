/*
 * Drawing calls made by UIJoystick: UpdateStickLocation takes an offset from the center,
 * UpdateLocation the new center itself.
 */
using System.Numerics;

namespace Dropfall.Game.UI;

/// <summary>The look of a joystick.</summary>
public abstract class UIJoystickView : UIElement
{
    public abstract void UpdateStickLocation(Vector3 direction);
    public abstract void UpdateLocation(Vector3 point);
    public abstract void ResetLocation();
    public virtual void SetVisible(bool value) { }
}
