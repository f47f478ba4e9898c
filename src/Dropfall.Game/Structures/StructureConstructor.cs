/*
 * Finds a template by component index, takes a copy of it at the platform's position, hands it to
 * the platform and starts its construction, then tells listeners.
 */
using Dropfall.Engine;
using Dropfall.Game.Core;

using Platform = Dropfall.Game.Structures.Platform;

namespace Dropfall.Game.Structures;

/// <summary>A side's structure catalogue; places structures on platforms. It never pays: the caller has.</summary>
public class StructureConstructor : AObject
{
    public event Action<StructureConstructor, Structure>? onStructureConstructed;

    /// <summary>Templates of the structures the side can build.</summary>
    public Structure[] structures = Array.Empty<Structure>();

    public static StructureConstructor? Find(string tag) => World.Lookup<StructureConstructor>(tag);

    /// <summary>
    /// Matches the componentIndex field, not the array position, so the array may be in any order;
    /// with duplicates the first wins.
    /// </summary>
    public Structure? GetStructureByComponentIndex(int index)
    {
        foreach (var s in structures)
            if (s != null && s.componentIndex == index) return s;
        return null;
    }

    public Structure? GetStructureByComponentIndex(StructureType type) => GetStructureByComponentIndex((int)type);

    public Structure? GetStructureByName(string name)
    {
        foreach (var s in structures)
            if (s != null && s.Name == name) return s;
        return null;
    }

    /// <summary>
    /// A null platform or unknown index builds nothing and raises no event. The platform holds the
    /// structure before construction starts, because a forced build runs Init inside that call.
    /// </summary>
    public void Construct(int componentIndex, Platform? platform, bool force)
    {
        if (platform == null) return;
        var template = GetStructureByComponentIndex(componentIndex);
        if (template == null) return;
        var structure = template.Instantiate(platform.position, platform.rotation);
        platform.SetStructure(structure);
        structure.Construct(force);
        onStructureConstructed?.Invoke(this, structure);
    }
}
