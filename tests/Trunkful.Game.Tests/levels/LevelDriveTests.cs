/*
 * Loads the shipped level templates into a physics scene and checks that they can be played: solid
 * road, reachable finish, working launch pads, fail zones beside bridges, moving obstacles and
 * well-placed trees. The static lists at the top pick the templates for each test by searching
 * their JSON text. Load puts a template into the scene together with a yard, and DriveToFinish
 * then steps a test car along the road frame by frame. TriggerWatch sits on the moving bodies and
 * records which triggers they enter, and the tests judge the outcome from that.
 */
using System.Numerics;
using Main;
using Main.Road;
using Trunkful.Engine.Assets;
using Trunkful.Engine.Physics;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;
using Trunkful.Game.Tests.road;

namespace Trunkful.Game.Tests.levels;

/// Every level template as shipped: built headless with physics, with the yard the car starts in, and
/// driven by a four-wheeled test car along its road until it crosses the finish.
public sealed class LevelDriveTests : IDisposable
{
    private const float Step = 0.02f;
    private const float TimeLimitSeconds = 120f;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one has its own scene,
    /// unloaded in Dispose.
    /// </summary>
    private readonly Scene _scene = new() { RethrowErrors = true };

    /// <summary>
    /// Templates name their components by type, so the game's assembly has to be registered before
    /// the first template is loaded.
    /// </summary>
    public LevelDriveTests() => TypeRegistry.RegisterAssembly(typeof(RoadBuilder).Assembly);

    public void Dispose() => _scene.Unload();

    public static TheoryData<string> LevelTemplates() => [.. TemplateNames()];

    /// <summary>
    /// The quotes are part of the search text, so a longer name that merely contains Booster does
    /// not match.
    /// </summary>
    public static TheoryData<string> BoosterLevels() => [.. TemplatesWith("\"Booster\"")];

    public static TheoryData<string> BridgeLevels() => [.. TemplatesWith("\"Bridge\"")];

    public static TheoryData<string> MoverLevels() => [.. TemplatesWith("\"CarMoverTrap\"")];

    public static TheoryData<string> TerrainLevels() => [.. TemplatesWith("\"TerrainBuilder\"")];

    /// <summary>
    /// Directory.GetFiles promises no order, so the names are sorted to keep the list of cases
    /// stable. The extension is cut off because the asset library takes template names without it.
    /// </summary>
    private static IEnumerable<string> TemplateNames() =>
        Directory.GetFiles(Path.Combine(ContentRoot(), "templates", "levels"), "*.json")
            .OrderBy(f => f, StringComparer.Ordinal)
            .Select(f => "templates/levels/" + Path.GetFileNameWithoutExtension(f));

    /// <summary>
    /// Reads the raw file, so the match is on text anywhere in the template and not on parsed
    /// components. A new template joins the matching tests without any change here.
    /// </summary>
    private static IEnumerable<string> TemplatesWith(string text) =>
        TemplateNames().Where(t => File.ReadAllText(Path.Combine(ContentRoot(), t + ".json")).Contains(text, StringComparison.Ordinal));

    [Theory]
    [MemberData(nameof(LevelTemplates))]
    public void Level_HasASolidRoadAndAFinishWithConfetti(string template)
    {
        var level = Load(template);

        Assert.NotNull(level.GetComponent<LevelObserv>());
        Assert.True(RoadHasCollider(level), $"{template}: the road has no collider");
        var finish = FinishTrigger(level);
        Assert.True(finish is not null, $"{template}: no trigger tagged Finish");

        var handler = level.GetComponentInChildren<FinishHandler>();
        if (handler is null) return; // a plain level without the finish show
        // The finish objects are inactive until the finish, so their particle systems are found
        // only with includeInactive. The filter on o skips empty entries.
        var confetti = handler.FinishObjects.Where(o => o).SelectMany(o => o!.GetComponentsInChildren<ParticleSystem>(includeInactive: true)).ToList();
        Assert.NotEmpty(confetti);
        Assert.All(handler.FinishObjects.Where(o => o), o => Assert.False(o!.ActiveSelf, $"{o.Name} shows before the finish"));
    }

