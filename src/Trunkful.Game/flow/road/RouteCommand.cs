using System.Numerics;

namespace Main.Road;

/// What a route follower asks of the car for one step.
/// <see cref="Steer"/> −1 (full left) to 1 (full right); <see cref="Throttle"/> 0..1; <see cref="Brake"/>
/// when the car is well over the speed the road ahead allows. <see cref="Target"/> is the look-ahead point
/// (world space) and <see cref="Distance"/> the car's distance along the road.
public readonly record struct RouteCommand(float Steer, float Throttle, bool Brake, Vector3 Target, float Distance);
