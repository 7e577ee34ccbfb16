namespace Main;

/// Which components of the follow rig's position follow its target.
public enum MoveType
{
    OnlyZ = 0,
    ZX = 1,
    ZY = 2,
    ZXY = 3,
    XY = 4,
    OnlyX = 5,
    OnlyY = 6,
}
