using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Units;

/// <summary>Ray weapon whose beams stay lit for a moment after each shot.</summary>
public class LaserGun : Weapon
{
    /// <summary>The rays drawn on each shot.</summary>
    public LaserRay[] laserRays = Array.Empty<LaserRay>();
    /// <summary>The firing sound.</summary>
    public AudioSource? audioSource;
    /// <summary>Time a ray stays drawn after a shot, in seconds.</summary>
    public float fadeRayTime = 0.1f;
    [Runtime] public float rayFadeTimer;

    protected override void OnEnabled()
    {
        if (audioSource != null && audioSource.isPlaying) audioSource.Stop();
        rayFadeTimer = 0;
    }

    public override void Attack(Target target)
    {
        if (!aim || !ready) return;
        if (!RayTest(target, out var hit)) return;
        target.Hit(totalDamage, hit.point, id);
        foreach (var ray in laserRays) ray?.Active(hit.distance);
        rayFadeTimer = fadeRayTime;
        Fire();
        Reload();
        if (audioSource != null && !audioSource.isPlaying) audioSource.Play();
    }

    protected override void OnFixedStep()
    {
        float dt = Clock.FixedStep;
        if (rayFadeTimer > 0)
        {
            rayFadeTimer -= dt;
            if (rayFadeTimer <= 0)
            {
                foreach (var ray in laserRays) ray?.Deactive();
                if (audioSource != null && audioSource.isPlaying) audioSource.Stop();
            }
        }
        CountDown(dt);
    }
}
