using Dropfall.Engine;
using Dropfall.Game.Core;

namespace Dropfall.Game.UI;

/// <summary>Fills the scene's object pool with ready copies of templates before play starts.</summary>
public class BufferingElements : AObject
{
    /// <summary>Templates copied into the pool.</summary>
    public Node?[] elements = Array.Empty<Node?>();
    /// <summary>Copies made of each template.</summary>
    public int count = 1;

    protected override void OnFirstUpdate()
    {
        var taken = new List<Node>(Math.Max(count, 0));
        foreach (var template in elements)
        {
            if (template == null) continue;
            // Take them all first: returning one at once would hand the same copy back on the next take.
            taken.Clear();
            for (int i = 0; i < count; i++) taken.Add(SceneResources.Pop(template, position, rotation));
            foreach (var n in taken)
            {
                n.SetActive(false);
                SceneResources.Push(n);
            }
        }
    }
}
