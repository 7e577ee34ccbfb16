// Fields here are set by the content loader through reflection, which the compiler cannot see.
#pragma warning disable CS0649

using System.Numerics;
using Trunkful.Engine.Assets;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Tests.Assets;

internal enum CrateKind { Gun, Toys, Furniture }

/// <summary>
/// Has no members; it only gives fields a common type, so JSON must name CoinPrice or AdPrice
/// through $type.
/// </summary>
internal interface IPriceKind;

[Serializable]
internal sealed class CoinPrice : IPriceKind
{
    public int coins;
}

[Serializable]
internal sealed class AdPrice : IPriceKind
{
    public string placement = "";
}

[Serializable]
internal sealed class CrateSettings
{
    public float speed = 2;
    public int[] steps = [];
}

internal sealed class TestRecord : DataAsset
{
    /// <summary>
    /// Non-zero, so a test can tell a kept default from a field reset to zero.
    /// </summary>
    public float value = 7;
    public TestRecord? next;
    public List<string> names = [];
    public List<IPriceKind> prices = [];
    public GameObject? prefab;
    /// <summary>
    /// Takes a template path like prefab does, but receives the Wheel on that template's root
    /// instead of the root object.
    /// </summary>
    public Wheel? wheelPrefab;
}

internal sealed class OtherRecord : DataAsset
{
    public int count;
}

internal sealed class Wheel : Component
{
    public float radius = 0.3f;
    public Crate? owner;
}

internal sealed class Crate : Component
{
    /// <summary>
    /// Private, so content can reach it only because of the attribute; Count lets tests read it
    /// back.
    /// </summary>
    [SerializeField] private int _count;

    public float mass = 1;
    public CrateKind kind = CrateKind.Toys;
    public string Label { get; set; } = "none";
    public Transform? lid;
    public Crate? partner;
    public Wheel? wheel;
    public GameObject? spawnTemplate;
    public TestRecord? record;
    public List<Vector3> points = [];
    public Color tint = Color.White;
    public Quaternion turn = Quaternion.Identity;
    public IPriceKind? price;
    public CrateSettings settings = new();
    public long durationMs = 100;

    public int Count => _count;

    /// Whether the scene already held an object named "Other" when this was created.
    public bool SawOtherWhenCreated { get; private set; }

    /// <summary>
    /// Needs a scene, which a template prototype lacks, so it must run only after the object has
    /// joined one.
    /// </summary>
    protected internal override void OnCreated() => SawOtherWhenCreated = Scene!.Find("Other") is not null;
}

internal static class Content
{
    /// <summary>
    /// Runs before the first Library call, so short names such as "Crate" resolve in the JSON.
    /// </summary>
    static Content() => TypeRegistry.RegisterAssembly(typeof(Crate).Assembly);

    public static AssetLibrary Library(params (string Path, string Json)[] files)
    {
        var source = new MemoryContentSource();
        foreach (var (path, json) in files) source[path] = json;
        return new AssetLibrary(source);
    }
}

internal sealed class RangedRecord : DataAsset, IContentChecked
{
    /// <summary>
    /// AboveMin makes the lower bound exclusive: 0 is refused, 100 accepted.
    /// </summary>
    [ContentRange(0, 100, AboveMin = true)] public float mass = 1;
    [ContentRange(0, 10, AboveMin = true)] public Vector3 size = Vector3.One;
    [ContentRange(0, 60)] public float seconds = 5;
    /// <summary>
    /// Defaults to 0, outside its own range, so a record that leaves it out is refused.
    /// </summary>
    [ContentRange(0, 1, AboveMin = true)] public float spring;
    [ContentRequired] public List<string?> names = ["a"];
    [ContentRequired] public TestRecord? record = new();
    /// <summary>
    /// The attribute sits on the backing field, yet errors must name the property, $.Price.
    /// </summary>
    [field: ContentRange(0, 1000)] public int Price { get; set; }
    /// <summary>
    /// Has no range of its own, which lets the tests see the general limit of one million alone.
    /// </summary>
    public float free;
    [ContentFile] public string icon = "";
    [ContentFile] public List<string> clips = [];
    public float min = 1;
    public float max = 2;

    /// <summary>
    /// Compares two fields, which a range attribute cannot do. Null means no problem; min 3 with
    /// max 2 blames "min" and says "a number not above max (2), found 3".
    /// </summary>
    public (string Field, string Expected)? ContentProblem() => min <= max ? null : ("min", $"a number not above max ({max}), found {min}");
}
