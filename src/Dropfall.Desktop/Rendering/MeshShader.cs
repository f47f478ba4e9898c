namespace Dropfall.Desktop.Rendering;

/// <summary>Vertex colour × tint × texture, with one directional light for lit materials (both sides lit).</summary>
internal static class MeshShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            fragColor = vertexColor;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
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
