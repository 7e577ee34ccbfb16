using System.Numerics;
using BenchmarkDotNet.Attributes;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Trunkful.Benchmarks;

/// One headless frame of a scene with 300 lit, shadow-casting primitives on a ground plane (a tenth of
/// them moving), a camera, a sun, fog, a particle burst and a trail: the backend-free side of drawing,
/// i.e. the frame loop plus building the draw list with blob shadows. Expected: 0 bytes per frame.
[MemoryDiagnoser]
[ShortRunJob]
public class RenderModelBenchmarks
{
    private Scene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene("bench");
        var settings = _scene.Rendering.Settings;
        settings.Fog = true;
        var camera = _scene.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0, 12, -30);
        camera.Transform.Forward = new Vector3(0, -0.4f, 1);
        camera.AddComponent<Camera>();
        _scene.CreateObject("Sun").AddComponent<Light>().Direction = new Vector3(0.4f, -1, 0.5f);
        var ground = MeshRenderer.CreatePrimitive(_scene, PrimitiveType.Plane, Color.Green, "Ground");
        ground.Transform.LocalScale = new Vector3(10, 1, 10);
        PrimitiveType[] kinds = [PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Cylinder, PrimitiveType.Cone, PrimitiveType.Capsule];
        for (var i = 0; i < 299; i++)
        {
            var r = MeshRenderer.CreatePrimitive(_scene, kinds[i % kinds.Length], new Color(i % 7 / 7f, 0.5f, 1 - i % 5 / 5f), $"Item {i}");
            r.Transform.Position = new Vector3(i % 20 * 2 - 20, 0.5f + i % 3, i / 20 * 2);
            if (i % 10 == 0) r.GameObject.AddComponent<Bob>();
        }
        var burst = _scene.CreateObject("Burst").AddComponent<ParticleSystem>();
        burst.Loop = true;
        burst.EmissionRate = 60;
        burst.Play();
        var runner = MeshRenderer.CreatePrimitive(_scene, PrimitiveType.Sphere, Color.Red, "Runner");
        runner.GameObject.AddComponent<TrailRenderer>();
        runner.GameObject.AddComponent<Bob>();
        // Warm up: let arrays grow to their steady size.
        _scene.RunFrames(240);
    }

    [Benchmark]
    public int Frame()
    {
        _scene.RunFrame(1f / 60f);
        return _scene.Rendering.DrawList.Opaque.Length;
    }

    private sealed class Bob : Component
    {
        private Vector3 _start;

        protected internal override void OnFirstActive() => _start = Transform.Position;

        protected internal override void OnFrame() => Transform.Position = _start + new Vector3(MathF.Sin(Clock.Time * 3f), 0, MathF.Cos(Clock.Time * 2f));
    }
}
