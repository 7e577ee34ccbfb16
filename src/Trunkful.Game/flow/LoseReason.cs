namespace Main;

/// What ended a lost level; the lose popup says it.
public enum LoseReason
{
    /// The last item fell out of the car.
    CargoLost,

    /// The car came to lie on its side or roof.
    TippedOver,

    /// The car left the road into a fail zone.
    FellOffRoad,

    /// The car fell off a bridge into the chasm below.
    FellOffBridge,

    /// The car was pushed on without getting anywhere.
    Stuck,

    /// The car, or cargo the trunk still needed, left the world (it fell through it, or was never placed in it).
    LeftTheWorld,
}
