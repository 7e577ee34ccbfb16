using System.Numerics;

namespace Trunkful.Engine.Rendering;

/// The box the sun's shadow map covers: a square area a little way ahead of the camera, seen along the
/// light from <see cref="Eye"/>. Only casters inside it can throw a shadow into the frame.
public readonly record struct ShadowVolume(Vector3 Eye, Vector3 Focus, Vector3 Up, float HalfSize, float Near, float Far)
{
    /// Half the side of the shadowed square, and how far ahead of the camera its centre lies, metres.
    public const float RadiusMetres = 26f;
    public const float AheadMetres = 16f;
    private const float SunDistanceMetres = 80f;

    public static ShadowVolume For(in CameraView view, Vector3 lightDirection)
    {
        // Centred on what the camera looks at, a little way ahead, wherever the ground is.
        var focus = view.Position + view.Forward * AheadMetres;
        var eye = focus - lightDirection * SunDistanceMetres;
        var up = MathF.Abs(lightDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        return new ShadowVolume(eye, focus, up, RadiusMetres, 1f, SunDistanceMetres * 2f);
    }

    public Frustum Frustum => Frustum.FromOrthographic(Eye, Focus - Eye, Up, HalfSize, HalfSize, Near, Far);
}
