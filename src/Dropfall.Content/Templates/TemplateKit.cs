using System.Numerics;
using Dropfall.Content.Models;
using Dropfall.Engine;

namespace Dropfall.Content.Templates;

/// <summary>Small helpers shared by the template builders.</summary>
internal static class TemplateKit
{
    /// <summary>One child node per model part, each with its own filter and renderer.</summary>
    public static Node[] AddModel(Node parent, IEnumerable<ModelPart> parts, Material material)
    {
        var nodes = new List<Node>();
        foreach (var p in parts) nodes.Add(AddPart(parent, p, material));
        return nodes.ToArray();
    }

    public static Node AddPart(Node parent, ModelPart part, Material material)
    {
        var n = new Node(part.name, parent) { LocalPosition = part.position };
        if (part.euler != Vector3.Zero) n.LocalEuler = part.euler;
        n.Add<MeshFilter>().sharedMesh = part.mesh;
        n.Add<MeshRenderer>().sharedMaterial = material;
        return n;
    }

    public static Node AddMesh(Node parent, string name, Mesh mesh, Material material, Vector3 position = default)
        => AddPart(parent, new ModelPart(name, mesh, position), material);

    /// <summary>Puts the side's tag on every node of a per-side template: its parts find their side by it.</summary>
    public static void TagTree(Node root, string tag)
    {
        root.Tag = tag;
        foreach (var c in root.Children) TagTree(c, tag);
    }

    public static MeshRenderer[] Renderers(IEnumerable<Node> nodes) =>
        nodes.Select(n => n.Get<MeshRenderer>()).Where(r => r != null).Select(r => r!).ToArray();
}
