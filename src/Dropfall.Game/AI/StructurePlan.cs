using Dropfall.Game.Core;
using Dropfall.Game.Structures;

namespace Dropfall.Game.AI;

/// <summary>A paid structure waiting for its task: built when the task completes on a platform still own and
/// empty, else refunded in full; the reservation is released either way.</summary>
public sealed class StructurePlan
{
    /// <summary>Raised with the side's resources and the minerals given back (less what the cap kept), so reports can tell refunds from income.</summary>
    public static event Action<FractionResources, int>? onRefunded { add => refunded.Value += value; remove => refunded.Value -= value; }
    static readonly Engine.PerInstance<Action<FractionResources, int>?> refunded = new(carried: false);   // listeners belong to one run

    public Structure? structure;
    public Platform? platform;
    /// <summary>Whether the platform was reserved with the provider while the task runs.</summary>
    public bool reserved;

    public void Set(Structure structure, Platform platform, PlatformProvider? provider, bool reserve)
    {
        this.structure = structure;
        this.platform = platform;
        reserved = reserve && provider != null;
        if (reserved) provider!.ReservePlatform(platform);
    }

    /// <summary>Carries the plan out; true when the structure was placed.</summary>
    public bool Complete(string tag, StructureConstructor? constructor, FractionResources? resources, PlatformProvider? provider)
    {
        var s = structure;
        var p = platform;
        structure = null;
        platform = null;
        if (reserved && provider != null && p != null) provider.RemoveFromReserve(p);
        reserved = false;
        if (s == null) return false;
        if (constructor != null && BotRules.IsOwnAndFree(p, tag))
        {
            constructor.Construct(s.componentIndex, p, false);
            return true;
        }
        if (resources != null)
        {
            int before = resources.minerals;
            resources.Income(s.price);
            refunded.Value?.Invoke(resources, resources.minerals - before);
        }
        return false;
    }
}
