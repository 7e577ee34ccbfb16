using System.Numerics;
using Serilog;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Hosting;

/// A small scene of its own, played for a few frames and thrown away, so that the code every level runs at its
/// start (colliders entering the physics world, the world's step and queries, the draw list) is compiled while a
/// loading screen is up instead of in a level's first frame. It touches no other scene; being the same every
/// time, it leaves a seeded run the same from one run to the next.
public static class SceneWarmUp
{
    /// The warm-up in steps, for a scene load (each step is a frame of the loading screen).
    public static IEnumerable<float> Steps()
    {
        var scene = Build();
        try
        {
            for (var frame = 0; frame < Frames; frame++)
            {
                if (!Play(scene)) yield break;
                // The first frames compile most; the rest go a few at a time.
                if (frame < 2 || frame % 8 == 7) yield return 0f;
            }
        }
        finally
        {
            scene.Unload();
        }
    }

    /// The whole warm-up at once; the frames it played (all of them unless one failed).
    public static int Run()
    {
        var scene = Build();
        try
        {
            var frames = 0;
            while (frames < Frames && Play(scene)) frames++;
            return frames;
        }
        finally
        {
            scene.Unload();
        }
    }

    internal const int Frames = 40;

    // A warm-up that fails leaves the code to be compiled where it is first used, as without it: said, not thrown.
    private static bool Play(Scene scene)
    {
        try
        {
            scene.RunFrame(1f / 60f);
            Queries(scene);
            return true;
        }
        catch (SceneCallException e)
        {
            Log.Warning(e, "The warm-up scene stopped");
            return false;
        }
    }

    private static Scene Build()
    {
        var scene = new Scene("warm-up") { RethrowErrors = true };
        var camera = scene.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0f, 6f, -14f);
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0f, 0.35f, 0f);
        camera.AddComponent<Camera>();
        scene.CreateObject("Sun").AddComponent<Light>();

        var (vertices, indices) = Slope();
        var ground = scene.CreateObject("Ground");
        ground.AddComponent<MeshCollider>().SetMesh(vertices, indices, PreparedTriangleMesh.Prepare(vertices, indices, Vector3.One));
        ground.AddComponent<MeshRenderer>().Mesh = new Mesh("Ground", vertices, indices);

        var trigger = scene.CreateObject("Trigger");
        trigger.Transform.Position = new Vector3(0f, 1f, 0f);
        var volume = trigger.AddComponent<BoxCollider>();
        volume.Size = new Vector3(6f, 2f, 6f);
        volume.IsTrigger = true;

        PrimitiveType[] kinds = [PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder];
        for (var i = 0; i < 8; i++)
        {
            var kind = kinds[i % kinds.Length];
            var body = scene.CreateObject(kind.ToString());
            body.Transform.Position = new Vector3(i - 4f, 3f + i * 0.6f, i % 3 - 1f);
            Collider collider = kind switch
            {
                PrimitiveType.Cube => body.AddComponent<BoxCollider>(),
                PrimitiveType.Sphere => body.AddComponent<SphereCollider>(),
                PrimitiveType.Capsule => body.AddComponent<CapsuleCollider>(),
                _ => body.AddComponent<CylinderCollider>(),
            };
            collider.Friction = 0.5f;
            body.AddComponent<Rigidbody>().Mass = 1f + i;
            body.AddComponent<MeshRenderer>().Mesh = Mesh.Primitive(kind);
        }
        return scene;
    }

    private static void Queries(Scene scene)
    {
        scene.Physics.Raycast(new Vector3(0.5f, 10f, 0.5f), -Vector3.UnitY, 20f, LayerMask.DefaultRaycastLayers, out _);
        scene.Physics.BoxCast(new Vector3(0.5f, 10f, 0.5f), new Vector3(0.3f), Quaternion.Identity, -Vector3.UnitY, 20f, LayerMask.DefaultRaycastLayers, out _);
    }

    // A tilted 8 × 8 grid of 2 m cells: things land and roll on it.
    private static (Vector3[] Vertices, int[] Indices) Slope()
    {
        const int cells = 8;
        const int side = cells + 1;
        var vertices = new Vector3[side * side];
        for (var j = 0; j < side; j++)
            for (var i = 0; i < side; i++)
            {
                float x = i * 2f - cells, z = j * 2f - cells;
                vertices[j * side + i] = new Vector3(x, 0.2f * x, z);
            }
        var indices = new int[cells * cells * 6];
        var k = 0;
        for (var j = 0; j < cells; j++)
            for (var i = 0; i < cells; i++)
            {
                int a = j * side + i, b = a + side, c = a + 1, d = b + 1;
                indices[k++] = a; indices[k++] = b; indices[k++] = c;
                indices[k++] = b; indices[k++] = d; indices[k++] = c;
            }
        return (vertices, indices);
    }
}
