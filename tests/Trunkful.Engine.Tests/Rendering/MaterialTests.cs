/*
 * Checks when a renderer draws a material it shares with others and when it draws its own copy.
 * The tests assign a Material through SharedMaterial, recolour through Material, and read
 * DrawnMaterial to see which one is used. Reading Material takes the copy, so the order of reads
 * matters.
 */
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void RendererMaterial_IsItsOwnCopy_AndLeavesTheSharedOneAlone()
    {
        var shared = new Material(Color.Red, "Paint");
        var first = new GameObject("A").AddComponent<MeshRenderer>();
        var second = new GameObject("B").AddComponent<MeshRenderer>();
        first.SharedMaterial = shared;
        second.SharedMaterial = shared;

        first.Material.Color = Color.Blue;

        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(Color.Red, second.DrawnMaterial.Color);
        Assert.Equal(Color.Blue, first.DrawnMaterial.Color);
        Assert.Same(first.Material, first.Material);
        // Once the copy exists, SharedMaterial returns it too, not the red one assigned above.
        Assert.Same(first.Material, first.SharedMaterial);
    }

    [Fact]
    public void AssigningASharedMaterial_DropsTheOwnCopy()
    {
        var renderer = new GameObject("A").AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Color.Red);
        renderer.Material.Color = Color.Green;
        var next = new Material(Color.White);
        renderer.SharedMaterial = next;
        // Read before Material below, which would put a copy in its place.
        Assert.Same(next, renderer.DrawnMaterial);
        Assert.NotSame(next, renderer.Material);
        Assert.Equal(Color.White, renderer.Material.Color);
    }

    [Fact]
    public void ClonedTemplate_SharesTheMaterial_UntilAClonesOwnCopyIsTaken()
    {
        var scene = new Scene { RethrowErrors = true };
        var template = new GameObject("Crate");
        var shared = new Material(Color.Gray);
        template.AddComponent<MeshRenderer>().SharedMaterial = shared;

        var a = scene.Instantiate(template).GetComponent<MeshRenderer>()!;
        var b = scene.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, a.SharedMaterial);
        // The copy is taken from a's gray material after both clones exist, so b and the
        // template's material keep theirs.
        a.Material.Color = Color.Yellow;
        Assert.Equal(Color.Gray, b.DrawnMaterial.Color);
        Assert.Equal(Color.Gray, shared.Color);
    }
}
