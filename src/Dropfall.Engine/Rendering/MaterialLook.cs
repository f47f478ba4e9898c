using System.Collections.Concurrent;
using System.Numerics;

namespace Dropfall.Engine;

/// <summary>What a material draws like apart from its colour. Each look gets a number, shared by every engine
/// instance (materials can be shared between them); numbers are never reused, so one number is always one look.</summary>
internal readonly record struct MaterialLook(Texture? texture, Vector2 offset, Vector2 scale, BlendMode blend, bool lit,
                                             bool cullBackFaces, int queue)
{
    /// <summary>A look and its number, swapped whole so a reader on another thread never sees half of one.</summary>
    internal sealed record Numbered(MaterialLook look, int id);

    // A scrolling texture offset is a new look every frame: past this many the table starts again. Materials
    // keep the numbers they hold, so at worst two of one look miss each other's batch until one changes.
    const int MaxLooks = 1024;

    static readonly ConcurrentDictionary<MaterialLook, Numbered> numbers = new();
    static int next;

    internal static Numbered Entry(MaterialLook look)
    {
        if (numbers.TryGetValue(look, out var known)) return known;
        if (numbers.Count >= MaxLooks) numbers.Clear();
        return numbers.GetOrAdd(look, l => new Numbered(l, Interlocked.Increment(ref next)));
    }
}
