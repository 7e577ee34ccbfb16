/*
 * Turns template and scene files into cached prototype trees, and brings clones of scene
 * prototypes into a live scene. Building takes two passes: CreateNode and FillNode make the
 * objects and components and queue each component with its JSON, then the queue is populated
 * through a ContentBinder once the whole tree stands, so a field can point at an object that comes
 * later in the file. CheckTree runs after that, and only then is the result cached. Building must
 * run inside InLoad, which takes back what a failed outermost load cached and clears _building and
 * _buildChain.
 */
using System.Numerics;
using System.Text.Json;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Assets;

// Templates and scenes. A node is { "name", "tag", "layer", "active", "position", "rotation" (Euler
// degrees), "scale", "components": [{ "$type", "$enabled", fields… }], "children": [nodes],
// "template": "templates/other" } — with "template" the node is an instance of that template, and
// its other keys override or add to it. A scene file is a list of root nodes (or { "roots": [...] }).
public sealed partial class AssetLibrary
{
    /// <summary>
    /// Serves both as the check in CreateNode and as the list in its error text. A new node key has
    /// to be added here as well as read in CreateNode or FillNode, or files that use it are
    /// refused.
    /// </summary>
    private static readonly string[] s_nodeKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template"];

    /// <summary>
    /// Finished prototypes by asset path, compared by exact case. Entries go in through Remember,
    /// so a failed outermost load removes them again.
    /// </summary>
    private readonly Dictionary<string, GameObject> _templates = new(StringComparer.Ordinal);
    /// <summary>
    /// The value is a holder object named after the path, whose children are the scene's roots; the
    /// holder itself does not enter a scene.
    /// </summary>
    private readonly Dictionary<string, GameObject> _scenes = new(StringComparer.Ordinal);

    // Templates being built: a field may refer to one (the loop closes once it is done), a nested
    // instance may not (it would contain itself).
    private readonly Dictionary<string, GameObject> _building = new(StringComparer.Ordinal);
    /// <summary>
    /// Paths of the templates under construction, outermost first. The order lets NestedTemplate
    /// spell out a loop, which the dictionary above could not do.
    /// </summary>
    private readonly List<string> _buildChain = [];

    /// The prototype of a template (Scene == null): instantiate it with <c>Scene.Instantiate</c>, never
    /// change it. Built once per path.
    public GameObject LoadTemplate(string path) => InLoad(() =>
    {
        CheckPath(path, null, "$");
        if (!IsTemplatePath(path)) throw new ContentException(FileOf(path), "$", $"expected a template path (\"templates/...\"), found \"{path}\"");
        if (_templates.TryGetValue(path, out var cached)) return cached;
        // Null from BuildTemplate means that there is no such file; broken content has already
        // thrown from inside it.
        return BuildTemplate(path) ?? throw new ContentException(FileOf(path), "$", "expected an existing file, found none");
    });

    /// The component of type <typeparamref name="T"/> on a template's root.
    public T LoadTemplate<T>(string path) where T : Component =>
        LoadTemplate(path).GetComponent<T>() ?? throw new ContentException(FileOf(path), "$.components", $"expected a {typeof(T).Name} on the root, found none");

    /// Builds the scene's objects (cached as a prototype) and brings clones of its roots into
    /// <paramref name="scene"/>. Every root is in the scene before the first creation call runs.
    public IReadOnlyList<GameObject> LoadScene(string path, Scene scene)
    {
        // Only the building runs inside InLoad. Cloning, adopting and activating come after it, so
        // an exception from a creation call does not take the finished prototype out of the cache.
        var prototype = InLoad(() => LoadScenePrototype(path));
        var (roots, active) = AdoptInactive(prototype, scene);
        for (var i = 0; i < roots.Count; i++)
            if (active[i]) roots[i].SetActive(true);
        return roots;
    }

    /// <see cref="LoadScene"/> cut into steps for a loading screen: each item is the progress so far,
    /// 0 to 1; the last is 1 and the scene is then complete. Step it once per frame.
    public IEnumerable<float> LoadSceneInSteps(string path, Scene scene)
    {
        // As an iterator, this runs nothing until the first step is taken, so a bad path throws on
        // the second step and not at the call.
        yield return 0f;
        var prototype = InLoad(() => LoadScenePrototype(path));
        yield return 0.5f;
        // The whole clone is adopted in one step, with every root inactive; the first root is
        // activated in that same step, and the others follow one per step.
        var (roots, active) = AdoptInactive(prototype, scene);
        for (var i = 0; i < roots.Count; i++)
        {
            if (active[i]) roots[i].SetActive(true);
            // Activation fills the second half of the range. With 4 roots the steps give 0, 0.5,
            // 0.625, 0.75, 0.875 and 1; the last root yields nothing here, because the final 1
            // reports it. With one root or none the steps are 0, 0.5 and 1.
            if (i < roots.Count - 1) yield return 0.5f + 0.5f * (i + 1) / roots.Count;
        }
        yield return 1f;
    }

