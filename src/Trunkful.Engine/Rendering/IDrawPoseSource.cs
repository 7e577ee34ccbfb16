using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Rendering;

/// Supplies draw-time placements for objects moved by physics, interpolated between the last two
/// physics steps so bodies glide at any frame rate. Set on <see cref="RenderWorld.PoseSource"/> by the physics layer.
public interface IDrawPoseSource
{
    /// The local-to-world matrix to draw <paramref name="transform"/> with at <paramref name="alpha"/>
    /// (0–1 of a physics step after the last one), or false to use the transform's own placement.
    bool TryGetDrawMatrix(Transform transform, float alpha, out Matrix4x4 localToWorld);
}
