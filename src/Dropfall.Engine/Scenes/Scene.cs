namespace Dropfall.Engine;

/// <summary>A loaded scene: its roots in creation order.</summary>
public sealed class Scene
{
    public string Name { get; }
    public int Index { get; }
    internal readonly List<Node> roots = new();
    public IReadOnlyList<Node> Roots => roots;

    internal readonly SceneServices services = new();

    /// <summary>The scene's running components by type and active nodes by tag.</summary>
    public SceneServices Services => services;

    internal Scene(string name, int index) { Name = name; Index = index; }

    public override string ToString() => Name;
}
