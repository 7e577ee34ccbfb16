using Trunkful.Engine.Scenes;

namespace Main;

/// Two independent struts of one wheel: each turns its strut at its watch point and shifts its part onto it.
[Serializable]
public class SuspenceWheel
{
    /// Strut 1, the object that is turned.
    public GameObject? watch1;

    /// The object shifted for strut 1.
    public GameObject? move1;

    /// Strut 2, the object that is turned.
    public GameObject? watch2;

    /// The object shifted for strut 2.
    public GameObject? move2;

    /// The point strut 1 aims at.
    public GameObject? WatchPoint1;

    /// The point on <see cref="move1"/> that must coincide with <see cref="WatchPoint1"/>.
    public GameObject? MovePoint1;

    /// The point strut 2 aims at.
    public GameObject? WatchPoint2;

    /// The point on <see cref="move2"/> that must coincide with <see cref="WatchPoint2"/>.
    public GameObject? MovePoint2;
}
