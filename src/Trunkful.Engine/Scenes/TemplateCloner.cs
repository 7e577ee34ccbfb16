/*
 * Copies an object tree in two passes and picks, by reflection, the fields that count as designer
 * data. CloneStructure first builds the objects and components and records each source with its
 * copy; CopyDesignerData then fills the fields, using those records to redirect references. One
 * instance serves one Clone call and holds its maps, while the reflection results are cached
 * statically for all calls. The finished tree is not adopted here: the caller places it and brings
 * it into a scene.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Trunkful.Engine.Assets;

namespace Trunkful.Engine.Scenes;

/// Deep copy of an object tree for instantiation. Designer data (public fields, fields marked
/// <see cref="SerializeFieldAttribute"/>, public auto-properties) is copied; everything else starts
/// as the component's constructor leaves it. References to objects and components inside the tree
/// point at their copies; references outside it, and data assets, are shared. Lists, arrays and
/// [Serializable] plain classes and structs are copied element by element.
internal sealed class TemplateCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_designerFields = new();
    private static readonly ConcurrentDictionary<Type, bool> s_plainValue = new();

    /// <summary>
    /// Source to copy. A lookup that misses means the reference points outside the cloned tree.
    /// </summary>
    private readonly Dictionary<GameObject, GameObject> _objects = [];
    private readonly Dictionary<Component, Component> _components = [];

    public static GameObject Clone(GameObject template, out Dictionary<Component, Component> componentMap)
    {
        var cloner = new TemplateCloner();
        var root = cloner.CloneStructure(template, null);
        // Runs only when the maps are complete, since a component on the root may refer to one on
        // a child that is cloned later.
        foreach (var (source, copy) in cloner._components) cloner.CopyDesignerData(source, copy);
        componentMap = cloner._components;
        return root;
    }

    /// The designer-data fields of a type, base types first; shared with the content binder.
    public static FieldInfo[] DesignerFields(Type type) => s_designerFields.GetOrAdd(type, FindDesignerFields);

    private GameObject CloneStructure(GameObject source, Transform? parent)
    {
        var copy = new GameObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        // Only the object's own switch is copied: a template that is inactive just because of its
        // parent gives an active clone.
        if (!source.ActiveSelf) copy.SetActive(false);
        var st = source.Transform;
        copy.Transform.SetLocalPositionAndRotation(st.LocalPosition, st.LocalRotation);
        copy.Transform.LocalScale = st.LocalScale;
        if (parent is not null) copy.Transform.SetParent(parent, keepWorldPlacement: false);
        _objects[source] = copy;

        foreach (var c in source.ComponentList)
        {
            if (c.IsDestroyed) continue;
            // Needs a public parameterless constructor; without one this throws.
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.Enabled = c.Enabled;
            cc.Attach(copy);
            // Added straight to the list; the scene registers the component when it adopts the
            // tree.
            copy.ComponentList.Add(cc);
            _components[c] = cc;
        }
        for (var i = 0; i < st.ChildCount; i++)
            if (st.GetChild(i) is var child && !child.GameObject.IsDestroyed) CloneStructure(child.GameObject, copy.Transform);
        return copy;
    }

    private void CopyDesignerData(object source, object copy)
    {
        foreach (var f in DesignerFields(source.GetType()))
            f.SetValue(copy, CloneValue(f.GetValue(source), f.FieldType));
    }

    private object? CloneValue(object? value, Type declared)
    {
        switch (value)
        {
            case null: return null;
            case string or DataAsset or Delegate or Type: return value;
            case GameObject go: return _objects.TryGetValue(go, out var mapped) ? mapped : go;
            case Transform t: return _objects.TryGetValue(t.GameObject, out var mt) ? mt.Transform : t;
            case Component c: return _components.TryGetValue(c, out var mc) ? mc : c;
        }
        var type = value.GetType();
        // A boxed value without references can be handed back as it is, because storing it in a
        // field copies it. Vector3, three floats, takes this path; a struct with a string field
        // does not.
        if (type.IsPrimitive || type.IsEnum || (type.IsValueType && IsPlainValue(type))) return value;
        if (value is Array array)
        {
            var elementType = type.GetElementType()!;
            var copy = Array.CreateInstance(elementType, array.Length);
            for (var i = 0; i < array.Length; i++) copy.SetValue(CloneValue(array.GetValue(i), elementType), i);
            return copy;
        }
        // Matches List<T> itself, not classes derived from it. Items go through CloneValue, so a
        // list of child components ends up holding their copies.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            var elementType = type.GetGenericArguments()[0];
            foreach (var item in source) copy.Add(CloneValue(item, elementType));
            return copy;
        }
        if (type.IsValueType)
        {
            // A struct holding references: copy it and remap what it holds.
            var boxed = RuntimeHelpers.GetUninitializedObject(type);
            // Takes private fields too, without the designer-data rules, because a copied struct
            // must keep its whole state.
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                f.SetValue(boxed, CloneValue(f.GetValue(value), f.FieldType));
            return boxed;
        }
        // Framework classes are kept out by namespace. Two fields holding the same plain object
        // get separate copies, as such objects are not recorded in a map.
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            var copy = CreatePlain(type);
            CopyDesignerData(value, copy);
            return copy;
        }
        // Anything else, such as a dictionary or a class without [Serializable], is shared with
        // the template.
        return value;
    }

    private static object CreatePlain(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // Without a parameterless constructor no initializer runs, so fields that are not designer
        // data stay zero or null.
        return ctor is not null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
    }

    private static bool IsPlainValue(Type type) => s_plainValue.GetOrAdd(type, static t =>
    {
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var ft = f.FieldType;
            if (ft.IsPrimitive || ft.IsEnum || ft.IsPointer) continue;
            // Nested structs are checked in turn: a struct of a Vector3 and an int is plain, while
            // one with a string, list or object reference at any depth is not.
            if (ft.IsValueType && ft != t && IsPlainValue(ft)) continue;
            return false;
        }
        return true;
    });

    private static FieldInfo[] FindDesignerFields(Type type)
    {
        var chain = new List<Type>();
        // Stops below Component, so that class's own fields are never listed; CloneStructure
        // copies Enabled by hand for this reason. Each level is read separately because reflection
        // on a derived type leaves out its bases' private fields.
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object) && t != typeof(DataAsset); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // The order of these tests sets the precedence: [NonSerialized] beats
                // [SerializeField], which in turn lets even a readonly or private field in.
                if (IsNotSerialized(f)) continue;
                if (f.IsDefined(typeof(SerializeFieldAttribute), inherit: false)) { fields.Add(f); continue; }
                if (f.IsInitOnly) continue;
                if (f.IsPublic) { fields.Add(f); continue; }
                if (IsPublicAutoPropertyBackingField(t, f)) fields.Add(f);
            }
        }
        return [.. fields];
    }

    // [NonSerialized] marks runtime state that a clone must not inherit.
#pragma warning disable SYSLIB0050
    private static bool IsNotSerialized(FieldInfo f) => f.IsNotSerialized;
#pragma warning restore SYSLIB0050

    private static bool IsPublicAutoPropertyBackingField(Type owner, FieldInfo f)
    {
        if (!f.Name.StartsWith('<') || !f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal)) return false;
        // "<Speed>k__BackingField" has '>' at index 6, so the range 1..6 gives "Speed". The
        // property must have both a public getter and a public setter, so one with a private
        // setter is left out.
        var name = f.Name[1..f.Name.IndexOf('>')];
        var p = owner.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
        return p is not null && p.GetMethod?.IsPublic == true && p.SetMethod?.IsPublic == true;
    }
}
