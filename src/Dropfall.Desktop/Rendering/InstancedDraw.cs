using System.Numerics;
using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace Dropfall.Desktop.Rendering;

/// <summary>Many copies of one GPU mesh in one call, each with its own model matrix and tint. Raylib's instanced
/// draw takes matrices only, so copies whose materials differ in colour (fading wrecks) could not share a call.</summary>
internal static unsafe class InstancedDraw
{
    /// <summary>What one copy brings: its model matrix and the colour it is tinted with. The engine's row-vector
    /// matrix, stored row by row, is the column-vector matrix the shader reads column by column.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Instance
    {
        public Matrix4x4 model;
        public Vector4 tint;
    }

    const int Float = 0x1406;   // GL_FLOAT

    /// <summary>Draws <paramref name="count"/> copies of <paramref name="part"/> with the program's shader, whose
    /// surface values and texture are already set.</summary>
    public static void Draw(in Rl.Mesh part, MeshProgram program, Instance* instances, int count)
    {
        var shader = program.shader;
        Rl.Rlgl.EnableShader(shader.Id);
        // The drawing library's matrices take column vectors: projection after view.
        var mvp = Rl.Rlgl.GetMatrixProjection() * Rl.Rlgl.GetMatrixModelview();
        Rl.Rlgl.SetUniformMatrix(shader.Locs[(int)Rl.ShaderLocationIndex.MatrixMvp], mvp);

        int slot = 0;
        Rl.Rlgl.ActiveTextureSlot(0);
        Rl.Rlgl.EnableTexture(program.material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture.Id);
        Rl.Rlgl.SetUniform(shader.Locs[(int)Rl.ShaderLocationIndex.MapAlbedo], &slot, (int)Rl.ShaderUniformDataType.Int, 1);

        // A fresh buffer per call, as raylib's own instanced draw does: a driver never waits on one still in use.
        Rl.Rlgl.EnableVertexArray(part.VaoId);
        uint buffer = Rl.Rlgl.LoadVertexBuffer(instances, count * sizeof(Instance), false);
        uint model = (uint)program.instanceModel, tint = (uint)program.instanceTint;
        for (uint i = 0; i < 4; i++)
        {
            Rl.Rlgl.EnableVertexAttribute(model + i);
            Rl.Rlgl.SetVertexAttribute(model + i, 4, Float, false, sizeof(Instance), (int)(i * 16));
            Rl.Rlgl.SetVertexAttributeDivisor(model + i, 1);
        }
        Rl.Rlgl.EnableVertexAttribute(tint);
        Rl.Rlgl.SetVertexAttribute(tint, 4, Float, false, sizeof(Instance), 64);
        Rl.Rlgl.SetVertexAttributeDivisor(tint, 1);

        if (part.Indices != null) Rl.Rlgl.DrawVertexArrayElementsInstanced(0, part.TriangleCount * 3, null, count);
        else Rl.Rlgl.DrawVertexArrayInstanced(0, part.VertexCount, count);

        Rl.Rlgl.ActiveTextureSlot(0);
        Rl.Rlgl.DisableTexture();
        Rl.Rlgl.DisableVertexArray();
        Rl.Rlgl.DisableVertexBuffer();
        Rl.Rlgl.DisableVertexBufferElement();
        Rl.Rlgl.DisableShader();
        Rl.Rlgl.UnloadVertexBuffer(buffer);
    }
}
