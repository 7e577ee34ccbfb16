using System.Numerics;
using Trunkful.Engine.Rendering;

namespace Trunkful.Engine.Tests.Rendering;

public class MeshDetailTests
{
    // A metre a metre away covers this many pixels at 720 pixels high and a 60° field of view.
    private static readonly float s_focal = 360f / MathF.Tan(MathF.PI / 6f);

    public static TheoryData<PrimitiveType> RoundPrimitives => [PrimitiveType.Sphere, PrimitiveType.Cylinder, PrimitiveType.Cone, PrimitiveType.Capsule];

    [Theory]
    [MemberData(nameof(RoundPrimitives))]
    public void Levels_GetCoarserInOrder_AndStayWithinTheirStatedDeviationOfTheRoundShape(PrimitiveType type)
    {
        var levels = Mesh.Primitive(type).DetailLevels;
        Assert.Contains(Mesh.Primitive(type), levels);
        for (var i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].TriangleCount < levels[i - 1].TriangleCount, $"{type} level {i} is not coarser");
            Assert.True(levels[i].DetailDeviation.X > levels[i - 1].DetailDeviation.X);
        }
        foreach (var mesh in levels)
        {
            // Every edge's midpoint lies inside the round surface by no more than the stated deviation,
            // and the worst of them comes close to it (the figure is not just padded).
            var worst = 0f;
            for (var t = 0; t < mesh.Indices.Length; t++)
            {
                var a = mesh.Positions[mesh.Indices[t]];
                var b = mesh.Positions[mesh.Indices[t - t % 3 + (t + 1) % 3]];
                var m = (a + b) * 0.5f;
                var rimA = new Vector2(a.X, a.Z).Length();
                var rimB = new Vector2(b.X, b.Z).Length();
                // Round the axis: edges between two points of one ring.
                if (MathF.Abs(a.Y - b.Y) < 1e-5f && MathF.Abs(rimA - rimB) < 1e-5f && rimA > 1e-3f)
                    worst = MathF.Max(worst, rimA - new Vector2(m.X, m.Z).Length());
            }
            Assert.InRange(worst, mesh.DetailDeviation.X * 0.85f, mesh.DetailDeviation.X + 1e-4f);
        }
    }

    [Theory]
    // ball diameter (m), distance (m), expected: the finest level, the coarsest, or one between
    [InlineData(0.03f, 8f, "coarsest")] // a teddy's eye in the trunk, seen from the chase camera
    [InlineData(0.3f, 8f, "between")]   // the teddy's body
    [InlineData(2.4f, 3f, "finest")]    // a rolling ball right by the camera
    public void Detail_FollowsTheSizeOnScreen(float diameter, float distance, string expected)
    {
        var sphere = Mesh.Primitive(PrimitiveType.Sphere);
        var levels = sphere.DetailLevels;
        var chosen = sphere.DetailFor(Matrix4x4.CreateScale(diameter), distance, s_focal);
        var index = levels.ToList().IndexOf(chosen);
        switch (expected)
        {
            case "coarsest": Assert.Equal(levels.Count - 1, index); break;
            case "finest": Assert.Equal(0, index); break;
            default: Assert.InRange(index, 1, levels.Count - 2); break;
        }
    }

    [Fact]
    public void Detail_FallsSteadilyWithDistance_AndEachChoiceStaysWithinTheTolerance()
    {
        var sphere = Mesh.Primitive(PrimitiveType.Sphere);
        var scale = Matrix4x4.CreateScale(0.5f, 0.5f, 0.5f);
        var last = int.MaxValue;
        for (var distance = 0.5f; distance < 200f; distance *= 1.05f)
        {
            var chosen = sphere.DetailFor(scale, distance, s_focal);
            Assert.True(chosen.TriangleCount <= last, $"more triangles at {distance} m than nearer");
            last = chosen.TriangleCount;
            // The edge of the drawn level lies within half a pixel of the true ball, so moving to the next level never pops.
            var pixels = chosen.DetailDeviation.X * 0.5f * s_focal / distance;
            if (chosen != sphere.DetailLevels[0]) Assert.True(pixels <= Mesh.DetailTolerancePixels + 1e-4f, $"{pixels} px off at {distance} m");
        }
        Assert.Equal(sphere.DetailLevels[^1], sphere.DetailFor(scale, 200f, s_focal));
    }

    [Fact]
    public void Detail_OfAThinPole_FollowsItsGirthNotItsLength_AndFlatMeshesHaveOneLevel()
    {
        var cylinder = Mesh.Primitive(PrimitiveType.Cylinder);
        var pole = cylinder.DetailFor(Matrix4x4.CreateScale(0.1f, 4f, 0.1f), 10f, s_focal);
        var drum = cylinder.DetailFor(Matrix4x4.CreateScale(4f, 0.1f, 4f), 10f, s_focal);
        Assert.True(pole.TriangleCount < drum.TriangleCount);

        var cube = Mesh.Primitive(PrimitiveType.Cube);
        Assert.Equal([cube], cube.DetailLevels);
        Assert.Same(cube, cube.DetailFor(Matrix4x4.CreateScale(0.01f), 100f, s_focal));
    }
}
