using Configuration;

namespace Main.Store;

/// One visual of the game (a look of the scene); identified by its record, so every holder of the same asset
/// path holds the same visual.
public class VisualData : ObjectConfig
{
}
