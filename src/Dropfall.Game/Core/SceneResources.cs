using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Game.Core;

/// <summary>The per-scene object pool: inactive copies queued by object name, oldest reused first.</summary>
public class SceneResources : AObject
{
    public static SceneResources? current => World.Lookup<SceneResources>();

    [Runtime] public Dictionary<string, Queue<Node>> resources = new();

    // Guards against an object being queued twice and later handed to two users.
    readonly HashSet<Node> queued = new(ReferenceEqualityComparer.Instance);

    // Only the pool of the running scene serves: objects never outlive their scene.
    static SceneResources? live =>
        current != null && !current.IsGone && current.HasNode && current.Node.Scene == World.ActiveScene ? current : null;

    /// <summary>The oldest queued copy of the template's name, placed and still inactive; or a new copy.</summary>
    public static Node Pop(Node template, Vector3 position, Quaternion rotation)
    {
        var pool = live;
        if (pool != null && pool.resources.TryGetValue(template.Name, out var queue))
        {
            while (queue.Count > 0)
            {
                var item = queue.Dequeue();
                pool.queued.Remove(item);
                if (item.IsGone) continue;
                item.Position = position;
                item.Rotation = rotation;
                return item;
            }
        }
        return InstantiateItem(template, position, rotation);
    }

    /// <summary>Queues an object under its name; the caller has deactivated it.</summary>
    public static void Push(Node item)
    {
        var pool = live;
        if (pool == null || !pool.queued.Add(item)) return;
        if (!pool.resources.TryGetValue(item.Name, out var queue))
        {
            queue = new Queue<Node>();
            pool.resources[item.Name] = queue;
        }
        queue.Enqueue(item);
    }

    public static Node InstantiateItem(Node template, Vector3 position, Quaternion rotation)
    {
        var copy = World.Copy(template, position, rotation);
        copy.Name = template.Name;
        return copy;
    }
}
