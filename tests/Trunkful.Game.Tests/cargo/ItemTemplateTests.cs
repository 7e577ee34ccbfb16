/*
 * Drops each item record found in the content folder onto a floor and checks that its template
 * makes a usable cargo item. ItemRecords lists the record names, and the theory runs once per
 * name: it loads the record, instantiates its template above the floor, initialises the MoveBox
 * and simulates three seconds. It then checks the component references, mass, effects, drawn size
 * and resting pose. The content is the real folder, located by walking up from the test binaries,
 * while preferences are kept in memory.
 */
using System.Numerics;
using Main;
using Trunkful.Engine.Assets;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Storage;
using Clock = Trunkful.Engine.Time.Clock;

namespace Trunkful.Game.Tests.cargo;

/// Every item kind of the repository's catalogue, dropped from its own template onto a floor.
public sealed class ItemTemplateTests : IDisposable
{
    private static readonly string ContentRoot = Path.Combine(RepositoryRoot(), "content");

    private readonly AssetLibrary _library;
    private readonly Scene _scene = new() { RethrowErrors = true };

    public ItemTemplateTests()
    {
        Preferences.Use(new InMemoryPreferenceStore());
        // The game's types are registered before the library is created, so they are known by the
        // time a record or template is loaded.
        TypeRegistry.RegisterAssembly(typeof(ItemsConfig).Assembly);
        _library = new AssetLibrary(ContentRoot);
    }

    public void Dispose()
    {
        _scene.Unload();
        Preferences.Use(new InMemoryPreferenceStore());
    }

    public static TheoryData<string> ItemRecords()
    {
        var data = new TheoryData<string>();
        // A path such as items/toys/bear.json under the content root becomes the record name
        // "items/toys/bear", with forward slashes on every platform. The ordinal sort keeps the
        // order of cases independent of the file system, and a new record is covered without
        // changing this class.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(ContentRoot, "items"), "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(ContentRoot, file)[..^".json".Length].Replace('\\', '/'));
        return data;
    }

    [Theory]
    [MemberData(nameof(ItemRecords))]
    public void ItemDroppedOnTheFloor_SettlesUpright_TrunkSized_AsACargoItemOfItsKind(string record)
    {
        var kind = _library.LoadAsset<ItemData>(record);
        Assert.True(kind.Template, $"{record} has no template");

        GameObject floor = _scene.CreateObject("Floor");
        // A floor 1 high centred at -0.5 has its top at y = 0, so the lowest drawn point below is
        // directly the item's height above the floor.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        GameObject item = _scene.Instantiate(kind.Template!, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        var box = item.GetComponent<MoveBox>();
        Assert.NotNull(box);
        box.Initialize(kind);

        _scene.RunFor(3.0, Clock.FixedDeltaTime);

        Assert.Same(kind, box.Data);
        Assert.Same(item.GetComponent<Rigidbody>(), box.rBody);
        Assert.Same(item.GetComponent<BoxCollider>(), box.box);
        Assert.InRange(box.rBody!.Mass, 0.5f, 8f);
        Assert.NotEmpty(box.PuffParticles);
        Assert.All(box.PuffParticles, p => Assert.True(p && p!.Transform.IsChildOf(item.Transform)));
        Assert.True(box.TrailObject && !box.TrailObject!.ActiveSelf, "the trail shows only in the race");

        Bounds bounds = DrawnBounds(item);
        Vector3 size = bounds.Max - bounds.Min;
        Assert.True(bounds.Min.Y > -0.03f, $"{record} sank into the floor: lowest point {bounds.Min.Y:0.000}");
        Assert.True(bounds.Min.Y < 0.05f, $"{record} did not come down: lowest point {bounds.Min.Y:0.000}");
        Assert.True(size.X <= 1f && size.Y <= 1f && size.Z <= 1f && size.X >= 0.2f, $"{record} measures {size}");
        // The dot product of two unit vectors is the cosine of the angle between them, so 0.9
        // allows a tilt of about 26 degrees.
        Assert.True(Vector3.Dot(item.Transform.Up, Vector3.UnitY) > 0.9f, $"{record} toppled: up is {item.Transform.Up}");
        Assert.True(box.rBody.Velocity.Length() < 0.05f && box.rBody.AngularVelocity.Length() < 0.2f, $"{record} is still moving");

        // One glowing part is enough. An ordinary item may glow too, as the result is checked only
        // for VIP kinds.
        bool glows = item.GetComponentsInChildren<MeshRenderer>().Any(r => r.DrawnMaterial.Emission != Color.Black);
        if (kind is VipItemData)
        {
            Assert.True(glows, $"{record} is a VIP item that does not glow");
            Assert.NotEmpty(box.VipParticles);
        }
        else
        {
            Assert.Empty(box.VipParticles);
        }
    }

    private static Bounds DrawnBounds(GameObject item)
    {
        List<MeshRenderer> renderers = item.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        // The limits start inside out so that the first renderer replaces both. With no renderers
        // they would stay that way, which is why the list is checked first.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (MeshRenderer r in renderers)
        {
            Bounds b = r.WorldBounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }

        return new Bounds(min, max);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder until one holds the solution file. Running past
        // the drive's root ends the loop and throws, and since a static field calls this, the
        // failure surfaces as a type initialisation error.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Trunkful.sln"))) return dir.FullName;
        throw new InvalidOperationException("No Trunkful.sln above " + AppContext.BaseDirectory);
    }
}
