using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Utils;

/// The position of one of its points, drawn anew on every read.
[Serializable]
public class RandomPositionProvider : IPositionProvider
{
    [SerializeField]
    private List<GameObject?> _points = [];

    public RandomPositionProvider()
    {
    }

    public RandomPositionProvider(IEnumerable<GameObject?> points) => _points = [.. points];

    /// The world origin when no point is set (or the drawn one is gone).
    public Vector3 Position
    {
        get
        {
            GameObject? point = _points.RandomElement();
            return point ? point!.Transform.Position : Vector3.Zero;
        }
    }
}