    /// <summary>
    /// Used for a field that names a template. It may hand back a prototype that is not filled in
    /// yet, which is enough for a field, since it only stores the reference and the same object is
    /// completed later.
    /// </summary>
    internal GameObject ResolveTemplateReference(string target, ContentBinder from, string jsonPath)
    {
        CheckPath(target, from, jsonPath);
        if (_templates.TryGetValue(target, out var done)) return done;
        if (_building.TryGetValue(target, out var inProgress)) return inProgress;
        return BuildTemplate(target) ?? throw MissingReference(target, from, jsonPath);
    }

    /// <summary>
    /// Used for a node's "template" key. The caller clones the result at once, so a half-built
    /// prototype will not do here: a target still in the build chain is an error instead of a
    /// result.
    /// </summary>
    private GameObject NestedTemplate(string target, ContentBinder from, string jsonPath)
    {
        CheckPath(target, from, jsonPath);
        if (!IsTemplatePath(target)) throw from.Fail(jsonPath, $"expected a template path (\"templates/...\"), found \"{target}\"");
        if (_templates.TryGetValue(target, out var done)) return done;
        // With the chain templates/a, templates/b and a node in b that names templates/a, the
        // index is 0 and the message reads "templates/a → templates/b → templates/a". Chain
        // entries before the loop's start are skipped.
        var loopStart = _buildChain.IndexOf(target);
        if (loopStart >= 0)
            throw from.Fail(jsonPath, $"expected a template that does not contain itself, found the loop {string.Join(" → ", _buildChain.Skip(loopStart))} → {target}");
        return BuildTemplate(target) ?? throw MissingReference(target, from, jsonPath);
    }

    private ContentException MissingReference(string target, ContentBinder from, string jsonPath) =>
        from.Fail(jsonPath, $"expected an asset path to an existing file, found \"{target}\" ({FileOf(target)} does not exist)");

    /// <summary>
    /// Returns null when the file does not exist, so that each caller can word the failure for its
    /// own place: the path asked for, or the field or node that names it.
    /// </summary>
    private GameObject? BuildTemplate(string path)
    {
        if (!TryRead(path, out var json)) return null;
        // The queued components hold elements of this document, so it must stay open until the
        // last Populate and CheckTree have run.
        using var doc = Parse(path, json);
        var binder = new ContentBinder(this, FileOf(path));
        var pending = new List<PendingComponent>();
        _buildChain.Add(path);
        try
        {
            // For "templates/items/crate_small" the default name is "crate_small". It applies only
            // when the root has neither a "name" nor a "template"; an instance starts with the
            // name of its clone.
            var root = CreateNode(doc.RootElement, "$", binder, defaultName: path[(path.LastIndexOf('/') + 1)..]);
            // Registered before the children and fields are handled, so a template reached from
            // there can refer back to this one.
            _building[path] = root;
            FillNode(root, doc.RootElement, "$", binder, pending);
            // Has to be set before the loop below, because "#" paths in component fields are
            // looked up from it.
            binder.LocalRoot = root;
            foreach (var p in pending) binder.Populate(p.Component, p.Json, p.Path);
            CheckTree(binder, pending);
            // Comes after every check, so a template that breaks a rule does not reach the cache.
            Remember(_templates, path, root);
            return root;
        }
        finally
        {
            // Builds nest strictly, so the last entry is this call's own. Removing it on failure
            // as well keeps the chain right for a caller that catches the exception and goes on.
            _buildChain.RemoveAt(_buildChain.Count - 1);
            _building.Remove(path);
        }
    }

