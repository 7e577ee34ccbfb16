/*
 * Loads templates holding a MeshRenderer and checks how its Mesh field is bound. A name must give
 * the shared built-in mesh, while the material is built from an inline object. A mesh that cannot
 * be resolved has to fail at load with the valid names in the message.
 */
using Trunkful.Engine.Assets;
using Trunkful.Engine.Rendering;

namespace Trunkful.Engine.Tests.Assets;

public class MeshContentTests
{
    [Fact]
    public void Renderer_TakesABuiltInMeshByName_AndItsMaterialFromContent()
    {
        var library = Content.Library(("templates/lamp", """
            { "children": [{ "name": "Shade", "components": [{ "$type": "MeshRenderer", "Mesh": "Cone",
              "_sharedMaterial": { "Name": "Shade", "Color": "#FFCC00", "Emission": "#332200" }, "CastShadows": false }] }] }
            """));

        var renderer = library.LoadTemplate("templates/lamp").Transform.Find("Shade")!.GameObject.GetComponent<MeshRenderer>()!;

        // Same, not Equal: renderers naming one primitive share a single Mesh object.
        Assert.Same(Mesh.Primitive(PrimitiveType.Cone), renderer.Mesh);
        Assert.Equal(Color.FromBytes(0xFF, 0xCC, 0x00), renderer.SharedMaterial!.Color);
        Assert.Equal(Color.FromBytes(0x33, 0x22, 0x00), renderer.SharedMaterial.Emission);
        Assert.False(renderer.CastShadows);
    }

    [Theory]
    [InlineData("\"Teapot\"")]
    [InlineData("{ \"Name\": \"Cube\" }")]
    public void UnknownMesh_FailsAtLoad_ListingTheBuiltInOnes(string mesh)
    {
        // The inserted text is raw JSON, so one row is a string and the other an object. The
        // object form is refused even though its name, Cube, is a built-in one.
        var library = Content.Library(("templates/lamp", $$"""{ "components": [{ "$type": "MeshRenderer", "Mesh": {{mesh}} }] }"""));

        var e = Assert.Throws<ContentException>(() => library.LoadTemplate("templates/lamp"));

        Assert.Equal("$.components[0].Mesh", e.JsonPath);
        Assert.Contains("one of Cube, Sphere, Cylinder, Cone, Plane, Capsule", e.Message, StringComparison.Ordinal);
    }
}