    [Theory]
    [MemberData(nameof(LevelTemplates))]
    public void TestCar_DrivesFromTheYardToTheFinish_WithoutTouchingAFailZone(string template) => DriveToFinish(template, launchable: false);

    // A pad throws only a body whose own collider carries the player marker; this car has one, so every pad
    // throws it, and it must land on the road ahead and drive on.
    [Theory]
    [MemberData(nameof(BoosterLevels))]
    public void LaunchPads_ThrowTheCarOntoTheRoadAhead(string template) => DriveToFinish(template, launchable: true);

    [Theory]
    [MemberData(nameof(BridgeLevels))]
    public void FallingOffABridge_EndsInAFailZone(string template)
    {
        var level = Load(template);
        var road = level.GetComponentInChildren<RoadBuilder>()!;
        var path = road.path;
        var drops = new List<TriggerWatch>();
        for (var k = 0; k < path.StretchCount; k++)
        {
            // A stretch takes its kind from the point it starts at.
            if (path.StretchPoint(k).kind != RoadPieceKind.Bridge) continue;
            var s = (path.StretchStart(k) + path.StretchEnd(k)) * 0.5f;
            var sample = path.Sample(s);
            foreach (var side in new[] { -1f, 1f })
            {
                var box = _scene.CreateObject($"Drop{k}{side}");
                // Places the box beside the middle of the bridge, its centre 1.5 m beyond the edge
                // and 1 m above the road. On a bridge 5 m wide that is 4 m from the centre line;
                // the box is 1.5 m wide, so its inner side is at 3.25 m, clear of the deck.
                box.Transform.Position = road.Transform.TransformPoint(sample.Position + sample.Right * side * (sample.Width * 0.5f + 1.5f) + Vector3.UnitY);
                box.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 1f, 3f);
                box.AddComponent<Rigidbody>().Mass = 1000f;
                drops.Add(box.AddComponent<TriggerWatch>());
            }
        }

