using Trunkful.Engine.Scenes;

namespace Main;

/// Keeps the next generated level being proven in the background while the player plays (see <see cref="GeneratedLevels"/>).
public sealed class GeneratedLevelSupply : Component
{
    protected override void OnFrame() =>
        GeneratedLevels.Supply(GlobalLevelParameters.levels.main?.Count ?? 0, GlobalLevelParameters.LevelNumber);
}
