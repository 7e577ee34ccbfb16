/*
 * Builds the toy items as lists of coloured primitives, collision boxes and masses, in metres with
 * the floor at y = 0. Build makes one ItemModel after another in the shared local "it" and adds
 * each to the list it returns; Teddy fills in the two bears, which differ in scale, colours and
 * bow. ItemTemplate turns such a model into a template, with the first Collide box going on the
 * root and the later ones on child nodes. Visible parts and boxes are separate numbers, so a
 * change to a shape usually needs its boxes checked as well.
 */
using static Trunkful.ContentTools.Items.ItemModel;

namespace Trunkful.ContentTools.Items;

/// The toy theme.
public static class ToyItems
{
    /// <summary>
    /// Gold is the doll house's knob colour; the local gold in Build is a different shade used by
    /// the train, and the two differ just in case.
    /// </summary>
    private const string Black = "#24272C", Gold = "#E8B923";

    /// <summary>
    /// Fills an existing item with a bear facing -Z. The caller sets name, mass and vip on the item
    /// beforehand, and a null bow leaves out the bow and its knot.
    /// </summary>
    private static void Teddy(ItemModel item, double k, string fur, string light, string dark = "#3B2314", string? bow = null)
    {
        // Positions and sizes go through the same factor, boxes and centre of mass included, so
        // the bear keeps its proportions and its feet stay at floor level. Mass is not scaled and
        // has to be chosen by the caller.
        Vec S(Vec v) => v * k;
        item.Sphere(fur, S((0, 0.19, 0.02)), S((0.30, 0.32, 0.26)), shadow: true, name: "Body");
        item.Sphere(light, S((0, 0.17, -0.075)), S((0.18, 0.2, 0.12)), name: "Belly");
        item.Sphere(fur, S((0, 0.44, 0)), S((0.24, 0.23, 0.23)), name: "Head");
        item.Sphere(light, S((0, 0.42, -0.1)), S((0.11, 0.085, 0.08)), name: "Muzzle");
        item.Sphere(dark, S((0, 0.44, -0.14)), S((0.04, 0.03, 0.03)), name: "Nose");
        // x is the mirror sign: each pass places one side, so the ear centres land at -0.09 and
        // 0.09 times k.
        foreach (var x in new[] { -1, 1 })
        {
            item.Sphere(dark, S((0.05 * x, 0.485, -0.098)), S((0.03, 0.03, 0.03)), name: "Eye");
            item.Sphere(fur, S((0.09 * x, 0.55, 0.0)), S((0.09, 0.09, 0.05)), name: "Ear");
            item.Sphere(light, S((0.09 * x, 0.55, -0.018)), S((0.05, 0.05, 0.02)), name: "EarInside");
            item.Sphere(fur, S((0.16 * x, 0.22, -0.03)), S((0.09, 0.17, 0.09)), name: "Arm");
            item.Sphere(fur, S((0.085 * x, 0.055, -0.08)), S((0.11, 0.11, 0.17)), name: "Leg");
            item.Sphere(light, S((0.085 * x, 0.055, -0.165)), S((0.075, 0.075, 0.02)), name: "Pad");
        }
        if (bow is not null)
        {
            foreach (var x in new[] { -1, 1 })
                item.Sphere(bow, S((0.045 * x, 0.33, -0.1)), S((0.08, 0.06, 0.03)), name: "Bow");
            item.Sphere(bow, S((0, 0.33, -0.11)), S((0.035, 0.035, 0.035)), name: "Knot");
        }
        // The body box comes first because ItemTemplate puts Boxes[0] on the root. It spans y 0 to
        // 0.32 and the head box 0.33 to 0.57, before scaling.
        item.Collide(S((0, 0.16, -0.02)), S((0.34, 0.32, 0.3)));
        item.Collide(S((0, 0.45, 0)), S((0.22, 0.24, 0.2)));
        // This lies below the middle of the boxes, 0.15 against 0.285 at factor 1, which makes the
        // bear bottom-heavy.
        item.WithCentreOfMass(S((0, 0.15, 0)));
    }

