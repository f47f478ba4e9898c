using System.Numerics;
using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.Battlefield;

/// <summary>Snaps a minimap tap onto the player's units near it, else onto the nearest listed area near it.</summary>
public class SmaptPointSearch : Script
{
    /// <summary>Tag of the side whose objects are searched.</summary>
    public string fractionTag = "FractionA";
    /// <summary>Radius of the search, in units.</summary>
    public float searchRadius = 50f;

    [Runtime] public ControlArea[] controlAreas = Array.Empty<ControlArea>();
    [Runtime] public Fraction? fraction;

    Vector3 lastPoint;

    public Vector3 lastSmartPoint { get => lastPoint; set => lastPoint = value; }

    protected override void OnFirstUpdate()
    {
        controlAreas = ControlArea.FindAll();
        fraction = Fraction.Find(fractionTag);
    }

    public Vector3 GetPosition(Vector3 point)
    {
        lastSmartPoint = point;
        if (fraction != null)
        {
            var sum = Vector3.Zero;
            int n = 0;
            foreach (var t in fraction.units)
            {
                if (t.targetType != TargetType.Unit || !Utils.IsDistanceLow(t.position, point, searchRadius)) continue;
                sum += t.position;
                n++;
            }
            if (n > 0)
            {
                lastSmartPoint = sum / n;
                return lastSmartPoint;
            }
        }
        foreach (var area in controlAreas)
        {
            if (area == null || !Utils.IsDistanceLow(area.position, point, searchRadius)) continue;
            lastSmartPoint = area.position;
            return lastSmartPoint;
        }
        return point;
    }
}
