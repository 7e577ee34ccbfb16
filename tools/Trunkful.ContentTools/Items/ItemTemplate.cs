/*
 * Converts an item model into a tree of JsonObject nodes and, through Text, into the text of its
 * template. Build measures the collision boxes with Bounds, rejects an item that is too large, and
 * writes box and effect positions relative to the centre of those boxes. The root carries the
 * body, the first box and the scripts; children carry the visible model, the further boxes and the
 * effects, and PartNode writes each visible part. Root components point at children by "#Name"
 * strings, so a child's name and the references to it must change together.
 */
using System.Globalization;
using Main.Design;

namespace Trunkful.ContentTools.Items;

/// Turns an <see cref="ItemModel"/> into the cargo template the game loads: the root sits at the centre of
/// the collision boxes, so the drag joint and the body turn about the middle of the item.
public static class ItemTemplate
{
    /// No item may be larger than this on any axis, metres: it must fit the trunk's opening.
    public const double MaxSize = 0.95;

    public static JsonObject Build(ItemModel item)
    {
        // The item needs at least one box: Bounds takes Min and Max over the list, and these throw
        // on an empty one before Boxes[0] is read below.
        var (lo, hi) = Bounds(item.Boxes);
        var size = hi - lo;
        // For the small teddy the boxes span y 0 to 0.57 and z -0.17 to 0.13, so the centre is (0,
        // 0.285, -0.02).
        var centre = new Vec((lo.X + hi.X) / 2, (lo.Y + hi.Y) / 2, (lo.Z + hi.Z) / 2);
        var largest = Math.Max(size.X, Math.Max(size.Y, size.Z));
        // The limit is checked against the collision boxes alone, not the visible parts; a largest
        // side of exactly MaxSize passes.
        if (largest > MaxSize) throw new InvalidOperationException($"{item.Name} is {size}, larger than {MaxSize} m");

        var (mainPosition, mainSize) = item.Boxes[0];
        var extra = item.Boxes.Skip(1).ToList();
        var rigidbody = new JsonObject { { "$type", "Rigidbody" }, { "_mass", item.Mass }, { "_angularDrag", 0.5 } };
        // Without a centre of mass the key is left out. The small teddy's (0, 0.15, 0) becomes (0,
        // -0.135, 0.02) once measured from the box centre.
        if (item.CentreOfMass is { } com) rigidbody.Add("_centerOfMass", R(com - centre));
        var colliders = new List<object?> { "#" };
        // "#" is the root with its own box; the numbering from 1 must match the child names given
        // in the loop over extra below.
        colliders.AddRange(extra.Select((_, i) => (object?)$"#Collider{i + 1}"));
        var moveBox = new JsonObject { { "$type", "MoveBox" }, { "rBody", "#" }, { "box", "#" }, { "TrailObject", "#Trail" }, { "PuffParticles", new List<object?> { "#Puff" } } };
        if (item.Vip) moveBox.Add("VipParticles", new List<object?> { "#Sparkle" });

        var model = item.Parts.Where(p => p.Group is null).Select(p => (object?)PartNode(p, item)).ToList();
        // A grouped part is written under its group's node, which stretches it by spread in x and
        // z but not in y. A part whose Group matches no entry here would appear in neither list.
        foreach (var (group, spread) in item.Groups)
        {
            model.Add(new JsonObject
            {
                { "name", group },
                { "scale", new List<object?> { spread, 1, spread } },
                { "children", item.Parts.Where(p => p.Group == group).Select(p => (object?)PartNode(p, item)).ToList() },
            });
        }
        // Shifting the Model node by minus the centre lets the parts keep the coordinates they
        // were modelled in.
        var children = new List<object?>
        {
            new JsonObject { { "name", "Model" }, { "position", R(new Vec(-centre.X, -centre.Y, -centre.Z)) }, { "children", model } },
        };
        for (var i = 0; i < extra.Count; i++)
        {
            children.Add(new JsonObject
            {
                { "name", $"Collider{i + 1}" },
                { "position", R(extra[i].Position - centre) },
                { "components", new List<object?> { new JsonObject { { "$type", "BoxCollider" }, { "_size", R(extra[i].Size) } } } },
            });
        }
        var spreadRadius = DecimalRounding.Round(Math.Max(size.X, size.Z) * 0.45, 3);
        // The height works out as half the item's height below the centre plus 0.05, so the puff
        // starts just above the bottom of the boxes.
        children.Add(new JsonObject
        {
            { "name", "Puff" },
            { "position", R(new Vec(0, lo.Y - centre.Y + 0.05, 0)) },
            { "components", new List<object?> { new JsonObject
            {
                { "$type", "ParticleSystem" }, { "BurstCount", 14 }, { "Duration", 0.1 }, { "StartLifetime", 0.45 }, { "StartSpeed", 1.2 },
                { "StartSize", 0.1 }, { "EndSize", 0.24 }, { "StartColor", "#F2EEE6CC" }, { "EndColor", "#F2EEE600" }, { "GravityModifier", 0 },
                { "Shape", "Sphere" }, { "Radius", spreadRadius }, { "MaxParticles", 24 },
            } } },
        });
        children.Add(new JsonObject
        {
            { "name", "Trail" },
            { "active", false },
            { "components", new List<object?> { new JsonObject
            {
                { "$type", "TrailRenderer" }, { "Time", 0.3 }, { "Width", DecimalRounding.Round(Math.Min(size.X, size.Z) * 0.6, 3) },
                { "StartColor", "#FFFFFF88" }, { "EndColor", "#FFFFFF00" },
            } } },
        });
        // Must stay under the same condition as the "#Sparkle" reference in moveBox, or that
        // reference would name a child that does not exist.
        if (item.Vip)
        {
            // Appending "00" to Glow gives the end colour a zero alpha, so Glow has to be a
            // six-digit colour: "#FFE082" becomes "#FFE08200".
            children.Add(new JsonObject
            {
                { "name", "Sparkle" },
                { "position", R(new Vec(0, size.Y * 0.1, 0)) },
                { "components", new List<object?> { new JsonObject
                {
                    { "$type", "ParticleSystem" }, { "PlayOnEnable", true }, { "Loop", true }, { "Duration", 1 }, { "BurstCount", 2 },
                    { "EmissionRate", 7 }, { "StartLifetime", 0.9 }, { "StartSpeed", 0.25 }, { "StartSize", 0.06 }, { "EndSize", 0 },
                    { "StartColor", item.Glow }, { "EndColor", item.Glow + "00" }, { "GravityModifier", -0.05 }, { "Shape", "Sphere" },
                    { "Radius", DecimalRounding.Round(largest * 0.55, 3) }, { "MaxParticles", 12 },
                } } },
            });
        }

        // The name is joined from its capitalised words: "giant_teddy" becomes "GiantTeddy".
        return new JsonObject
        {
            { "name", string.Concat(item.Name.Split('_').Select(Capitalised)) },
            { "components", new List<object?>
            {
                rigidbody,
                new JsonObject { { "$type", "BoxCollider" }, { "_center", R(mainPosition - centre) }, { "_size", R(mainSize) } },
                moveBox,
                new JsonObject { { "$type", "ItemPhysics" }, { "_colliders", colliders } },
            } },
            { "children", children },
        };
    }

