/*
 * Checks the geometry of the built-in primitives at their detail levels, of meshes built from raw
 * data, and of transformed bounds. The primitive tests fetch a mesh by type and walk its
 * DetailLevels, so a fault in a coarse level fails as surely as one in the finest. The others use
 * shapes small enough to work out by hand.
 */
using System.Numerics;
using Trunkful.Engine.Rendering;

namespace Trunkful.Engine.Tests.Rendering;

public class MeshTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Cone)]
    [InlineData(PrimitiveType.Plane)]
    [InlineData(PrimitiveType.Capsule)]
    public void Primitive_TrianglesWindOutwards_AlongTheirNormals_AtEveryDetailLevel(PrimitiveType type)
    {
        foreach (var mesh in Mesh.Primitive(type).DetailLevels)
        {
            Assert.True(mesh.TriangleCount > 0);
            for (var t = 0; t < mesh.Indices.Length; t += 3)
            {
                int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
                // The cross product of two edges points to the side from which the corners run in
                // the engine's front-facing order.
                var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
                if (face.LengthSquared() < 1e-10f) continue; // the zero-height band where a capsule's arcs meet
                // Corner normals on a round shape lean apart, so their sum is compared and just
                // the sign of the dot product counts.
                var vertexNormals = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
                Assert.True(Vector3.Dot(face, vertexNormals) > 0f, $"{type} ({mesh.TriangleCount} triangles) triangle {t / 3} winds inwards");
            }
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f)]
    [InlineData(PrimitiveType.Cone, 1f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f)]
    public void Primitive_HasItsDocumentedSize_CentredOnTheOrigin_AtEveryDetailLevel(PrimitiveType type, float width, float height)
    {
        foreach (var mesh in Mesh.Primitive(type).DetailLevels)
        {
            var b = mesh.Bounds;
            // Coarse levels fall short of the round shape by their deviation on each side, across the
            // segments and, for a sphere of three rings (no equator), across the rings too.
            var shortfall = 4f * mesh.DetailDeviation.X + 1e-3f;
            // With a deviation of 0.01 the shortfall is 0.041, so a width of 1 may measure 0.959
            // to 1.001.
            Assert.InRange(b.Size.X, width - shortfall, width + 1e-3f);
            Assert.InRange(b.Size.Z, width - shortfall, width + 1e-3f);
            Assert.Equal(height, b.Size.Y, 3);
            Assert.True(b.Center.Length() < 0.05f);
        }
    }

    [Fact]
    public void MeshFromData_GetsNormalsFromItsWinding_AndRejectsBadIndices()
    {
        // The edges from the first corner are (0,0,1) and (1,0,0). Their cross product is (0,1,0),
        // so the normal must point up.
        var mesh = new Mesh("Ramp", [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0)], [0, 1, 2]);
        Assert.Equal(Vector3.UnitY, mesh.Normals[0]);
        // Three indices make a whole triangle, but 3 is out of range with a single position.
        var error = Assert.Throws<ArgumentException>(() => new Mesh("Broken", [Vector3.Zero], [0, 0, 3]));
        Assert.Contains("Broken", error.Message);
        // Both indices are in range here, but two do not make a triangle.
        Assert.Throws<ArgumentException>(() => new Mesh("Short", [Vector3.Zero, Vector3.One], [0, 1]));
    }

    [Fact]
    public void WorldBounds_FollowRotationAndScale()
    {
        // System.Numerics applies the left matrix first: scale, turn, then move. The 2 m side
        // along X is turned onto Z before the box is lifted to 5 m.
        var rotated = Mesh.Primitive(PrimitiveType.Cube).Bounds.Transformed(
            Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 5, 0));
        Assert.Equal(1f, rotated.Size.X, 3);
        Assert.Equal(2f, rotated.Size.Z, 3);
        Assert.Equal(5f, rotated.Center.Y, 3);
    }
}
