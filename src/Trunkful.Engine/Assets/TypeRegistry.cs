using System.Reflection;
using System.Runtime.CompilerServices;

namespace Trunkful.Engine.Assets;

/// The types content may name in "$type": every concrete, non-generic class or struct of the
/// registered assemblies (the engine's own is always registered). A type is found by its full name
/// ("Main.MoveBox") or, when no other registered type shares it, by its short name ("MoveBox").
public static class TypeRegistry
{
    private static readonly Lock s_lock = new();
    private static readonly HashSet<Assembly> s_assemblies = [];
    private static readonly Dictionary<string, Type> s_byFullName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Type>> s_byShortName = new(StringComparer.Ordinal);

    static TypeRegistry() => RegisterAssembly(typeof(TypeRegistry).Assembly);

    public static void RegisterAssembly(Assembly assembly)
    {
        lock (s_lock)
        {
            if (!s_assemblies.Add(assembly)) return;
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = [.. e.Types.Where(t => t is not null).Cast<Type>()]; }
            foreach (var t in types) AddLocked(t);
        }
    }

    /// Registers one type (e.g. a test fixture's).
    public static void Register(Type type)
    {
        lock (s_lock) AddLocked(type);
    }

    /// Resolves a "$type" name; on failure <paramref name="problem"/> says why (unknown or ambiguous).
    public static bool TryResolve(string name, out Type type, out string problem)
    {
        lock (s_lock)
        {
            if (s_byFullName.TryGetValue(name, out type!))
            {
                problem = "";
                return true;
            }
            if (s_byShortName.TryGetValue(name, out var matches))
            {
                if (matches.Count == 1)
                {
                    type = matches[0];
                    problem = "";
                    return true;
                }
                problem = $"a type name that names one type: \"{name}\" could be any of {string.Join(", ", matches.Select(m => m.FullName))}; use the full name";
                return false;
            }
        }
        problem = $"a known type: no type \"{name}\" is registered";
        return false;
    }

    private static void AddLocked(Type t)
    {
        if (t.IsAbstract || t.IsInterface || t.IsGenericTypeDefinition || t.ContainsGenericParameters || t.FullName is null) return;
        if (t.Name.Contains('<', StringComparison.Ordinal) || t.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false)) return;
        if (!t.IsClass && !t.IsValueType) return;
        if (typeof(Delegate).IsAssignableFrom(t) || typeof(Attribute).IsAssignableFrom(t) || typeof(Exception).IsAssignableFrom(t)) return;
        if (!s_byFullName.TryAdd(t.FullName, t)) return;
        if (!s_byShortName.TryGetValue(t.Name, out var list)) s_byShortName[t.Name] = list = [];
        list.Add(t);
    }
}
