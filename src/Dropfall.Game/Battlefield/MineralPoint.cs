using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Battlefield.Fog;
using Dropfall.Game.Core;

namespace Dropfall.Game.Battlefield;

/// <summary>A finite mineral deposit: hands out load positions round-robin and shows what is left with a row of
/// crystal models (a full deposit while the player cannot see it).</summary>
public class MineralPoint : AObject
{
    public const int TICK = 10;

    /// <summary>Nearest first by squared straight-line distance to <see cref="point"/>.</summary>
    public class DistanceComparer : IComparer<MineralPoint>
    {
        /// <summary>Where distances are measured from.</summary>
        public Vector3 point;

        public DistanceComparer() { }
        public DistanceComparer(Vector3 point) => this.point = point;

        public int Compare(MineralPoint? a, MineralPoint? b)
        {
            if (a == null || b == null) return 0;
            float da = (a.position - point).LengthSquared(), db = (b.position - point).LengthSquared();
            return da < db ? -1 : da > db ? 1 : 0;
        }
    }

    /// <summary>Minerals in the deposit.</summary>
    public int maxCount = 1000;
    /// <summary>Crystal groups that show how much is left.</summary>
    public CrystalProgressView[] crystalViews = Array.Empty<CrystalProgressView>();
    /// <summary>Load positions where harvesters stand.</summary>
    public Node[] points = Array.Empty<Node>();
    /// <summary>Whether the fog of war hides the deposit.</summary>
    public bool hideInFogOfWar = true;
    [Runtime] public int pointIndex;

    int producedValue;

    public int produced { get => producedValue; set => producedValue = value; }

    /// <summary>Minerals left; negative once a load was taken from a dry point.</summary>
    public int count => maxCount - produced;

    /// <summary>The fraction left; an empty authored deposit counts as dry.</summary>
    public float rate => maxCount > 0 ? Math.Clamp(1f - (float)produced / maxCount, 0f, 1f) : 0f;

    public FogOfWar? fogOfWar => FogOfWar.Find();

    public static MineralPoint[] FindAll() => World.FindAll<MineralPoint>().ToArray();

    protected override void OnFirstUpdate()
    {
        if (!hideInFogOfWar) SetCrystalRate(rate);
    }

    protected override void OnFixedStep()
    {
        if (!hideInFogOfWar || !GetTick(TICK)) return;
        bool visible = fogOfWar?.GetVisibility(position) ?? true;
        SetCrystalRate(visible ? rate : 1f);
    }

    /// <summary>The next load position, round-robin; the argument is not used. A point without load positions
    /// gives its own position.</summary>
    public Vector3 GetLoadPoint(Vector3 point)
    {
        if (points.Length == 0) return position;
        var p = points[pointIndex % points.Length];
        pointIndex++;
        return p != null ? p.Position : position;
    }

    public void DecreaseMinerals(int value)
    {
        produced += value;
        RefreshCrystals();
    }

    /// <summary>Shows what is left after <see cref="produced"/> changed; under the fog the step does it instead.</summary>
    public void RefreshCrystals()
    {
        if (!hideInFogOfWar) SetCrystalRate(rate);
    }

    /// <summary>The views fill one after another: view i shows (rate − i/n) × n, clamped.</summary>
    public void SetCrystalRate(float rate)
    {
        int n = crystalViews.Length;
        if (n == 0) return;
        float part = 1f / n;
        for (int i = 0; i < n; i++)
        {
            var v = crystalViews[i];
            if (v != null) v.progress = Math.Clamp((rate - i * part) / part, 0f, 1f);
        }
    }
}
