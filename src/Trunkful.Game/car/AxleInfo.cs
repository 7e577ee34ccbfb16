using Trunkful.Engine.Physics;

namespace Main;

/// One axle of the car: its two wheels and what they receive.
[Serializable]
public class AxleInfo
{
    public WheelCollider? leftWheel;

    public WheelCollider? rightWheel;

    /// The wheels receive motor torque.
    public bool motor;

    /// The wheels receive the steering angle.
    public bool steering;

    /// The wheels receive the negated steering angle (rear-wheel steering).
    public bool mirrorSteering;
}
