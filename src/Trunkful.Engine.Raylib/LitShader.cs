namespace Trunkful.Engine.Raylib;

/// GLSL 330 sources of the lit shader: one directional light, ambient (a little brighter on upward
/// faces), emission, and linear distance fog.
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 emission;
        uniform vec3 viewPosition;
        uniform int fogEnabled;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            vec3 color = colDiffuse.rgb * (ambient + lightColor * diffuse) + emission;
            if (fogEnabled == 1)
            {
                float d = length(fragPosition - viewPosition);
                float f = clamp((d - fogStart) / max(fogEnd - fogStart, 0.0001), 0.0, 1.0);
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, colDiffuse.a);
        }
        """;
}
