using Configuration;
using Trunkful.Engine.Assets;

namespace Main;

/// The level lists: <see cref="tutorial"/> is played first, once; then <see cref="main"/> round and round.
/// A null entry is an empty slot in the designer's list and is skipped.
public class LevelsConfig : ObjectConfig
{
    [ContentRequired]
    public List<LevelInfo?> main = [];

    public List<LevelInfo?> tutorial = [];
}
