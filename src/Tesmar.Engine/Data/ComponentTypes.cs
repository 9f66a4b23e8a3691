using System.Reflection;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Data;

/// <summary>
/// The component types that scene and blueprint files may name, by short name (the class name) or
/// full name. The engine's own components are known from the start; an app registers its
/// assemblies before it reads its scenes. A short name shared by two registered types must be given
/// as a full name. Thread-safe: scene files are read on worker threads too.
/// </summary>
public static class ComponentTypes
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, List<Type>> ByShortName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Scanned = [];

    static ComponentTypes() => Register(typeof(Component).Assembly);

    /// <summary>Adds every concrete component type of the assembly; registering twice changes nothing.</summary>
    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            if (!Scanned.Add(assembly)) return;
            foreach (var type in LoadableTypes(assembly))
                if (IsBuildable(type)) Add(type);
        }
    }

    /// <summary>Adds single component types (a test's own, or a type outside any scanned assembly).</summary>
    public static void Register(params Type[] types)
    {
        foreach (var type in types)
            if (!IsBuildable(type))
                throw new ArgumentException($"{type.FullName} is not a concrete component type with a parameterless constructor", nameof(types));
        lock (Gate)
            foreach (var type in types) Add(type);
    }

    /// <summary>The type with this short or full name; false with a reason when unknown or ambiguous.</summary>
    public static bool TryResolve(string name, out Type type, out string error)
    {
        lock (Gate)
        {
            type = null!;
            error = "";
            if (ByFullName.TryGetValue(name, out var full))
            {
                type = full;
                return true;
            }
            if (!ByShortName.TryGetValue(name, out var candidates))
            {
                error = $"unknown component type \"{name}\"";
                return false;
            }
            if (candidates.Count > 1)
            {
                error = $"component type \"{name}\" is ambiguous ({string.Join(", ", candidates.Select(t => t.FullName))}); give the full name";
                return false;
            }
            type = candidates[0];
            return true;
        }
    }

    /// <summary>The type with this short or full name; throws <see cref="KeyNotFoundException"/> when unknown or ambiguous.</summary>
    public static Type Resolve(string name) =>
        TryResolve(name, out var type, out var error) ? type : throw new KeyNotFoundException(error);

    private static void Add(Type type)
    {
        var fullName = type.FullName!;
        if (ByFullName.ContainsKey(fullName)) return;
        ByFullName[fullName] = type;
        // Nested types read better with a dot than with the runtime's '+'.
        ByFullName.TryAdd(fullName.Replace('+', '.'), type);
        if (!ByShortName.TryGetValue(type.Name, out var list))
            ByShortName[type.Name] = list = [];
        list.Add(type);
    }

    private static bool IsBuildable(Type type) =>
        typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters
        && type.FullName != null
        && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
