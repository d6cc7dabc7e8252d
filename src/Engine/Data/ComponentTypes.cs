using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine.Data;

/// <summary>
/// The component types scene data may name. The engine's own are known from the start; the game registers its
/// assembly at startup. A type is named by its class name, or by its full name when the class name is shared.
/// </summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly List<Assembly> Assemblies = new() { typeof(Component).Assembly };
    private static readonly List<Type> SingleTypes = new();
    private static Dictionary<string, List<Type>>? _byName;

    public static void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            if (Assemblies.Contains(assembly)) return;
            Assemblies.Add(assembly);
            _byName = null;
        }
    }

    /// <summary>Registers one type (tests use it to keep their fixtures apart).</summary>
    public static void Register(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component.");
        lock (Gate)
        {
            if (SingleTypes.Contains(type)) return;
            SingleTypes.Add(type);
            _byName = null;
        }
    }

    /// <summary>The component type called <paramref name="name"/>, or an error message saying why there is none.</summary>
    public static bool TryResolve(string name, out Type type, out string error)
    {
        var index = Index();
        type = null!;
        error = "";
        if (index.TryGetValue(name, out var found))
        {
            if (found.Count == 1)
            {
                type = found[0];
                return true;
            }
            error = $"component type '{name}' is ambiguous: use one of {string.Join(", ", found.Select(t => "'" + FullName(t) + "'"))}";
            return false;
        }
        var near = index.Keys.FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));
        error = $"unknown component type '{name}'" + (near != null ? $" (did you mean '{near}'?)" : "");
        return false;
    }

    public static Type Resolve(string name) =>
        TryResolve(name, out var t, out var error) ? t : throw new SceneDataException(error);

    /// <summary>The full name with nested types joined by dots, as scene data writes it.</summary>
    internal static string FullName(Type t) => (t.FullName ?? t.Name).Replace('+', '.');

    /// <summary>Whether a data file's type name means <paramref name="t"/> or one of its base classes.</summary>
    internal static bool NameMatches(Type t, string name)
    {
        for (var c = t; c != null && c != typeof(object); c = c.BaseType)
            if (c.Name == name || FullName(c) == name) return true;
        return false;
    }

    private static Dictionary<string, List<Type>> Index()
    {
        lock (Gate)
        {
            if (_byName != null) return _byName;
            var all = new HashSet<Type>(SingleTypes);
            foreach (var a in Assemblies)
                foreach (var t in LoadableTypes(a))
                    if (typeof(Component).IsAssignableFrom(t) && !t.IsGenericTypeDefinition) all.Add(t);
            var index = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            foreach (var t in all)
            {
                Add(index, t.Name, t);
                Add(index, FullName(t), t);
            }
            return _byName = index;
        }
    }

    private static void Add(Dictionary<string, List<Type>> index, string key, Type t)
    {
        if (!index.TryGetValue(key, out var list)) index[key] = list = new List<Type>(1);
        if (!list.Contains(t)) list.Add(t);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = Trimming.KeptWhole)]
    private static IEnumerable<Type> LoadableTypes(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }
}
