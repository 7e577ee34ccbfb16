using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Rendering;

/// Projects a soft dark ellipse along its object's forward direction onto the first surface it meets
/// (a car's shadow holder faces straight down). Surfaces on <see cref="IgnoreLayers"/> are skipped.
public sealed class ShadowProjector : Component
{

    /// Width (along the object's right) and length (along its up, which lies on the ground when facing down), metres.
    public Vector2 Size { get; set; } = new(1.6f, 2.6f);

    /// Darkness at the centre, 0–1.
    public float Opacity { get; set; } = 0.6f;

    /// Farthest surface it reaches, metres; the shadow fades out towards it.
    public float MaxDistance { get; set; } = 8f;

    /// Bit mask of layers the shadow does not fall on.
    public int IgnoreLayers { get; set; }

    /// Terrain objects whose own draw flags filter this projector (kept for the level's terrain hand-over).
    public List<GameObject> FilteredTerrains { get; set; } = [];

    public bool Ignores(int layer) => (IgnoreLayers & (1 << layer)) != 0;

    protected internal override void OnEnabled() => _ = Scene?.Rendering;
}
