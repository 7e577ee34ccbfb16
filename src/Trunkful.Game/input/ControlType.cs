/*
 * Lists the choices for ControlParameters.type, which starts out as Taps.
 */
namespace Main.Control;

public enum ControlType
{
    Taps = 0,
    LeftRigthSwipe = 1,
    UpDownSwipe = 2,
    SwipeTorsion = 3,
}
