/*
 * Covers templates: JSON object trees that load into a prototype outside any scene, which
 * Scene.Instantiate then copies. CrateJson exercises the many field kinds a component can have,
 * and the later tests use small templates for nesting, overrides, cycles and component references.
 * Text starting with "#" is a reference within the tree, resolved from the template's root, while
 * a plain path names another asset. The library caches prototypes, so callers share them, and a
 * change to an instance must never reach the prototype or another instance.
 */
using System.Numerics;
using Trunkful.Engine.Assets;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tests.Assets;

public class TemplateLoadingTests
{
    /// <summary>
    /// A lone "#" means the root of the whole template, even deep in the tree: the Wheel's owner is
    /// the Crate at the top, not something on the Wheel's own object. spawnTemplate names this very
    /// template, so loading has to cope with a reference to itself.
    /// </summary>
    private const string CrateJson = """
        {
          "name": "Crate", "tag": "Cargo", "layer": 3, "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2,
          "components": [{
            "$type": "Crate", "mass": 2.5, "kind": "Gun", "_count": 4, "Label": "big", "durationMs": 250,
            "lid": "#Lid", "partner": "#", "wheel": "#Lid/Wheel", "spawnTemplate": "templates/crate",
            "settings": { "speed": 5, "steps": [1, 2] }, "points": [[0, 0, 0], [1, 1, 1]],
            "tint": "#FF000080", "turn": { "euler": [0, 90, 0] }, "record": "Configs/record",
            "price": { "$type": "CoinPrice", "coins": 12 }
          }],
          "children": [{ "name": "Lid", "active": false, "children": [{ "name": "Wheel", "components": [{ "$type": "Wheel", "radius": 0.5, "owner": "#" }] }] }]
        }
        """;

    /// <summary>
    /// The record is included because the crate names it; it is loaded along with the template.
    /// </summary>
    private static AssetLibrary CrateLibrary() => Content.Library(
        ("templates/crate", CrateJson),
        ("Configs/record", """{ "$type": "TestRecord", "value": 3 }"""));

    [Fact]
    public void Template_BindsEveryKindOfField_OnAPrototypeOutsideAnyScene()
    {
        var prototype = CrateLibrary().LoadTemplate("templates/crate");
        var crate = prototype.GetComponent<Crate>()!;

        Assert.Null(prototype.Scene);
        Assert.Equal(("Crate", "Cargo", 3), (prototype.Name, prototype.Tag, prototype.Layer));
        Assert.Equal(new Vector3(1, 2, 3), prototype.Transform.LocalPosition);
        // A single number for scale applies to all three axes.
        Assert.Equal(new Vector3(2), prototype.Transform.LocalScale);
        // Compared by angle with a small tolerance, since rounding can differ between the ways of
        // building a rotation.
        Assert.True(Rotations.Angle(Rotations.Euler(0, 90, 0), prototype.Transform.LocalRotation) < 0.01f);
        Assert.Equal((2.5f, CrateKind.Gun, 4, "big", 250L), (crate.mass, crate.kind, crate.Count, crate.Label, crate.durationMs));
        // The last hex pair is alpha: 0x80 is 128.
        Assert.Equal(Color.FromBytes(255, 0, 0, 128), crate.tint);
        Assert.True(Rotations.Angle(Rotations.Euler(0, 90, 0), crate.turn) < 0.01f);
        Assert.Equal(12, Assert.IsType<CoinPrice>(crate.price).coins);
        Assert.Equal(5, crate.settings.speed);
        Assert.Equal([1, 2], crate.settings.steps);
        Assert.Same(prototype.Transform.Find("Lid"), crate.lid);
        Assert.False(crate.lid!.GameObject.ActiveSelf);
        Assert.Same(crate, crate.partner);
        Assert.Same(crate, crate.wheel!.owner);
        // The self-reference gives the prototype itself, not a second copy, which is also what
        // ends the recursion.
        Assert.Same(prototype, crate.spawnTemplate);
        Assert.Equal(3, crate.record!.value);
    }

