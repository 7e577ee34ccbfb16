namespace Trunkful.ContentTools.Items;

/// Every cargo item the game ships, written as templates/items/&lt;theme&gt;/&lt;name&gt;.json.
public static class ItemCatalogue
{
    public static List<ItemModel> All() => [.. GunItems.Build(), .. ToyItems.Build(), .. FurnitureItems.Build()];

    /// Writes every template under <paramref name="contentRoot"/>; returns the files written.
    public static List<string> Write(string contentRoot)
    {
        var written = new List<string>();
        foreach (var item in All())
        {
            var folder = Path.Combine(contentRoot, "templates", "items", item.Theme);
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, item.Name + ".json");
            File.WriteAllText(path, ItemTemplate.Text(item));
            written.Add(path);
        }
        return written;
    }
}
