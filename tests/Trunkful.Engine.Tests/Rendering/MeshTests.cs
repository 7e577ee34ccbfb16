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
    public void Primitive_TrianglesWindOutwards_AlongTheirNormals(PrimitiveType type)
    {
        var mesh = Mesh.Primitive(type);
        Assert.True(mesh.TriangleCount > 0);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            if (face.LengthSquared() < 1e-10f) continue; // pole triangles of a sphere
            var vertexNormals = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, vertexNormals) > 0f, $"{type} triangle {t / 3} winds inwards");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f)]
    [InlineData(PrimitiveType.Cone, 1f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f)]
    public void Primitive_HasItsDocumentedSize_CentredOnTheOrigin(PrimitiveType type, float width, float height)
    {
        var b = Mesh.Primitive(type).Bounds;
        Assert.Equal(width, b.Size.X, 3);
        Assert.Equal(width, b.Size.Z, 3);
        Assert.Equal(height, b.Size.Y, 3);
        Assert.True(b.Center.Length() < 1e-3f);
    }

    [Fact]
    public void MeshFromData_GetsNormalsFromItsWinding_AndRejectsBadIndices()
    {
        var mesh = new Mesh("Ramp", [new(0, 0, 0), new(0, 0, 1), new(1, 0, 0)], [0, 1, 2]);
        Assert.Equal(Vector3.UnitY, mesh.Normals[0]);
        var error = Assert.Throws<ArgumentException>(() => new Mesh("Broken", [Vector3.Zero], [0, 0, 3]));
        Assert.Contains("Broken", error.Message);
        Assert.Throws<ArgumentException>(() => new Mesh("Short", [Vector3.Zero, Vector3.One], [0, 1]));
    }

    [Fact]
    public void WorldBounds_FollowRotationAndScale()
    {
        var rotated = Mesh.Primitive(PrimitiveType.Cube).Bounds.Transformed(
            Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 5, 0));
        Assert.Equal(1f, rotated.Size.X, 3);
        Assert.Equal(2f, rotated.Size.Z, 3);
        Assert.Equal(5f, rotated.Center.Y, 3);
    }
}
