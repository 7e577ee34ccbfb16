/*
 * Checks that a triangle mesh prepared ahead collides like one the physics world builds itself,
 * that it is used only for the arrays, scale and centre it was made for, and that reserving shapes
 * changes no result. Slope makes the geometry, and Drop lets a box fall on it for 90 frames, with
 * the preparation passed in as a callback. The comparing tests call Drop twice, once with the
 * feature and once without, and expect the two boxes to agree exactly, which relies on the
 * simulation being repeatable.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tests.Physics;

public class PreparedMeshTests
{
    // A tilted 10 × 10 grid of 2 m cells, solid from above.
    private static (Vector3[] Vertices, int[] Indices) Slope()
    {
        // Ten cells need 11 vertices a side, so the grid has 121 vertices and 200 triangles.
        const int cells = 10;
        var side = cells + 1;
        var vertices = new Vector3[side * side];
        for (var j = 0; j < side; j++)
            for (var i = 0; i < side; i++)
            {
                float x = i * 2f - 10f, z = j * 2f - 10f;
                vertices[j * side + i] = new Vector3(x, 0.3f * x + 0.1f * z, z);
            }
        var indices = new List<int>();
        for (var j = 0; j < cells; j++)
            for (var i = 0; i < cells; i++)
            {
                // In the first cell a = 0, b = 11, c = 1 and d = 12. Both triangles, a-b-c and
                // b-d-c, are wound so that their cross product points to +y; the reverse order
                // would turn the solid side down.
                int a = j * side + i, b = a + side, c = a + 1, d = b + 1;
                indices.AddRange([a, b, c, b, d, c]);
            }
        return (vertices, [.. indices]);
    }

    /// <summary>
    /// The callback receives the same array instances that SetMesh gets, so a prepared mesh can be
    /// recognised by its arrays. A callback that returns null leaves the building to the world. The
    /// reservation is made before the ground and the box are added.
    /// </summary>
    private static (Scene Scene, MeshCollider Ground, Rigidbody Box) Drop(Vector3 scale, Vector3 center, Func<Vector3[], int[], PreparedTriangleMesh?> prepare, int reserve = 0)
    {
        var scene = PhysicsFixture.NewScene();
        scene.Physics.ReserveShapes(reserve);
        var (vertices, indices) = Slope();
        var go = scene.CreateObject("Ground");
        go.Transform.LocalScale = scale;
        var ground = go.AddComponent<MeshCollider>();
        ground.Center = center;
        ground.SetMesh(vertices, indices, prepare(vertices, indices));
        var box = PhysicsFixture.DynamicBox(scene, "Box", new Vector3(1f, 6f, 0.5f), 0.5f);
        scene.RunFrames(90);
        return (scene, ground, box);
    }

    /// <summary>
    /// Only the rows named "these arrays" are a full match. The others each break one condition:
    /// the scale, the centre, or the identity of the vertex array, whose copy holds equal values.
    /// </summary>
    public static TheoryData<string, float, float> Cases => new()
    {
        // what the mesh was prepared from, the object's x scale, the collider's centre height
        { "these arrays", 1f, 0f },
        { "these arrays", 2f, 0f },
        { "these arrays", 1f, 1.5f },
        { "these arrays at scale 1", 2f, 0f },
        { "these arrays at centre 0", 1f, 1.5f },
        { "a copy of the vertices", 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void APreparedMesh_CollidesAsTheMeshBuiltInTheWorld_AndIsUsedOnlyForWhatItWasMadeFor(string from, float scaleX, float centerY)
    {
        var scale = new Vector3(scaleX, 1f, 1f);
        var center = new Vector3(0f, centerY, 0f);
        PreparedTriangleMesh? made = null;
        // The lambda also keeps its result in made, so that the mesh the collider ended up with
        // can be compared with it below.
        var (_, ground, box) = Drop(scale, center, (v, i) => made = from switch
        {
            "these arrays" => PreparedTriangleMesh.Prepare(v, i, scale, center),
            "these arrays at scale 1" => PreparedTriangleMesh.Prepare(v, i, Vector3.One, center),
            "these arrays at centre 0" => PreparedTriangleMesh.Prepare(v, i, scale),
            _ => PreparedTriangleMesh.Prepare((Vector3[])v.Clone(), i, scale, center),
        });
        var (_, _, plain) = Drop(scale, center, (_, _) => null);

        // The first triangle's Mesh tells which mesh the world took. Preparing has to succeed in
        // each case, even where the result is then passed over, since made is read here.
        var used = ReferenceEquals(((TriangleShape)ground.Home!.Body.Shapes[0]).Mesh, made!.Mesh);
        Assert.Equal(from == "these arrays", used);
        // Bit for bit the slide of a box on the mesh the world built itself.
        Assert.Equal(plain.Transform.Position, box.Transform.Position);
        Assert.Equal(plain.Transform.Rotation, box.Transform.Rotation);
        // Two boxes that both fell through the slope would also agree, so the height is bounded as
        // well.
        Assert.InRange(box.Transform.Position.Y, -1f, 4f);
    }

    [Fact]
    public void APreparedMeshOfBadIndicesOrVertices_IsNone()
    {
        var (vertices, _) = Slope();
        Assert.Null(PreparedTriangleMesh.Prepare(vertices, [0, 1], Vector3.One));
        // With 121 vertices the last valid index is 120, so vertices.Length is one too far.
        Assert.Null(PreparedTriangleMesh.Prepare(vertices, [0, 1, vertices.Length], Vector3.One));
        Assert.Null(PreparedTriangleMesh.Prepare(vertices, [], Vector3.One));
        var far = (Vector3[])vertices.Clone();
        far[3] = new Vector3(float.NaN, 0f, 0f);
        // The index list has to name vertex 3, the one holding NaN, so that the bad value belongs
        // to a triangle.
        Assert.Null(PreparedTriangleMesh.Prepare(far, [0, 1, 3], Vector3.One));
    }

    [Fact]
    public void ReservedShapes_KeepTheBroadPhaseFromGrowing_AndChangeNoResult()
    {
        Assert.True(PhysicsWorld.CanReserveShapes, "the physics library's tree is no longer where the reservation looks for it");
        var (reserved, _, box) = Drop(Vector3.One, Vector3.Zero, (_, _) => null, reserve: 5_000);
        var room = reserved.Physics.ShapeRoom;
        Assert.Equal(5_000, room);
        // Unreserved, the tree would double past 512 shapes.
        for (var i = 0; i < 600; i++) PhysicsFixture.StaticBox(reserved, $"post {i}", new Vector3(100f + i % 30 * 2f, 0f, i / 30 * 2f), Vector3.One);
        // The 600 posts stand from x = 100 to 158, well away from the slope, which ends at x = 10,
        // so they add to the shape count without touching the box.
        reserved.RunFrames(1);
        Assert.Equal(room, reserved.Physics.ShapeRoom);

        var (_, _, plain) = Drop(Vector3.One, Vector3.Zero, (_, _) => null);
        Assert.Equal(plain.Transform.Position, box.Transform.Position);
        Assert.Equal(plain.Transform.Rotation, box.Transform.Rotation);
    }
}
