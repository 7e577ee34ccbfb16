namespace Main;

/// How the built-in player drives the race.
public enum DrivingStyle
{
    /// Towards the road ahead at an even push, braking only for a moving obstacle about to cross.
    Steady,

    /// At the road's pace: eases off when over it and brakes, still steering, for the bends ahead.
    Careful,

    /// Flat out wherever the road allows, weaving from side to side and stamping on the brakes now and then:
    /// what shakes cargo loose.
    Rough,
}
