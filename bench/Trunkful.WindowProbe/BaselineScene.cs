/*
 * Opens a window, draws a fixed animated scene in two passes a frame and returns how long each
 * frame took. The first pass renders the cubes' depth as seen from the sun into a texture; the
 * second draws ground and cubes from the camera, and the fragment shader compares against that
 * depth. Both passes place cubes through CubeMatrix with the same spin, which keeps shadows under
 * their cubes. All graphics calls need the window, so loading follows InitWindow and unloading
 * precedes CloseWindow.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Trunkful.WindowProbe;

/// The yardstick: 300 lit cubes throwing shadows onto a ground plane, drawn with nothing but Raylib-cs
/// at the game's window settings (1280×720, MSAA 4×, a 2048² shadow map filtered 3×3, fog).
internal static class BaselineScene
{
    /// <summary>
    /// The fragment shader divides its sample offsets by a literal 2048.0; change both together or
    /// the filter no longer steps by whole texels.
    /// </summary>
    private const int ShadowMapPixels = 2048;

    /// <summary>
    /// raylib finds these attributes and matrices by their default names and fills them in
    /// DrawMesh; a renamed one would stay unset.
    /// </summary>
    private const string VertexShader = """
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

    /// <summary>
    /// Points outside the sun's view count as lit. Inside it, nine depth samples are averaged, and
    /// full shadow removes 60% of the diffuse light: 3 blocked samples of 9 leave 1 - 0.6 * 3 / 9 =
    /// 0.8. The 0.0015 bias stops surfaces from shadowing themselves. Fog starts 40 units from the
    /// camera and is complete at 120, so it is half at 80.
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 viewPosition;
        uniform mat4 lightViewProjection;
        uniform sampler2D shadowMap;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float facing = dot(n, -lightDirection);
            float diffuse = max(facing, 0.0);
            vec4 p = lightViewProjection * vec4(fragPosition, 1.0);
            vec3 c = p.xyz / p.w * 0.5 + 0.5;
            if (diffuse > 0.0 && c.x > 0.0 && c.x < 1.0 && c.y > 0.0 && c.y < 1.0 && c.z < 1.0)
            {
                float sum = 0.0;
                for (int x = -1; x <= 1; x++)
                    for (int y = -1; y <= 1; y++)
                        sum += (c.z - 0.0015 > texture(shadowMap, c.xy + vec2(x, y) / 2048.0).r) ? 1.0 : 0.0;
                diffuse *= 1.0 - 0.6 * sum / 9.0;
            }
            vec3 color = colDiffuse.rgb * (vec3(0.35) * (0.8 + 0.2 * n.y) + vec3(0.9) * diffuse);
            float f = clamp((length(fragPosition - viewPosition) - 40.0) / 80.0, 0.0, 1.0);
            finalColor = vec4(mix(color, vec3(0.7, 0.8, 0.9), f), 1.0);
        }
        """;

    /// Draws the scene for <paramref name="frames"/> frames and returns each frame's milliseconds of work
    /// (drawing and buffer swap), measured as the game's window measures its own.
    public static unsafe List<double> Run(int frames)
    {
        // The hints are read when the window is created, so they must come before InitWindow.
        RL.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(1280, 720, "baseline");
        // Zero turns off raylib's own frame limiter, whose wait would otherwise count as frame
        // time.
        RL.SetTargetFPS(0);
        var shader = RL.LoadShaderFromMemory(VertexShader, FragmentShader);
        var material = RL.LoadMaterialDefault();
        material.Shader = shader;
        // Keeps raylib's default shader: the shadow pass needs only depth.
        var depthMaterial = RL.LoadMaterialDefault();
        var cube = RL.GenMeshCube(1f, 1f, 1f);
        var ground = RL.GenMeshPlane(200f, 200f, 1, 1);
        int locLight = RL.GetShaderLocation(shader, "lightDirection"), locView = RL.GetShaderLocation(shader, "viewPosition");
        int locLightVp = RL.GetShaderLocation(shader, "lightViewProjection"), locMap = RL.GetShaderLocation(shader, "shadowMap");

        var fbo = Rlgl.LoadFramebuffer();
        // False asks for a texture instead of a renderbuffer, since the second pass has to sample
        // it.
        var depth = Rlgl.LoadTextureDepth(ShadowMapPixels, ShadowMapPixels, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        // There is no colour attachment, but BeginTextureMode takes the viewport size from
        // Texture, so its width and height must be set even with Id 0.
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = ShadowMapPixels, Height = ShadowMapPixels, Mipmaps = 1 },
            Depth = new Texture2D { Id = depth, Width = ShadowMapPixels, Height = ShadowMapPixels, Mipmaps = 1 },
        };

        // The direction the light travels, hence the minus sign in the shader; unit length, as the
        // dot product there assumes.
        var light = Vector3.Normalize(new Vector3(0.35f, -1f, -0.45f));
        var camera = new Camera3D(new Vector3(0f, 9f, 16f), new Vector3(0f, 0f, -6f), Vector3.UnitY, 60f, CameraProjection.Perspective);
        var colors = new Color[] { new(230, 80, 60, 255), new(70, 160, 220, 255), new(250, 200, 60, 255), new(90, 190, 110, 255) };
        var times = new List<double>(frames);
        for (var frame = 0; frame < frames && !RL.WindowShouldClose(); frame++)
        {
            var start = Stopwatch.GetTimestamp();
            // Taken from the frame number, not the clock, so runs draw the same sequence whatever
            // their speed.
            var spin = frame * 0.02f;
            var focus = camera.Target;
            // For an orthographic camera 52 is the view's height in world units, not an angle.
            // Standing 80 back from the focus puts it near the middle of the 1 to 160 clip range.
            var sun = new Camera3D(focus - light * 80f, focus, Vector3.UnitY, 52f, CameraProjection.Orthographic);

            RL.BeginDrawing();
            RL.BeginTextureMode(target);
            Rlgl.ClearScreenBuffers();
            // BeginMode3D builds its projection from these planes, so they are set before it, here
            // and again for the main camera.
            Rlgl.SetClipPlanes(1.0, 160.0);
            RL.BeginMode3D(sun);
            // Must be read while the sun's mode is active; after EndMode3D these matrices are no
            // longer the sun's.
            var lightVp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
            for (var i = 0; i < 300; i++) RL.DrawMesh(cube, depthMaterial, CubeMatrix(i, spin));
            RL.EndMode3D();
            RL.EndTextureMode();

            // The window is the render target again only after EndTextureMode, so this clears the
            // screen and not the shadow map.
            RL.ClearBackground(new Color(150, 190, 230, 255));
            Rlgl.SetClipPlanes(0.3, 1000.0);
            RL.BeginMode3D(camera);
            RL.SetShaderValue(shader, locLight, light, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(shader, locView, camera.Position, ShaderUniformDataType.Vec3);
            RL.SetShaderValueMatrix(shader, locLightVp, lightVp);
            // The sampler is given texture unit 10, away from unit 0 where DrawMesh binds the
            // albedo texture.
            RL.SetShaderValue(shader, locMap, 10, ShaderUniformDataType.Int);
            Rlgl.ActiveTextureSlot(10);
            Rlgl.EnableTexture(depth);
            Rlgl.ActiveTextureSlot(0);
            // DrawMesh uploads this colour as colDiffuse at each call, so one material serves
            // every object if the colour is set just before drawing.
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(120, 170, 100, 255);
            // At y -0.5 the plane touches the undersides of the unit cubes, which are centred on y
            // 0.
            RL.DrawMesh(ground, material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0f, -0.5f, -10f)));
            for (var i = 0; i < 300; i++)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = colors[i % colors.Length];
                RL.DrawMesh(cube, material, CubeMatrix(i, spin));
            }
            RL.EndMode3D();
            // Unbinds the depth texture before the next frame renders into it.
            Rlgl.ActiveTextureSlot(10);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
            RL.EndDrawing();
            // Read after EndDrawing, so the buffer swap and any wait for vertical sync are
            // included.
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        RL.UnloadMesh(cube);
        RL.UnloadMesh(ground);
        Rlgl.UnloadFramebuffer(fbo);
        Rlgl.UnloadTexture(depth);
        RL.UnloadMaterial(depthMaterial);
        // Also unloads the custom shader assigned to this material.
        RL.UnloadMaterial(material);
        RL.CloseWindow();
        return times;
    }

    // A 20 × 15 field of cubes in front of the camera, each turning slowly; raylib wants column-major.
    private static Matrix4x4 CubeMatrix(int i, float spin)
    {
        // For i = 47: column 7, row 2, so x = (7 - 9.5) * 1.8 = -4.5 and z = -4.4. Rotation comes
        // first in the product, so a cube turns about its own centre.
        var x = (i % 20 - 9.5f) * 1.8f;
        var z = -(i / 20) * 2.2f;
        var m = Matrix4x4.CreateRotationY(spin + i * 0.37f) * Matrix4x4.CreateTranslation(x, 0f, z);
        return Matrix4x4.Transpose(m);
    }
}
