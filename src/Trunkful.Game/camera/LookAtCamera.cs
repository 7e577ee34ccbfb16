using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Main;

/// Keeps a label floating at <see cref="offset"/> above its parent, tilted towards the camera in use.
public class LookAtCamera : Component
{
    public Vector3 offset = new(0f, 1f, 0f);

    protected override void OnFrame()
    {
        var camera = GameScreen.Instance is { } screen && screen ? screen.GetCamera : null;
        if (camera)
        {
            var dir = camera!.Transform.Position - Transform.Position;
            if (dir.LengthSquared() > 1e-8f) Transform.Rotation = Rotations.LookRotation(dir, Vector3.UnitY);
            var euler = Transform.EulerAngles;
            Transform.EulerAngles = new Vector3(euler.X, 180f, euler.Z);
        }
        var parent = Transform.Parent;
        if (parent is not null) Transform.Position = parent.Position + offset;
    }
}
