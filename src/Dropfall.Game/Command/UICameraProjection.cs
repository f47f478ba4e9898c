using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.UI.Mesh;

namespace Dropfall.Game.Command;

/// <summary>Sizes a framing plane in front of a perspective game camera so that an interface-sized rectangle
/// matches the game camera's view.</summary>
public class UICameraProjection : AObject
{
    /// <summary>The perspective battlefield camera.</summary>
    public Camera? gameCamera;
    /// <summary>The orthographic interface camera.</summary>
    public Camera? uiCamera;
    /// <summary>The framing plane that is sized.</summary>
    public PlaneNineEditor? planeNineEditor;
    /// <summary>The rectangle to match, interface units.</summary>
    public Vector2 size;

    protected override void OnFirstUpdate()
    {
        if (gameCamera == null || uiCamera == null || planeNineEditor == null) return;
        float uiHalf = uiCamera.orthographicSize;
        if (uiHalf <= 0) return;
        var ratio = new Vector2(size.X / (2 * uiHalf * uiCamera.Aspect), size.Y / (2 * uiHalf));
        float z = goTransform.LocalPosition.Z;
        float t = MathF.Tan(gameCamera.fieldOfView * MathF.PI / 360f);
        planeNineEditor.size = new Vector2(z * t * 2 * gameCamera.Aspect * ratio.X, z * t * 2 * ratio.Y);
    }
}
