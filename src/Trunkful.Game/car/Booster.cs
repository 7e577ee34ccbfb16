using System.Numerics;
using Serilog;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Main;

/// A launch pad: throws the player's body, and the cargo riding in it, along an arc that lands on the target.
public class Booster : Component
{
    // The car's colliders enter one after another as it rolls on: one launch per pass, not one per collider.
    private const float RelaunchSeconds = 0.5f;

    private readonly Dictionary<Rigidbody, double> _launchedAt = [];

    /// The landing point.
    [SerializeField] private GameObject? _target;

    /// Launch angle above the ground, degrees.
    [SerializeField] private float _angle = 45f;

    // Scene wiring made in code (tests, the program's scene builder).
    internal void Wire(GameObject? target, float angle)
    {
        _target = target;
        _angle = angle;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // A car's colliders sit on child objects: the player marker and the body are found on the body's object.
        if (!other || other.GetComponentInParent<Player>() is not { } player || !player) return;
        if (player.GetComponent<Rigidbody>() is not { } body || !body)
        {
            Log.Error("у " + player.GameObject.Name + " отсутсвтует риджетбоди, без него бустер работать не может");
            return;
        }

        double now = Clock.TimeAsDouble;
        if (_launchedAt.TryGetValue(body, out double last) && now - last < RelaunchSeconds) return;
        _launchedAt[body] = now;
        Jump(body);
    }

    /// Sets the body's velocity to the one that carries it to the target at the launch angle; a target out of
    /// reach at that angle launches nothing. A car's cargo gets the same change of velocity: thrown alone, the
    /// car would hit its load from below, and that blow behind the centre of mass pitched the car nose-up in the
    /// air (more so the more cargo it held), so that it landed on its tail or nose and tipped over.
    public void Jump(Rigidbody body)
    {
        if (!body || !_target) return;
        Vector3 velocity = LaunchVelocity(body.Transform.Position, _target!.Transform.Position, _angle, Scene!.Physics.Gravity.Length());
        if (float.IsNaN(velocity.X) || float.IsNaN(velocity.Y) || float.IsNaN(velocity.Z)) return;
        Vector3 change = velocity - body.Velocity;
        body.Velocity = velocity;
        if (body.GetComponent<CarController>() is not { } car || !car) return;
        foreach (MoveBox item in car.InCarBoxes)
        {
            if (item && item.rBody is { } load && load && !load.IsKinematic) load.Velocity += change;
        }
    }

    /// Velocity (m/s) of a throw from <paramref name="from"/> that lands on <paramref name="to"/>, leaving at
    /// <paramref name="angleDegrees"/> above the horizontal under gravity <paramref name="gravity"/> (m/s²).
    /// NaN components when the target cannot be reached at that angle.
    public static Vector3 LaunchVelocity(Vector3 from, Vector3 to, float angleDegrees, float gravity)
    {
        var h = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        float d = h.Length();
        float theta = angleDegrees * 0.017453292f;
        Vector3 direction = Vector3.Normalize(new Vector3(h.X, d * MathF.Tan(theta), h.Z));
        float speedSquared = (d + (to.Y - from.Y) / MathF.Tan(theta)) * gravity / MathF.Sin(2f * theta);
        return MathF.Sqrt(speedSquared) * direction;
    }
}
