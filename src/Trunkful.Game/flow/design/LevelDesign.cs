/*
 * Collects the pieces of one level as JSON nodes and joins them into the level's template and its
 * configuration record. The constructor turns the control points into a RoadCurve, and the public
 * piece methods place their nodes by distance along that curve, adding them to a shared list under
 * numbered names. Build then adds the ramps' dressing, the road, the ground, the finish, the
 * scenery, the fail zone and the sky. The pieces must be placed before Build, and bridges need
 * BridgeDressing called for them, while ramps are dressed by Build itself. Crates and scenery draw
 * from one random sequence, so the order of calls is part of the result, and Build is to be called
 * once per design.
 */
using System.Globalization;
using System.Numerics;
using Main.Road;
using static Main.Design.LevelNodes;

namespace Main.Design;

/// A designed main level: a road (control points for the road builder) plus pieces placed by distance along
/// it: bump zones, breakable crates, moving obstacles, launch pads, bridges over chasms, a finish gate with
/// confetti, and scenery. Every road starts at the yard's edge (z = 10, heading +z) where the car waits.
public sealed class LevelDesign
{
    public const string CrateBurst = "templates/levels/fx/crate_burst";
    /// <summary>
    /// The yard is centred on the origin: x from -12 to 12 and z from -10 to 10. Flat ground starts
    /// at YardEndZ, and the terrain grid starts at its negative, the back of the yard.
    /// </summary>
    public const double YardHalfX = 12.0, YardEndZ = 10.0;

    /// Metres of road past the finish line.
    public const double RunOut = 24.0;

    // Flat ground lies this far under the road's surface, and the road's slab reaches below it: a gap of a
    // few centimetres flickers in the distance with a coarse depth buffer.
    public const double GroundTop = -0.3;
    /// <summary>
    /// On a road at height 0 the slab reaches down to -0.6, which is 0.3 below the top of the
    /// ground.
    /// </summary>
    public const double RoadThickness = 0.6;
    /// <summary>
    /// Flat ground slabs span -0.3 down to -6.3. The cliff faces in BridgeDressing are sized from
    /// the same constant, so both change together.
    /// </summary>
    public const double GroundDepth = 6.0;

    /// <summary>
    /// Nodes from the piece methods in the order they were called; Build puts them between the
    /// ground and the finish.
    /// </summary>
    private readonly List<JsonObject> _children = [];
    private readonly List<(double From, double To)> _keepClear = []; // no scenery beside these stretches (chasms)
    /// <summary>
    /// For each name prefix the number the next piece gets, which is also how many there are so
    /// far.
    /// </summary>
    private readonly Dictionary<string, int> _counter = [];
    /// <summary>
    /// Shared by the crates' yaw, trees and clouds. One draw more or less shifts everything drawn
    /// after it, so a change to an early piece also moves the scenery.
    /// </summary>
    private readonly MersenneTwister _random;
    /// <summary>
    /// Set by Ground on terrain levels and null on flat and void ones. Scenery reads tree heights
    /// from it, so Ground has to run first.
    /// </summary>
    private LevelGround? _ground;
    /// <summary>
    /// Starts as the designed seed; Ground replaces it with the seed it settles on, and that one is
    /// written to the template.
    /// </summary>
    private int _terrainSeed;

    public LevelDesign(int number, string title, LevelTheme theme, IReadOnlyList<ControlPoint> points, LevelLook look, TerrainDesign? terrain = null, bool isVoid = false, int seed = 0)
    {
        Number = number;
        Title = title;
        Theme = theme;
        Curve = new RoadCurve(points);
        Look = look;
        Terrain = terrain;
        IsVoid = isVoid;
        // Level 3 with seed 0 starts from 1000 + 51 + 0 = 1051, so the same number, seed and calls
        // give the same level again.
        _random = new MersenneTwister((uint)(1000 + number * 17 + seed));
        _terrainSeed = terrain?.Seed ?? 0;
    }

    public int Number { get; }
    public string Title { get; }
    public LevelTheme Theme { get; }
    public RoadCurve Curve { get; }
    public LevelLook Look { get; }
    public TerrainDesign? Terrain { get; }
    public bool IsVoid { get; }
    private IReadOnlyList<ControlPoint> Points => Curve.Points;

    /// <summary>
    /// Where the gate stands: on a 300 m road at 276. Pieces meant to be met before the finish must
    /// lie short of this.
    /// </summary>
    public double FinishDistance => Curve.Length - RunOut;

    public string FileStem => $"level_{Number:00}";

    /// How many pieces of each kind have been placed ("Crates", "BumpZone", "Mover", …), by name prefix.
    public IReadOnlyDictionary<string, int> PieceCounts => _counter;

    /// The pieces a player meets, by kind ("bridge", "ramp", "launch pad", "crate stack", "bump zone", "rolling
    /// ball", "cones"), leaving out what only dresses them (water and rock under a chasm).
    public IReadOnlyDictionary<string, int> Pieces
    {
        get
        {
            // Sorted by ordinal comparison, so the order of kinds does not depend on the order of
            // placing. Ramps show up after Build has run, since their dressing is added there.
            var pieces = new SortedDictionary<string, int>(StringComparer.Ordinal);
            foreach (var (prefix, count) in _counter)
            {
                var kind = prefix switch
                {
                    "BridgeDressing" => "bridge",
                    "RampDressing" => "ramp",
                    "Booster" => "launch pad",
                    "Crates" => "crate stack",
                    "BumpZone" => "bump zone",
                    "Mover" => "rolling ball",
                    "Cone" => "cones",
                    _ => null,
                };
                // Each cone is counted under its own name, but a row of them is one thing to the
                // player, so cones are reported as 1 however many stand.
                if (kind is not null) pieces[kind] = kind == "cones" ? 1 : count;
            }
            return pieces;
        }
    }

