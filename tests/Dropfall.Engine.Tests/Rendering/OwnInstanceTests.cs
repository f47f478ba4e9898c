/*
 * Checks when MeshFilter and MeshRenderer hand out a shared mesh or material and when they clone
 * one. Reading mesh or material makes a private clone on first use, while sharedMesh and
 * sharedMaterial return whatever is in use. World.Copy passes on the reference but not the
 * ownership.
 */
using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Engine.Tests.Rendering;

public class OwnInstanceTests
{
    static Mesh Tri()
    {
        var m = new Mesh("Tri") { vertices = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX } };
        m.triangles = new[] { 0, 1, 2 };
        return m;
    }

    [Fact]
    public void Own_mesh_and_material_are_cloned_once_and_leave_the_shared_ones_alone()
    {
        // The host is not used afterwards; it is created only for what its constructor sets up,
        // before any node exists.
        new HeadlessHost();
        var mesh = Tri();
        var mat = new Material("Shared") { color = Rgba.Red };
        var n = new Node("N");
        var f = n.Add<MeshFilter>();
        var r = n.Add<MeshRenderer>();
        f.sharedMesh = mesh;
        r.sharedMaterial = mat;

        var own = f.mesh;
        Assert.NotSame(mesh, own);
        Assert.Same(own, f.mesh);
        // Once cloned, the shared property returns the clone as well, so it no longer leads back
        // to the original mesh.
        Assert.Same(own, f.sharedMesh);
        // Three vertices again, so the existing triangle stays valid and the write is accepted.
        own.vertices = new[] { Vector3.One, Vector3.UnitY, Vector3.UnitX };
        Assert.Equal(Vector3.Zero, mesh.vertices[0]);

        var ownMat = r.material;
        Assert.NotSame(mat, ownMat);
        Assert.Same(ownMat, r.material);
        ownMat.color = Rgba.Blue;
        Assert.Equal(Rgba.Red, mat.color);

        // Assigning a shared one again gives it back; the next own request clones anew.
        r.sharedMaterial = mat;
        Assert.Same(mat, r.sharedMaterial);
        Assert.NotSame(mat, r.material);
    }

    [Fact]
    public void Copies_share_meshes_and_materials_until_they_ask_for_their_own()
    {
        new HeadlessHost();
        var mesh = Tri();
        var mat = new Material("Shared");
        var template = Node.CreateTemplate("T");
        template.Add<MeshFilter>().sharedMesh = mesh;
        template.Add<MeshRenderer>().sharedMaterial = mat;

        var a = World.Copy(template, Vector3.Zero, Quaternion.Identity);
        var b = World.Copy(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(mesh, a.Get<MeshFilter>()!.sharedMesh);
        Assert.Same(mat, b.Get<MeshRenderer>()!.sharedMaterial);

        var ownA = a.Get<MeshRenderer>()!.material;
        Assert.NotSame(mat, ownA);
        // The clone made for a must not reach b, which came from the same template.
        Assert.Same(mat, b.Get<MeshRenderer>()!.sharedMaterial);

        // A copy of a node that has its own material shares it, then clones on request.
        var c = World.Copy(a, Vector3.Zero, Quaternion.Identity);
        var rc = c.Get<MeshRenderer>()!;
        Assert.Same(ownA, rc.sharedMaterial);
        // If the copy also took over ownership, this read would return ownA itself and an edit
        // through c would change a.
        Assert.NotSame(ownA, rc.material);
    }
}
