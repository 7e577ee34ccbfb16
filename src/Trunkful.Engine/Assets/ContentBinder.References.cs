/*
 * Resolves a string in a reference field to an object in memory. BindReference picks the route
 * from the text's prefix and the field's type, BindLocal searches the tree under LocalRoot, and
 * both choose a component through FirstComponent.
 */
using System.Text.Json;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Assets;

internal sealed partial class ContentBinder
{
    /// A string standing for an object: "#path" inside this template or scene, "templates/..." for a
    /// template's prototype (or the component of the field's type on its root), else a data asset path.
    private object BindReference(string text, JsonElement e, Type type, string path)
    {
        if (text.StartsWith('#')) return BindLocal(text[1..], e, type, path);

        var sceneType = type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type);
        // For a field that is neither a scene nor an asset type, such as an interface, the text
        // decides: "templates/..." leads to a component on that template's root, anything else to
        // a data asset.
        if (typeof(DataAsset).IsAssignableFrom(type) || (!sceneType && !AssetLibrary.IsTemplatePath(text)))
            return _library.ResolveAssetReference(text, type, this, path);

        if (!AssetLibrary.IsTemplatePath(text))
            throw Fail(path, $"a template path (\"templates/...\") or an object path (\"#Body/Trunk\") for a {type.Name}", e);
        // The prototype may still be under construction, but its root's components are attached
        // before its fields bind, so the search below finds them.
        var prototype = _library.ResolveTemplateReference(text, this, path);
        if (type == typeof(GameObject)) return prototype;
        if (type == typeof(Transform)) return prototype.Transform;
        return FirstComponent(prototype, type)
            ?? throw Fail(path, $"a template whose root has a {type.Name}, found \"{text}\" without one");
    }

    private object BindLocal(string objectPath, JsonElement e, Type type, string path)
    {
        if (LocalRoot is null)
            throw Fail(path, "an asset path (\"#\" object paths only work inside a template or a scene)", e);
        var target = objectPath.Length == 0 ? LocalRoot : LocalRoot.Transform.Find(objectPath)?.GameObject;
        if (target is null) throw Fail(path, $"an object path to an existing object, found \"#{objectPath}\" (no such object here)");
        if (type == typeof(GameObject)) return target;
        if (type == typeof(Transform)) return target.Transform;
        return FirstComponent(target, type)
            ?? throw Fail(path, $"an object with a {type.Name}, found \"#{objectPath}\" without one");
    }

    private static Component? FirstComponent(GameObject go, Type type)
    {
        // A base type or interface matches too, and the first match in component order wins.
        foreach (var c in go.Components)
            if (type.IsInstanceOfType(c)) return c;
        return null;
    }
}
