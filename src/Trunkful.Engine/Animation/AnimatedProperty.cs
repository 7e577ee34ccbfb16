namespace Trunkful.Engine.Animation;

/// What a track of a clip drives on its target object.
public enum AnimatedProperty
{
    /// Local position, metres (canvas units for UI objects).
    LocalPosition,

    /// Local rotation as Euler angles, degrees; interpolated per angle, so a key from 0 to 270 turns the long way.
    LocalEulerAngles,

    LocalScale,

    /// The object's active flag: on when the key's x is 0.5 or more; keys hold until the next one.
    Active,

    /// A float bound on the animator by name (<see cref="Animator.BindFloat"/>); the key's x is the value.
    Float,
}