    private GameObject LoadScenePrototype(string path)
    {
        if (_scenes.TryGetValue(path, out var cached)) return cached;
        CheckPath(path, null, "$");
        if (!IsScenePath(path)) throw new ContentException(FileOf(path), "$", $"expected a scene path (\"scenes/...\"), found \"{path}\"");
        if (!TryRead(path, out var json)) throw new ContentException(FileOf(path), "$", "expected an existing file, found none");
        using var doc = Parse(path, json);
        var binder = new ContentBinder(this, FileOf(path));
        var (roots, rootsPath) = SceneRoots(doc.RootElement, binder);

        // The roots hang under one holder so that the scene can be searched, cloned and cached as
        // a single tree. It also makes a root's name the first part of a "#" path.
        var holder = new GameObject(path);
        var pending = new List<PendingComponent>();
        var i = 0;
        foreach (var node in roots.EnumerateArray())
        {
            var jp = $"{rootsPath}[{i++}]";
            var go = CreateNode(node, jp, binder, defaultName: "GameObject");
            // Keeping the local values leaves the position, rotation and scale from the file
            // untouched by the change of parent.
            go.Transform.SetParent(holder.Transform, keepWorldPlacement: false);
            FillNode(go, node, jp, binder, pending);
        }
        binder.LocalRoot = holder;
        foreach (var p in pending) binder.Populate(p.Component, p.Json, p.Path);
        CheckTree(binder, pending);
        Remember(_scenes, path, holder);
        return holder;
    }

