using System.Numerics;
using Serilog;
using Trunkful.Engine.Scenes;

namespace Utils;

/// Rearranges every object its spawner (on the same object) creates: a turn about the vertical axis, then a place on
/// the parent's x–z plane. Acts while enabled.
public class ElementTransformer : Component
{
    [SerializeField]
    private Positioning _positioning = Positioning.Random;

    [SerializeField]
    private Rotating _rotating = Rotating.Random;

    /// Degrees per step of a random turn.
    [SerializeField]
    private int _rotationStep = 45;

    /// First component local x, second local z.
    [SerializeField]
    private Vector2 _minTranslation = Vector2.Zero;

    [SerializeField]
    private Vector2 _maxTranslation = Vector2.Zero;

    private ISpawner? _spawner;

    protected override void OnCreated() => _spawner = GetComponent<ISpawner>();

    protected override void OnEnabled()
    {
        if (_spawner is not null) _spawner.Spawning += TransformElement;
    }

    protected override void OnDisabled()
    {
        if (_spawner is not null) _spawner.Spawning -= TransformElement;
    }

    public void TransformElement(GameObject element)
    {
        if (!element) return;
        Transform t = element.Transform;
        if (_rotating != Rotating.None)
            t.Rotation = Rotations.Euler(new Vector3(0f, TurnDegrees(), 0f));

        Vector2 place = Place();
        Vector3 local = t.LocalPosition;
        t.LocalPosition = new Vector3(place.X, local.Y, place.Y);
    }

    private float TurnDegrees()
    {
        switch (_rotating)
        {
            case Rotating.OneTurn: return 90f;
            case Rotating.OneCounterTurn: return -90f;
            case Rotating.HalfTurn: return 180f;
            case Rotating.Random:
                if (_rotationStep <= 0)
                {
                    Log.Error("Element transformer {Object}: rotation step {Step} is not a positive number of degrees; no turn",
                        GameObject.Name, _rotationStep);
                    return 0f;
                }

                // k from 0 to 360 / step − 2 inclusive; a step over 180 degrees leaves only k = 0.
                int exclusiveTop = Math.Max(1, 360 / _rotationStep - 1);
                return GameRandom.Source.Next(0, exclusiveTop) * _rotationStep;
            default: return 0f;
        }
    }

    private Vector2 Place() => _positioning switch
    {
        Positioning.Random => new Vector2(
            Between(_minTranslation.X, _maxTranslation.X + 1f),
            Between(_minTranslation.Y, _maxTranslation.Y + 1f)),
        Positioning.Start => _minTranslation,
        Positioning.End => _maxTranslation,
        _ => Vector2.Zero,
    };

    private static float Between(float low, float high) => low + (float)GameRandom.Source.NextDouble() * (high - low);
}
