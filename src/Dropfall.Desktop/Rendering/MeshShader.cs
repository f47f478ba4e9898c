namespace Dropfall.Desktop.Rendering;

/// <summary>Vertex colour × tint × texture, with one directional light for lit materials (both sides lit).</summary>
internal static class MeshShader
{
    /// <summary>Per-instance model matrix attribute of <see cref="InstancedVertex"/>.</summary>
    public const string InstanceAttribute = "instanceTransform";

    // What both vertex shaders take and hand on; fragTexCoord is the texture coordinate moved by uvTransform.
    const string VertexCommon = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;

        """;

    public const string Vertex = VertexCommon + """
        uniform mat4 matNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            fragColor = vertexColor;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The same for many copies of one mesh in one call: each instance brings its own model matrix,
    /// and mvp holds only view and projection. Normals turn by the cofactor matrix, which is the inverse
    /// transpose up to its determinant: no inverse per vertex, and the sign keeps mirrored copies right.</summary>
    public const string InstancedVertex = VertexCommon + InstancedDeclarations + InstancedMain;

    /// <summary>Per-instance tint of <see cref="TintedInstancedVertex"/>.</summary>
    public const string TintAttribute = "instanceTint";

    /// <summary>As <see cref="InstancedVertex"/>, each copy also bringing its colour, as the material's tint would
    /// (the tint uniform is then white).</summary>
    public const string TintedInstancedVertex = VertexCommon + InstancedDeclarations + "in vec4 " + TintAttribute + ";\n" +
        "#define INSTANCE_TINT " + TintAttribute + "\n" + InstancedMain;

    const string InstancedDeclarations = """
        in mat4 instanceTransform;

        """;

    const string InstancedMain = """
        void main()
        {
            fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
        #ifdef INSTANCE_TINT
            fragColor = vertexColor * INSTANCE_TINT;
        #else
            fragColor = vertexColor;
        #endif
            mat3 m = mat3(instanceTransform);
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = cofactor * vertexNormal * sign(dot(m[0], cofactor[0]));
            gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform int lit;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * tint * fragColor;
            if (lit == 1)
            {
                float len = length(fragNormal);
                float d = 1.0;
                if (len > 0.0001)
                {
                    vec3 n = fragNormal / len;
                    if (!gl_FrontFacing) n = -n;
                    d = max(dot(n, -lightDir), 0.0);
                }
                c.rgb *= ambient + lightColor * d;
            }
            finalColor = c;
        }
        """;
}