    /// <summary>
    /// Returns the JSON path along with the list, so that errors name the place as written: "$[2]"
    /// in a bare list, "$.roots[2]" in an object. An object without "roots", or with one that is
    /// not an array, ends in the last throw.
    /// </summary>
    private static (JsonElement Roots, string Path) SceneRoots(JsonElement e, ContentBinder binder)
    {
        if (e.ValueKind == JsonValueKind.Array) return (e, "$");
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
                if (p.Name != "roots") throw binder.Fail($"$.{p.Name}", $"unknown key \"{p.Name}\" of a scene; a scene has \"roots\"");
            if (e.TryGetProperty("roots", out var roots) && roots.ValueKind == JsonValueKind.Array) return (roots, "$.roots");
        }
        throw binder.Fail("$", "a list of root objects, or { \"roots\": [...] }", e);
    }

    /// <summary>
    /// Clones the prototype and moves the roots into the scene switched off, returning the active
    /// flag each one had. The caller switches those roots back on once all are adopted, which is
    /// what lets them find each other.
    /// </summary>
    private static (List<GameObject> Roots, bool[] Active) AdoptInactive(GameObject prototype, Scene scene)
    {
        var holder = TemplateCloner.Clone(prototype, out _);
        // Copied to a list first, because the loop below takes the roots away from this holder.
        var roots = holder.Transform.Children.Select(c => c.GameObject).ToList();
        var active = new bool[roots.Count];
        for (var i = 0; i < roots.Count; i++)
        {
            // Read before the next line overwrites it; a root that the file marks inactive must
            // stay so after loading.
            active[i] = roots[i].ActiveSelf;
            roots[i].SetActive(false);
            roots[i].Transform.SetParent(null, keepWorldPlacement: false);
            scene.Adopt(roots[i]);
        }
        return (roots, active);
    }

    /// <summary>
    /// Makes one object with its own settings but without components or children, which FillNode
    /// adds. For an instance it starts from a clone, so keys absent from the JSON keep the
    /// template's values.
    /// </summary>
    private GameObject CreateNode(JsonElement e, string jp, ContentBinder binder, string defaultName)
    {
        if (e.ValueKind != JsonValueKind.Object) throw binder.Fail(jp, "an object node (name, components, children, …)", e);
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(s_nodeKeys, p.Name) < 0)
                throw binder.Fail($"{jp}.{p.Name}", $"unknown key \"{p.Name}\" of an object; known keys: {string.Join(", ", s_nodeKeys)}");

        GameObject go;
        if (e.TryGetProperty("template", out var template))
        {
            if (template.ValueKind != JsonValueKind.String) throw binder.Fail($"{jp}.template", "a template path", template);
            go = TemplateCloner.Clone(NestedTemplate(template.GetString()!, binder, $"{jp}.template"), out _);
        }
        else
        {
            go = new GameObject(defaultName);
        }

        // A JSON null binds to null, and the object then keeps the name it has. The tag works the
        // same way.
        if (e.TryGetProperty("name", out var name)) go.Name = (string?)binder.Bind(name, typeof(string), $"{jp}.name") ?? go.Name;
        if (e.TryGetProperty("tag", out var tag)) go.Tag = (string?)binder.Bind(tag, typeof(string), $"{jp}.tag") ?? go.Tag;
        if (e.TryGetProperty("layer", out var layer))
        {
            // The cast to uint folds both bounds into one test: -1 becomes 4294967295 and fails
            // like 32 does.
            if (layer.ValueKind != JsonValueKind.Number || !layer.TryGetInt32(out var l) || (uint)l > 31) throw binder.Fail($"{jp}.layer", "a layer from 0 to 31", layer);
            go.Layer = l;
        }
        if (e.TryGetProperty("active", out var active)) go.SetActive((bool)binder.Bind(active, typeof(bool), $"{jp}.active")!);
        // CheckTree uses this to report a problem at the node that causes it.
        binder.NodePaths[go] = jp;
        var t = go.Transform;
        if (e.TryGetProperty("position", out var position))
        {
            t.LocalPosition = (Vector3)binder.Bind(position, typeof(Vector3), $"{jp}.position")!;
            binder.CheckPosition(t.LocalPosition, $"{jp}.position");
        }
        if (e.TryGetProperty("rotation", out var rotation)) t.LocalRotation = Rotations.Euler((Vector3)binder.Bind(rotation, typeof(Vector3), $"{jp}.rotation")!);
        if (e.TryGetProperty("scale", out var scale))
        {
            // A single number means a uniform scale, so 2 becomes (2, 2, 2). The kind of the JSON
            // value decides which type is bound, and a wrong kind fails as a bad vector.
            var value = binder.Bind(scale, scale.ValueKind == JsonValueKind.Number ? typeof(float) : typeof(Vector3), $"{jp}.scale")!;
            binder.CheckScale(value, $"{jp}.scale");
            t.LocalScale = value is float uniform ? new Vector3(uniform) : (Vector3)value;
        }
        return go;
    }

    /// <summary>
    /// Attaches components and children, depth first, and only queues the component fields. An
    /// object's own components enter the queue ahead of those of its children.
    /// </summary>
    private void FillNode(GameObject go, JsonElement e, string jp, ContentBinder binder, List<PendingComponent> pending)
    {
        if (e.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array) throw binder.Fail($"{jp}.components", "an array of components", components);
            var i = 0;
            foreach (var entry in components.EnumerateArray())
            {
                var cp = $"{jp}.components[{i++}]";
                if (entry.ValueKind != JsonValueKind.Object) throw binder.Fail(cp, "a component: { \"$type\": ..., fields }", entry);
                if (!entry.TryGetProperty("$type", out var typeName)) throw binder.Fail(cp, "\"$type\" naming the component's type");
                var type = binder.ResolveType(typeName, typeof(Component), $"{cp}.$type");
                if (type.IsAbstract) throw binder.Fail($"{cp}.$type", $"expected a concrete component type, found the abstract {type.Name}");
                Component component;
                if (entry.TryGetProperty("$override", out var overrides) && (bool)binder.Bind(overrides, typeof(bool), $"{cp}.$override")!)
                {
                    // An instance node sets fields of a component its template already has, instead of adding one.
                    component = go.ComponentList.FirstOrDefault(c => c.GetType() == type)
                        ?? throw binder.Fail($"{cp}.$override", $"expected a {type.Name} on the object to override, found none");
                }
                else
                {
                    component = (Component)binder.Create(type, cp);
                    go.AddComponent(component);
                }
                if (entry.TryGetProperty("$enabled", out var enabled)) component.Enabled = (bool)binder.Bind(enabled, typeof(bool), $"{cp}.$enabled")!;
                // The fields wait in the queue because a "#" path in them may name an object that
                // has not been made yet.
                pending.Add(new PendingComponent(component, entry, cp));
            }
        }
        if (e.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw binder.Fail($"{jp}.children", "an array of objects", children);
            var i = 0;
            foreach (var node in children.EnumerateArray())
            {
                var np = $"{jp}.children[{i++}]";
                // Each entry makes a new object. On an instance node the children are added beside
                // those that came with the template, even where a name is the same.
                var child = CreateNode(node, np, binder, defaultName: "GameObject");
                child.Transform.SetParent(go.Transform, keepWorldPlacement: false);
                FillNode(child, node, np, binder, pending);
            }
        }
    }

    // Rules over the whole tree run once every component of the file is filled in.
    private static void CheckTree(ContentBinder binder, List<PendingComponent> pending)
    {
        foreach (var p in pending)
        {
            // Components without tree rules, or with no problem to report, are passed over; the
            // first problem found ends the load.
            if (p.Component is not IContentTreeChecked checkedTree || checkedTree.TreeProblem() is not { } problem) continue;
            // An object that came whole from another template has no path in this file: the component stands for it.
            var at = problem.Node is { } node && binder.NodePaths.TryGetValue(node, out var nodePath) ? nodePath : p.Path;
            throw binder.Fail(at, "expected " + problem.Expected);
        }
    }

    /// <summary>
    /// Json is a view into the parsed document and can be read only while that document is open.
    /// </summary>
    private readonly record struct PendingComponent(Component Component, JsonElement Json, string Path);
}