    public static List<ItemModel> Build()
    {
        var items = new List<ItemModel>();

        // Since "it" is reused, each item has to be added to the list before the next one is
        // assigned.
        var it = new ItemModel("toys", "teddy", 0.6);
        Teddy(it, 1.0, "#A0672F", "#E6C39A");
        items.Add(it);

        it = new ItemModel("toys", "ball", 0.5);
        it.Sphere("#E53935", (0, 0.17, 0), 0.34, shadow: true, name: "Ball");
        // Band and stripe are slightly wider than the 0.34 ball, 0.346 and 0.347, so they show
        // above its surface; the 0.001 between them keeps their surfaces apart where they cross.
        it.Cylinder("#FFEB3B", (0, 0.17, 0), 0.346, 0.07, name: "Band");
        it.Cylinder("#1E88E5", (0, 0.17, 0), 0.347, 0.07, AxisX, name: "Stripe");
        it.Sphere("#FFFFFF", (0, 0.338, 0), (0.07, 0.012, 0.07), name: "Cap");
        it.Collide((0, 0.16, 0), (0.32, 0.32, 0.32));
        items.Add(it);

        it = new ItemModel("toys", "blocks", 1.2);
        // Both colour lists are read with the index of cells, so a seventh cell needs a seventh
        // entry in each or the loop goes out of range.
        string[] colours = ["#E53935", "#1E88E5", "#FDD835", "#43A047", "#FB8C00", "#8E24AA"];
        string[] letters = ["#FFFFFF", "#FFF59D", "#1565C0", "#FFFFFF", "#FFFFFF", "#FFEB3B"];
        (double X, int Row)[] cells = [(-0.15, 0), (0, 0), (0.15, 0), (-0.075, 1), (0.075, 1), (0, 2)];
        for (var i = 0; i < cells.Length; i++)
        {
            var (x, row) = cells[i];
            // Blocks are 0.14 high, so rows 0, 1 and 2 have their centres at 0.07, 0.21 and 0.35.
            var y = 0.07 + 0.14 * row;
            // The turn cycles through -6, 0 and 6 degrees by index, which makes the stack look
            // hand-built, and the three blocks of the bottom row are the ones that cast shadows.
            it.Box(colours[i], (x, y, 0), (0.14, 0.14, 0.14), (0, (i % 3 - 1) * 6, 0), shadow: row == 0, name: "Block");
            it.Box(letters[i], (x, y, -0.072), (0.07, 0.07, 0.006), (0, (i % 3 - 1) * 6, 0), name: "Letter");
        }
        // One box per row instead of one per block: 0.45, 0.3 and 0.15 wide for three, two and one
        // blocks at a spacing of 0.15. The small turns of the blocks are ignored.
        it.Collide((0, 0.07, 0), (0.45, 0.14, 0.15));
        it.Collide((0, 0.21, 0), (0.3, 0.14, 0.15));
        it.Collide((0, 0.35, 0), (0.15, 0.14, 0.15));
        items.Add(it);

        it = new ItemModel("toys", "duck", 0.5);
        const string yellow = "#FFD600", orange = "#FF8F00";
        it.Sphere(yellow, (0.02, 0.12, 0), (0.4, 0.24, 0.28), shadow: true, name: "Body");
        it.Cone(yellow, (0.2, 0.2, 0), 0.1, 0.13, new Vec(0, 0, -45), name: "Tail");
        it.Sphere(yellow, (-0.12, 0.3, 0), 0.18, name: "Head");
        // The beak uses Add because its cross-section is not round, 0.045 by 0.075. The 90 degree
        // turn about z lays the cone's y axis along -X, the way the duck faces.
        it.Add("Cone", orange, (-0.235, 0.285, 0), (0.045, 0.1, 0.075), new Vec(0, 0, 90), name: "Beak");
        foreach (var z in new[] { -1, 1 })
        {
            it.Sphere(Black, (-0.18, 0.33, 0.065 * z), 0.032, name: "Eye");
            it.Sphere("#F9C400", (0.05, 0.15, 0.13 * z), (0.18, 0.1, 0.04), name: "Wing");
        }
        it.Collide((0.02, 0.12, 0), (0.4, 0.24, 0.28));
        // The head box starts at y 0.23, just inside the body box that ends at 0.24, so no gap
        // opens between them.
        it.Collide((-0.13, 0.31, 0), (0.18, 0.16, 0.16));
        items.Add(it);

        it = new ItemModel("toys", "robot", 2.0);
        const string silver = "#B0BEC5", dark = "#455A64", cyan = "#40C4FF";
        foreach (var x in new[] { -1, 1 })
        {
            it.Box(dark, (0.06 * x, 0.1, 0), (0.08, 0.16, 0.09), name: "Leg");
            it.Box(silver, (0.06 * x, 0.02, -0.015), (0.1, 0.04, 0.13), name: "Foot");
            it.Box(silver, (0.17 * x, 0.27, 0), (0.06, 0.17, 0.07), name: "Arm");
            it.Sphere(dark, (0.17 * x, 0.16, 0), 0.075, name: "Hand");
            it.Sphere(cyan, (0.05 * x, 0.5, -0.074), 0.045, name: "Eye", shine: 0.6);
            it.Cylinder("#E53935", (0.11 * x, 0.48, 0), 0.05, 0.025, AxisX, name: "EarBolt");
        }
        it.Box(silver, (0, 0.29, 0), (0.26, 0.22, 0.16), shadow: true, name: "Torso");
        it.Box(dark, (0, 0.3, -0.081), (0.15, 0.08, 0.006), name: "Panel");
        string[] buttons = ["#E53935", "#FDD835", "#43A047"];
        // The buttons land at x -0.045, 0 and 0.045; a fourth colour would continue to 0.09 and
        // leave the row off centre on the panel.
        for (var i = 0; i < buttons.Length; i++)
            it.Sphere(buttons[i], (-0.045 + 0.045 * i, 0.3, -0.086), 0.026, name: "Button");
        it.Cylinder(dark, (0, 0.41, 0), 0.06, 0.03, name: "Neck");
        it.Box(silver, (0, 0.49, 0), (0.2, 0.15, 0.15), name: "Head");
        it.Box(dark, (0, 0.45, -0.076), (0.09, 0.015, 0.006), name: "Mouth");
        it.Cylinder(dark, (0, 0.605, 0), 0.015, 0.08, name: "Antenna");
        it.Sphere("#E53935", (0, 0.65, 0), 0.04, name: "AntennaTip", shine: 0.4);
        it.Collide((0, 0.2, -0.005), (0.4, 0.4, 0.17));
        // The head box ends at y 0.575, so the antenna above it neither collides nor counts
        // towards the size and centre that ItemTemplate computes.
        it.Collide((0, 0.49, 0), (0.2, 0.17, 0.15));
        it.WithCentreOfMass((0, 0.2, 0));
        items.Add(it);

        it = new ItemModel("toys", "train", 1.5);
        const string red = "#D32F2F", blue = "#1976D2", gold = "#FBC02D";
        it.Box(Black, (0, 0.075, 0), (0.56, 0.05, 0.18), name: "Chassis");
        foreach (var x in new[] { -0.18, 0.0, 0.18 })
        {
            // Six wheels in all: 0.1 across and centred at y 0.05, they touch the floor. Their
            // outer faces at z -0.115 and 0.115 set the 0.23 depth of the main box.
            foreach (var z in new[] { -1, 1 })
                it.Cylinder(Black, (x, 0.05, 0.1 * z), 0.1, 0.03, AxisZ, name: "Wheel");
            // Hubs are placed on the -Z side alone, 0.004 proud of the wheel face.
            it.Cylinder(gold, (x, 0.05, -0.116), 0.045, 0.006, AxisZ, name: "Hub");
        }
        it.Cylinder(red, (0.1, 0.18, 0), 0.16, 0.3, AxisX, shadow: true, name: "Boiler");
        it.Cylinder(Black, (0.255, 0.18, 0), 0.12, 0.02, AxisX, name: "Smokebox");
        it.Cylinder(Black, (0.19, 0.3, 0), 0.06, 0.1, name: "Chimney");
        it.Cylinder(Black, (0.19, 0.36, 0), 0.085, 0.025, name: "ChimneyCap");
        it.Sphere(gold, (0.04, 0.265, 0), 0.075, name: "Dome");
        it.Box(blue, (-0.16, 0.2, 0), (0.18, 0.2, 0.18), shadow: true, name: "Cab");
        it.Box(red, (-0.16, 0.31, 0), (0.22, 0.025, 0.21), name: "Roof");
        it.Box("#BBDEFB", (-0.16, 0.235, -0.0915), (0.09, 0.07, 0.006), name: "Window");
        it.Box(gold, (0.295, 0.07, 0), (0.06, 0.06, 0.16), (0, 0, 45), name: "Cowcatcher");
        it.Box(Black, (-0.29, 0.08, 0), (0.02, 0.03, 0.14), name: "Buffer");
        it.Collide((0, 0.16, 0), (0.64, 0.32, 0.23));
        it.Collide((0.19, 0.35, 0), (0.085, 0.06, 0.085));
        items.Add(it);

        it = new ItemModel("toys", "giant_teddy", 2.2, vip: true, glow: "#FFE082");
        // Three of them must fit the trunk at once when the toys theme fills a level with them.
        Teddy(it, 1.25, "#D4A055", "#F6DEB3", bow: "#E53935");
        items.Add(it);

        it = new ItemModel("toys", "rocking_horse", 4.0, vip: true, glow: "#FFE082");
        const string white = "#F5F0E6", mane = "#6D4C41", rocker = "#D4A017";
        foreach (var z in new[] { -1, 1 })
        {
            // Both rockers are the same shape, and the one at negative z is the one that casts a
            // shadow.
            it.Box(rocker, (0, 0.03, 0.1 * z), (0.38, 0.03, 0.035), name: "Rocker", shadow: z < 0);
            // The opposite 14 degree turns lift the outer ends to about y 0.08, while the inner
            // ends overlap the flat rocker, so the pieces read as one curved runner.
            it.Box(rocker, (0.275, 0.055, 0.1 * z), (0.2, 0.03, 0.035), (0, 0, 14), name: "RockerEnd");
            it.Box(rocker, (-0.275, 0.055, 0.1 * z), (0.2, 0.03, 0.035), (0, 0, -14), name: "RockerEnd");
            foreach (var x in new[] { -1, 1 })
                it.Cylinder(white, (0.15 * x, 0.15, 0.07 * z), 0.04, 0.22, name: "Leg");
            it.Sphere(Black, (-0.315, 0.555, 0.042 * z), 0.022, name: "Eye");
            it.Cone(white, (-0.255, 0.61, 0.025 * z), 0.03, 0.05, name: "Ear");
        }
        foreach (var x in new[] { -0.18, 0.18 })
            it.Box(rocker, (x, 0.05, 0), (0.03, 0.02, 0.22), name: "Slat");
        it.Capsule(white, (0, 0.32, 0), 0.17, 0.44, AxisX, shadow: true, name: "Body");
        it.Box(white, (-0.2, 0.44, 0), (0.09, 0.22, 0.08), (0, 0, 25), name: "Neck");
        it.Box(white, (-0.29, 0.53, 0), (0.19, 0.09, 0.08), (0, 0, 20), name: "Head");
        it.Box(mane, (-0.165, 0.47, 0), (0.045, 0.22, 0.03), (0, 0, 25), name: "Mane");
        it.Capsule(mane, (0.245, 0.28, 0), 0.05, 0.18, new Vec(0, 0, 30), name: "Tail");
        it.Box("#C62828", (0.02, 0.405, 0), (0.15, 0.03, 0.18), name: "Saddle", shine: 0.3);
        it.Cylinder(rocker, (-0.23, 0.52, 0), 0.018, 0.16, AxisZ, name: "Handle");
        // Rockers, body with legs, and head each get a box. Together they are 0.76 long, the
        // longest of the toys and within ItemTemplate.MaxSize.
        it.Collide((0, 0.05, 0), (0.76, 0.1, 0.24));
        it.Collide((0, 0.27, 0), (0.5, 0.34, 0.18));
        it.Collide((-0.27, 0.51, 0), (0.2, 0.22, 0.1));
        it.WithCentreOfMass((0, 0.18, 0));
        items.Add(it);

        it = new ItemModel("toys", "doll_house", 5.0, vip: true, glow: "#FFC1E3");
        const string pink = "#F8BBD0", roof = "#7B1FA2", wall = "#FFFFFF", window = "#FFE082";
        it.Box(wall, (0, 0.02, 0), (0.62, 0.04, 0.42), name: "Base");
        it.Box(pink, (0, 0.25, 0), (0.56, 0.42, 0.36), shadow: true, name: "Walls");
        it.Box(wall, (0, 0.25, 0), (0.57, 0.02, 0.37), name: "FloorBand");
        // A square bar turned 45 degrees shows its upper edge as the gable: the corner reaches
        // 0.46 + 0.141, about 0.6, and the lower half is hidden inside the walls.
        it.Box(pink, (0, 0.46, 0), (0.54, 0.2, 0.2), (45, 0, 0), name: "Gable");
        foreach (var side in new[] { -1, 1 })
        {
            // The sign of side flips the tilt as well as the position, so both slabs fall away
            // from the ridge and overlap slightly there.
            it.Box(roof, (0, 0.53, 0.1 * side), (0.62, 0.03, 0.27), (35 * side, 0, 0), name: "Roof");
            foreach (var y in new[] { 0.15, 0.36 })
            {
                // The wall's front face is at z -0.18; centring the 0.008 thick pane at -0.181
                // leaves 0.005 of it standing out, so the two faces do not coincide.
                it.Box(window, (0.16 * side, y, -0.181), (0.09, 0.08, 0.008), name: "Window", shine: 0.6);
                it.Box(wall, (0.16 * side, y, -0.184), (0.1, 0.012, 0.006), name: "Sill");
            }
        }
        it.Box("#A1443A", (0.16, 0.6, 0.06), (0.06, 0.12, 0.06), name: "Chimney");
        it.Box("#6D4C41", (0, 0.11, -0.181), (0.09, 0.15, 0.008), name: "Door");
        it.Sphere(Gold, (0.025, 0.11, -0.188), 0.015, name: "Knob");
        it.Cylinder(window, (0, 0.36, -0.181), 0.07, 0.008, AxisZ, name: "RoundWindow", shine: 0.6);
        it.Collide((0, 0.23, 0), (0.62, 0.46, 0.42));
        // A box stands in for the sloped roof, starting at y 0.46 where the house box ends. The
        // chimney rises above it without a collider.
        it.Collide((0, 0.53, 0), (0.58, 0.14, 0.36));
        items.Add(it);
        return items;
    }
}