    /// Where the level template lives; the designed levels' files by default.
    public string TemplatePath { get; init; } = "";

    /// <summary>
    /// Worked out when read, because TemplatePath is set by an initialiser after the constructor
    /// has finished.
    /// </summary>
    private string LevelObjectPath => TemplatePath.Length > 0 ? TemplatePath : $"templates/levels/{FileStem}";

    private string Name(string prefix)
    {
        // A prefix not seen before leaves i at 0, so the first crate group is Crates0 and the next
        // Crates1. Movers and boosters refer to their own children by these names, so they must
        // stay unique within the level.
        _counter.TryGetValue(prefix, out var i);
        _counter[prefix] = i + 1;
        return prefix + i.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A point of the road's centre line at distance s, moved sideways (positive is right) and up,
    /// in the list form the nodes take.
    /// </summary>
    private List<object?> Place(double s, double offset = 0, double up = 0)
    {
        var p = Curve.Place(s, offset, up);
        return V(p.X, p.Y, p.Z);
    }

    private static string Side(int side) => side < 0 ? "L" : "R";

    // --- pieces along the road -------------------------------------------------------------------------

    /// A bump zone: low rounded strips across the road and a trigger that buzzes while the car is in it.
    public void Bumps(double s0, int count = 6, double spacing = 2.2, string colour = "#F2C230", string stripe = "#2B2B2B")
    {
        var zone = Name("BumpZone");
        var kids = new List<object?>();
        for (var i = 0; i < count; i++)
        {
            // Each strip takes the road's width and heading at its own distance, so the row
            // follows a bend and a change of width.
            var s = s0 + i * spacing;
            var w = Curve.Width(s);
            // The strip is 0.16 high and centred 0.02 below the surface, so it stands 0.06 proud
            // of the road. Its top stripe begins exactly at that height and has no collider of its
            // own.
            kids.Add(Node($"Bump{i}", Place(s, 0, -0.02), V(0, Curve.Yaw(s), 0), null,
                [BoxCollider(V(w, 0.16, 0.5), friction: 0.9)],
                [Shape("Strip", "Cube", i % 2 == 0 ? colour : stripe, V(0, 0.0, 0), V(w, 0.16, 0.5), shadows: false),
                 Shape("Top", "Cube", i % 2 == 0 ? stripe : colour, V(0, 0.085, 0), V(w * 0.5, 0.01, 0.3), shadows: false)]));
        }
        // The trigger reaches 1.5 m past the centres of the first and last strip. Six strips at
        // 2.2 m run over 11 m, so the middle is s0 + 5.5 and the length 14.
        var mid = s0 + (count - 1) * spacing / 2;
        var length = (count - 1) * spacing + 3;
        kids.Add(Node("Zone", Place(mid, 0, 0.8), V(0, Curve.Yaw(mid), 0), null,
            [BoxCollider(V(Curve.Width(mid) + 1, 1.6, length), trigger: true), new JsonObject { { "$type", "CollisionCarDetection" } }]));
        _children.Add(Node(zone, children: kids));
    }

    /// Breakable crates: <paramref name="layout"/> lists (offset right, metres ahead, level) in crate units.
    public void Crates(double s, IReadOnlyList<(double Right, double Ahead, int Level)> layout, string colour = "#C08A4E", string band = "#8A5A2E")
    {
        var group = Name("Crates");
        var kids = new List<object?>();
        for (var i = 0; i < layout.Count; i++)
        {
            var (dx, dz, level) = layout[i];
            // A crate set ahead is placed and turned by the road at its own distance, not by the
            // road at the group's.
            var at = s + dz * 1.0;
            // At level 0 the centre is half a crate up, so the crate rests on the road. Each level
            // adds 0.92 for a crate of 0.9, which leaves 2 cm between stacked crates so they do
            // not start inside each other.
            var pos = Place(at, dx * 1.05, 0.45 + level * 0.92);
            // The small random turn takes one draw per crate. The bands are 0.92 across on a box
            // of 0.9, so they stand 1 cm out of its faces, while the collider keeps to the box.
            kids.Add(Node($"Crate{i}", pos, V(0, Curve.Yaw(at) + _random.Uniform(-8, 8), 0), null,
                [new JsonObject { { "$type", "Rigidbody" }, { "_mass", 18 } },
                 BoxCollider(V(0.9, 0.9, 0.9), friction: 0.7),
                 new JsonObject { { "$type", "CollisionCarPunch" }, { "MakeDestroy", true }, { "DestroyTime", 0.05 }, { "DestroyEffect", CrateBurst } }],
                [Shape("Box", "Cube", colour, V(0, 0, 0), V(0.9, 0.9, 0.9)),
                 Shape("BandA", "Cube", band, V(0, 0, 0), V(0.92, 0.14, 0.92), shadows: false),
                 Shape("BandB", "Cube", band, V(0, 0, 0), V(0.14, 0.92, 0.92), shadows: false)]));
        }
        _children.Add(Node(group, children: kids));
    }

    /// A wrecking ball rolling round a closed loop that crosses the road twice around distance <paramref name="s"/>.
    public void Mover(double s, double? reach = null, double depth = 5.0, double secondsPerMetre = 0.16, string colour = "#E0452B", double radius = 0.75)
    {
        var name = Name("Mover");
        var path = "#" + name;
        var half = Curve.Width(s) * 0.5;
        // By default the loop's corners lie 5 m past the road's edges: on a road 7 m wide, 8.5 m
        // to each side of the middle.
        var r = reach ?? half + 5.0;
        double a = s - depth / 2, b = s + depth / 2;
        // Near left, near right, far right, far left: the path crosses the road to the right at a
        // and comes back to the left at b. The centre is held 5 cm higher than the radius, so the
        // ball does not scrape the surface.
        List<object?>[] corners = [Place(a, -r, radius + 0.05), Place(a, r, radius + 0.05), Place(b, r, radius + 0.05), Place(b, -r, radius + 0.05)];
        var kids = new List<object?>();
        for (var i = 0; i < corners.Length; i++) kids.Add(Node($"P{i}", corners[i]));
        // Starts on the first corner. It is kinematic and without gravity, so neither a hit from
        // the car nor its own weight takes it off the path.
        kids.Add(Node("Ball", corners[0], null, null,
            [new JsonObject { { "$type", "Rigidbody" }, { "_mass", 400 }, { "_isKinematic", true }, { "_useGravity", false } },
             new JsonObject { { "$type", "SphereCollider" }, { "_radius", radius } }],
            [Shape("Shell", "Sphere", colour, V(0, 0, 0), radius * 2),
             Shape("Band", "Cylinder", "#F4F4F4", V(0, 0, 0), V(radius * 2.04, 0.09, radius * 2.04), rotation: V(0, 0, 90), shadows: false)]));
        // The references are built from the group's name and the child names P0 to P3 and Ball
        // given above; renaming a child means changing them here too.
        _children.Add(Node(name, components:
            [new JsonObject
            {
                { "$type", "CarMoverTrap" }, { "points", Enumerable.Range(0, 4).Select(i => (object?)$"{path}/P{i}").ToList() },
                { "carMover", $"{path}/Ball" }, { "TimeToOne", secondsPerMetre }, { "SegmentSize", 0.5 },
            }], children: kids));
    }

    /// A launch pad at <paramref name="s"/> throwing the car onto the road <paramref name="jump"/> metres ahead
    /// (keep that stretch straight).
    public void Booster(double s, double jump = 20.0, double angle = 22.0)
    {
        var name = Name("Booster");
        var w = Curve.Width(s);
        // Found by road distance, not by a straight throw, so the target lies on the centre line,
        // 0.65 m above it.
        var land = Place(s + jump, 0, 0.65);
        var pad = Place(s, 0, 0.0);
        var parts = new List<object?> { Shape("Plate", "Cube", "#FF8A1F", V(0, 0.02, 0), V(w - 1.0, 0.04, 3.0), shadows: false, emission: "#40200A") };
        // Three rows of two bars turned 35 degrees opposite ways, so each pair forms an arrow. On
        // a 7 m road the bars sit 0.72 m either side of the middle.
        for (var i = 0; i < 3; i++)
            foreach (var sx in new[] { -1, 1 })
                parts.Add(Shape($"Chevron{i}", "Cube", "#FFF1B8", V(sx * (w - 1.0) * 0.12, 0.05, -0.9 + i * 0.9), V(w * 0.22, 0.02, 0.25),
                    rotation: V(0, -sx * 35, 0), shadows: false, emission: "#605020"));
        // The trigger rises from the pad to 1.2 m above it. The pad finds its landing point
        // through the group's name and the child name LandAt, so these must stay in step.
        var kids = new List<object?>
        {
            Node("Pad", pad, V(0, Curve.Yaw(s), 0), null,
                [BoxCollider(V(w - 1.0, 1.2, 3.0), trigger: true, center: V(0, 0.6, 0)),
                 new JsonObject { { "$type", "Booster" }, { "_target", $"#{name}/LandAt" }, { "_angle", angle } }],
                parts),
            Node("LandAt", land),
        };
        _children.Add(Node(name, children: kids));
    }

    /// Traffic cones on the grass just past the kerb's bank: light bodies a car knocks over or pushes aside.
    public void Cones(double s0, double s1, double step = 8.0, double side = 1.0)
    {
        // The end is left out: from 14 to 34 with step 10 there are cones at 14 and 24. The step
        // must be above zero or the loop does not end.
        for (var s = s0; s < s1; s += step)
        {
            var half = Curve.Width(s) * 0.5;
            // The centre is half the cone's 0.8 m height above GroundTop, so its foot stands on
            // flat ground.
            _children.Add(Node(Name("Cone"), Place(s, side * (half + 2.0), GroundTop + 0.4), null, null,
                // Heavy at the foot, as a real one: it tips when clipped high and slides when hit low.
                [new JsonObject { { "$type", "Rigidbody" }, { "_mass", 4 }, { "_centerOfMass", V(0, -0.2, 0) } }, BoxCollider(V(0.5, 0.8, 0.5))],
                [Shape("Body", "Cone", "#FF7A1A", V(0, 0, 0), V(0.6, 0.8, 0.6)),
                 Shape("Ring", "Cylinder", "#F6F6F6", V(0, -0.05, 0), V(0.42, 0.04, 0.42), shadows: false)]));
            // The next cone goes on the other side of the road.
            side = -side;
        }
    }

    /// Rails and piers for the bridge stretch starting at control point <paramref name="k"/>, and a chasm under it.
    public void BridgeDressing(int k)
    {
        // The stretch runs from point k to the next, so k must not be the last point. Width and
        // height are taken from point k for the whole stretch.
        double s0 = Curve.PointDistance(k), s1 = Curve.PointDistance(k + 1);
        var w = Points[k].Width;
        var y = Points[k].Y;
        var kids = new List<object?>();
        // About one bay per 4 m and at least two, with a post at both ends. An 18 m bridge gets n
        // = 4 and so five posts a side, 4.5 m apart.
        var n = Math.Max(2, (int)((s1 - s0) / 4));
        for (var i = 0; i <= n; i++)
        {
            var s = s0 + (s1 - s0) * i / n;
            foreach (var side in new[] { -1, 1 })
                kids.Add(Shape($"Post{i}{Side(side)}", "Cube", "#6B4A2B", Place(s, side * (w * 0.5 + 0.15), 0.35), V(0.16, 0.9, 0.16), shadows: false));
        }
        foreach (var side in new[] { -1, 1 })
        {
            var mid = (s0 + s1) / 2;
            // One straight bar serves the whole side, turned to the road's heading at the middle,
            // so it meets the posts on a straight, level stretch.
            kids.Add(Shape($"Rope{Side(side)}", "Cube", "#D9C08A", Place(mid, side * (w * 0.5 + 0.15), 0.72), V(0.06, 0.06, s1 - s0),
                rotation: V(0, Curve.Yaw(mid), 0), shadows: false));
        }
        // A void level has no ground to carry piers. A cylinder here is twice its y scale in
        // height, as the trees' trunks show, so a pier reaches from 0.3 to 9.7 below the deck.
        if (!IsVoid)
        {
            foreach (var s in new[] { s0 + (s1 - s0) / 3, s0 + 2 * (s1 - s0) / 3 })
                foreach (var side in new[] { -1, 1 })
                    kids.Add(Shape($"Pier{kids.Count}", "Cylinder", "#8C8172", Place(s, side * (w * 0.5 - 0.6), -5.0), V(0.6, 4.7, 0.6), shadows: false));
        }
        _children.Add(Node(Name("BridgeDressing"), children: kids));
        var centre = Curve.Place((s0 + s1) / 2);
        // Flat ground gets a full chasm with fail zone, water and rock. On terrain the hills form
        // the gully, so a fail zone is enough, and on a void level the FallZone from Build catches
        // the fall.
        if (Terrain is null && !IsVoid)
        {
            // The ground leaves a chasm across the whole level here; its floor is water, its air a fail zone.
            _children.Add(FailZone(Name("ChasmFail"), V(centre.X, y - 4.0, centre.Z), V(400, 2, s1 - s0 - 0.6), "FellOffBridge"));
            // The same span the ground slabs use, so water and rock reach as far to the sides as
            // the gap does.
            var (gx0, gx1) = GroundSpan();
            double gmid = (gx0 + gx1) / 2, gwidth = gx1 - gx0;
            _children.Add(Shape(Name("ChasmWater"), "Cube", Theme.Water, V(gmid, y - 7.0, centre.Z), V(gwidth, 0.2, s1 - s0 + 1.0), shadows: false));
            // Rock faces on the chasm's walls, just inside the gap the ground leaves.
            double za = Curve.At(s0).Z, zb = Curve.At(s1).Z;
            // The road may cross towards smaller z, so the two ends are put in order first.
            double z0 = Math.Min(za, zb), z1 = Math.Max(za, zb);
            // Ground ends its slabs 0.8 m inside the bridge's ends. A face 0.1 thick centred at
            // 0.85 covers 0.80 to 0.90 and so lies against the slab's end; the 0.85 has to follow
            // if that 0.8 changes.
            foreach (var zf in new[] { z0 + 0.85, z1 - 0.85 })
                _children.Add(Shape(Name("Cliff"), "Cube", Theme.Rock, V(gmid, GroundTop - GroundDepth / 2 - 0.05, zf), V(gwidth - 0.2, GroundDepth - 0.1, 0.1), shadows: false));
        }
        else if (Terrain is not null)
        {
            // Lower than on flat ground and only 20 m past the deck on each side, since beyond the
            // gully there are hills to drive on.
            _children.Add(FailZone(Name("ChasmFail"), V(centre.X, y - 5.5, centre.Z), V(w + 40, 2, s1 - s0 + 6), "FellOffBridge"));
        }
        // Scenery reads this list, so a bridge dressed after Build would not keep the trees away.
        _keepClear.Add((s0 - 2, s1 + 2));
    }

    /// Warning chevrons painted up the ramp stretch starting at control point <paramref name="k"/>, and boards beside its foot.
    private void RampDressing(int k)
    {
        double s0 = Curve.PointDistance(k), s1 = Curve.PointDistance(k + 1);
        // Falls back to 1.2 when the point gives no height, whereas Road leaves the height out of
        // the template in that case. The markings fit the slope as long as the road builder uses
        // the same default.
        var h = Points[k].RampHeight;
        var length = s1 - s0;
        // Negative pitch lifts the far end. A rise of 1.0 over 12 m gives about -4.8 degrees.
        var pitch = -(Math.Atan2(h, length) * (180.0 / Math.PI));
        var w = Curve.Width(s0);
        var kids = new List<object?>();
        for (var i = 0; i < 4; i++)
        {
            // Spreads the four rows over the slope at fractions 0.1925, 0.4175, 0.6425 and 0.8675,
            // clear of the foot and the lip. The same fraction of h gives the height there, plus 3
            // cm to lie on top of the surface.
            var f = (i + 0.5) / 4 * 0.9 + 0.08;
            var s = s0 + f * length;
            var yaw = Curve.Yaw(s);
            foreach (var side in new[] { -1, 1 })
                kids.Add(Shape($"Chevron{i}{Side(side)}", "Cube", "#FFC21A", Place(s, side * w * 0.2, h * f + 0.03), V(w * 0.42, 0.02, 0.45),
                    rotation: V(pitch, yaw + side * 30, 0), shadows: false, emission: "#302000"));
        }
        var lip = s1 - 0.5;
        // The strip's centre is 0.5 m short of the top, where the slope is still 0.5 * h / length
        // below its full height, so that much is taken off.
        kids.Add(Shape("Lip", "Cube", "#1E1E22", Place(lip, 0, h + 0.03 - 0.5 * h / length), V(w, 0.02, 0.5), rotation: V(pitch, Curve.Yaw(lip), 0), shadows: false));
        foreach (var side in new[] { -1, 1 })
        {
            // 2 m before the ramp's foot and 1.2 m outside the road's edge, standing at ground
            // level.
            var at = Place(s0 - 2, side * (w * 0.5 + 1.2), GroundTop);
            var yaw = Curve.Yaw(s0 - 2);
            kids.Add(Node($"Board{Side(side)}", at, V(0, yaw, 0), null, null,
                [Shape("Post", "Cube", "#6B6B6B", V(0, 0.7, 0), V(0.12, 1.4, 0.12), shadows: false),
                 Shape("Sign", "Cube", "#FFC21A", V(0, 1.45, -0.08), V(1.1, 0.55, 0.06)),
                 Shape("Mark", "Cube", "#1E1E22", V(0, 1.45, -0.12), V(0.2, 0.4, 0.02), rotation: V(0, 0, -side * 35), shadows: false)]));
        }
        _children.Add(Node(Name("RampDressing"), children: kids));
    }

    // --- the whole level --------------------------------------------------------------------------------

    private JsonObject Road()
    {
        var t = Theme;
        var points = new List<object?>();
        foreach (var p in Points)
        {
            // The optional values are written when the point has them and left out otherwise,
            // which leaves the choice to the road builder.
            var q = new JsonObject { { "position", V(p.X, p.Y, p.Z) }, { "width", p.Width } };
            if (p.Bank is { } bank) q.Add("bank", bank);
            if (p.Kind is { } kind) q.Add("kind", kind);
            if (p.Kerbs is { } kerbs) q.Add("kerbs", kerbs);
            if (p.Ramp is { } ramp) q.Add("rampHeight", ramp);
            points.Add(q);
        }
        // The terrain node refers to this one as #Road, so the name must stay.
        return Node("Road", tag: "Road", components:
            [new JsonObject
            {
                { "$type", "RoadBuilder" }, { "segmentLength", 2 }, { "thickness", RoadThickness }, { "kerbHeight", 0.25 }, { "kerbWidth", 0.5 },
                { "surfaceColor", t.Road }, { "kerbColor", t.Kerb }, { "kerbStripeColor", t.Stripe },
                { "edgeColor", t.Edge }, { "dashColor", t.Dash }, { "bridgeColor", t.Bridge },
                { "path", new JsonObject { { "points", points } } },
            }]);
    }

    /// <summary>
    /// Kept after the first call; the curve does not change after construction, so the value stays
    /// right.
    /// </summary>
    private (double X0, double X1, double Z0, double Z1)? _extent;

    private (double X0, double X1, double Z0, double Z1) Extent() => _extent ??= Curve.Extent();

    /// <summary>
    /// The ground reaches 45 m past the road or the yard, whichever is wider on that side. A road
    /// between x = -10 and 30 gives -57 to 75.
    /// </summary>
    private (double X0, double X1) GroundSpan()
    {
        var (x0, x1, _, _) = Extent();
        return (Math.Min(x0, -YardHalfX) - 45, Math.Max(x1, YardHalfX) + 45);
    }

    /// <summary>
    /// One terrain node, a row of flat slabs, or nothing on a void level. On terrain it also leaves
    /// _ground and _terrainSeed set for the hills it chose.
    /// </summary>
    private List<JsonObject> Ground()
    {
        var t = Theme;
        var (_, _, _, zEnd) = Extent();
        var (x0, x1) = GroundSpan();
        var z1 = zEnd + 60;
        var pieces = new List<JsonObject>();
        if (Terrain is { } cfg)
        {
            var cell = cfg.Cell;
            // The hills reach round the yard (which sits in the flat the road's start leaves) to its back fence.
            var back = -YardEndZ;
            // The terrain is a square grid, so the longer of width and depth decides its side. A
            // depth of 390 gives 410, and with cells of 4 m that is rounded up to 103 cells.
            var side = Math.Max(x1 - x0, z1 - back) + 20;
            var grid = (int)Math.Ceiling(side / cell);
            // Centred on the road across, but lengthwise placed so that the grid's near edge falls
            // exactly on the back of the yard.
            double cx = (x0 + x1) / 2, cz = back + grid * cell / 2;
            // Of the seeds from the designed one on, the first whose hills stay under the yard.
            var found = false;
            for (var seed = cfg.Seed; seed < cfg.Seed + 400; seed++)
            {
                // These numbers repeat what the TerrainBuilder node gets below: octaves, corridor
                // margin, blend width, clearance and gap depth. If they differ, the yard check and
                // the trees' heights no longer fit the hills in the game.
                var shape = new TerrainShape((float)cfg.Amplitude, (float)cfg.Feature, seed, 3, 3f, cfg.Blend, (float)-GroundTop, 9f, 0.5f);
                _ground = new LevelGround(Curve, new Vector3((float)cx, (float)cfg.Y, (float)cz), grid, (float)cell, shape);
                _terrainSeed = seed;
                // The highest point over the yard has to be at least 0.2 below height 0. On
                // leaving the loop here, _ground and _terrainSeed hold the seed that passed.
                if (_ground.YardPeak(YardHalfX, YardEndZ) <= -0.2)
                {
                    found = true;
                    break;
                }
            }
            // After 400 seeds without a fit the build stops, so no template comes out with hills
            // standing in the yard.
            if (!found) throw new InvalidOperationException($"level {Number}: no seed from {cfg.Seed} keeps the hills under the yard");
            pieces.Add(Node("Terrain", V(cx, cfg.Y, cz), tag: "Terrain", components:
                [new JsonObject
                {
                    { "$type", "TerrainBuilder" }, { "gridSize", grid }, { "cellSize", cell }, { "amplitude", cfg.Amplitude },
                    { "featureSize", cfg.Feature }, { "octaves", 3 }, { "seed", _terrainSeed }, { "road", "#Road" },
                    { "corridorMargin", 3 }, { "roadClearance", -GroundTop }, { "blendWidth", cfg.Blend }, { "bridgeGapDepth", 9 },
                    { "midHeight", cfg.Mid }, { "highHeight", cfg.High },
                    { "lowColor", t.Ground }, { "midColor", t.Ground2 }, { "highColor", t.Rock },
                }]));
            return pieces;
        }
        if (IsVoid) return pieces;

        // Flat ground, split along z where chasms cross it.
        var gaps = GapBands().Select(g => (g.From + 0.8, g.To - 0.8)).OrderBy(g => g.Item1).ThenBy(g => g.Item2).ToList();
        // Each gap closes one band and starts the next, so n gaps give n + 1 slabs. A bridge from
        // z 100 to 118 leaves a gap from 100.8 to 117.2, with ground from 10 to 100.8 and from
        // 117.2 on. The gaps must not overlap.
        var bands = new List<(double A, double B)>();
        var z = YardEndZ;
        foreach (var (g0, g1) in gaps)
        {
            bands.Add((z, g0));
            z = g1;
        }
        bands.Add((z, z1));
        for (var i = 0; i < bands.Count; i++)
        {
            var (a, b) = bands[i];
            pieces.Add(Node($"Ground{i}", V((x0 + x1) / 2, GroundTop - GroundDepth / 2, (a + b) / 2), scale: V(x1 - x0, GroundDepth, b - a),
                components: [Renderer("Cube", t.Ground, shadows: false), BoxCollider(friction: 0.9)]));
        }
        // The bands above start at the yard's front edge, so these two slabs fill the strip beside
        // the yard, 20 m deep for z from -10 to 10. No slab is laid under the yard itself.
        foreach (var sx in new[] { -1, 1 })
            pieces.Add(Node($"YardSide{Side(sx)}", V(sx * (YardHalfX + (x1 - YardHalfX) / 2), GroundTop - GroundDepth / 2, 0),
                scale: V(x1 - YardHalfX, GroundDepth, 20), components: [Renderer("Cube", t.Ground, shadows: false), BoxCollider()]));
        return pieces;
    }

    /// The z bands the bridges' chasms cross, in order of the road.
    private List<(double From, double To)> GapBands()
    {
        var bands = new List<(double, double)>();
        for (var k = 0; k < Points.Count - 1; k++)
        {
            // Goes by the point's kind, not by whether BridgeDressing was called: the ground opens
            // either way, but water and fail zone come with the dressing.
            if (Points[k].Kind != "Bridge") continue;
            double a = Curve.At(Curve.PointDistance(k)).Z, b = Curve.At(Curve.PointDistance(k + 1)).Z;
            bands.Add((Math.Min(a, b), Math.Max(a, b)));
        }
        return bands;
    }

    private JsonObject Finish()
    {
        var s = FinishDistance;
        var w = Curve.Width(s);
        // The posts stand 0.9 m outside the road's edges. The node itself is placed and turned
        // with the road, so all positions below are local: x across, z along the road.
        var half = w * 0.5 + 0.9;
        var t = Theme;
        var b = Curve.At(s);
        var yaw = Curve.Yaw(s);
        var confetti = new List<object?>();
        string[] colours = ["#FF4D6D", "#FFD23F", "#3BCEAC", "#5E60CE", "#FF8C42", "#F7F7F7"];
        // Paper flakes thrown up from both road edges past the line, round where the car comes to rest, and
        // slowed by the air so they drift down about it; any that come near the camera fade away.
        for (var i = 0; i < colours.Length; i++)
        {
            var c = colours[i];
            var side = i % 2 == 0 ? -1 : 1;
            // Whole-number division pairs the bursts, one on each side: z is 2, 2, 6, 6, 10, 10
            // past the line.
            var z = 2.0 + 4.0 * (i / 2);
            // Appending 00 to the colour gives the same colour with zero alpha, so flakes fade out
            // as they age. The seed depends on level and burst, which keeps the six from looking
            // alike.
            confetti.Add(Node($"Burst{i}", V(side * (half - 0.2), 0.3, z), V(0, 0, -side * 12), null,
                [new JsonObject
                {
                    { "$type", "ParticleSystem" }, { "PlayOnEnable", true }, { "BurstCount", 60 }, { "EmissionRate", 24 }, { "Duration", 2.0 },
                    { "StartLifetime", 3.2 }, { "StartSpeed", 11 }, { "Variation", 0.4 }, { "StartSize", 0.24 }, { "EndSize", 0.18 },
                    { "StartColor", c }, { "EndColor", c + "00" }, { "GravityModifier", 0.3 }, { "Drag", 1.6 }, { "Flakes", true },
                    { "NearFadeMetres", 5 }, { "Shape", "Cone" }, { "ConeAngle", 22 }, { "Radius", 0.3 }, { "MaxParticles", 140 },
                    { "Seed", 31 * Number + i },
                }]));
        }
        // The trigger is a metre wider than the road and 3 m high from the surface. The posts run
        // from GroundTop to 4.0, so they meet flat ground and not just the road's height.
        var kids = new List<object?>
        {
            Node("Trigger", V(0, 1.5, 0), tag: "Finish", components: [BoxCollider(V(w + 1.0, 3, 1.0), trigger: true)]),
            Shape("PostLeft", "Cube", t.Gate, V(-half, (4.0 + GroundTop) / 2, 0), V(0.45, 4.0 - GroundTop, 0.45), solid: true),
            Shape("PostRight", "Cube", t.Gate, V(half, (4.0 + GroundTop) / 2, 0), V(0.45, 4.0 - GroundTop, 0.45), solid: true),
            Shape("Banner", "Cube", t.Banner, V(0, 4.0, 0), V(2 * half + 0.9, 0.9, 0.25)),
            Shape("Line", "Cube", "#F4F4F4", V(0, 0.012, 0), V(w, 0.02, 0.9), shadows: false),
        };
        const int squares = 10;
        for (var i = 0; i < squares; i++)
            foreach (var row in new[] { 0, 1 })
            {
                // Keeps one square of each column, in alternating rows, which makes the chequered
                // pattern; the banner's own colour shows in between.
                if ((i + row) % 2 != 0) continue;
                // The banner is 0.25 thick, so at 0.14 out a square 0.02 thick clears its face by
                // 5 mm and does not flicker. The copy on the other side makes the pattern show
                // from both directions.
                kids.Add(Shape($"Check{i}{row}", "Cube", "#1E1E22", V(-half + (i + 0.5) * (2 * half / squares), 3.78 + row * 0.22, -0.14),
                    V(2 * half / squares, 0.22, 0.02), shadows: false));
                kids.Add(Shape($"CheckBack{i}{row}", "Cube", "#1E1E22", V(-half + (i + 0.5) * (2 * half / squares), 3.78 + row * 0.22, 0.14),
                    V(2 * half / squares, 0.22, 0.02), shadows: false));
            }
        // Dark squares on the far half of the line. These divide the road's width w, not the
        // gate's, and their tops lie just above the line's.
        for (var i = 0; i < squares; i++)
        {
            if (i % 2 == 0)
                kids.Add(Shape($"LineCheck{i}", "Cube", "#1E1E22", V(-w / 2 + (i + 0.5) * (w / squares), 0.024, 0.22), V(w / squares, 0.01, 0.45), shadows: false));
        }
        foreach (var sx in new[] { -1, 1 })
        {
            // The pole starts at 4.45, the top edge of the banner.
            kids.Add(Shape($"Flag{Side(sx)}", "Cube", t.Banner, V(sx * half, 4.9, 0.0), V(0.05, 0.9, 0.05), shadows: false));
            kids.Add(Shape($"Pennant{Side(sx)}", "Cube", "#FFD23F", V(sx * half + sx * 0.3, 5.15, 0.0), V(0.55, 0.35, 0.03), shadows: false));
        }
        // Inactive at first: the bursts play when enabled, so none flies before the node is
        // switched on. The handler below is given its path for that.
        kids.Add(Node("Confetti", V(0, 0, 0), active: false, children: confetti));
        return Node("Finish", V(b.X, b.Y, b.Z), V(0, yaw, 0), components:
            [new JsonObject { { "$type", "FinishHandler" }, { "FinishObjects", new List<object?> { "#Finish/Confetti" } } }], children: kids);
    }

    private List<JsonObject> Scenery(int count = 70)
    {
        if (IsVoid) return Clouds();
        var (x0, x1, _, z1) = Extent();
        var gapBands = Terrain is null ? GapBands() : [];
        var result = new List<JsonObject>();
        var tries = 0;
        // Rejected places cost a try, so a crowded level ends after 40 tries per wanted tree with
        // fewer trees than asked for.
        while (result.Count < count && tries < count * 40)
        {
            tries++;
            var x = _random.Uniform(x0 - 35, x1 + 35);
            var z = _random.Uniform(YardEndZ + 4, z1 + 40);
            var (gap, s) = Curve.Clearance(x, z);
            // Clearance gives the distance to the road and where along it; the latter is capped so
            // the width is not asked for past the road's end.
            var half = Curve.Width(Math.Min(s, Curve.Length)) * 0.5;
            double y;
            if (Terrain is not null)
            {
                // Hills may carry trees 2 m from the road's edge, and none stand near the road's
                // very end.
                if (gap < half + 2.0 || s > Curve.Length - 2 || z < YardEndZ + 4) continue;
                y = _ground!.Height(x, z);
                if (y < Curve.At(s).Y - 3.0 && gap < half + 16) continue; // not down in a bridge's gully
                // Sunk 5 cm so that the foot does not hover on a slope.
                y -= 0.05;
            }
            else
            {
                // Flat ground keeps 5 m from the edge, and beside a bridge's stretch 60 m, where
                // the chasm would be in view.
                if (gap < half + 5.0 || (_keepClear.Any(k => k.From <= s && s <= k.To) && gap < 60)) continue;
                // The chasm crosses the whole width of the level, so no place in its z band has
                // ground to stand on, however far from the road.
                if (gapBands.Any(g => g.From - 1 < z && z < g.To + 1)) continue;
                y = GroundTop;
            }
            result.Add(Tree(result.Count, x, y, z));
        }
        return result;
    }

    /// <summary>
    /// Size, leaf colour, the cactus's rock and the yaw are drawn in this order; moving a draw
    /// changes the trees that follow.
    /// </summary>
    private JsonObject Tree(int i, double x, double y, double z)
    {
        var t = Theme;
        var size = _random.Uniform(0.8, 1.35);
        var trunkH = 1.4 * size;
        // The cylinder is two units high, so its y scale is half the trunk's height.
        var parts = new List<object?> { Shape("Trunk", "Cylinder", t.Trunk, V(0, trunkH / 2, 0), V(0.35 * size, trunkH / 2, 0.35 * size)) };
        var leaf = _random.Pick(t.Leaves);
        switch (t.Trees)
        {
            case "round":
                parts.Add(Shape("Crown", "Sphere", leaf, V(0, trunkH + 1.0 * size, 0), 2.4 * size));
                parts.Add(Shape("Crown2", "Sphere", leaf, V(0.5 * size, trunkH + 1.5 * size, 0.3 * size), 1.5 * size));
                break;
            case "pine":
                // Each tier is 0.6 narrower than the one below and 0.9 higher, less than its own
                // height of 1.6, so the tiers overlap. At size 1 they are 2.6, 2.0 and 1.4 wide.
                for (var k = 0; k < 3; k++)
                    parts.Add(Shape($"Tier{k}", "Cone", leaf, V(0, trunkH + (0.6 + k * 0.9) * size, 0), V((2.6 - k * 0.6) * size, 1.6 * size, (2.6 - k * 0.6) * size)));
                if (t.Snowcap) parts.Add(Shape("Snow", "Cone", "#F7FAFC", V(0, trunkH + 2.75 * size, 0), V(0.9 * size, 0.6 * size, 0.9 * size)));
                break;
            case "cactus":
                // Replaces the list, so a cactus has no trunk part. Its collider below is still
                // sized by the trunk's height.
                parts =
                [
                    Shape("Stem", "Cylinder", leaf, V(0, 1.3 * size, 0), V(0.5 * size, 1.3 * size, 0.5 * size)),
                    Shape("Top", "Sphere", leaf, V(0, 2.6 * size, 0), 0.5 * size),
                    Shape("Arm", "Cylinder", leaf, V(0.45 * size, 1.5 * size, 0), V(0.32 * size, 0.5 * size, 0.32 * size)),
                    Shape("ArmUp", "Cylinder", leaf, V(0.62 * size, 2.0 * size, 0), V(0.3 * size, 0.35 * size, 0.3 * size)),
                ];
                if (_random.NextDouble() < 0.5) parts.Add(Shape("Rock", "Sphere", t.Rock, V(1.4 * size, 0.2, 0.6), V(1.2 * size, 0.7 * size, 1.0 * size)));
                break;
            case "lolly":
                parts.Add(Shape("Candy", "Sphere", leaf, V(0, trunkH + 0.9 * size, 0), 1.9 * size, emission: "#201018"));
                parts.Add(Shape("Swirl", "Cylinder", "#FFFFFF", V(0, trunkH + 0.9 * size, 0), V(1.95 * size, 0.06, 1.95 * size), rotation: V(90, 0, 0), shadows: false));
                break;
        }
        // Covers the trunk and not the crown, so a car can pass under the leaves.
        var collider = BoxCollider(V(0.5 * size, trunkH, 0.5 * size), center: V(0, trunkH / 2, 0));
        return Node($"Tree{i}", V(x, y, z), V(0, _random.Uniform(0, 360), 0), null, [collider], parts);
    }

    private List<JsonObject> Clouds()
    {
        var result = new List<JsonObject>();
        var (x0, x1, _, z1) = Extent();
        for (var i = 0; i < 60; i++)
        {
            var x = _random.Uniform(x0 - 70, x1 + 70);
            var z = _random.Uniform(YardEndZ, z1 + 60);
            var (gap, _) = Curve.Clearance(x, z);
            // Too near the road to place; the number is skipped as well, so cloud names can have
            // holes and there may be fewer than 60.
            if (gap < 16) continue;
            // Clouds more than 30 m off may rise to 6, above a road at height 0, while nearer ones
            // have their centres at -6 or lower and do not hide the road.
            var y = gap > 30 ? _random.Uniform(-18, 6) : _random.Uniform(-16, -6);
            var puffs = new List<object?>();
            var count = _random.Between(3, 6);
            for (var k = 0; k < count; k++)
            {
                var py = _random.Uniform(-0.4, 0.6);
                var pz = _random.Uniform(-1, 1);
                // Puffs are 2.2 apart and at least 3 across, so they run into one cloud. Four of
                // them sit evenly about the middle, from -3.3 to 3.3.
                puffs.Add(Shape($"Puff{k}", "Sphere", "#FFFFFF", V(k * 2.2 - 3.3, py, pz), _random.Uniform(3, 5), shadows: false));
            }
            result.Add(Node($"Cloud{i}", V(x, y, z), children: puffs));
        }
        return result;
    }

    /// The level's template.
    public JsonObject Build()
    {
        var root = Node($"Level{Number:00}", components: [new JsonObject { { "$type", "LevelObserv" } }]);
        // Adds to _children, so it has to come before they are copied below. The last point starts
        // no stretch and is left out.
        for (var k = 0; k < Points.Count - 1; k++)
            if (Points[k].Kind == "Ramp") RampDressing(k);
        var kids = new List<object?> { Road() };
        // Before Scenery, which needs the hills' heights found here.
        kids.AddRange(Ground());
        kids.AddRange(_children);
        kids.Add(Finish());
        kids.AddRange(Scenery());
        var (x0, x1, z0, z1) = Extent();
        // A last catch under the whole level, 150 m past the road's extent on each side. On flat
        // levels it lies below the slabs' underside at -6.3; on terrain and void levels it is
        // deeper, as hills and bridge gullies reach further down.
        kids.Add(FailZone("FallZone", V((x0 + x1) / 2, IsVoid || Terrain is not null ? -22 : -12, (z0 + z1) / 2), V(x1 - x0 + 300, 4, z1 - z0 + 300)));
        var sky = Look.Sky;
        kids.Add(Node("Sky", components:
            [new JsonObject { { "$type", "SceneLighting" }, { "SkyTopColor", sky.Top }, { "SkyBottomColor", sky.Bottom }, { "AmbientColor", sky.Ambient }, { "ShadowStrength", sky.ShadowStrength } }]));
        root.Add("children", kids);
        return root;
    }

    /// The level's record in the main list of the levels configuration.
    public JsonObject Record()
    {
        var fog = Look.FogColour;
        // Needs no Build first, as it reads what the constructor and initialiser set. The distance
        // is to the finish, not the road's end, with halves going to the even number: 276.5
        // becomes 276.
        return new JsonObject
        {
            { "distance", DecimalRounding.RoundToWhole(FinishDistance) },
            { "isTerrainLevel", Terrain is not null },
            { "LevelObject", LevelObjectPath },
            { "randomOrder", true },
            { "ExtraSpawn", new JsonObject { { "_spawnInterval", Look.SpawnInterval }, { "_duration", Look.SpawnDuration } } },
            { "fog", new JsonObject
            {
                { "enabled", true }, { "color", V(fog.R, fog.G, fog.B, fog.A) }, { "startDistance", Look.FogStart }, { "endDistance", Look.FogEnd },
            } },
        };
    }
}
