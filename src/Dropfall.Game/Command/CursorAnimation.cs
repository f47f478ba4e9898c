using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Command;

/// <summary>The pulse where an order was given: plays, waits, then fades out.</summary>
public class CursorAnimation : AObject
{
    /// <summary>Seconds of game time before the fade starts.</summary>
    public float fadeDelay;
    /// <summary>Seconds the fade takes.</summary>
    public float fadeTime;
    /// <summary>The material whose colour alpha fades.</summary>
    public Material? material;
    /// <summary>The looping pulse clip.</summary>
    public KeyframePlayer? meshAnimation;

    [Runtime] public float timer;

    Delay? pending;

    /// <summary>A live copy of this template.</summary>
    public CursorAnimation Instantiate()
    {
        var copy = World.Copy(this, position, rotation);
        copy.goTransform.SetActive(true);
        return copy;
    }

    public void SetPoint(Vector3 point)
    {
        position = point;
        timer = 0;
        SetAlpha(1);
        show = true;
        if (meshAnimation != null)
        {
            meshAnimation.Stop();
            meshAnimation.Play();
        }
        pending?.Cancel();
        pending = After(fadeDelay, Fade);
    }

    public void Fade()
    {
        pending = null;
        timer = fadeTime;
        // Without a fade time the pulse goes at once.
        if (fadeTime <= 0) Hide();
    }

    public void Hide()
    {
        pending?.Cancel();
        pending = null;
        timer = 0;
        show = false;
    }

    void SetAlpha(float a)
    {
        if (material == null) return;
        var c = material.color;
        material.color = new Rgba(c.R, c.G, c.B, a);
    }

    protected override void OnFixedStep()
    {
        if (timer <= 0) return;
        timer -= Clock.DeltaTime;
        SetAlpha(Math.Clamp(timer / fadeTime, 0f, 1f));
        if (timer <= 0) Hide();
    }
}
