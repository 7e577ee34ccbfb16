using Trunkful.Engine.Scenes;

namespace Main;

/// Keeps its object turned towards <see cref="target"/>, then turned further by <see cref="offset"/>.
public class LoockAtTarget : Component
{
    public GameObject? target;

    /// Euler degrees added after facing the target.
    public System.Numerics.Vector3 offset;

    protected override void OnFrame()
    {
        if (!target) return;
        var dir = target!.Transform.Position - Transform.Position;
        if (dir.LengthSquared() > 1e-8f) Transform.Rotation = Rotations.LookRotation(dir, System.Numerics.Vector3.UnitY);
        Transform.EulerAngles += offset;
    }
}
