/*
 * Computes the position afresh from the clock each frame instead of adding steps, so frame length
 * causes no drift; at the default 90 degrees per second a lap takes 4 seconds.
 */
using System.Numerics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Showcase;

/// Circles its object round <see cref="Center"/> on the ground plane.
internal sealed class ShowcaseOrbit : Component
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 2.2f;
    public float DegreesPerSecond { get; set; } = 90f;

    protected override void OnFrame()
    {
        var (s, c) = MathF.SinCos(Clock.Time * DegreesPerSecond * (MathF.PI / 180f));
        Transform.Position = Center + new Vector3(c * Radius, 0f, s * Radius);
    }
}