    [Fact]
    public void Instances_AreIndependentCopies_WithInnerReferencesRemapped()
    {
        var library = CrateLibrary();
        var scene = new Scene { RethrowErrors = true };
        var prototype = library.LoadTemplate("templates/crate");

        var a = scene.Instantiate(prototype).GetComponent<Crate>()!;
        // Loads again on purpose: b comes from the same cached prototype as a, so anything the
        // copying fails to clone would show up below as shared.
        var b = scene.Instantiate(library.LoadTemplate("templates/crate")).GetComponent<Crate>()!;

        Assert.NotSame(a, b);
        Assert.Same(a.Transform.Find("Lid"), a.lid);
        Assert.Same(a, a.partner);
        Assert.Same(a, a.wheel!.owner);
        Assert.Same(b, b.wheel!.owner);
        Assert.NotSame(a.wheel, b.wheel);
        // Data assets and references outside the tree are shared; the template's own path points back at the prototype... or its copy.
        Assert.Same(a.record, b.record);
        // Changes a nested object, a list and an array through a only. A shallow copy would carry
        // 99, a third point or 42 over to b or the prototype.
        a.settings.speed = 99;
        a.points.Add(Vector3.One);
        a.settings.steps[0] = 42;
        Assert.Equal(5, b.settings.speed);
        Assert.Equal(2, b.points.Count);
        Assert.Equal(1, b.settings.steps[0]);
        // The prototype is checked as well, because later instances would inherit damage done to
        // it.
        var proto = prototype.GetComponent<Crate>()!;
        Assert.Equal((5f, 2, 1), (proto.settings.speed, proto.points.Count, proto.settings.steps[0]));
    }

    [Fact]
    public void Template_IsReadOnce_AndServedFromTheCache()
    {
        var library = CrateLibrary();

        var first = library.LoadTemplate("templates/crate");
        var reads = library.FilesRead;
        var second = library.LoadTemplate("templates/crate");

        Assert.Same(first, second);
        Assert.Equal(2, reads); // the template and the record it names
        Assert.Equal(reads, library.FilesRead);
    }

    [Fact]
    public void NestedTemplate_IsAnInstanceWithOverrides_AndReferencesIntoItResolve()
    {
        // An instance node's own values win: both wheels replace the name and the position [9, 9,
        // 9] but keep the radius of 0.4. Components listed without $override are added to those of
        // the template, as with the Crate on FrontRight.
        var library = Content.Library(
            ("templates/wheel", """{ "name": "Wheel", "position": [9, 9, 9], "components": [{ "$type": "Wheel", "radius": 0.4 }] }"""),
            ("templates/car", """
                {
                  "components": [{ "$type": "Crate", "wheel": "#FrontLeft" }],
                  "children": [
                    { "template": "templates/wheel", "name": "FrontLeft", "position": [-1, 0, 1] },
                    { "template": "templates/wheel", "name": "FrontRight", "position": [1, 0, 1], "components": [{ "$type": "Crate" }] }
                  ]
                }
                """));

        var car = library.LoadTemplate("templates/car");
        var left = car.Transform.Find("FrontLeft")!;
        var right = car.Transform.Find("FrontRight")!;

        // The JSON gives the root no name, so it takes the last segment of the template path.
        Assert.Equal("car", car.Name);
        Assert.Equal(new Vector3(-1, 0, 1), left.LocalPosition);
        Assert.Equal(0.4f, left.GameObject.GetComponent<Wheel>()!.radius);
        Assert.Same(left.GameObject.GetComponent<Wheel>(), car.GetComponent<Crate>()!.wheel);
        Assert.NotNull(right.GameObject.GetComponent<Crate>());
        // The nested wheel must be a copy; using the cached prototype itself would move it out
        // from under other users.
        Assert.NotSame(library.LoadTemplate("templates/wheel"), left.GameObject);
    }

