using Trunkful.Engine.Scenes;

namespace Main;

/// Environment objects placed in the scene, removed at the first clear of a level and not rebuilt.
public class EnvGenerate : Component, IGenerator
{
    /// Designer placement; nothing reads it.
    [SerializeField]
    private Transform? _root = null;

    internal Transform? Root => _root;

    [SerializeField]
    private List<GameObject?> _environment = [];

    internal List<GameObject?> Environment => _environment;

    protected override void OnCreated() => GameLogic.IGenerators.Add(this);

    public void Generate()
    {
    }

    public void ClearLevel()
    {
        foreach (GameObject? obj in _environment)
        {
            if (obj) obj!.Scene?.Destroy(obj);
        }

        _environment.Clear();
    }

    public void UpdateInfinity()
    {
    }
}
