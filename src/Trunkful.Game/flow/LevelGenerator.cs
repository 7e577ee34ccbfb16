using Serilog;
using Trunkful.Engine.Scenes;

namespace Main;

/// Creates the level object of the record to play, adopts the cargo set made for it, and destroys both on a clear.
public class LevelGenerator : Generator, IGenerator
{
    public static LevelGenerator? Instance { get; private set; }

    // Everything created or adopted for the current level; destroyed together on a clear.
    private readonly List<GameObject> _objectsInGame = [];

    private LevelObserv? level;

    public LevelObserv? GetLevel => level;

    protected override void OnCreated()
    {
        Instance = this;
        GameLogic.IGenerators.Add(this);
        SampleEventManager.Add<BoxesObserver>(BoxesEvent.SetCreatedBox, EndInstBox);
    }

    protected override void OnDestroyed()
    {
        ClearLevel();
        SampleEventManager.Remove<BoxesObserver>(BoxesEvent.SetCreatedBox, EndInstBox);
        if (Instance == this) Instance = null;
    }

    /// Creates the level object at its template's placement and announces it with <c>SetLevel</c>.
    public void Generate()
    {
        LevelInfo? info = Info;
        if (info is null)
            return;
        if (!info.LevelObject)
        {
            Log.Error("Level record {Level} has no level object", info.Name);
            return;
        }

        GameObject created = Instantiate(info.LevelObject!);
        level = created.GetComponent<LevelObserv>();
        if (!level)
        {
            Log.Error("Level object {Level} has no LevelObserv on its root", created.Name);
            level = created.AddComponent<LevelObserv>();
        }

        _objectsInGame.Add(created);
        SampleEventManager.Invoke(MainGame.SetLevel, level!);
    }

    /// Adopts a new cargo set: the level takes its item list and the set goes with the level at the next clear.
    public void EndInstBox(BoxesObserver boxes)
    {
        if (!boxes) return;
        if (level) level!.BoxesInLevel = boxes.boxesInLevel;
        _objectsInGame.Add(boxes.GameObject);
    }

    /// Destroys the level object and the cargo set (at the end of this frame) and forgets them.
    public void ClearLevel()
    {
        foreach (GameObject obj in _objectsInGame)
        {
            if (obj) obj.Scene?.Destroy(obj);
        }

        _objectsInGame.Clear();
    }

    public void UpdateInfinity()
    {
    }

    internal IReadOnlyList<GameObject> ObjectsInGame => _objectsInGame;
}
