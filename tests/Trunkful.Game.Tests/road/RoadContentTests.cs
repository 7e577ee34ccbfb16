/*
 * Loads a level written as JSON, held in memory, and checks that it turns into a working road and
 * ground. One test instantiates it and compares the built components with the text; the other
 * breaks one value and expects loading to fail with a message that tells the designer where. Both
 * work from LevelJson, so a change there affects each of them.
 */
using Main.Road;
using Trunkful.Engine.Assets;
using Trunkful.Engine.Scenes;

namespace Trunkful.Game.Tests.road;

/// Roads and ground as designers write them in level templates.
public class RoadContentTests
{
    /// <summary>
    /// The $type names in the JSON can be resolved only once the game's assembly is registered, so
    /// this runs before each test.
    /// </summary>
    public RoadContentTests() => TypeRegistry.RegisterAssembly(typeof(RoadBuilder).Assembly);

    /// <summary>
    /// The tests refer to points by index, counted from 0: 3 is the bridge, 5 the ramp, 6 the one
    /// without kerbs. Adding or moving a point shifts these. The bridge spans z = 95 to 115, and
    /// the BridgeGap trigger lies below it, from z = 97 to 113.
    /// </summary>
    internal const string LevelJson = """
    {
      "name": "HillsLevel",
      "components": [ { "$type": "LevelObserv" } ],
      "children": [
        {
          "name": "Road",
          "tag": "Road",
          "components": [
            {
              "$type": "RoadBuilder",
              "segmentLength": 2,
              "kerbHeight": 0.25,
              "kerbWidth": 0.5,
              "surfaceColor": "#3D4045",
              "kerbColor": "#D02420",
              "kerbStripeColor": "#F2F2EE",
              "edgeColor": "#7A736A",
              "path": {
                "points": [
                  { "position": [0, 0, -5], "width": 9 },
                  { "position": [0, 0, 30], "width": 9 },
                  { "position": [12, 0.5, 70], "width": 9, "bank": 6 },
                  { "position": [12, 1, 95], "width": 5, "kind": "Bridge" },
                  { "position": [12, 1, 115], "width": 5 },
                  { "position": [4, 0.5, 150], "width": 9, "kind": "Ramp", "rampHeight": 1.2 },
                  { "position": [0, 0, 170], "width": 9, "kerbs": false },
                  { "position": [0, 0, 200], "width": 9 }
                ]
              }
            }
          ]
        },
        {
          "name": "Ground",
          "components": [
            {
              "$type": "TerrainBuilder",
              "gridSize": 60,
              "cellSize": 4,
              "amplitude": 6,
              "featureSize": 45,
              "seed": 12,
              "road": "#Road",
              "lowColor": "#6B9946",
              "midColor": "#5C853D",
              "highColor": "#8F8570"
            }
          ]
        },
        {
          "name": "BridgeGap",
          "position": [12, -6, 105],
          "components": [
            { "$type": "BoxCollider", "_isTrigger": true, "_size": [30, 2, 16] },
            { "$type": "FailTrigger" }
          ]
        }
      ]
    }
    """;

    [Fact]
    public void LevelTemplate_BuildsItsRoadAndGround_WhenInstantiated()
    {
        // The key is the template name without an extension, the same text that LoadTemplate is
        // given.
        var library = new AssetLibrary(new MemoryContentSource { ["templates/levels/hills"] = LevelJson });
        var template = library.LoadTemplate("templates/levels/hills");
        var scene = new Scene { RethrowErrors = true };
        var level = scene.Instantiate(template);

        var road = level.GetComponentInChildren<RoadBuilder>()!;
        var ground = level.GetComponentInChildren<TerrainBuilder>()!;
        Assert.Equal(8, road.path.points.Count);
        Assert.Equal(RoadPieceKind.Bridge, road.path.points[3].kind);
        Assert.False(road.path.points[6].kerbs);
        Assert.NotNull(road.BridgeMesh);
        Assert.True(road.Collider!.Indices.Count > 0);
        // The text #Road in the ground's data must lead to the road of this instance, not to the
        // template's.
        Assert.Same(road, ground.road);
        // Takes the road point nearest to (0, 0, 10), which lies on the first stretch. The ground
        // there must be exactly the clearance below the road, or it would show through the
        // surface.
        var underRoad = road.path.Sample(road.path.ClosestDistance(new System.Numerics.Vector3(0f, 0f, 10f)));
        Assert.Equal(underRoad.Position.Y - ground.roadClearance, ground.HeightAt(underRoad.Position.X, underRoad.Position.Z), 0.01f);
        // Building a clone leaves the template's data as it was.
        Assert.Null(template.GetComponentInChildren<RoadBuilder>()!.SurfaceMesh);
    }

    [Fact]
    public void UnknownPieceKind_FailsAtLoad_NamingTheFileAndPath()
    {
        // Replaces the exact text of the ramp's kind. If the spacing in LevelJson changes, nothing
        // is replaced, the level loads and the test fails at Assert.Throws.
        var json = LevelJson.Replace("\"kind\": \"Ramp\"", "\"kind\": \"Loop\"", StringComparison.Ordinal);
        var library = new AssetLibrary(new MemoryContentSource { ["templates/levels/hills"] = json });
        var error = Assert.Throws<ContentException>(() => library.LoadTemplate("templates/levels/hills"));
        Assert.Contains("hills", error.Message, StringComparison.Ordinal);
        // The ramp is the sixth point, so the message has to name index 5.
        Assert.Contains("points[5].kind", error.Message, StringComparison.Ordinal);
        Assert.Contains("Bridge", error.Message, StringComparison.Ordinal);
    }
}
