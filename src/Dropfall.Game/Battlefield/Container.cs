using System.Numerics;
using Dropfall.Game.Core;
using Dropfall.Game.FX;

namespace Dropfall.Game.Battlefield;

/// <summary>A drop container: plays its landing animation whenever it is enabled, says when it has landed and
/// goes back to the pool <see cref="autoRemoveTime"/> seconds later.</summary>
public class Container : AObject
{
    public event Action<Container>? onLanded;

    /// <summary>Effect played when the container lands.</summary>
    public UnitAnimationClip? animationClip;
    /// <summary>Time the empty container stays after landing, in seconds.</summary>
    public float autoRemoveTime = 1.5f;

    bool subscribed;

    public Container Instantiate(Vector3 position, Quaternion rotation)
    {
        var node = SceneResources.Pop(goTransform, position, rotation);
        node.SetActive(true);
        return node.Get<Container>() ?? throw new InvalidOperationException(
            $"Template \"{goTransform.Name}\" has no Container component.");
    }

    protected override void OnEnabled() => animationClip?.Play();

    protected override void OnFirstUpdate()
    {
        if (animationClip != null && !subscribed)
        {
            animationClip.onFinished += OnAnimationFinished;
            subscribed = true;
        }
    }

    protected override void OnDestroyed()
    {
        if (animationClip != null && subscribed) animationClip.onFinished -= OnAnimationFinished;
        subscribed = false;
    }

    void OnAnimationFinished(UnitAnimationClip clip)
    {
        onLanded?.Invoke(this);
        After(autoRemoveTime, Remove);
    }

    public void Remove()
    {
        goTransform.SetActive(false);
        SceneResources.Push(goTransform);
    }
}
