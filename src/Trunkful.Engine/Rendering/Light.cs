using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Rendering;

/// A directional light (the sun): it shines along its object's forward direction. The first active
/// light of a scene lights it; the scene's ambient colour is in <see cref="RenderSettings"/>.
public sealed class Light : Component
{

    public Color Color { get; set; } = new(1f, 0.96f, 0.9f);

    /// Multiplies <see cref="Color"/>; 1 is full sun.
    public float Intensity { get; set; } = 1f;

    /// Unit world direction the light travels in (from the sun towards the ground).
    public Vector3 Direction
    {
        get => Transform.Forward;
        set => Transform.Forward = value;
    }

    protected internal override void OnEnabled() => _ = Scene?.Rendering;
}
