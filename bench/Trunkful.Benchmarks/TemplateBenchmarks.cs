using System.Numerics;
using BenchmarkDotNet.Attributes;
using Configuration;
using Main;
using Main.Configuration;
using Trunkful.Engine.Assets;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Trunkful.Benchmarks;

/// Instantiating a parsed template into a running scene and destroying the clone again, one frame each:
/// a cargo item and a level. The templates come from the repository's content/ when they load; otherwise
/// equivalent prototypes are built in code (a crate with body, box collider, renderers and MoveBox; a level
/// of 200 objects, also measured on its own). <see cref="EmptyFrame"/> is the frame alone, to subtract.
[MemoryDiagnoser]
[ShortRunJob]
public class TemplateBenchmarks
{
    private Scene _scene = null!;
    private GameObject _item = null!;
    private GameObject _level = null!;
    private GameObject _bigLevel = null!;

    [GlobalSetup]
    public void Setup()
    {
        TypeRegistry.RegisterAssembly(typeof(GameConfig).Assembly);
        var library = new AssetLibrary(FindContent());
        ObjectConfig.Loader = path => library.TryLoadAsset(path, out var asset) ? asset : null;

        _item = FirstLoadable(library, "templates/items/") ?? BuiltItem();
        _bigLevel = BuiltLevel();
        _level = FirstLoadable(library, "templates/levels/") ?? _bigLevel;
        Console.WriteLine($"// item template: {_item.Name} ({Count(_item)} objects); level template: {_level.Name} ({Count(_level)} objects)");
        _scene = new Scene();
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Unload();

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _scene.RunFrame(0.02f);

    [Benchmark]
    public void CargoItem() => InstantiateAndDestroy(_item);

    [Benchmark]
    public void Level() => InstantiateAndDestroy(_level);

    /// A level of 200 objects, a quarter with colliders, however large the content's levels are.
    [Benchmark]
    public void Level200Objects() => InstantiateAndDestroy(_bigLevel);

    private void InstantiateAndDestroy(GameObject template)
    {
        var clone = _scene.Instantiate(template, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        _scene.Destroy(clone);
        _scene.RunFrame(0.02f);
    }

    private static GameObject? FirstLoadable(AssetLibrary library, string folder)
    {
        foreach (var path in library.Source.List(folder))
        {
            try
            {
                var template = library.LoadTemplate(path);
                if (folder != "templates/items/" || template.GetComponentInChildren<MoveBox>() is not null) return template;
            }
            catch (ContentException e)
            {
                Console.WriteLine($"// skipped {path}: {e.Message}");
            }
        }
        return null;
    }

    private static GameObject BuiltItem()
    {
        var root = new GameObject("crate");
        root.AddComponent<Rigidbody>();
        root.AddComponent<BoxCollider>();
        root.AddComponent<MoveBox>();
        for (var i = 0; i < 3; i++)
        {
            var part = new GameObject("Part" + i);
            part.Transform.SetParent(root.Transform, keepWorldPlacement: false);
            part.AddComponent<MeshRenderer>();
        }
        return root;
    }

    private static GameObject BuiltLevel()
    {
        var root = new GameObject("level");
        for (var i = 0; i < 199; i++)
        {
            var piece = new GameObject("Piece" + i);
            piece.Transform.SetParent(root.Transform, keepWorldPlacement: false);
            piece.Transform.LocalPosition = new Vector3(i % 10, 0f, i / 10);
            piece.AddComponent<MeshRenderer>();
            if (i % 4 == 0) piece.AddComponent<BoxCollider>();
        }
        return root;
    }

    private static int Count(GameObject go) => 1 + go.Transform.Children.Sum(c => Count(c.GameObject));

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Trunkful.sln"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("No Trunkful.sln above " + AppContext.BaseDirectory);
    }
}
