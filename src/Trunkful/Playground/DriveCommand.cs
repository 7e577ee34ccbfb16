namespace Trunkful.Playground;

/// One physics step's driving input: throttle −1 (reverse) to 1, steering −1 (left) to 1 (right), brake held.
public readonly record struct DriveCommand(float Throttle, float Steer, bool Brake);
