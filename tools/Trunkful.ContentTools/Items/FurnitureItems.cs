/*
 * Builds the furniture cargo models: Build creates one ItemModel after another, gives it coloured
 * shapes and collision boxes, and returns the list that ItemCatalogue.All joins to the other
 * themes. The shapes are only what is seen; an item collides through its Collide boxes, which are
 * typed separately and must be kept in step with the shapes by hand. Positions are centres above a
 * floor at y = 0, and backs lie at +z because the face looks at −z. ItemCatalogue.Write names each
 * file after its item, so two items with one name would overwrite each other.
 */
using static Trunkful.ContentTools.Items.ItemModel;

namespace Trunkful.ContentTools.Items;

/// The furniture theme.
public static class FurnitureItems
{
    private const string Brass = "#C9A227", Gold = "#E8B923";

    public static List<ItemModel> Build()
    {
        var items = new List<ItemModel>();
        const string wood = "#8D5A2B", darkWood = "#5D3A1A", lightWood = "#C68642";
        // Mirror signs: one loop gives a left and a right part, two nested loops give four
        // corners, such as stool legs at x = ±0.11, z = ±0.11.
        int[] sides = [-1, 1];

        // The variable is reused for each model, so a model has to be added to items before the
        // next one is assigned, or it drops out of the result.
        var it = new ItemModel("furniture", "stool", 2.0);
        it.Cylinder(lightWood, (0, 0.425, 0), 0.34, 0.05, shadow: true, name: "Seat");
        foreach (var x in sides)
        {
            foreach (var z in sides)
                it.Cylinder(wood, (0.11 * x, 0.2, 0.11 * z), 0.035, 0.4, name: "Leg");
            // Here x serves as the sign for z: this rung runs along x between legs 0.22 apart, and
            // the next one runs along z. The heights 0.15 and 0.12 keep the two pairs from meeting
            // inside the legs.
            it.Cylinder(wood, (0, 0.15, 0.11 * x), 0.02, 0.22, AxisX, name: "Rung");
            it.Cylinder(wood, (0.11 * x, 0.12, 0), 0.02, 0.22, AxisZ, name: "Rung");
        }
        it.Collide((0, 0.225, 0), (0.34, 0.45, 0.34));
        items.Add(it);

        it = new ItemModel("furniture", "chair", 3.0);
        foreach (var x in sides)
        {
            foreach (var z in sides)
                it.Box(wood, (0.17 * x, 0.21, 0.17 * z), (0.04, 0.42, 0.04), name: "Leg");
            // The posts span 0.46 to 0.82, so they start inside the seat (0.42 to 0.47) and end
            // inside the top rail (0.77 to 0.83) without a visible gap.
            it.Box(wood, (0.17 * x, 0.64, 0.17), (0.04, 0.36, 0.04), name: "BackPost");
        }
        it.Box(wood, (0, 0.445, 0), (0.42, 0.05, 0.42), shadow: true, name: "Seat");
        it.Box("#B71C1C", (0, 0.485, -0.005), (0.37, 0.03, 0.37), name: "Cushion");
        foreach (var y in new[] { 0.6, 0.7 })
            it.Box(wood, (0, y, 0.17), (0.3, 0.05, 0.025), name: "Slat");
        it.Box(wood, (0, 0.8, 0.17), (0.44, 0.06, 0.045), name: "TopRail");
        // Two boxes form an L: this one ends at 0.5, the cushion's top, and the back goes on from
        // there to 0.83, which leaves the space above the seat free for other cargo.
        it.Collide((0, 0.25, 0), (0.42, 0.5, 0.42));
        it.Collide((0, 0.665, 0.17), (0.44, 0.33, 0.05));
        it.WithCentreOfMass((0, 0.3, 0.02));
        items.Add(it);

        it = new ItemModel("furniture", "lamp", 2.5);
        it.Cylinder("#37474F", (0, 0.02, 0), 0.26, 0.04, name: "Base");
        it.Cylinder(Brass, (0, 0.315, 0), 0.025, 0.55, name: "Pole");
        it.Sphere("#FFF59D", (0, 0.6, 0), 0.08, name: "Bulb", shine: 0.7);
        it.Cylinder("#F3E5AB", (0, 0.72, 0), 0.32, 0.22, shadow: true, name: "Shade", shine: 0.15);
        // The rings sit at the shade's edges, 0.61 and 0.83, moved 0.002 inwards, and are 0.006
        // wider than the shade so that they are not hidden in it.
        foreach (var y in new[] { 0.612, 0.828 })
            it.Cylinder(Brass, (0, y, 0), 0.326, 0.016, name: "Trim");
        it.Collide((0, 0.72, 0), (0.32, 0.22, 0.32));
        it.Collide((0, 0.31, 0), (0.06, 0.58, 0.06));
        it.Collide((0, 0.02, 0), (0.26, 0.04, 0.26));
        // Set far below the shade at 0.72, which makes the lamp harder to tip than its shape
        // suggests.
        it.WithCentreOfMass((0, 0.12, 0));
        items.Add(it);

        it = new ItemModel("furniture", "table", 5.0);
        it.Box(lightWood, (0, 0.425, 0), (0.72, 0.05, 0.5), shadow: true, name: "Top");
        it.Box(wood, (0, 0.37, 0), (0.64, 0.06, 0.42), name: "Apron");
        foreach (var x in sides)
            foreach (var z in sides)
                it.Box(wood, (0.31 * x, 0.2, 0.2 * z), (0.05, 0.4, 0.05), name: "Leg");
        // One solid box from the floor to the table's top at 0.45, so the room between the legs
        // counts as filled.
        it.Collide((0, 0.225, 0), (0.72, 0.45, 0.5));
        items.Add(it);

        it = new ItemModel("furniture", "armchair", 6.0);
        const string green = "#2E7D32", darkGreen = "#1B5E20", lightGreen = "#43A047";
        foreach (var x in sides)
        {
            foreach (var z in sides)
                it.Cylinder(darkWood, (0.28 * x, 0.03, 0.24 * z), 0.045, 0.06, name: "Foot");
            it.Box(darkGreen, (0.28 * x, 0.35, -0.02), (0.1, 0.18, 0.56), name: "Arm");
            // The height of a capsule includes its caps, so the roll is as long as the arm box.
            // Its centre is at that box's top edge, 0.44, which leaves the upper half showing.
            it.Capsule(green, (0.28 * x, 0.44, -0.02), 0.12, 0.56, AxisZ, name: "ArmRoll");
        }
        it.Box(green, (0, 0.16, 0), (0.66, 0.2, 0.6), shadow: true, name: "Base");
        it.Box(lightGreen, (0, 0.3, -0.05), (0.46, 0.08, 0.46), name: "Seat");
        it.Box(green, (0, 0.44, 0.23), (0.66, 0.36, 0.14), name: "Back");
        it.Box(lightGreen, (0, 0.45, 0.14), (0.44, 0.26, 0.06), name: "BackCushion");
        it.Collide((0, 0.17, 0), (0.66, 0.34, 0.6));
        it.Collide((0, 0.48, 0.23), (0.66, 0.28, 0.14));
        // The arm boxes start at 0.34, the top of the seat box, and leave 2 * (0.28 − 0.06) = 0.44
        // between them, so small cargo can rest on the seat.
        it.Collide((-0.28, 0.42, -0.05), (0.12, 0.16, 0.46));
        it.Collide((0.28, 0.42, -0.05), (0.12, 0.16, 0.46));
        items.Add(it);

        it = new ItemModel("furniture", "wardrobe", 8.0);
        const string body = "#7B4B2A", door = "#9C6B3F";
        foreach (var x in sides)
        {
            foreach (var z in sides)
                it.Box(darkWood, (0.24 * x, 0.025, 0.13 * z), (0.05, 0.05, 0.05), name: "Foot");
            // Door, panel and handle step outwards from the body's front at z = −0.18: their front
            // faces lie at −0.187, −0.192 and −0.199. Faces at equal depth would flicker, so move
            // all of them when the body's depth changes.
            it.Box(door, (0.137 * x, 0.46, -0.182), (0.265, 0.72, 0.01), name: "Door");
            foreach (var y in new[] { 0.28, 0.64 })
                it.Box(body, (0.137 * x, y, -0.189), (0.2, 0.28, 0.006), name: "Panel");
            it.Cylinder(Brass, (0.025 * x, 0.48, -0.19), 0.018, 0.08, name: "Handle", shine: 0.2);
        }
        it.Box(body, (0, 0.45, 0), (0.56, 0.8, 0.36), shadow: true, name: "Body");
        it.Box(darkWood, (0, 0.875, 0), (0.6, 0.05, 0.39), name: "Cornice");
        it.Collide((0, 0.45, 0), (0.58, 0.9, 0.38));
        it.WithCentreOfMass((0, 0.35, 0));
        items.Add(it);

        it = new ItemModel("furniture", "sofa", 7.0, vip: true, glow: "#E1A5FF");
        const string plum = "#7B1FA2", cushion = "#AB47BC";
        foreach (var x in sides)
        {
            foreach (var z in sides)
                it.Cylinder(Gold, (0.4 * x, 0.025, 0.16 * z), 0.04, 0.05, name: "Foot", shine: 0.4);
            it.Box(cushion, (0.17 * x, 0.23, -0.04), (0.33, 0.08, 0.32), name: "SeatCushion");
            it.Box(cushion, (0.17 * x, 0.33, 0.075), (0.33, 0.18, 0.06), name: "BackCushion");
            it.Box(plum, (0.4 * x, 0.19, 0), (0.1, 0.14, 0.42), name: "Arm");
            it.Capsule(plum, (0.4 * x, 0.26, 0), 0.12, 0.42, AxisZ, name: "ArmRoll");
        }
        it.Box(plum, (0, 0.12, 0), (0.9, 0.14, 0.42), shadow: true, name: "Base");
        it.Box(plum, (0, 0.3, 0.15), (0.9, 0.22, 0.12), name: "Back");
        it.Collide((0, 0.135, 0), (0.92, 0.27, 0.42));
        it.Collide((0, 0.335, 0.15), (0.9, 0.15, 0.12));
        // The theme switch can fill a whole level with sofas: at this size five of them fit the trunk.
        it.Shrink(0.62);
        // Shrink changes only the parts and boxes present when it is called, so it has to come
        // after all of them. The lower collider's width goes from 0.92 to about 0.57, while the
        // mass stays 7.0.
        items.Add(it);

        it = new ItemModel("furniture", "piano", 8.0, vip: true, glow: "#FFE9A8");
        const string lacquer = "#1A1A1A";
        it.Box(lacquer, (0, 0.41, 0.09), (0.84, 0.7, 0.2), shadow: true, name: "Body");
        it.Box(lacquer, (0, 0.03, 0.09), (0.86, 0.06, 0.22), name: "Plinth");
        it.Box(lacquer, (0, 0.775, 0.09), (0.86, 0.03, 0.22), name: "Lid");
        it.Box(lacquer, (0, 0.4, -0.09), (0.84, 0.06, 0.16), name: "KeyBed");
        it.Box("#FAFAFA", (0, 0.44, -0.1), (0.76, 0.022, 0.12), name: "WhiteKeys");
        // Key steps in an octave of seven that get a black key; leaving out 2 and 6 gives the
        // groups of two and three.
        int[] pattern = [0, 1, 3, 4, 5];
        for (var octave = 0; octave < 3; octave++)
            foreach (var k in pattern)
            {
                // The white strip runs from −0.38 to 0.38 and counts as 21 keys of 0.76 / 21 ≈
                // 0.0362. The first black key (octave 0, k = 0) lands at x ≈ −0.335, the last
                // (octave 2, k = 5) at about 0.353.
                var x = -0.36 + (octave * 7 + k + 0.7) * (0.76 / 21);
                it.Box(lacquer, (x, 0.457, -0.075), (0.016, 0.014, 0.07), name: "BlackKey");
            }
        foreach (var x in sides)
        {
            it.Cylinder(lacquer, (0.38 * x, 0.185, -0.14), 0.04, 0.37, name: "Leg");
            it.Sphere(Gold, (0.38 * x, 0.02, -0.14), 0.04, name: "Caster", shine: 0.4);
            it.Box(Gold, (0.03 * x, 0.07, -0.03), (0.03, 0.012, 0.06), name: "Pedal", shine: 0.4);
        }
        it.Box("#3E2723", (0, 0.56, -0.014), (0.3, 0.13, 0.01), name: "MusicDesk");
        it.Box(Gold, (0, 0.66, -0.012), (0.84, 0.015, 0.006), name: "Trim", shine: 0.5);
        it.Box(Gold, (0, 0.47, -0.171), (0.84, 0.012, 0.006), name: "KeyTrim", shine: 0.5);
        it.Collide((0, 0.395, 0.09), (0.86, 0.79, 0.22));
        // The keyboard's box spans only y = 0.37 to 0.47, so the space under it stays open.
        it.Collide((0, 0.42, -0.09), (0.84, 0.1, 0.16));
        it.WithCentreOfMass((0, 0.3, 0.06));
        items.Add(it);

        it = new ItemModel("furniture", "chandelier", 4.0, vip: true, glow: "#FFE082");
        const string crystal = "#E1F5FE", candle = "#FFF8E1", flame = "#FFB300", gilt = "#B8892A";
        it.Sphere(gilt, (0, 0.035, 0), 0.06, name: "Finial", shine: 0.15);
        it.Sphere(gilt, (0, 0.13, 0), (0.24, 0.17, 0.24), shadow: true, name: "Bowl", shine: 0.15);
        it.Cylinder(gilt, (0, 0.35, 0), 0.05, 0.4, name: "Column", shine: 0.15);
        it.Sphere(crystal, (0, 0.3, 0), 0.09, name: "Crystal", shine: 0.5);
        for (var k = 0; k < 6; k++)
        {
            // Kept in degrees for the arm's rotation; only Math.Cos and Math.Sin take radians.
            var a = 60 * k;
            double c = Math.Cos(a * (Math.PI / 180.0)), s = Math.Sin(a * (Math.PI / 180.0));
            // Yaw a about y turns +x to (cos a, 0, −sin a).
            double px = 0.3 * c, pz = -0.3 * s;
            // The arm is 0.3 long and centred at half that radius, so it runs from the column to
            // its cup. For k = 1, c = 0.5 and s ≈ 0.866 put its centre at (0.075, 0.22, −0.13) and
            // the cup at (0.15, 0.235, −0.26). The minus on s must match the yaw, or arms would
            // point away from their cups.
            it.Capsule(gilt, (0.15 * c, 0.22, -0.15 * s), 0.025, 0.3, new Vec(0, a, 90), name: "Arm", shine: 0.15);
            it.Cylinder(gilt, (px, 0.235, pz), 0.065, 0.02, name: "Cup", shine: 0.15);
            it.Cylinder(candle, (px, 0.295, pz), 0.03, 0.1, name: "Candle", shine: 0.3);
            it.Sphere(flame, (px, 0.37, pz), (0.026, 0.05, 0.026), name: "Flame", shine: 1.0);
            it.Sphere(crystal, (px, 0.19, pz), (0.03, 0.045, 0.03), name: "Drop", shine: 0.5);
        }
        it.Cone(gilt, (0, 0.53, 0), 0.14, 0.08, name: "Crown", shine: 0.15);
        it.Cylinder(gilt, (0, 0.585, 0), 0.06, 0.015, AxisZ, name: "Loop", shine: 0.15);
        // Covers the ring of arms: the cups reach 0.3 + 0.0325 from the middle, inside the half
        // width of 0.34.
        it.Collide((0, 0.3, 0), (0.68, 0.18, 0.68));
        it.Collide((0, 0.105, 0), (0.24, 0.21, 0.24));
        it.Collide((0, 0.5, 0), (0.14, 0.2, 0.14));
        it.WithCentreOfMass((0, 0.12, 0));
        items.Add(it);
        return items;
    }
}
