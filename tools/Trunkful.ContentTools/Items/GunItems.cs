/*
 * Builds the gun cargo models, each a case standing on the floor with a gun lying on its side on
 * the lid. For each item Build first calls Case, which adds the case and its collision box, opens
 * the "Gun" group and returns the lid's height; the gun's parts are then placed relative to that
 * height and fall into the group. Pistol draws the gun shared by the plain and the golden pistol.
 * ItemCatalogue.All joins the returned list to the other themes.
 */
using static Trunkful.ContentTools.Items.ItemModel;

namespace Trunkful.ContentTools.Items;

/// The gun theme: each gun lies in its hard case, which is what collides.
public static class GunItems
{
    private const string Steel = "#4A5059", Black = "#24272C", Wood = "#8B5A2B", Brass = "#C9A227", Silver = "#C7CCD1", Gold = "#E8B923";

    /// A hard case lying flat; the gun rests on its foam-lined lid. Returns the lid's top height.
    private static double Case(ItemModel item, double w, double h, double d, string colour, string latch = Silver, double extraHeight = 0.045, string? foam = null, double spread = 1.0)
    {
        // Centred at h / 2 so that the case stands on y = 0 and its top is at h, the value
        // returned.
        item.Box(colour, (0, h / 2, 0), (w, h, d), shadow: true, name: "Case");
        // The 0.006 added to width and depth makes the seam stand out 0.003 on each side, so it is
        // not buried in the case.
        item.Box(ItemColours.Scaled(colour, 0.7), (0, h * 0.62, 0), (w + 0.006, 0.012, d + 0.006), name: "Seam");
        // The foam spans h − 0.005 to h + 0.001, so just 0.001 shows above the lid. With no foam
        // colour the case colour is lightened: "#1C2A44" times 1.15 gives "#20304E", as 28, 42 and
        // 68 become 32, 48 and 78.
        item.Box(foam ?? ItemColours.Scaled(colour, 1.15), (0, h - 0.002, 0), (w - 0.04, 0.006, d - 0.04), name: "Foam");
        foreach (var x in new[] { -w * 0.3, w * 0.3 })
            item.Box(latch, (x, h * 0.62, -d / 2 - 0.006), (0.04, 0.03, 0.012), name: "Latch");
        item.Box(Black, (0, h * 0.55, -d / 2 - 0.014), (0.12, 0.022, 0.022), name: "Handle");
        // One box covers case and gun: h = 0.12 with the default extraHeight reaches from 0 to
        // 0.165. With an extraHeight of 0 it ends at the lid, and the caller adds a separate box
        // for the gun.
        item.Collide((0, (h + extraHeight) / 2, 0), (w, h + extraHeight, d));
        // Has to follow the case parts, because a part takes the group that is open when it is
        // added: spread stretches the gun, while case and collider keep their size.
        item.BeginGroup("Gun", spread);
        return h;
    }

    /// <summary>
    /// Lays the pistol on its side, so its thickness is along y, the muzzle points to +x and the
    /// grip to −z. Case must have run on the same item first, for both top and the open group.
    /// </summary>
    private static void Pistol(ItemModel item, double top, string metal, string grip, string trim = Black)
    {
        var t = 0.035;
        // Half the thickness above the lid: for top = 0.12 the slide is centred at 0.1375 and
        // spans 0.12 to 0.155.
        var y = top + t / 2;
        // The shine depends on the colour text being equal to Gold, so any other gold tone passed
        // as metal comes out without it.
        item.Box(metal, (0.02, y, 0.04), (0.24, t, 0.06), shadow: false, name: "Slide", shine: metal != Gold ? 0.0 : 0.45);
        item.Cylinder(trim, (0.15, y, 0.045), 0.024, 0.04, AxisX, name: "Muzzle");
        item.Box(grip, (-0.075, y - 0.003, -0.055), (0.06, t - 0.006, 0.13), (0, 15, 0), name: "Grip");
        item.Box(trim, (-0.005, y - 0.004, -0.025), (0.05, 0.02, 0.035), name: "TriggerGuard");
        item.Box(metal, (-0.09, y + 0.002, 0.06), (0.025, t, 0.02), name: "Hammer");
    }

