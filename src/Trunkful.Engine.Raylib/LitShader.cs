/*
 * Holds two GLSL stages as constant strings that are compiled and linked as one program. The
 * vertex stage hands world position, world normal and shadow-map coordinates to the fragment stage
 * through three outputs, whose names and types must match the inputs there. Uniforms are looked up
 * by name, so renaming one here also means changing the code that sets it.
 */
namespace Trunkful.Engine.Raylib;

/// GLSL 330 sources of the lit shader: one directional light with a shadow map (3×3 filtered),
/// ambient (a little brighter on upward faces), emission, and linear distance fog.
internal static class LitShader
{
    /// <summary>
    /// No divide by w follows the light transform, which holds only while lightViewProjection is
    /// orthographic (w stays 1). Scaling by 0.5 and adding 0.5 turns clip range -1..1 into texture
    /// range 0..1.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProjection;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec3 shadowCoord;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            // The sun's view is orthographic, so the shadow map's coordinates vary linearly across a
            // triangle and are worked out per vertex, not per pixel (a software GL shades every pixel).
            shadowCoord = (lightViewProjection * world).xyz * 0.5 + 0.5;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// lightDirection points from the light towards the surface and must be unit length, since it
    /// isn't normalized here. Points outside the shadow map count as lit. The depth bias grows from
    /// 0.0006 facing the light to 0.0025 at grazing angles, against self-shadowing. With 3 of 9
    /// samples covered and shadowStrength 0.6, diffuse is scaled by 0.8. Ambient runs from 0.6
    /// facing down to 1.0 facing up. Fog comes last, so it hides emission too; the 0.0001 floor
    /// avoids dividing by zero when fogStart equals fogEnd.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec3 shadowCoord;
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
        uniform int shadowsEnabled;
        uniform int receiveShadows;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        uniform float shadowStrength;
        out vec4 finalColor;

        float shadowAmount(vec3 n, float facing)
        {
            vec3 c = shadowCoord;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 0.0;
            float bias = mix(0.0025, 0.0006, facing);
            float sum = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    sum += (c.z - bias > texture(shadowMap, c.xy + vec2(x, y) * shadowTexel).r) ? 1.0 : 0.0;
            return sum / 9.0;
        }

        void main()
        {
            vec3 n = normalize(fragNormal);
            float facing = dot(n, -lightDirection);
            float diffuse = max(facing, 0.0);
            if (shadowsEnabled == 1 && receiveShadows == 1 && diffuse > 0.0)
                diffuse *= 1.0 - shadowStrength * shadowAmount(n, clamp(facing, 0.0, 1.0));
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