        // Without this, a template with no bridge stretch would pass, since Assert.All accepts an
        // empty list.
        Assert.NotEmpty(drops);
        _scene.RunFor(4f, Step);
        Assert.All(drops, d => Assert.True(d.FailedIn is not null, $"{template}: {d.GameObject.Name} fell beside a bridge to {d.Transform.Position} without a fail zone"));
    }

    [Theory]
    [MemberData(nameof(MoverLevels))]
    public void MovingObstacles_CrossTheRoadOnTheirLoops(string template)
    {
        var level = Load(template);
        var road = level.GetComponentInChildren<RoadBuilder>()!;
        foreach (var trap in level.GetComponentsInChildren<CarMoverTrap>())
        {
            var mover = trap.carMover!.Transform;
            var offsets = new List<float>();
            // 600 frames of 0.02 s watch each obstacle for 12 s. Obstacles are watched one after
            // the other in the same scene, so later ones are already under way.
            for (var i = 0; i < 600; i++)
            {
                _scene.RunFrame(Step);
                // The offset is signed, so its lowest and highest values tell which sides were
                // visited. The path is in the road's own space, hence the inverse transform.
                offsets.Add(road.path.Project(road.Transform.InverseTransformPoint(mover.Position), horizontal: true).Offset);
            }
            // Within ten seconds it has been on both sides of the road.
            var half = road.path.WidthAt(road.path.ClosestDistance(road.Transform.InverseTransformPoint(mover.Position))) * 0.5f;
            // On a road 9 m wide the offsets must go below -4.5 and above 4.5, so swaying within
            // the lane is not enough.
            Assert.True(offsets.Min() < -half && offsets.Max() > half, $"{template}: {trap.GameObject.Name} stays between {offsets.Min():0.0} and {offsets.Max():0.0} m of the centre");
        }
    }

    // Scenery is placed by the level generator from its own copy of the ground's maths: trees neither float
    // nor sink, and the hills stay under the yard the car starts in.
    [Theory]
    [MemberData(nameof(TerrainLevels))]
    public void TerrainLevel_TreesStandOnTheHills_AndTheYardStaysClear(string template)
    {
        var level = Load(template);
        var terrain = level.GetComponentInChildren<TerrainBuilder>()!;
        // Looks only at direct children of the level whose names begin with Tree; trees nested
        // deeper or named otherwise are not checked.
        var trees = level.Transform.Children.Where(t => t.GameObject.Name.StartsWith("Tree", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(trees);
        Assert.All(trees, t => Assert.True(MathF.Abs(t.Position.Y - Height(t.Position)) < 0.25f,
            $"{template}: {t.GameObject.Name} at {t.Position} stands {t.Position.Y - Height(t.Position):0.00} m off the ground"));
        // Samples the ground each metre over the yard's 24 by 20 m. The yard's top is at 0, so the
        // ground must lie at least 0.1 m below it.
        for (var x = -12f; x <= 12f; x += 1f)
            for (var z = -10f; z <= 10f; z += 1f)
                Assert.True(Height(new Vector3(x, 0f, z)) < -0.1f, $"{template}: ground at ({x}, {z}) pokes through the yard");

        // Ground height in world space under a world point. HeightAt works in the terrain's own
        // space, so the point is taken there and the result brought back.
        float Height(Vector3 world)
        {
            var local = terrain.Transform.InverseTransformPoint(world);
            return terrain.Transform.TransformPoint(new Vector3(local.X, terrain.HeightAt(local.X, local.Z), local.Z)).Y;
        }
    }

    /// <summary>
    /// Drives one car until it finishes, enters a fail zone or runs out of time, and gathers the
    /// measurements the checks at the end need. With launchable set, the car can be thrown by pads
    /// and each pad must throw it once.
    /// </summary>
    private void DriveToFinish(string template, bool launchable)
    {
        var level = Load(template);
        var finish = FinishTrigger(level)!;
        // Null for a plain level. The route then ends 30 m behind the finish so that the car
        // drives through the trigger, and the off-road measurement is skipped.
        var road = level.GetComponentInChildren<RoadBuilder>();
        // A level without a road builder is driven straight at its finish, as the built-in player used to.
        var route = road is not null
            ? road.CreateRoute()
            : new RoadRoute(RoadFixtures.Path(Vector3.Zero, new Vector3(finish.Transform.Position.X, 0f, finish.Transform.Position.Z + 30f)));

        var (body, wheels) = RoadFixtures.BuildCar(_scene, new Vector3(0f, 0.65f, 0f));
        if (launchable)
        {
            body.GameObject.AddComponent<Player>();
            body.GameObject.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.2f, 3.8f);
        }
        var driver = body.GameObject.AddComponent<RouteDriver>();
        driver.Route = route;
        driver.Body = body;
        driver.Wheels = wheels;
        var watch = body.GameObject.AddComponent<TriggerWatch>();

        // 120 s in steps of 0.02 s are 6000 frames.
        var steps = (int)(TimeLimitSeconds / Step);
        // Smallest upward part of the car's up vector: 1 is upright, 0 is on its side. It is used
        // only in the failure message.
        var lowest = float.PositiveInfinity;
        var worstOverhang = float.NegativeInfinity;
        var worstAt = 0f;
        // framesSincePad at int.MaxValue means that no pad is waiting to be judged.
        var (thrown, padsSeen, framesSincePad) = (0, 0, int.MaxValue);
        for (var i = 0; i < steps && !watch.Finished && watch.FailedIn is null; i++)
        {
            _scene.RunFrame(Step);
            // A newly touched pad opens a window of five frames, counted 0 to 4. If the car climbs
            // faster than 3 within it, that is one throw and the window closes, so a single flight
            // is not counted twice.
            if (watch.Pads.Count > padsSeen) (padsSeen, framesSincePad) = (watch.Pads.Count, 0);
            // A throw leaves the pad climbing steeply; a car rolling over it does not.
            if (framesSincePad < 5 && body.Velocity.Y > 3f) (thrown, framesSincePad) = (thrown + 1, int.MaxValue);
            else if (framesSincePad < int.MaxValue) framesSincePad++;
            lowest = MathF.Min(lowest, body.Transform.Up.Y);
            if (road is null) continue;
            // How far the car's centre is beyond the drivable half width (negative: on the road).
            var at = road.path.Project(road.Transform.InverseTransformPoint(body.Position), route.Progress, 10f);
            // On a road 9 m wide an offset of 4.7 m gives 4.7 - 4.5 = 0.2 m, which passes if the
            // kerb is 0.5 m wide.
            var overhang = MathF.Abs(at.Offset) - road.path.WidthAt(at.Distance) * 0.5f;
            if (overhang > worstOverhang) (worstOverhang, worstAt) = (overhang, at.Distance);
        }

        var where = $"{template}: car at {body.Position}, {route.Progress:0.0} of {route.Length:0.0} m along the road after {_scene.Clock.Time:0.0} s";
        // Checked first, because a car stopped by a fail zone has not finished either and the zone
        // is the more useful message.
        Assert.True(watch.FailedIn is null, $"{where}: entered the fail zone {watch.FailedIn}");
        if (launchable)
            Assert.True(thrown == level.GetComponentsInChildren<Booster>().Count, $"{where}: thrown by {thrown} of the pads");
        Assert.True(watch.Finished, $"{where}: never reached the finish (most tilted: up.y {lowest:0.00})");
        // The car may brush a kerb, never leave the road.
        Assert.True(road is null || worstOverhang < road.kerbWidth,
            $"{where}: off the road by {worstOverhang:0.00} m at {worstAt:0.0} m");
    }

    private GameObject Load(string template)
    {
        var library = new AssetLibrary(ContentRoot());
        // The yard of the game scene the car starts in (its ground is 24 × 20 m, top at y = 0).
        var yard = _scene.CreateObject("Yard");
        yard.Transform.Position = new Vector3(0f, -0.25f, 0f);
        yard.Transform.LocalScale = new Vector3(24f, 0.5f, 20f);
        yard.AddComponent<BoxCollider>();
        var level = _scene.Instantiate(library.LoadTemplate(template));
        // Two frames run before the level is handed back, so callers see it after its components
        // have had their first updates.
        _scene.RunFrames(2, Step);
        return level;
    }

    /// <summary>
    /// A built road must have a collider mesh with triangles. A level without a RoadBuilder needs a
    /// child named Road whose collider is solid, not a trigger.
    /// </summary>
    private static bool RoadHasCollider(GameObject level)
    {
        if (level.GetComponentInChildren<RoadBuilder>() is { } road)
            return road.Collider is { } mesh && mesh.Indices.Count > 0;
        var plain = level.Transform.Find("Road");
        return plain is not null && plain.GameObject.GetComponent<Collider>() is { IsTrigger: false };
    }

    private static Collider? FinishTrigger(GameObject level) =>
        level.GetComponentsInChildren<Collider>().FirstOrDefault(c => c.IsTrigger && c.GameObject.CompareTag("Finish"));

    /// <summary>
    /// Climbs from the test output folder to the first folder holding the solution file, so it
    /// works from any build output below it. It throws when none is found, as an empty list of
    /// templates would be harder to explain.
    /// </summary>
    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Trunkful.sln"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("No Trunkful.sln above " + AppContext.BaseDirectory);
    }

    /// On the car's body: notes the finish trigger and the first fail zone it enters.
    private sealed class TriggerWatch : Component
    {
        public bool Finished { get; private set; }
        public string? FailedIn { get; private set; }
        /// <summary>
        /// A set, so rolling back over the same pad does not raise the count that DriveToFinish
        /// watches.
        /// </summary>
        public HashSet<Collider> Pads { get; } = [];

        /// <summary>
        /// The checks exclude each other: a collider tagged Finish is not looked at as a pad or
        /// fail zone. Only the first fail zone's name is kept, since a falling body may pass
        /// through more.
        /// </summary>
        protected override void OnTriggerEnter(Collider other)
        {
            if (!other) return;
            if (other.CompareTag("Finish")) Finished = true;
            else if (other.GetComponent<Booster>() is not null) Pads.Add(other);
            else if (other.GetComponent<FailTrigger>() is not null) FailedIn ??= other.GameObject.Name;
        }
    }
}