    [Fact]
    public void InstanceNode_OverridesFieldsOfTheTemplatesComponent_InsteadOfAddingOne()
    {
        // $override edits the component the template already has. Only owner is given, so radius
        // stays 0.4. "#Back" is resolved from the car's root, not from the wheel, and the field's
        // type selects the Crate on Back.
        var library = Content.Library(
            ("templates/wheel", """{ "components": [{ "$type": "Wheel", "radius": 0.4 }], "children": [{ "name": "Hub" }] }"""),
            ("templates/car", """
                {
                  "children": [
                    { "template": "templates/wheel", "name": "Front", "components": [{ "$type": "Wheel", "$override": true, "owner": "#Back" }] },
                    { "template": "templates/wheel", "name": "Back", "components": [{ "$type": "Crate" }] }
                  ]
                }
                """),
            ("templates/bad", """{ "children": [{ "template": "templates/wheel", "components": [{ "$type": "Crate", "$override": true }] }] }"""));

        var car = library.LoadTemplate("templates/car");
        var front = car.Transform.Find("Front")!.GameObject;
        // Single is the point here: a second Wheel would mean the node was added instead of
        // merged.
        var wheel = Assert.Single(front.GetComponents<Wheel>());
        Assert.Equal(0.4f, wheel.radius);
        Assert.Same(car.Transform.Find("Back")!.GameObject.GetComponent<Crate>(), wheel.owner);

        // The wheel template has no Crate, so there is nothing to override, and the load fails
        // rather than quietly adding one.
        var e = Assert.Throws<ContentException>(() => library.LoadTemplate("templates/bad"));
        Assert.Contains("$.children[0].components[0].$override", e.Message);
        Assert.Contains("a Crate on the object to override", e.Message);
    }

    [Fact]
    public void TemplatesReferringToEachOther_Load_ButContainingEachOther_Fails()
    {
        // a and b point at each other through a field, which is a plain link and may be circular.
        // x and y nest each other as children, which would expand without end.
        var library = Content.Library(
            ("templates/a", """{ "components": [{ "$type": "Crate", "spawnTemplate": "templates/b" }] }"""),
            ("templates/b", """{ "components": [{ "$type": "Crate", "spawnTemplate": "templates/a" }] }"""),
            ("templates/x", """{ "children": [{ "template": "templates/y" }] }"""),
            ("templates/y", """{ "children": [{ "children": [{ "template": "templates/x" }] }] }"""));

        var a = library.LoadTemplate("templates/a");
        var b = a.GetComponent<Crate>()!.spawnTemplate!;
        Assert.Same(a, b.GetComponent<Crate>()!.spawnTemplate);

        var e = Assert.Throws<ContentException>(() => library.LoadTemplate("templates/x"));
        // Loading started at x, but the error names y, the file whose child closes the loop.
        Assert.Equal("content/templates/y.json", e.File);
        Assert.Equal("$.children[0].children[0].template", e.JsonPath);
        Assert.Contains("templates/x → templates/y → templates/x", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ComponentField_NamingATemplate_GetsTheComponentOnItsRoot()
    {
        // The same path fills two fields of different types: prefab gets the root object,
        // wheelPrefab the Wheel on it.
        var library = Content.Library(
            ("templates/wheel", """{ "components": [{ "$type": "Wheel", "radius": 0.7 }] }"""),
            ("Configs/record", """{ "$type": "TestRecord", "wheelPrefab": "templates/wheel", "prefab": "templates/wheel" }"""));

        var record = library.LoadAsset<TestRecord>("Configs/record");

        Assert.Equal(0.7f, record.wheelPrefab!.radius);
        Assert.Same(record.prefab, record.wheelPrefab.GameObject);
        // Records hold the cached prototype, not an instance of it.
        Assert.Same(library.LoadTemplate("templates/wheel"), record.prefab);
    }

    [Fact]
    public void DisabledComponent_StaysDisabled_InInstances()
    {
        var library = Content.Library(("templates/w", """{ "components": [{ "$type": "Wheel", "$enabled": false }] }"""));
        var scene = new Scene { RethrowErrors = true };

        // Checked on an instance, so the flag has to survive both loading and copying.
        var wheel = scene.Instantiate(library.LoadTemplate("templates/w")).GetComponent<Wheel>()!;

        Assert.False(wheel.Enabled);
    }
}
