namespace Trunkful.Engine.Time;

/// Which pass of the frame loop checks a routine's time and condition waits.
public enum RoutineTiming
{
    Frame,
    PhysicsStep,
}
