using Trunkful.Engine.Scenes;

namespace Main;

// Members used by flow so far; completed with its subsystem.
public class BoxesObserver : Component
{
    /// The items of the set, in placement order.
    public List<MoveBox> boxesInLevel = [];

    /// The item the tutorial points at, set by <see cref="Init"/>.
    public GameObject? tutorialTarget;

    /// Places the items on the staging points and picks the tutorial target.
    public virtual void Init()
    {
    }
}
