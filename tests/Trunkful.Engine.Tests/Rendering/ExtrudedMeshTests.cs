/*
 * Checks the meshes that ExtrudedMesh makes by pushing a flat outline along an axis. Build puts an
 * ExtrudedMesh beside a MeshRenderer on a new object, has a scene adopt it, and returns the mesh
 * the renderer then holds. Volume sums that mesh's signed volume, which the tests compare with
 * outline area times length to catch holes, flipped faces and wrongly filled notches. The outlines
 * cover both windings as well as convex and concave shapes.
 */
using System.Numerics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tests.Rendering;

public class ExtrudedMeshTests
{
    /// <summary>
    /// Takes x and y in turn, so the number of values must be even; a lone last value would make
    /// the loop read past the end of the array.
    /// </summary>
    private static List<Vector2> Points(params float[] xy)
    {
        var list = new List<Vector2>();
        for (var i = 0; i < xy.Length; i += 2) list.Add(new Vector2(xy[i], xy[i + 1]));
        return list;
    }

    // A half ring like a wheel arch trim: outer arc over the top, inner arc back.
    private static List<Vector2> HalfRing(float inner, float outer, int steps)
    {
        var list = new List<Vector2>();
        for (var i = 0; i <= steps; i++) list.Add(Polar(outer, MathF.PI * i / steps));
        // The inner arc runs backwards so that the outline goes round without crossing itself. Six
        // steps give 7 + 7 = 14 corners.
        for (var i = steps; i >= 0; i--) list.Add(Polar(inner, MathF.PI * i / steps));
        return list;
    }

    private static Vector2 Polar(float r, float a) => new(r * MathF.Cos(a), r * MathF.Sin(a));

    public static TheoryData<string, List<Vector2>> Outlines => new()
    {
        { "square, counter-clockwise", Points(0, 0, 1, 0, 1, 1, 0, 1) },
        { "square, clockwise", Points(0, 0, 0, 1, 1, 1, 1, 0) },
        { "L shape", Points(0, 0, 2, 0, 2, 0.5f, 0.5f, 0.5f, 0.5f, 2, 0, 2) },
        { "car side with two arches", Points(-2, 0, -1.8f, 0, -1.4f, 0.4f, -1, 0, 1, 0, 1.4f, 0.4f, 1.8f, 0, 2, 0, 2, 1, -2, 1) },
        { "half ring", HalfRing(0.4f, 0.5f, 6) },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Prism_IsClosedAndFacesOutwards_OnEveryAxis(string name, List<Vector2> outline)
    {
        // SignedArea gives twice the area, with a sign that depends on the winding. The unit
        // square yields 2 in size, so its area is 1 and its volume over the length 0.75 is 0.75.
        var area = MathF.Abs(MeshBuilder.SignedArea(outline)) / 2f;
        foreach (var axis in Enum.GetValues<ExtrusionAxis>())
        {
            var mesh = Build(axis, new ExtrudedPart { Outline = outline, From = -0.25f, To = 0.5f });
            // Outward faces of a closed surface enclose its volume (divergence theorem); a flipped or missing
            // face, or a cap triangle laid over a notch of the outline, changes it.
            Assert.True(MathF.Abs(Volume(mesh) - area * 0.75f) < 1e-3f, $"{name}, {axis}: volume {Volume(mesh)}, expected {area * 0.75f}");
            // Positions are read three at a time without Indices, so this relies on triangles
            // having their own vertices, stored in order.
            for (var i = 0; i < mesh.Normals.Length; i += 3)
            {
                var face = Vector3.Cross(mesh.Positions[i + 1] - mesh.Positions[i], mesh.Positions[i + 2] - mesh.Positions[i]);
                Assert.True(Vector3.Dot(Vector3.Normalize(face), mesh.Normals[i]) > 0.999f, $"{name}, {axis}: a normal disagrees with its face");
            }
        }
    }

    [Fact]
    public void MirroredPart_AddsTheOtherSide_AndEqualDefinitionsShareOneMesh()
    {
        var part = new ExtrudedPart { Outline = Points(0, 0, 1, 0, 1, 1, 0, 1), From = 0.8f, To = 0.9f, Mirrored = true };
        var mesh = Build(ExtrusionAxis.X, part);
        // A square prism has 4 triangles in its caps and 8 in its sides; two prisms make 24. Their
        // volume is 2 × 0.1 = 0.2.
        Assert.Equal(24, mesh.TriangleCount);
        Assert.Equal(-0.9f, mesh.Bounds.Min.X, 4);
        Assert.Equal(0.9f, mesh.Bounds.Max.X, 4);
        Assert.True(Volume(mesh) > 0.199f);

        // The outline list, the part and the scene are all new here, so the mesh must be shared by
        // the values of the definition and not by reference.
        var again = Build(ExtrusionAxis.X, new ExtrudedPart { Outline = Points(0, 0, 1, 0, 1, 1, 0, 1), From = 0.8f, To = 0.9f, Mirrored = true });
        Assert.Same(mesh, again);
    }

    [Fact]
    public void TooFewCorners_LeaveTheRendererWithoutAMesh()
    {
        var scene = new Scene { RethrowErrors = true };
        var go = new GameObject("Flat");
        var renderer = go.AddComponent<MeshRenderer>();
        // Two corners enclose no area. The result is a null mesh, without an exception.
        go.AddComponent<ExtrudedMesh>().Parts = [new ExtrudedPart { Outline = Points(0, 0, 1, 1) }];
        scene.Adopt(go);
        Assert.Null(renderer.Mesh);
    }

    private static Mesh Build(ExtrusionAxis axis, ExtrudedPart part)
    {
        var scene = new Scene { RethrowErrors = true };
        var go = new GameObject("Prism");
        var renderer = go.AddComponent<MeshRenderer>();
        var extruded = go.AddComponent<ExtrudedMesh>();
        // Axis and parts are set before the scene adopts the object, and the mesh is read straight
        // after, with no frame run.
        extruded.Axis = axis;
        extruded.Parts = [part];
        scene.Adopt(go);
        return renderer.Mesh ?? throw new InvalidOperationException("no mesh built");
    }

    private static float Volume(Mesh mesh)
    {
        var sum = 0f;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            // Each triangle forms a signed tetrahedron with the origin. On a closed surface the
            // parts outside the body cancel, so the origin need not lie inside; faces turned
            // inwards make the sum negative.
            sum += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        return sum;
    }
}
