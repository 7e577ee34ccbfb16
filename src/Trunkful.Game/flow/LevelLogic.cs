using Trunkful.Engine.Scenes;

namespace Main;

/// Scene-wide access to the levels configuration and the record being played.
public class LevelLogic : Component
{
    public static LevelLogic? Instance { get; private set; }

    /// Designer lists; nothing reads them.
    public List<string> tagsVibration = [];

    public List<string> tagsDinamicElements = [];

    /// Set by <see cref="SetFinishPoint"/>; nothing reads it.
    public Transform? FinishPoint { get; private set; }

    public LevelsConfig levels => GlobalLevelParameters.levels;

    /// The record to play, by the persisted counters; null when no level is left.
    public LevelInfo? Info => GlobalLevelParameters.Info;

    public void SetFinishPoint(Transform? point) => FinishPoint = point;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }
}
