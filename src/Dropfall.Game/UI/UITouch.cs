using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.UI;

/// <summary>One touch event as the whole interface sees it: a finger (or mouse button) with a ray in
/// interface space through the touched point.</summary>
public readonly struct UITouch
{
    /// <summary>Finger number (0-4 on phones), or the mouse button number elsewhere.</summary>
    public readonly int id;
    /// <summary>From the interface camera through the touched point; hit tests use origin x and y only.</summary>
    public readonly Ray3 ray;
    /// <summary>Phase of the touch.</summary>
    public readonly TouchPhase phase;
    /// <summary>Pixels, origin at the bottom-left corner.</summary>
    public readonly Vector2 screenPosition;
    /// <summary>Movement since the last frame, in pixels.</summary>
    public readonly Vector2 deltaPosition;
    /// <summary>Time since the last event of this finger, in seconds.</summary>
    public readonly float deltaTime;
    /// <summary>Pressure of the touch, 0 to 1.</summary>
    public readonly float pressure;

    public UITouch(int id, Ray3 ray, TouchPhase phase, Vector2 screenPosition, Vector2 deltaPosition, float deltaTime,
        float pressure)
    {
        this.id = id;
        this.ray = ray;
        this.phase = phase;
        this.screenPosition = screenPosition;
        this.deltaPosition = deltaPosition;
        this.deltaTime = deltaTime;
        this.pressure = pressure;
    }

    public UITouch(Ray3 ray, Touch touch)
        : this(touch.FingerId, ray, touch.Phase, touch.Position, touch.DeltaPosition, touch.DeltaTime, touch.Pressure) { }

    public override string ToString() => $"UITouch({id}, {phase}, {screenPosition})";
}
