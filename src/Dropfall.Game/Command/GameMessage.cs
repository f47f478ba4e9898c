using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;
using Dropfall.Game.UI;
using Dropfall.Game.UI.Text;

namespace Dropfall.Game.Command;

/// <summary>A short pooled text that drifts with a constant velocity and goes after a fixed time.</summary>
public class GameMessage : AObject
{
    /// <summary>The message text.</summary>
    public UIText? textView;
    /// <summary>An optional picture beside the text.</summary>
    public UIView? titleView;
    /// <summary>Life, seconds.</summary>
    public float time = 1.5f;
    /// <summary>Drift velocity, units per second.</summary>
    public Vector3 force;
    /// <summary>Turn to face the main camera when shown.</summary>
    public bool lookAtCamera;

    [Runtime] public float timer;

    public string text
    {
        get => textView?.text ?? "";
        set { if (textView != null) textView.text = value; }
    }

    /// <summary>The scene layer of the text, which chooses the camera that draws it.</summary>
    public int layer
    {
        get => textView != null ? textView.goTransform.Layer : goTransform.Layer;
        set { if (textView != null) textView.goTransform.Layer = value; }
    }

    public GameMessage Instantiate(Vector3 position)
    {
        var n = SceneResources.Pop(goTransform, position, Quaternion.Identity);
        n.SetActive(true);
        return n.Get<GameMessage>()!;
    }

    public void Remove()
    {
        goTransform.SetActive(false);
        SceneResources.Push(goTransform);
    }

    protected override void OnEnabled()
    {
        timer = time;
        if (lookAtCamera && Camera.main is { } cam) rotation = cam.Node.Rotation;
    }

    protected override void OnAfterFrame()
    {
        if (timer <= 0)
        {
            Remove();
            return;
        }
        float dt = Clock.FrameStep;
        timer -= dt;
        position += force * dt;
    }
}
