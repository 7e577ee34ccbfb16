using System.Numerics;
using System.Reflection;
using Configuration;
using Main;
using Main.Configuration;
using Trunkful.Engine.Assets;
using Trunkful.Engine.Scenes;
using Utils;

namespace Trunkful.Game.Tests.cargo;

/// The staging layouts under content/templates/cargo, against the platform of the game scene.
public sealed class CargoSetLayoutTests
{
    // The platform's top in the game scene: centre x -3.2, 2.2 m wide, 5.6 m long, surface at 0.81 m.
    private const float PlatformX = -3.2f, HalfWidth = 1.1f, HalfLength = 2.8f, Surface = 0.81f;

    // Half the longest item's footprint: a point closer to the edge than this lets the item hang over.
    private const float Margin = 0.45f;

    private readonly AssetLibrary _library;

    public CargoSetLayoutTests()
    {
        TypeRegistry.RegisterAssembly(typeof(GameConfig).Assembly);
        _library = new AssetLibrary(Path.Combine(RepositoryRoot(), "content"));
    }

    [Theory]
    [InlineData("set_row", 6, null)]
    [InlineData("set_arc", 6, -90f)]
    [InlineData("set_grid", 6, null)]
    [InlineData("set_zigzag", 6, 35f)]
    public void CargoSet_StagesEveryPointOnThePlatform_WithItsRotation(string name, int points, float? yaw)
    {
        GameObject template = _library.LoadTemplate("templates/cargo/" + name);
        BoxesObserver set = template.GetComponent<BoxesObserver>()!;

        Assert.Equal(points, set.Points.Count);
        var places = set.Points.Select(p => p!.Transform.Position).ToList();
        foreach (Vector3 p in places)
        {
            Assert.InRange(p.X, PlatformX - HalfWidth + Margin, PlatformX + HalfWidth - Margin);
            Assert.InRange(p.Z, -HalfLength + Margin, HalfLength - Margin);
            Assert.InRange(p.Y, Surface + 0.3f, Surface + 1.5f);
        }

        // Items a metre apart cannot start inside one another.
        for (int i = 0; i < places.Count; i++)
            for (int j = i + 1; j < places.Count; j++)
                Assert.True(Vector3.Distance(places[i], places[j]) >= 0.95f, $"{name}: points {i} and {j} are too close");

        var provider = (IRotationProvider?)typeof(BoxesObserver)
            .GetField("_rotationProvider", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(set);
        if (yaw is null)
        {
            Assert.Null(provider);
            return;
        }

        Assert.NotNull(provider);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, provider!.Rotation);
        float expected = yaw.Value * MathF.PI / 180f;
        Assert.Equal(MathF.Sin(expected), forward.X, 3);
        Assert.Equal(MathF.Cos(expected), forward.Z, 3);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Trunkful.sln"))) return dir.FullName;
        throw new InvalidOperationException("No Trunkful.sln above " + AppContext.BaseDirectory);
    }
}
