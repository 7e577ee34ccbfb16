using Trunkful.Engine.Time;
using Trunkful.Engine.Scenes;

namespace Utils;

/// Spawns the instruction at the current index over and over, one every <c>interval</c> seconds, the first one
/// interval after <see cref="StartSpawn"/>. Someone must call <see cref="SpawnerBase{T}.Init"/> first.
public class IntervalSpawner : SpawnerBase<SpawnInstruction>
{
    /// Seconds between spawns.
    public float interval = 0.2f;

    private readonly PendingTimers _disposable = new();

    /// Starts the periodic spawn; nothing when no instruction is left at the current index.
    public override void StartSpawn()
    {
        if (CurrentIndex < 0 || CurrentIndex >= Instructions.Length) return;
        SpawnInstruction instruction = Instructions[CurrentIndex];
        _disposable.Add(StartRoutine(Every(instruction)));
    }

    /// Cancels the periodic spawn for good: a later start is cancelled at once.
    public override void StopSpawn() => _disposable.CancelAll();

    protected override void OnSpawnerDestroyed() => _disposable.CancelAll();

    private IEnumerator<Wait> Every(SpawnInstruction instruction)
    {
        // A zero interval would spawn without end within one frame; once per frame at most.
        double seconds = interval > 0f ? interval : 0.0;
        while (true)
        {
            if (seconds > 0.0) yield return Wait.Seconds(seconds);
            else yield return Wait.NextFrame;
            Spawn(instruction);
        }
    }
}