    public static List<ItemModel> Build()
    {
        var items = new List<ItemModel>();

        var it = new ItemModel("gun", "pistol", 1.5);
        // Arguments are evaluated before the call, so the case is in place and the group open when
        // Pistol adds its parts.
        Pistol(it, Case(it, 0.42, 0.12, 0.30, "#55663F", foam: "#A9B58F", spread: 1.25), Steel, Black);
        items.Add(it);

        it = new ItemModel("gun", "revolver", 1.8);
        var top = Case(it, 0.46, 0.12, 0.30, "#6B3E26", latch: Brass, extraHeight: 0.07, foam: "#D9C3A0", spread: 1.3);
        // Later guns reuse top and y; a gun that reads them has to set them from its own case
        // first, or its parts sit at an earlier case's height.
        var y = top + 0.02;
        it.Cylinder(Silver, (0.1, y, 0.05), 0.03, 0.17, AxisX, name: "Barrel");
        it.Box(Silver, (0.1, y + 0.018, 0.05), (0.17, 0.01, 0.012), name: "Rib");
        // The thickest part, reaching a little over 0.07 above the lid, hence this case's larger
        // extraHeight.
        it.Cylinder(Steel, (-0.02, top + 0.035, 0.05), 0.075, 0.065, AxisX, name: "Drum");
        it.Box(Silver, (-0.065, y, 0.045), (0.07, 0.035, 0.055), name: "Frame");
        it.Box(Wood, (-0.105, y - 0.002, -0.03), (0.055, 0.032, 0.11), (0, 22, 0), name: "Grip");
        it.Box(Black, (-0.035, y - 0.004, -0.005), (0.04, 0.02, 0.04), name: "TriggerGuard");
        it.Box(Steel, (-0.1, y + 0.01, 0.075), (0.025, 0.03, 0.02), name: "Hammer");
        items.Add(it);

        it = new ItemModel("gun", "shotgun", 3.5);
        top = Case(it, 0.88, 0.13, 0.26, "#2F3B2F", foam: "#B8B29A");
        y = top + 0.017;
        // Centres 0.03 apart and a diameter of 0.028 leave 0.002 between the barrels; the
        // fore-end's z of 0.037 is their midpoint.
        foreach (var z in new[] { 0.022, 0.052 })
            it.Cylinder(Steel, (0.16, y, z), 0.028, 0.5, AxisX, name: "Barrel");
        it.Box(Wood, (0.03, y - 0.002, 0.037), (0.17, 0.03, 0.07), name: "ForeEnd");
        it.Box(Steel, (-0.13, y, 0.035), (0.12, 0.036, 0.065), name: "Receiver");
        it.Box(Wood, (-0.3, y - 0.002, 0.015), (0.25, 0.03, 0.075), (0, -8, 0), name: "Stock");
        // Has the stock's yaw of −8 so that it stays square to the stock's end; turn both
        // together.
        it.Box(Black, (-0.42, y - 0.002, 0.0), (0.025, 0.03, 0.1), (0, -8, 0), name: "ButtPad");
        items.Add(it);

        it = new ItemModel("gun", "rifle", 4.0);
        top = Case(it, 0.9, 0.13, 0.26, "#3B3F46", extraHeight: 0.075, foam: "#A7ADB5");
        y = top + 0.017;
        it.Cylinder(Black, (0.27, y, 0.05), 0.022, 0.34, AxisX, name: "Barrel");
        it.Box(Wood, (-0.02, y - 0.002, 0.045), (0.42, 0.03, 0.06), name: "Stock");
        it.Box(Wood, (-0.33, y - 0.002, 0.03), (0.2, 0.03, 0.09), (0, -6, 0), name: "Butt");
        it.Box(Black, (0.01, y - 0.003, 0.0), (0.05, 0.028, 0.06), name: "Magazine");
        it.Cylinder(Black, (-0.01, top + 0.055, 0.05), 0.042, 0.2, AxisX, name: "Scope");
        // The scope ends at x = −0.01 + 0.1 = 0.09, so the lens, from 0.089 to 0.095, shows at its
        // front.
        it.Cylinder("#4FC3F7", (0.092, top + 0.055, 0.05), 0.036, 0.006, AxisX, name: "Lens", shine: 0.3);
        // The mounts span top + 0.025 to top + 0.045 and so bridge the gap between the stock's top
        // at top + 0.03 and the scope's underside at top + 0.034.
        foreach (var x in new[] { -0.06, 0.04 })
            it.Box(Black, (x, top + 0.035, 0.05), (0.015, 0.02, 0.02), name: "Mount");
        it.Cylinder(Silver, (-0.1, y, 0.0), 0.012, 0.05, AxisZ, name: "Bolt");
        it.Sphere(Silver, (-0.1, y, -0.028), 0.022, name: "BoltKnob");
        items.Add(it);

        it = new ItemModel("gun", "crossbow", 2.5);
        top = Case(it, 0.6, 0.12, 0.58, "#5A4632", latch: Brass, extraHeight: 0.06, foam: "#CDB893");
        y = top + 0.017;
        it.Box(Wood, (-0.04, y, 0.0), (0.46, 0.034, 0.05), name: "Stock");
        it.Box(Wood, (-0.14, y - 0.002, -0.05), (0.045, 0.03, 0.09), (0, 12, 0), name: "Grip");
        foreach (var side in new[] { 1, -1 })
        {
            // The yaw sweeps the outer ends back: for side = 1 the tip lies near x = 0.15 − 0.135
            // * sin 13.5° ≈ 0.118, z ≈ 0.256.
            it.Box(Black, (0.15, y, 0.125 * side), (0.03, 0.03, 0.27), (0, -13.5 * side, 0), name: "Limb");
            // Each half of the drawn string runs from about (0.12, 0.25) in x and z, close to the
            // limb's tip, to (−0.05, 0), where both halves meet. Length, yaw and centre depend on
            // the limbs, so a change to those needs new values here.
            it.Box("#E0E0E0", (0.035, y + 0.004, 0.125 * side), (0.006, 0.01, 0.302), (0, 34.2 * side, 0), name: "String");
        }
        it.Cylinder("#A1887F", (0.07, y + 0.02, 0.0), 0.012, 0.26, AxisX, name: "Bolt");
        it.Cone("#D32F2F", (0.215, y + 0.02, 0.0), 0.026, 0.04, PointPlusX, name: "BoltTip");
        it.Box(Steel, (0.19, y, 0.0), (0.04, 0.036, 0.06), name: "Stirrup");
        items.Add(it);

        it = new ItemModel("gun", "minigun", 7.0);
        top = Case(it, 0.82, 0.16, 0.36, "#3A3A3A", latch: "#FBC02D", extraHeight: 0.0, foam: "#8D8D8D");
        double cy = top + 0.055, cz = 0.04;
        for (var k = 0; k < 6; k++)
        {
            var a = 60 * k * (Math.PI / 180.0);
            // Six barrels on a circle of radius 0.035 about the axis (cy, cz): k = 0 lies at z =
            // cz + 0.035, k = 1 at cy + 0.030, cz + 0.0175. Their outer edge at 0.045 stays inside
            // the clamps' radius of 0.05.
            it.Cylinder(Steel, (0.14, cy + 0.035 * Math.Sin(a), cz + 0.035 * Math.Cos(a)), 0.02, 0.46, AxisX, name: "Barrel");
        }
        foreach (var x in new[] { 0.06, 0.34 })
            it.Cylinder(Black, (x, cy, cz), 0.1, 0.02, AxisX, name: "Clamp");
        it.Cylinder("#2B2B2B", (-0.17, cy, cz), 0.12, 0.2, AxisX, name: "Housing");
        it.Box(Steel, (-0.32, top + 0.045, cz), (0.12, 0.09, 0.12), name: "Motor");
        it.Box(Black, (-0.3, top + 0.03, -0.08), (0.03, 0.03, 0.13), name: "GripBar");
        it.Box(Black, (-0.3, top + 0.05, -0.14), (0.1, 0.03, 0.03), name: "Spade");
        for (var k = 0; k < 6; k++)
            it.Cylinder(Brass, (-0.28 + 0.03 * k, top + 0.012, -0.13), 0.018, 0.07, AxisZ, name: "Round", shine: 0.1);
        // Stands on the lid, from top to top + 0.12, and is only 0.16 deep on a case 0.36 deep, so
        // the lid beside the gun stays free for cargo.
        it.Collide((0.0, top + 0.06, 0.02), (0.8, 0.12, 0.16));
        items.Add(it);

        it = new ItemModel("gun", "golden_pistol", 1.5, vip: true, glow: "#FFE082");
        top = Case(it, 0.42, 0.12, 0.30, "#1E1E24", latch: Gold, foam: "#8E1B2A", spread: 1.25);
        // Same case size, spread and mass as the plain pistol, so the two behave alike as cargo
        // and differ in looks.
        Pistol(it, top, Gold, "#F1E6C8", trim: "#B8860B");
        items.Add(it);

        it = new ItemModel("gun", "laser_rifle", 3.0, vip: true, glow: "#7FF6FF");
        top = Case(it, 0.88, 0.13, 0.28, "#1C2A44", latch: "#35E0FF", extraHeight: 0.06);
        y = top + 0.022;
        it.Box("#ECEFF1", (-0.04, y, 0.04), (0.36, 0.044, 0.085), name: "Body");
        it.Box("#ECEFF1", (-0.3, y - 0.004, 0.02), (0.2, 0.036, 0.1), (0, -8, 0), name: "Stock");
        it.Cylinder("#35E0FF", (0.27, y, 0.04), 0.03, 0.3, AxisX, name: "Beam", shine: 0.9);
        it.Cylinder("#90A4AE", (0.16, y, 0.04), 0.055, 0.03, AxisX, name: "Coil");
        it.Cylinder("#90A4AE", (0.4, y, 0.04), 0.045, 0.02, AxisX, name: "Emitter");
        // The fins straddle the body's sides at z = −0.0025 and 0.0825, so most of each one sticks
        // out.
        foreach (var z in new[] { -0.01, 0.09 })
            it.Box("#35E0FF", (0.02, y, z), (0.12, 0.01, 0.02), name: "Fin", shine: 0.7);
        it.Box("#37474F", (-0.1, y - 0.004, -0.03), (0.05, 0.03, 0.09), (0, 14, 0), name: "Grip");
        it.Box("#35E0FF", (-0.02, top + 0.05, 0.04), (0.1, 0.02, 0.03), name: "Sight", shine: 0.6);
        items.Add(it);

        it = new ItemModel("gun", "rocket_launcher", 6.0, vip: true, glow: "#FFB347");
        top = Case(it, 0.9, 0.14, 0.34, "#4B5A2E", latch: "#FBC02D", extraHeight: 0.0);
        cy = top + 0.06;
        it.Cylinder("#6B7A45", (-0.02, cy, 0.03), 0.11, 0.72, AxisX, name: "Tube");
        // The rings sit 0.34 to either side of the tube's centre at x = −0.02, just inside its
        // ends at −0.38 and 0.34.
        foreach (var x in new[] { -0.36, 0.32 })
            it.Cylinder(Black, (x, cy, 0.03), 0.125, 0.03, AxisX, name: "Ring");
        it.Cylinder("#FBC02D", (0.1, cy, 0.03), 0.115, 0.03, AxisX, name: "Band", shine: 0.3);
        it.Cone("#E0392B", (0.39, cy, 0.03), 0.1, 0.1, PointPlusX, name: "Warhead", shine: 0.45);
        it.Box(Black, (-0.05, top + 0.02, -0.06), (0.04, 0.03, 0.08), name: "Grip");
        it.Box(Black, (0.05, cy + 0.065, 0.03), (0.06, 0.03, 0.03), name: "Sight");
        // The gun's own box above the case, from top to top + 0.12, because the case was made with
        // extraHeight 0.
        it.Collide((-0.02, cy, 0.03), (0.86, 0.12, 0.13));
        items.Add(it);
        return items;
    }
}
