using System.Numerics;
using Rl = Raylib_cs;

namespace Dropfall.Desktop.Rendering;

/// <summary>One compiled mesh shader with the drawing library's material around it, and the last surface values
/// sent to it: a draw of the same material as the last one uploads nothing.</summary>
internal sealed unsafe class MeshProgram
{
    public Rl.Shader shader;
    public Rl.Material material;
    /// <summary>Attribute locations of the per-instance model matrix (four in a row) and tint; -1 where absent.</summary>
    public readonly int instanceModel = -1, instanceTint = -1;
    readonly int locTint, locUv, locLit, locLightDir, locLightColor, locAmbient;
    Vector4 tint, uv;
    int lit;
    bool known;

    /// <summary>Compiles the shader; <paramref name="instanceAttribute"/> names its per-instance model matrix and
    /// <paramref name="tintAttribute"/> its per-instance tint, if it has them.</summary>
    public MeshProgram(string vertex, string fragment, string? instanceAttribute, string? tintAttribute = null)
    {
        shader = Rl.Raylib.LoadShaderFromMemory(vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rl.Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("Renderer: the mesh shader did not compile (see the log above).");
        if (instanceAttribute != null)
        {
            int loc = Rl.Raylib.GetShaderLocationAttrib(shader, instanceAttribute);
            if (loc < 0) throw new InvalidOperationException($"Renderer: the mesh shader has no '{instanceAttribute}' attribute.");
            shader.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = loc;
            instanceModel = loc;
        }
        if (tintAttribute != null)
        {
            instanceTint = Rl.Raylib.GetShaderLocationAttrib(shader, tintAttribute);
            if (instanceTint < 0) throw new InvalidOperationException($"Renderer: the mesh shader has no '{tintAttribute}' attribute.");
        }
        locTint = Rl.Raylib.GetShaderLocation(shader, "tint");
        locUv = Rl.Raylib.GetShaderLocation(shader, "uvTransform");
        locLit = Rl.Raylib.GetShaderLocation(shader, "lit");
        locLightDir = Rl.Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Rl.Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Rl.Raylib.GetShaderLocation(shader, "ambient");
        material = Rl.Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Rl.Raylib.SetShaderValue(shader, locLightDir, direction, Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(shader, locLightColor, color, Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(shader, locAmbient, ambient, Rl.ShaderUniformDataType.Vec3);
    }

    /// <summary>Sends the material's tint (white where each instance brings its own), texture transform and
    /// lighting switch where they changed, and binds its texture.</summary>
    public void SetSurface(Engine.Material mat, Rl.Texture2D texture)
    {
        material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = texture;
        var c = mat.color;
        var t = instanceTint >= 0 ? Vector4.One : new Vector4(c.R, c.G, c.B, c.A);
        var u = new Vector4(mat.mainTextureOffset.X, mat.mainTextureOffset.Y, mat.mainTextureScale.X, mat.mainTextureScale.Y);
        int l = mat.lit ? 1 : 0;
        if (!known || t != tint) Rl.Raylib.SetShaderValue(shader, locTint, t, Rl.ShaderUniformDataType.Vec4);
        if (!known || u != uv) Rl.Raylib.SetShaderValue(shader, locUv, u, Rl.ShaderUniformDataType.Vec4);
        if (!known || l != lit) Rl.Raylib.SetShaderValue(shader, locLit, l, Rl.ShaderUniformDataType.Int);
        tint = t; uv = u; lit = l; known = true;
    }

    /// <summary>Frees the shader; the texture maps are handed the default texture first, as they belong to the
    /// texture cache.</summary>
    public void Unload(uint whiteId)
    {
        for (int i = 0; i < 12; i++) material.Maps[i].Texture = new Rl.Texture2D { Id = whiteId };
        Rl.Raylib.UnloadMaterial(material);   // frees the shader with it
        material = default;
        shader = default;
    }
}
