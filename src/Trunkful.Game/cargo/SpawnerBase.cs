using System.Numerics;
using Serilog;
using Trunkful.Engine.Scenes;

namespace Utils;

/// <summary>
/// Base of the spawners: creates the template of an instruction under <c>_parent</c>, placed by the position and
/// rotation providers, keeps what it created, and announces each spawn (<see cref="Spawning"/>, the scene's
/// <see cref="IOnSpawnedWatcher"/>s, then <see cref="Spawned"/>).
/// </summary>
public abstract class SpawnerBase<T> : Component, ISpawner
    where T : SpawnInstruction
{
    /// Parent of the created objects; the spawner's own object once <see cref="Reset"/> ran.
    [SerializeField]
    private GameObject? _parent = null;

    /// World position of each created object; none keeps the template's placement under the parent.
    [SerializeField]
    private IPositionProvider? _positionProvider = null;

    [SerializeField]
    private IRotationProvider? _rotationProvider = null;

    private List<GameObject> _spawnedItems = [];

    private IOnSpawnedWatcher[] _watchers = [];

    public Action<GameObject>? Spawning { get; set; }

    public Action<GameObject>? Spawned { get; set; }

    /// Spawns made since creation or the last <see cref="Clear"/>.
    protected int CurrentIndex { get; set; }

    protected T[] Instructions { get; set; } = [];

    /// Instructions given to <see cref="Init"/>.
    public int FullCount => Instructions.Length;

    /// Objects created and kept.
    public int SpawnedCount => _spawnedItems.Count;

    public IReadOnlyList<GameObject> SpawnedItems => _spawnedItems;

    public abstract void StartSpawn();

    public abstract void StopSpawn();

    /// Design-time wiring: created objects go under the spawner's own object.
    public void Reset() => _parent = GameObject;

    public void Init(T[] instructions)
    {
        Instructions = instructions ?? [];
        _spawnedItems = new List<GameObject>(Instructions.Length);
    }

    /// Removes every object still kept from the scene and starts counting again.
    public void Clear()
    {
        _spawnedItems.RemoveAll(item => !item || item.IsDestroyPending);
        foreach (GameObject item in _spawnedItems) Destroy(item);
        CurrentIndex = 0;
        _spawnedItems.Clear();
    }

    protected override void OnCreated()
    {
        _watchers = [.. Scene!.FindObjectsOfType<IOnSpawnedWatcher>()];
        OnSpawnerCreated();
    }

    protected override void OnDestroyed() => OnSpawnerDestroyed();

    /// Runs when the spawner is created, after the watchers were collected.
    protected virtual void OnSpawnerCreated()
    {
    }

    /// Runs when the spawner is destroyed.
    protected virtual void OnSpawnerDestroyed()
    {
    }

    /// Creates and announces the instruction's object; null (logged) when the instruction has no template.
    protected GameObject? Spawn(T instruction)
    {
        if (instruction is null || !instruction.Template)
        {
            Log.Error("Spawner {Spawner}: an instruction has no template; nothing spawned", GameObject.Name);
            return null;
        }

        GameObject created = Instantiate(instruction.Template!, _parent ? _parent!.Transform : null);
        Vector3 position = _positionProvider?.Position ?? created.Transform.Position;
        Quaternion rotation = _rotationProvider?.Rotation ?? created.Transform.Rotation;
        created.Transform.SetPositionAndRotation(position, rotation);
        _spawnedItems.Add(created);
        Spawning?.Invoke(created);
        foreach (IOnSpawnedWatcher watcher in _watchers)
        {
            if (watcher is EngineObject obj && !obj) continue;
            watcher.OnElementSpawned(created);
        }

        CurrentIndex++;
        Spawned?.Invoke(created);
        return created;
    }
}
