/*
 * Checks how Scene.Instantiate copies a template: an object tree built with plain constructors,
 * outside any scene. The tests fill a Holder component with different kinds of members,
 * instantiate the template, and compare references with Same and NotSame. What points inside the
 * template must point to the matching part of the clone, what points outside must stay as it is,
 * and plain nested data must not be shared between clones.
 */
using System.Numerics;
using Trunkful.Engine.Assets;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tests.Scenes;

public class TemplateTests
{
    private sealed class SharedRecord : DataAsset;

    [Serializable]
    public sealed class Settings
    {
        public float speed;
        public GameObject? target;
    }

    /// <summary>
    /// Holds one member for each case the copy has to decide on: plain values, references inside
    /// and outside the tree, a list, a nested settings object, an asset, a private field marked for
    /// serialization, properties, and state that must not be copied.
    /// </summary>
    private sealed class Holder : Component
    {
        public int count;
        public GameObject? inner;
        public Holder? sibling;
        public Transform? outer;
        public List<GameObject> list = [];
        public Settings settings = new();
        public SharedRecord? record;
        [SerializeField] private float _hidden;
        public float Hidden { get => _hidden; set => _hidden = value; }
        public int Auto { get; set; }
        public List<int> runtimeOnly { get; } = [];
        [NonSerialized] public int runtimeState;
    }

    [Fact]
    public void Instantiate_CopiesDesignerData_AndRemapsInnerReferences()
    {
        var scene = new Scene { RethrowErrors = true };
        var outside = scene.CreateObject("outside");
        var record = new SharedRecord();

        var template = new GameObject("crate");
        var child = new GameObject("lid");
        child.Transform.SetParent(template.Transform);
        var h = template.AddComponent<Holder>();
        var h2 = child.AddComponent<Holder>();
        h.count = 3;
        h.inner = child;
        h.sibling = h2;
        h.outer = outside.Transform;
        // Mixes an inner and an outer object, so remapping has to be decided per element and not
        // for the list as a whole.
        h.list = [child, outside];
        h.settings = new Settings { speed = 2, target = child };
        h.record = record;
        h.Hidden = 7;
        h.Auto = 9;
        h.runtimeState = 42;

        // Two clones are needed because a list or settings object shared between clones would not
        // show up with one.
        var a = scene.Instantiate(template);
        var b = scene.Instantiate(template);
        var ha = a.GetComponent<Holder>()!;
        var hb = b.GetComponent<Holder>()!;

        Assert.Equal(3, ha.count);
        Assert.Same(a.Transform.GetChild(0).GameObject, ha.inner);
        Assert.Same(a.Transform.GetChild(0).GameObject.GetComponent<Holder>(), ha.sibling);
        Assert.Same(outside.Transform, ha.outer);
        Assert.Same(ha.inner, ha.list[0]);
        Assert.Same(outside, ha.list[1]);
        Assert.Same(ha.inner, ha.settings.target);
        Assert.NotSame(ha.settings, hb.settings);
        Assert.NotSame(ha.list, hb.list);
        Assert.Same(record, ha.record);
        Assert.Equal(7, ha.Hidden);
        Assert.Equal(9, ha.Auto);
        // The template holds 42, but the field is marked NonSerialized, so the clone keeps the
        // default 0.
        Assert.Equal(0, ha.runtimeState);
        Assert.NotSame(ha.runtimeOnly, hb.runtimeOnly);
        Assert.Null(template.Scene);
    }

    [Fact]
    public void Instantiate_AtPlacementUnderParent_SetsWorldPlacement()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("p");
        parent.Transform.Position = new Vector3(5, 0, 0);
        var template = new GameObject("t");
        var clone = scene.Instantiate(template, new Vector3(1, 2, 3), Rotations.Euler(0, 90, 0), parent.Transform);
        // The parent stands at x = 5, so a position taken as local would put the clone at (6, 2,
        // 3) and fail here.
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), clone.Transform.Position) < 1e-4f);
        Assert.Same(parent.Transform, clone.Transform.Parent);
        Assert.True(clone.ActiveInHierarchy);
    }

    [Fact]
    public void InstantiateComponent_ReturnsTheCopyOfThatComponent()
    {
        var scene = new Scene();
        var template = new GameObject("t");
        var child = new GameObject("c");
        child.Transform.SetParent(template.Transform);
        var h = child.AddComponent<Holder>();
        var copy = scene.Instantiate(h);
        Assert.NotSame(h, copy);
        // The component sits on the child and not on the template's root, so the name "c" shows
        // that the result is the matching component in the copied tree.
        Assert.Equal("c", copy.GameObject.Name);
        Assert.Same(scene, copy.Scene);
    }
}