    /// The template as its file holds it: whatever fits a line of 130 characters on one line.
    public static string Text(ItemModel item) => JsonText.Compact(Build(item)) + "\n";

    private static JsonObject PartNode(ItemModel.Part p, ItemModel item)
    {
        var node = new JsonObject { { "name", p.Name }, { "position", R(p.Position) } };
        if (p.Rotation is { } rotation) node.Add("rotation", R(rotation));
        node.Add("scale", R(p.Scale));
        var material = new JsonObject { { "Name", p.Name }, { "Color", p.Colour } };
        // Parts of a Vip item glow at 0.12 or more even when their own shine is 0; for other items
        // a shine of 0 writes no Emission at all.
        var shine = item.Vip ? Math.Max(p.Shine, 0.12) : p.Shine;
        if (shine > 0) material.Add("Emission", ItemColours.Scaled(p.Colour, shine));
        var renderer = new JsonObject { { "$type", "MeshRenderer" }, { "Mesh", p.Mesh }, { "_sharedMaterial", material } };
        if (!p.Shadow) renderer.Add("CastShadows", false);
        node.Add("components", new List<object?> { renderer });
        return node;
    }

    private static (Vec Lo, Vec Hi) Bounds(List<(Vec Position, Vec Size)> boxes)
    {
        double[] lo = new double[3], hi = new double[3];
        for (var axis = 0; axis < 3; axis++)
        {
            // A box reaches half its size to either side of its position, so each axis is settled
            // separately and the extremes may come from different boxes.
            lo[axis] = boxes.Min(b => b.Position[axis] - b.Size[axis] / 2);
            hi[axis] = boxes.Max(b => b.Position[axis] + b.Size[axis] / 2);
        }
        return (new Vec(lo[0], lo[1], lo[2]), new Vec(hi[0], hi[1], hi[2]));
    }

    // Four decimals, and never a negative zero.
    private static List<object?> R(Vec v) => [Round4(v.X), Round4(v.Y), Round4(v.Z)];

    /// <summary>
    /// Adding 0.0 turns -0.0 into 0.0 and changes no other value, so a tiny negative such as
    /// -0.00001 is not written as "-0".
    /// </summary>
    private static double Round4(double x) => DecimalRounding.Round(x, 4) + 0.0;

    /// <summary>
    /// An empty word, as a doubled underscore would give, is returned as it is because word[0]
    /// would throw.
    /// </summary>
    private static string Capitalised(string word) =>
        word.Length == 0 ? word : char.ToUpper(word[0], CultureInfo.InvariantCulture) + word[1..].ToLower(CultureInfo.InvariantCulture);
}
