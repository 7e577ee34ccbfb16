/*
 * Converts parsed JSON into typed values and sets them on objects by reflection, for one content
 * file at a time. Populate walks an object's keys and calls Bind for each field; Bind chooses a
 * converter by the field's type and comes back through BindObject, BindArray or BindList for
 * nested values. Each step extends the JSON path it passes on, so a failure names the exact place.
 * Strings in reference fields go back to the AssetLibrary, which may load further files with
 * binders of their own.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Trunkful.Engine.Rendering;
using Trunkful.Engine.Scenes;

namespace Trunkful.Engine.Assets;

/// Turns JSON values into field values of one file. Fields bind by their C# names: the same set the
/// template cloner copies (public fields, [SerializeField] fields, public auto-properties by the
/// property's name). References inside a template or scene are "#"-paths from its root
/// ("#" the root itself, "#Body/Trunk" a descendant; in a scene the first name is a root's).
internal sealed partial class ContentBinder
{
    /// <summary>
    /// Shared by all binders, and Members hands out the cached dictionary itself, so callers must
    /// only read it.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> s_members = new();

    private readonly AssetLibrary _library;

    /// <summary>
    /// Each file needs its own binder, since the file name, the local root and the node paths all
    /// belong to that file.
    /// </summary>
    public ContentBinder(AssetLibrary library, string file)
    {
        _library = library;
        File = file;
    }

    public string File { get; }

    /// The object "#"-paths start from; null outside templates and scenes.
    public GameObject? LocalRoot { get; set; }

    /// The JSON path of every object node this file made.
    public Dictionary<GameObject, string> NodePaths { get; } = new(ReferenceEqualityComparer.Instance);

    public ContentException Fail(string path, string expected, JsonElement found) =>
        new(File, path, $"expected {expected}, found {Describe(found)}");

    public ContentException Fail(string path, string problem) => new(File, path, problem);

    /// The designer fields of a type by their content names.
    public static Dictionary<string, FieldInfo> Members(Type type) => s_members.GetOrAdd(type, static t =>
    {
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        // If two fields come out with the same content name, the one listed later replaces the
        // earlier.
        foreach (var f in TemplateCloner.DesignerFields(t)) map[ContentName(f)] = f;
        return map;
    });

    /// <summary>
    /// The compiler stores the auto-property Speed in a field named "&lt;Speed&gt;k__BackingField";
    /// the slice from 1 to the '&gt;' gives back "Speed". Other fields keep their own name.
    /// </summary>
    public static string ContentName(FieldInfo f) =>
        f.Name.StartsWith('<') && f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal) ? f.Name[1..f.Name.IndexOf('>')] : f.Name;

    /// Sets the fields named in <paramref name="json"/> on <paramref name="target"/>; the others keep the
    /// constructor's values. Keys starting with '$' are the caller's (type, enabled flag).
    public void Populate(object target, JsonElement json, string path)
    {
        // The runtime type, so the fields of a derived class are known even where the declared
        // type is its base.
        var type = target.GetType();
        var members = Members(type);
        foreach (var property in json.EnumerateObject())
        {
            if (property.Name.StartsWith('$'))
            {
                // The callers have read these already. Any other '$' key is refused, so a misspelt
                // one does not pass unnoticed.
                if (property.Name is "$type" or "$enabled" or "$override") continue;
                throw Fail($"{path}.{property.Name}", $"unknown key \"{property.Name}\"; the '$' keys are \"$type\" and, on components, \"$enabled\" and \"$override\"");
            }
            if (!members.TryGetValue(property.Name, out var field))
            {
                var known = members.Count == 0 ? "it has no designer fields" : "known fields: " + string.Join(", ", members.Keys);
                throw Fail($"{path}.{property.Name}", $"unknown field \"{property.Name}\" of {type.Name}; {known}");
            }
            // A key that appears twice is set twice, and the later value stays. The target may be
            // a boxed struct: SetValue changes the box, and BindObject returns that same box.
            field.SetValue(target, Bind(property.Value, field.FieldType, $"{path}.{property.Name}"));
        }
        // Has to follow the loop, because the rules look at the finished object, including fields
        // that the JSON leaves out.
        CheckRules(target, json, path);
    }

    /// <summary>
    /// Converts one value to the given type or throws. Null is accepted for reference types and
    /// nullables only. The order of the tests matters: special types such as Color and Mesh must be
    /// caught before the general BindObject at the end, which would read them as records.
    /// </summary>
    public object? Bind(JsonElement e, Type type, string path)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
            return e.ValueKind == JsonValueKind.Null ? null : Bind(e, underlying, path);
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType) throw Fail(path, Expectation(type), e);
            return null;
        }

        if (type == typeof(string))
            return e.ValueKind == JsonValueKind.String ? e.GetString() : throw Fail(path, "a text", e);
        if (type == typeof(bool))
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw Fail(path, "true or false", e);
        if (type.IsEnum) return BindEnum(e, type, path);
        if (type.IsPrimitive || type == typeof(decimal)) return BindNumber(e, type, path);
        if (type == typeof(Vector2)) { var v = Numbers(e, 2, path, "[x, y]"); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { var v = Numbers(e, 3, path, "[x, y, z]"); return new Vector3(v[0], v[1], v[2]); }
        if (type == typeof(Vector4)) { var v = Numbers(e, 4, path, "[x, y, z, w]"); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Quaternion)) return BindQuaternion(e, path);
        if (type == typeof(Color)) return BindColor(e, path);
        if (type == typeof(Mesh)) return BindMesh(e, path);
        if (type.IsArray) return BindArray(e, type.GetElementType()!, path);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return BindList(e, type, path);

        // A string here is a reference. With anything else, a concrete component type fails at
        // once, while a data asset, interface or abstract type may go on to be written inline as
        // an object.
        if (IsReferenceType(type))
        {
            if (e.ValueKind == JsonValueKind.String) return BindReference(e.GetString()!, e, type, path);
            if (!typeof(DataAsset).IsAssignableFrom(type) && !type.IsAbstract && !type.IsInterface)
                throw Fail(path, Expectation(type), e);
        }
        if (typeof(DataAsset).IsAssignableFrom(type) && e.ValueKind == JsonValueKind.Object)
        {
            var asset = (DataAsset)BindObject(e, type, path);
            // An inline asset has no file to take a name from, so without a "Name" of its own it
            // gets its type's name. It is not put in the library's cache.
            if (asset.Name.Length == 0) asset.Name = asset.GetType().Name;
            return asset;
        }
        // Stops framework types, such as a dictionary, from being filled in as if they were
        // records. List<T> is one of those generic types too, so its branch has to come earlier.
        if (type == typeof(object) || typeof(Delegate).IsAssignableFrom(type) || type == typeof(Type) ||
            (type.IsGenericType && type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true))
            throw Fail(path, $"a field type that content can set; {type.Name} is not one");
        return BindObject(e, type, path);
    }

    /// A nested record: an object whose keys are the type's designer fields, with "$type" naming a
    /// concrete type where the field's type is an interface or abstract.
    public object BindObject(JsonElement e, Type declared, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(path, Expectation(declared), e);
        var concrete = declared;
        // "$type" is also allowed where the declared type is concrete, and then selects a derived
        // type. ResolveType makes sure that the result fits the field.
        if (e.TryGetProperty("$type", out var typeName))
            concrete = ResolveType(typeName, declared, $"{path}.$type");
        else if (declared.IsAbstract || declared.IsInterface)
            throw Fail(path, $"\"$type\" naming a kind of {declared.Name} (a polymorphic field needs one)");
        var instance = Create(concrete, path);
        Populate(instance, e, path);
        return instance;
    }

    /// Resolves a "$type" value and checks it fits <paramref name="required"/>.
    public Type ResolveType(JsonElement typeName, Type required, string path)
    {
        if (typeName.ValueKind != JsonValueKind.String) throw Fail(path, "a type name", typeName);
        var name = typeName.GetString()!;
        if (!TypeRegistry.TryResolve(name, out var type, out var problem))
            throw Fail(path, $"expected {problem}");
        // Without this check a wrong type would show up only when the field is set, as a
        // reflection error without a JSON path.
        if (!required.IsAssignableFrom(type))
            throw Fail(path, $"expected a kind of {required.Name}, found \"{name}\" ({type.FullName}), which is not one");
        return type;
    }

    /// <summary>
    /// Makes an instance with its constructor's defaults, which Populate then overwrites field by
    /// field. The constructor may be private, but it must take no parameters.
    /// </summary>
    public object Create(Type type, string path)
    {
        try
        {
            // A struct need not declare a constructor, so the lookup below could find none;
            // Activator gives a default value in that case.
            if (type.IsValueType) return Activator.CreateInstance(type)!;
            var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                ?? throw Fail(path, $"{type.Name} cannot be made from content: it has no parameterless constructor");
            return ctor.Invoke(null);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            // Reflection wraps an exception thrown by a constructor. Unwrapping it puts the
            // constructor's own message into the error.
            throw new ContentException(File, path, $"{type.Name} failed while being made: {ex.InnerException.Message}", ex.InnerException);
        }
    }

    /// <summary>
    /// Interfaces and abstract types count because a data asset or a component may implement them,
    /// so a string can name the value.
    /// </summary>
    private static bool IsReferenceType(Type type) =>
        type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) ||
        typeof(DataAsset).IsAssignableFrom(type) || type.IsInterface || type.IsAbstract;

    private object BindEnum(JsonElement e, Type type, string path)
    {
        var names = Enum.GetNames(type);
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString()!;
            // Names are compared exactly, including case, before parsing. Enum.Parse alone would
            // also take numeric text such as "3" or a list separated by commas.
            foreach (var n in names)
                if (n == text) return Enum.Parse(type, n);
        }
        throw Fail(path, "one of " + string.Join(", ", names), e);
    }

    private object BindNumber(JsonElement e, Type type, string path)
    {
        var code = Type.GetTypeCode(type);
        // Decides only how errors are worded; the conversion below is what refuses fractions.
        var whole = code is not (TypeCode.Single or TypeCode.Double or TypeCode.Decimal);
        if (e.ValueKind != JsonValueKind.Number) throw Fail(path, whole ? "a whole number" : "a number", e);
        // Each TryGet returns false for a number that does not fit, which leaves null for the
        // check below: 300 for a byte, or 1.5 for an int. A float is read as a double first, so
        // that 1e39, which turns infinite as a float, can be refused too.
        object? value = code switch
        {
            TypeCode.Single => e.TryGetDouble(out var d) && float.IsFinite((float)d) ? (float)d : null,
            TypeCode.Double => e.TryGetDouble(out var d) ? d : null,
            TypeCode.Decimal => e.TryGetDecimal(out var m) ? m : null,
            TypeCode.Int32 => e.TryGetInt32(out var i) ? i : null,
            TypeCode.Int64 => e.TryGetInt64(out var l) ? l : null,
            TypeCode.Int16 => e.TryGetInt16(out var s) ? s : null,
            TypeCode.Byte => e.TryGetByte(out var b) ? b : null,
            TypeCode.SByte => e.TryGetSByte(out var sb) ? sb : null,
            TypeCode.UInt16 => e.TryGetUInt16(out var us) ? us : null,
            TypeCode.UInt32 => e.TryGetUInt32(out var ui) ? ui : null,
            TypeCode.UInt64 => e.TryGetUInt64(out var ul) ? ul : null,
            _ => throw Fail(path, $"a field type that content can set; {type.Name} is not one"),
        };
        if (value is null) throw Fail(path, whole ? $"a whole number within {type.Name} range" : $"a number within {type.Name} range", e);
        // A second bound on top of the type's own range, for whole numbers as well as fractions.
        if (Math.Abs(Convert.ToDouble(value, CultureInfo.InvariantCulture)) > ContentRangeAttribute.Limit) throw Fail(path, WithinLimit, e);
        return value;
    }

    /// <summary>
    /// The ":0" format writes the limit as plain whole digits.
    /// </summary>
    private static readonly string WithinLimit = $"a number from {-ContentRangeAttribute.Limit:0} to {ContentRangeAttribute.Limit:0}";

    private float[] Numbers(JsonElement e, int count, string path, string shape)
    {
        // The length must match exactly: [1, 2] is refused for a Vector3, with no missing part
        // filled in.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count) throw Fail(path, $"an array of {count} numbers {shape}", e);
        var values = new float[count];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out var d) || !float.IsFinite((float)d))
                throw Fail($"{path}[{i}]", "a number", item);
            if (Math.Abs(d) > ContentRangeAttribute.Limit) throw Fail($"{path}[{i}]", WithinLimit, item);
            // The index moves on only after the value is stored, so the errors above name the
            // element being read.
            values[i++] = (float)d;
        }
        return values;
    }

    /// <summary>
    /// Accepts either four raw components or Euler angles in degrees. An empty object passes the
    /// key check but has no "euler", so it falls through to the last throw.
    /// </summary>
    private object BindQuaternion(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
                if (p.Name != "euler") throw Fail($"{path}.{p.Name}", $"unknown key \"{p.Name}\"; a rotation is [x, y, z, w] or {{\"euler\": [x, y, z]}} in degrees");
            if (e.TryGetProperty("euler", out var euler))
            {
                var d = Numbers(euler, 3, $"{path}.euler", "[x, y, z] in degrees");
                return Rotations.Euler(d[0], d[1], d[2]);
            }
        }
        if (e.ValueKind == JsonValueKind.Array)
        {
            var q = Numbers(e, 4, path, "[x, y, z, w]");
            var quaternion = new Quaternion(q[0], q[1], q[2], q[3]);
            // The length is squared, so this refuses anything shorter than 0.001, where
            // normalizing would divide by almost nothing. Other lengths are accepted and scaled:
            // [0, 0, 0, 2] becomes (0, 0, 0, 1).
            if (quaternion.LengthSquared() < 1e-6f) throw Fail(path, "a rotation of unit length", e);
            return Quaternion.Normalize(quaternion);
        }
        throw Fail(path, "a rotation: [x, y, z, w] or {\"euler\": [x, y, z]} in degrees", e);
    }

    private object BindColor(JsonElement e, string path)
    {
        const string expected = "a colour: \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b] / [r, g, b, a] from 0 to 1";
        if (e.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(e.GetString()!, out var c) && e.GetString()!.StartsWith('#') ? c : throw Fail(path, expected, e);
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() is 3 or 4)
        {
            var v = Numbers(e, e.GetArrayLength(), path, "[r, g, b, a]");
            // Three numbers make an opaque colour, with an alpha of 1.
            return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
        }
        throw Fail(path, expected, e);
    }

    // Content names a built-in mesh by its primitive kind; built meshes come from code.
    private Mesh BindMesh(JsonElement e, string path)
    {
        var kinds = Enum.GetNames<PrimitiveType>();
        // The name has been matched against the enum exactly, so the parse cannot fail or take a
        // number.
        if (e.ValueKind == JsonValueKind.String && Array.IndexOf(kinds, e.GetString()) >= 0)
            return Mesh.Primitive(Enum.Parse<PrimitiveType>(e.GetString()!));
        throw Fail(path, "a built-in mesh: one of " + string.Join(", ", kinds), e);
    }

    private Array BindArray(JsonElement e, Type elementType, string path)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Fail(path, "an array", e);
        var array = Array.CreateInstance(elementType, e.GetArrayLength());
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // Elements go through Bind, so they may be records, references or arrays themselves. A
            // null stays as an empty slot where the element type allows it.
            array.SetValue(Bind(item, elementType, $"{path}[{i}]"), i);
            i++;
        }
        return array;
    }

    private IList BindList(JsonElement e, Type listType, string path)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Fail(path, "an array", e);
        var elementType = listType.GetGenericArguments()[0];
        // The number passed is the list's capacity, not its length: the list starts empty and is
        // filled by Add. It replaces a list made by the constructor and does not extend it.
        var list = (IList)Activator.CreateInstance(listType, e.GetArrayLength())!;
        var i = 0;
        foreach (var item in e.EnumerateArray()) list.Add(Bind(item, elementType, $"{path}[{i++}]"));
        return list;
    }

    /// <summary>
    /// Words what a type accepts, for errors only. It has to stay in step with Bind, which does the
    /// real checking.
    /// </summary>
    private static string Expectation(Type type)
    {
        if (type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            return $"a reference to a {type.Name}: an object path like \"#Body/Trunk\" or a template path like \"templates/items/crate\"";
        if (type.IsEnum) return "one of " + string.Join(", ", Enum.GetNames(type));
        if (type == typeof(bool)) return "true or false";
        if (type.IsPrimitive) return "a number";
        return $"an object with the fields of {type.Name}";
    }

    /// <summary>
    /// Composite values are summed up rather than printed, to keep the message short; numbers, true
    /// and false appear exactly as written in the file.
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
        JsonValueKind.String => Quote(e.GetString()!),
        JsonValueKind.Null => "null",
        _ => e.GetRawText(),
    };

    /// <summary>
    /// Text over 60 characters is cut there and ends in "…", so a long value does not swamp the
    /// message.
    /// </summary>
    private static string Quote(string s) =>
        "\"" + (s.Length > 60 ? s[..60] + "…" : s) + "\"";
}
