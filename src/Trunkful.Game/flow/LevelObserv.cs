using Trunkful.Engine.Scenes;

namespace Main;

/// On the root of a level object: the cargo items of the level.
public class LevelObserv : Component
{
    /// The cargo set's own item list once the set is created (the same list, not a copy).
    public List<MoveBox> BoxesInLevel = [];
}
