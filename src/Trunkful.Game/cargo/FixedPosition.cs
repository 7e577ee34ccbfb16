/*
 * Hands back the stored point at each read, the world origin until a constructor argument or
 * serialized value replaces it.
 */
using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Utils;

/// Always the same world point.
[Serializable]
public class FixedPosition : IPositionProvider
{
    [SerializeField]
    private Vector3 _worldPoint;

    public FixedPosition()
    {
    }

    public FixedPosition(Vector3 worldPoint) => _worldPoint = worldPoint;

    public Vector3 Position => _worldPoint;
}
