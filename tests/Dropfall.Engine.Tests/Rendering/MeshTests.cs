/*
 * Checks the rules a Mesh keeps as its arrays are written, cloned and combined. Quad supplies a
 * fresh, fully filled mesh, so a test may change it freely. The tests then look at the version
 * counter, the bounds, the refusal of inconsistent arrays, and the vertex, triangle and normal
 * data that come out.
 */
using System.Numerics;
using Dropfall.Engine;

namespace Dropfall.Engine.Tests.Rendering;

public class MeshTests
{
    static Mesh Quad()
    {
        var m = new Mesh("Quad")
        {
            vertices = new[] { new Vector3(-1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0), new Vector3(1, -1, 0) },
        };
        m.uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) };
        m.colors = new[] { Rgba.Red, Rgba.Red, Rgba.Red, Rgba.Red };
        m.triangles = new[] { 0, 1, 2, 2, 3, 0 };
        return m;
    }

    [Fact]
    public void Writes_bump_the_version_and_bounds_follow_the_vertices()
    {
        var m = Quad();
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(2, 2, 0)), m.bounds);
        int v = m.Version;
        // Assigning the same data back still counts as a write.
        m.colors = m.colors;
        Assert.True(m.Version > v);
        v = m.Version;
        var moved = m.vertices;
        moved[0] = new Vector3(-3, -1, 0);
        // The changed array is assigned back because it is the setter that must raise the version
        // and refresh the bounds.
        m.vertices = moved;
        Assert.True(m.Version > v);
        Assert.Equal(new Vector3(-3, -1, 0), m.bounds.Min);
        v = m.Version;
        m.Clear();
        Assert.True(m.Version > v);
        Assert.Equal(0, m.vertexCount);
        Assert.Empty(m.triangles);
    }

    [Fact]
    public void Normals_of_a_clockwise_face_point_at_its_viewer()
    {
        var m = Quad();   // clockwise as seen from -z
        m.RecalculateNormals();
        // Winding sets the direction: for triangle 0, 1, 2 the edges (0, 2, 0) and (2, 2, 0) have
        // the cross product (0, 0, -4), which normalises to -z.
        Assert.All(m.normals, n => Assert.Equal(new Vector3(0, 0, -1), n));
    }

    [Fact]
    public void Bad_triangles_are_refused_with_the_mesh_name_and_the_place()
    {
        var m = Quad();
        // Four vertices allow indices 0 to 3, so 4 is the first one out of range. Two indices do
        // not make a whole triangle, and one vertex cannot carry the data already set for four.
        var e = Assert.Throws<ArgumentException>(() => m.triangles = new[] { 0, 1, 4 });
        Assert.Contains("'Quad'", e.Message);
        Assert.Contains("index 4 at position 2", e.Message);
        Assert.Throws<ArgumentException>(() => m.triangles = new[] { 0, 1 });
        Assert.Throws<ArgumentException>(() => m.vertices = new[] { Vector3.Zero });
        // A refused write must leave the mesh as it was.
        Assert.Equal(4, m.vertexCount);
    }

    [Fact]
    public void Clone_has_its_own_arrays()
    {
        var a = Quad();
        var b = a.Clone();
        b.colors[0] = Rgba.Blue;
        b.vertices[1] = Vector3.One;
        Assert.Equal(Rgba.Red, a.colors[0]);
        Assert.Equal(new Vector3(-1, 1, 0), a.vertices[1]);
        Assert.Equal(a.triangles, b.triangles);
        Assert.NotSame(a.triangles, b.triangles);
    }

    [Fact]
    public void Combine_places_each_part_offsets_its_triangles_and_keeps_the_front_faces()
    {
        var q = Quad();
        q.RecalculateNormals();
        var bare = new Mesh("Bare") { vertices = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX } };
        bare.triangles = new[] { 0, 1, 2 };
        var m = Mesh.Combine(new[]
        {
            (q, Matrix4x4.CreateTranslation(10, 0, 0)),
            (bare, Matrix4x4.CreateScale(2)),
            (q, Matrix4x4.CreateScale(-1, 1, 1)),   // mirrored
        });
        // Vertices are 4 + 3 + 4 = 11 and indices 6 + 3 + 6 = 15. The bare part therefore starts
        // at vertex 4 and index 6, its triangle 0, 1, 2 becoming 4, 5, 6, and the mirrored quad
        // starts at vertex 7.
        Assert.Equal(11, m.vertexCount);
        Assert.Equal(15, m.triangles.Length);
        Assert.Equal(new Vector3(9, -1, 0), m.vertices[0]);
        Assert.Equal(new Vector3(0, 2, 0), m.vertices[5]);
        Assert.Equal(new[] { 4, 5, 6 }, m.triangles[6..9]);
        Assert.Equal(Rgba.White, m.colors[4]);       // the bare part has no colours
        Assert.Equal(Rgba.Red, m.colors[7]);
        Assert.Equal(Vector2.Zero, m.uv[5]);
        // The mirrored quad gives the minimum x of -1, the moved one the maximum of 11, and the
        // doubled bare triangle the top at y 2.
        Assert.Equal(Bounds.FromMinMax(new Vector3(-1, -1, 0), new Vector3(11, 2, 0)), m.bounds);

        // The mirrored quad still faces -z once its normals are recomputed from the combined winding.
        var check = m.Clone();
        check.RecalculateNormals();
        // Mirroring in x alone would turn the winding round and give +z here, so Combine has to
        // reverse that part's triangles.
        for (int i = 7; i < 11; i++) Assert.Equal(new Vector3(0, 0, -1), check.normals[i]);
        Assert.Equal(new Vector3(0, 0, -1), m.normals[7]);
    }
}
