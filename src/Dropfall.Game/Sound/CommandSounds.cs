using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Sound;

/// <summary>The three sounds of the player's commands on one source: a tap on an own building, a unit
/// selected, an order given. Each play sets the clip and restarts the source.</summary>
public class CommandSounds : AObject
{
    public AudioSource? audioSource;
    /// <summary>Own building tapped.</summary>
    public AudioClip? clickClip;
    /// <summary>Unit selected.</summary>
    public AudioClip? selectionClip;
    /// <summary>Order given.</summary>
    public AudioClip? actionClip;

    public static CommandSounds? Find() => World.Lookup<CommandSounds>();

    public void PlayClick() => PlayClip(clickClip);

    public void PlaySelection() => PlayClip(selectionClip);

    public void PlayAction() => PlayClip(actionClip);

    public void PlayClip(AudioClip? clip)
    {
        if (audioSource == null || clip == null) return;
        audioSource.clip = clip;
        audioSource.Play();
    }
}
