using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Main;

namespace Trunkful.Benchmarks;

/// <summary>
/// A raise with one handler registered, against calling that handler's delegate directly. "Inlined": the handler
/// is a one-line increment that the JIT inlines through the delegate (profile-guided); "Call": the handler is a
/// real call, as the game's handlers are. Each raise has a direct call of the same handler through a delegate
/// field to compare with (payload-less: the baseline; int and reference: the DirectDelegateCall* rows).
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class EventBusBenchmarks
{
    private readonly Payload _payload = new();
    private Action _direct = null!;
    private Action _directCall = null!;
    private Action<int> _directCallInt = null!;
    private Action<Payload> _directCallReference = null!;
    private int _count;

    [GlobalSetup]
    public void Setup()
    {
        _direct = OnStep;
        _directCall = OnStepCall;
        _directCallInt = OnSlotsCall;
        _directCallReference = OnPayloadCall;
        SampleEventManager.Add(GameStages.StepOneAnimation, OnStep);
        SampleEventManager.Add<int>(UnlockEvents.SlotsUpgraded, OnSlots);
        SampleEventManager.Add<Payload>(BoxesEvent.SetCreatedBox, OnPayload);
        SampleEventManager.Add(GameStages.StartGameAnimation, OnStepCall);
        SampleEventManager.Add<int>(UnlockEvents.TrunkAreaUpgrade, OnSlotsCall);
        SampleEventManager.Add<Payload>(MainGame.SetLevel, OnPayloadCall);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Inlined")]
    public void DirectDelegate() => _direct();

    [Benchmark, BenchmarkCategory("Inlined")]
    public void RaisePayloadLess() => SampleEventManager.Invoke(GameStages.StepOneAnimation);

    [Benchmark, BenchmarkCategory("Inlined")]
    public void RaiseInt() => SampleEventManager.Invoke(UnlockEvents.SlotsUpgraded, 3);

    [Benchmark, BenchmarkCategory("Inlined")]
    public void RaiseReference() => SampleEventManager.Invoke(BoxesEvent.SetCreatedBox, _payload);

    [Benchmark, BenchmarkCategory("Inlined")]
    public void RaiseByText() => SampleEventManager.Invoke("StepOneAnimation");

    [Benchmark(Baseline = true), BenchmarkCategory("Call")]
    public void DirectDelegateCall() => _directCall();

    [Benchmark, BenchmarkCategory("Call")]
    public void DirectDelegateCallInt() => _directCallInt(3);

    [Benchmark, BenchmarkCategory("Call")]
    public void DirectDelegateCallReference() => _directCallReference(_payload);

    [Benchmark, BenchmarkCategory("Call")]
    public void RaisePayloadLessCall() => SampleEventManager.Invoke(GameStages.StartGameAnimation);

    [Benchmark, BenchmarkCategory("Call")]
    public void RaiseIntCall() => SampleEventManager.Invoke(UnlockEvents.TrunkAreaUpgrade, 3);

    [Benchmark, BenchmarkCategory("Call")]
    public void RaiseReferenceCall() => SampleEventManager.Invoke(MainGame.SetLevel, _payload);

    private void OnStep() => _count++;

    private void OnSlots(int slots) => _count += slots;

    private void OnPayload(Payload payload) => _count += payload.Weight;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void OnStepCall() => _count++;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void OnSlotsCall(int slots) => _count += slots;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void OnPayloadCall(Payload payload) => _count += payload.Weight;

    public sealed class Payload
    {
        public int Weight { get; } = 1;
    }
}
