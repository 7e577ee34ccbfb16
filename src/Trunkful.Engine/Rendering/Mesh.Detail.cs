using System.Numerics;

namespace Trunkful.Engine.Rendering;

public sealed partial class Mesh
{
    /// How far from the true shape a level may stray on screen before a finer one is drawn, pixels.
    /// Half a pixel: a change of level moves no edge by a whole pixel, so nothing pops.
    public const float DetailTolerancePixels = 0.5f;

    private Mesh[]? _detailLevels;

    /// How far this mesh's surface lies inside the round shape it stands for, along each local axis,
    /// in local units (zero for flat-sided meshes).
    public Vector3 DetailDeviation { get; private set; }

    /// Versions of the same shape, finest first, this mesh among them; just this mesh when it has none.
    public IReadOnlyList<Mesh> DetailLevels => _detailLevels ?? [this];

    /// Ties meshes of one shape together as its detail levels (given finest first) with their deviations.
    internal static void LinkDetailLevels(Mesh[] finestFirst, Vector3[] deviations)
    {
        for (var i = 0; i < finestFirst.Length; i++)
        {
            finestFirst[i]._detailLevels = finestFirst;
            finestFirst[i].DetailDeviation = deviations[i];
        }
    }

    /// The coarsest detail level that, drawn with <paramref name="localToWorld"/> and seen from
    /// <paramref name="distance"/> metres, strays from the shape by at most <paramref name="tolerancePixels"/>;
    /// <paramref name="focalPixels"/> is how many pixels a metre covers a metre away (half the screen's
    /// height over the tangent of half its vertical field of view). The finest level when none is coarse enough.
    public Mesh DetailFor(in Matrix4x4 localToWorld, float distance, float focalPixels, float tolerancePixels = DetailTolerancePixels)
    {
        var levels = _detailLevels;
        if (levels is null) return this;
        var scaleX = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).Length();
        var scaleY = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).Length();
        var scaleZ = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).Length();
        var allowedMetres = tolerancePixels * MathF.Max(distance, 1e-3f) / MathF.Max(focalPixels, 1e-3f);
        for (var i = levels.Length - 1; i > 0; i--)
        {
            var d = levels[i].DetailDeviation;
            var worst = MathF.Max(d.X * scaleX, MathF.Max(d.Y * scaleY, d.Z * scaleZ));
            if (worst <= allowedMetres) return levels[i];
        }
        return levels[0];
    }
}
