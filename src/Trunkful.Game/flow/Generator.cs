using Trunkful.Engine.Scenes;

namespace Main;

/// Base of the level generator: reach to the level logic and the record to build.
public abstract class Generator : Component
{
    private LevelLogic? _logicCell;

    protected LevelsConfig _levels => GlobalLevelParameters.levels;

    /// The scene's level logic, or one added to this object when the scene has none; cached.
    protected LevelLogic _logic
    {
        get
        {
            if (_logicCell) return _logicCell!;
            _logicCell = LevelLogic.Instance is { } existing && existing ? existing : GameObject.AddComponent<LevelLogic>();
            return _logicCell;
        }
    }

    /// The record to build; null when no level is left.
    protected LevelInfo? Info => GlobalLevelParameters.Info;
}
