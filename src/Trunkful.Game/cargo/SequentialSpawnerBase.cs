using Trunkful.Engine.Scenes;

namespace Utils;

/// Spawns its instructions one after another, each after its own delay, then raises <see cref="SpawnCompleted"/>.
public class SequentialSpawnerBase : SpawnerBase<SequentialSpawnInstruction>
{
    [SerializeField]
    private SequentialSpawnInstruction[] _instructions = [];

    private readonly PendingTimers _disposable = new();

    /// Raised when the next spawn would be past the last instruction.
    public event Action? SpawnCompleted;

    protected override void OnSpawnerCreated() => Init(_instructions);

    protected override void OnSpawnerDestroyed()
    {
        StopSpawn();
        _disposable.CancelAll();
    }

    /// Every spawn from now on schedules the following one; the first is scheduled at once.
    public override void StartSpawn()
    {
        Spawned += NextSpawn;
        ScheduleNext();
    }

    /// No further spawn is scheduled; a delay already running still spawns its object.
    public override void StopSpawn() => Spawned -= NextSpawn;

    private void NextSpawn(GameObject spawned) => ScheduleNext();

    private void ScheduleNext()
    {
        if (CurrentIndex >= Instructions.Length)
        {
            SpawnCompleted?.Invoke();
            return;
        }

        SequentialSpawnInstruction instruction = Instructions[CurrentIndex];
        if (instruction is null || instruction.DelayToSpawn <= 0f)
        {
            Spawn(instruction!);
            return;
        }

        _disposable.Add(After(instruction.DelayToSpawn, () => Spawn(instruction)));
    }
}
