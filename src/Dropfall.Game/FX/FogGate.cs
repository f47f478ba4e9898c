using System.Numerics;
using Dropfall.Game.Battlefield.Fog;

namespace Dropfall.Game.FX;

/// <summary>Whether a weapon's flash and sound may show: a hidden enemy must not give itself away by them.</summary>
internal static class FogGate
{
    public static bool Visible(Vector3 point) => FogOfWar.Find()?.GetVisibility(point) ?? true;
}
