/*
 * Loads whole scenes, JSON lists of root objects, into a Scene and checks what arrives there.
 * References between roots must point at the objects in that scene, and a second load must give
 * separate copies without reading files again. Loading builds the roots first and brings them in
 * afterwards; the stepwise and broken-scene tests rely on that order, since a failure while
 * building must leave the scene empty.
 */
using Trunkful.Engine.Assets;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tests.Assets;

public class SceneLoadingTests
{
    /// <summary>
    /// Car refers forward to Other and Other back to Car, so neither link can be resolved by
    /// reading the roots in order. "#Car/Front" goes through a nested template instance.
    /// </summary>
    private static AssetLibrary SceneLibrary() => Content.Library(
        ("templates/wheel", """{ "name": "Wheel", "components": [{ "$type": "Wheel" }] }"""),
        ("scenes/test", """
            [
              { "name": "Car", "components": [{ "$type": "Crate", "partner": "#Other", "wheel": "#Car/Front" }],
                "children": [{ "template": "templates/wheel", "name": "Front" }] },
              { "name": "Other", "components": [{ "$type": "Crate", "partner": "#Car" }] },
              { "name": "Hidden", "active": false }
            ]
            """));

    [Fact]
    public void LoadScene_BringsEveryRootIn_WithReferencesAcrossRootsPointingAtTheSceneCopies()
    {
        var library = SceneLibrary();
        var scene = new Scene { RethrowErrors = true };

        var roots = library.LoadScene("scenes/test", scene);

        Assert.Equal(["Car", "Other", "Hidden"], scene.Roots.Select(r => r.Name));
        Assert.Equal(roots, scene.Roots);
        var car = scene.Find("Car")!.GetComponent<Crate>()!;
        var other = scene.Find("Other")!.GetComponent<Crate>()!;
        Assert.Same(other, car.partner);
        Assert.Same(car, other.partner);
        Assert.Same(scene.Find("Car/Front")!.GetComponent<Wheel>(), car.wheel);
        // Other comes after Car in the file, so this holds only if the roots have joined before
        // OnCreated runs on Car's Crate.
        Assert.True(car.SawOtherWhenCreated);
        Assert.False(scene.Find("Hidden")!.ActiveSelf);
        Assert.True(scene.Find("Other")!.ActiveInHierarchy);
    }

    [Fact]
    public void SceneLoadedTwice_IsParsedOnce_AndTheCopiesAreIndependent()
    {
        var library = SceneLibrary();
        var first = new Scene { RethrowErrors = true };
        var second = new Scene { RethrowErrors = true };

        library.LoadScene("scenes/test", first);
        // Taken after the first load, so it already includes the scene and the wheel template.
        var reads = library.FilesRead;
        library.LoadScene("scenes/test", second);

        Assert.Equal(reads, library.FilesRead);
        Assert.NotSame(first.Find("Car"), second.Find("Car"));
        Assert.Same(second.Find("Other")!.GetComponent<Crate>(), second.Find("Car")!.GetComponent<Crate>()!.partner);
    }

    [Fact]
    public void LoadSceneInSteps_ReportsRisingProgress_AndEndsWithTheSceneComplete()
    {
        var scene = new Scene { RethrowErrors = true };
        var progress = new List<float>();

        foreach (var p in SceneLibrary().LoadSceneInSteps("scenes/test", scene))
        {
            progress.Add(p);
            if (p <= 0.5f) Assert.Empty(scene.Roots); // read and built, not yet brought in
        }

        Assert.True(progress.Count > 2);
        Assert.Equal(0f, progress[0]);
        Assert.Equal(1f, progress[^1]);
        // Equal neighbours pass too: progress may pause but not fall.
        Assert.Equal(progress.Order(), progress);
        Assert.NotNull(scene.FindObjectOfType<Wheel>());
    }

    [Fact]
    public void BrokenScene_FailsBeforeAnyObjectJoinsTheScene()
    {
        // A is valid and comes first, so it would be left in the scene if roots were added one by
        // one. B's reference to "#C" has no target.
        var library = Content.Library(("scenes/bad", """[{ "name": "A" }, { "name": "B", "components": [{ "$type": "Crate", "partner": "#C" }] }]"""));
        var scene = new Scene { RethrowErrors = true };

        var e = Assert.Throws<ContentException>(() => library.LoadScene("scenes/bad", scene));

        Assert.Equal("$[1].components[0].partner", e.JsonPath);
        Assert.Empty(scene.Roots);
    }
}
