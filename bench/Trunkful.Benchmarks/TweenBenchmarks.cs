using System.Numerics;
using BenchmarkDotNet.Attributes;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Tweens;

namespace Trunkful.Benchmarks;

/// <summary>One frame of a scene whose only work is 50 running transform tweens (moves, scales, spins,
/// punches; endless so the frame stays steady). Target: 0 bytes allocated per frame.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int TweenCount = 50;
    private Scene _scene = null!;
    private Scene _bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new Scene("tweens");
        for (var i = 0; i < TweenCount; i++)
        {
            var t = _scene.CreateObject($"item{i}").Transform;
            _ = (i % 5) switch
            {
                0 => t.TweenPosition(new Vector3(i, 1, 0), 0.7f).SetLoops(-1, LoopType.Yoyo),
                1 => t.TweenLocalScale(1.2f, 0.5f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo),
                2 => t.TweenLocalRotation(new Vector3(0, 360, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1),
                3 => t.TweenRotation(new Vector3(0, 90, 0), 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo),
                _ => t.TweenPunchScale(new Vector3(0.3f), 0.6f).SetLoops(-1),
            };
        }
        _bare = new Scene("bare");
        for (var i = 0; i < TweenCount; i++) _bare.CreateObject($"item{i}");
        // Past the first updates, where start values are read and the runner takes the new tweens in.
        _scene.RunFrames(10);
        _bare.RunFrames(10);
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutTweens() => _bare.RunFrame(1f / 60f);

    [Benchmark]
    public void FrameWith50Tweens() => _scene.RunFrame(1f / 60f);
}
