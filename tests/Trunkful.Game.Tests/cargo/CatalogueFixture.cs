using Main;
using Trunkful.Engine.Assets;

namespace Trunkful.Game.Tests.cargo;

/// A small catalogue built from JSON the way the designer writes it: item records in their own files,
/// listed by path from the items configuration.
internal static class CatalogueFixture
{
    static CatalogueFixture() => TypeRegistry.RegisterAssembly(typeof(ItemsConfig).Assembly);

    /// Adds an item record at "items/{id}".
    public static void Item(MemoryContentSource content, string id, bool vip = false, bool lockedAtStart = false, int price = 10) =>
        content["items/" + id] =
            $$"""{ "$type": "{{(vip ? "Main.VipItemData" : "Main.ItemData")}}", "ID": "{{id}}", "Price": {{price}}, "_isLockedAtStart": {{(lockedAtStart ? "true" : "false")}} }""";

    /// A group JSON node with its lists named by item id.
    public static string Group(string type, bool lockedByDefault, string[] standard, string[] vip,
        int standardDefault = 1, int vipDefault = 1, string? standardType = null, string? vipType = null) =>
        $$"""
        {
          "Type": "{{type}}", "_lockedByDefault": {{(lockedByDefault ? "true" : "false")}},
          "_standard": { "Type": "{{standardType ?? type}}", "DefaultAvailableCount": {{standardDefault}}, "_items": [{{Paths(standard)}}] },
          "_vip": { "Type": "{{vipType ?? type}}", "DefaultAvailableCount": {{vipDefault}}, "_items": [{{Paths(vip)}}] }
        }
        """;

    public static ItemsConfig Load(MemoryContentSource content, string defaultType, params string[] groups)
    {
        content["Configs/ItemsConfig"] =
            $$"""{ "$type": "Main.ItemsConfig", "_defaultType": "{{defaultType}}", "Groups": [{{string.Join(",", groups)}}] }""";
        return new AssetLibrary(content).LoadAsset<ItemsConfig>("Configs/ItemsConfig");
    }

    /// Three themes, the Toys one limited to its available heads, the Gun one offering everything.
    public static ItemsConfig ThreeThemes(MemoryContentSource content)
    {
        foreach (var id in new[] { "s1", "s2", "s3", "g1", "g2", "f1", "f2", "f3" }) Item(content, id);
        foreach (var id in new[] { "v1", "v2", "gv1", "fv1", "fv2" }) Item(content, id, vip: true, lockedAtStart: id != "v1");
        return Load(content, "Toys",
            Group("Gun", lockedByDefault: false, ["g1", "g2"], ["gv1"]),
            Group("Toys", lockedByDefault: true, ["s1", "s2", "s3"], ["v1", "v2"]),
            Group("Furniture", lockedByDefault: true, ["f1", "f2", "f3"], ["fv1", "fv2"]));
    }

    public static string[] Ids<T>(IEnumerable<T> items) where T : ItemData => items.Select(i => i.ID).ToArray();

    private static string Paths(string[] ids) => string.Join(", ", ids.Select(id => $"\"items/{id}\""));
}
