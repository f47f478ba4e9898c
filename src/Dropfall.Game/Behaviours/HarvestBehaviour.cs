using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Battlefield;
using Dropfall.Game.Core;
using Dropfall.Game.Structures;

namespace Dropfall.Game.Behaviours;

/// <summary>The harvest cycle: walk to the nearest mineral point, load, carry the load back to the refinery,
/// deliver, repeat. It always claims the step.</summary>
public class HarvestBehaviour : BotBehaviour
{
    public const float MIN_DISTANCE = 0.5f;

    public enum State
    {
        None = 0,
        Follow = 1,
        Loading = 2,
        Back = 3,
    }

    public event Action<HarvestBehaviour>? onMineralDelivered;

    /// <summary>The crystal shown while the harvester carries a load.</summary>
    public CrystalView? crystalView;
    /// <summary>Particles played while loading.</summary>
    public ParticleSystem? sparkleEffect;
    /// <summary>The drilling sound.</summary>
    public AudioSource? audioSource;
    [Runtime] public State state;
    /// <summary>Time to take one load at a mineral point, in seconds.</summary>
    public float loadTime;

    /// <summary>Minerals per load; the spawning refinery sets it.</summary>
    public int mineralCount;

    [Runtime] public RefineryFactory? refineryFactory;
    [Runtime] public float loadingTimer;
    [Runtime] public MineralPoint[]? mineralPoints;
    [Runtime] public MineralPoint? mineralPoint;
    [Runtime] public Vector3 uploadPoint;
    [Runtime] public Vector3 loadPoint;

    // A harvester taken from the pool starts a fresh cycle.
    protected override void OnEnabled()
    {
        loadingTimer = 0;
        state = State.None;
        if (crystalView != null) crystalView.show = false;
        sparkleEffect?.Stop();
        mineralPoint = null;
    }

    public override bool UpdateBehaviour(float deltaTime)
    {
        if (base.UpdateBehaviour(deltaTime)) return true;
        if (unit == null) return true;
        switch (state)
        {
            case State.None:
                if (mineralPoint == null || mineralPoint.IsGone || mineralPoint.count < 1)
                    mineralPoint = FindNearestMiniralPoint();
                if (mineralPoint != null)
                {
                    loadPoint = mineralPoint.GetLoadPoint(unit.position);
                    unit.Move(loadPoint);
                    state = State.Follow;
                }
                break;
            case State.Follow:
                if (Utils.IsDistanceLow(unit.position, loadPoint, MIN_DISTANCE))
                {
                    unit.Stop();
                    state = State.Loading;
                    sparkleEffect?.Play();
                    audioSource?.Play();
                }
                break;
            case State.Loading:
                loadingTimer += deltaTime;
                if (loadingTimer >= loadTime)
                {
                    // The load is taken when loading ends: a point that ran dry meanwhile still yields it.
                    mineralPoint?.DecreaseMinerals(mineralCount);
                    // A harvester no refinery made (a spawner's) delivers where it stands.
                    uploadPoint = refineryFactory != null && !refineryFactory.IsGone
                        ? refineryFactory.GetUploadPoint(unit.position)
                        : unit.position;
                    unit.Move(uploadPoint);
                    loadingTimer = 0;
                    state = State.Back;
                    sparkleEffect?.Stop();
                    if (crystalView != null) crystalView.show = true;
                    audioSource?.Stop();
                }
                break;
            case State.Back:
                if (Utils.IsDistanceLow(unit.position, uploadPoint, MIN_DISTANCE))
                {
                    onMineralDelivered?.Invoke(this);
                    unit.Stop();
                    state = State.None;
                    if (crystalView != null) crystalView.show = false;
                }
                break;
        }
        return true;
    }

    /// <summary>The point with minerals left at the shortest land path (strictly above 0); ties keep the first
    /// in the map's list. Points without load positions never count.</summary>
    public MineralPoint? FindNearestMiniralPoint()
    {
        mineralPoints ??= MineralPoint.FindAll();
        if (unit == null) return null;
        var from = unit.position;
        MineralPoint? best = null;
        float bestLength = 0;
        foreach (var p in mineralPoints)
        {
            if (p == null || p.IsGone || p.count <= 0 || p.points.Length == 0) continue;
            float length = Utils.GetNavMeshDistance(from, p.position, NavMesh.LandMask);
            if (length <= 0) continue;
            if (best == null || length < bestLength)
            {
                best = p;
                bestLength = length;
            }
        }
        return best;
    }
}
