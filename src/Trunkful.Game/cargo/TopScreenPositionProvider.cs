using System.Numerics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Utils;

/// A point above <c>_root</c> at the height of the camera's upper screen region, so that what appears there
/// drops into view from above the screen.
[Serializable]
public class TopScreenPositionProvider : IPositionProvider, IRotationProvider
{
    [SerializeField]
    private GameObject? _root;

    [SerializeField]
    private Camera? _camera;

    /// Metres taken off the height.
    [SerializeField]
    private float _offset;

    public TopScreenPositionProvider()
    {
    }

    public TopScreenPositionProvider(GameObject root, Camera camera, float offset)
    {
        _root = root;
        _camera = camera;
        _offset = offset;
    }

    /// x and z of the root; y from the camera's viewport point at horizontal 0 and vertical "the camera's
    /// height in pixels" (counted upwards from the bottom edge, so far above the top edge), on the near
    /// plane, less the offset. Without a camera, the root's own height less the offset.
    public Vector3 Position
    {
        get
        {
            Vector3 root = _root ? _root!.Transform.Position : Vector3.Zero;
            float y = root.Y;
            if (_camera)
            {
                // Our viewport runs top-down; a vertical coordinate v counted from the bottom edge is 1 − v here.
                var viewport = new Vector3(0f, 1f - _camera!.PixelHeight, _camera.Near);
                y = _camera.ViewportToWorldPoint(viewport).Y;
            }

            return new Vector3(root.X, y - _offset, root.Z);
        }
    }

    public Quaternion Rotation => Quaternion.Identity;
}
