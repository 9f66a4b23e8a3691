using System.Collections.Concurrent;
using System.Reflection;
using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Data;

/// <summary>
/// The component types that scene and blueprint files may name, by short name (the class name) or
/// full name. Each content folder has its own (<see cref="ContentAssets.Types"/>), so two worlds
/// reading different content do not see each other's types. The engine's own components are known
/// from the start; an app registers its assemblies before it reads its scenes. A short name shared
/// by two registered types must be given as a full name. Thread-safe: scene files are read on
/// worker threads too.
/// </summary>
public sealed class ComponentTypes
{
    // What an assembly holds never changes, so its scan is done once for every registry.
    private static readonly ConcurrentDictionary<Assembly, Type[]> ScannedAssemblies = new();

    private readonly object _gate = new();
    private readonly Dictionary<string, List<Type>> _byShortName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> _registered = [];

    /// <summary>A registry that knows the engine's own components.</summary>
    public ComponentTypes() => Register(typeof(Component).Assembly);

    /// <summary>Adds every concrete component type of the assembly; registering twice changes nothing.</summary>
    public void Register(Assembly assembly)
    {
        var types = ScannedAssemblies.GetOrAdd(assembly, a => LoadableTypes(a).Where(IsBuildable).ToArray());
        lock (_gate)
        {
            if (!_registered.Add(assembly)) return;
            foreach (var type in types) Add(type);
        }
    }

    /// <summary>Adds single component types (a test's own, or a type outside any scanned assembly).</summary>
    public void Register(params Type[] types)
    {
        foreach (var type in types)
            if (!IsBuildable(type))
                throw new ArgumentException($"{type.FullName} is not a concrete component type with a parameterless constructor", nameof(types));
        lock (_gate)
            foreach (var type in types) Add(type);
    }

    /// <summary>The type with this short or full name; false with a reason when unknown or ambiguous.</summary>
    public bool TryResolve(string name, out Type type, out string error)
    {
        lock (_gate)
        {
            type = null!;
            error = "";
            if (_byFullName.TryGetValue(name, out var full))
            {
                type = full;
                return true;
            }
            if (!_byShortName.TryGetValue(name, out var candidates))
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
    public Type Resolve(string name) =>
        TryResolve(name, out var type, out var error) ? type : throw new KeyNotFoundException(error);

    private void Add(Type type)
    {
        var fullName = type.FullName!;
        if (_byFullName.ContainsKey(fullName)) return;
        _byFullName[fullName] = type;
        // Nested types read better with a dot than with the runtime's '+'.
        _byFullName.TryAdd(fullName.Replace('+', '.'), type);
        if (!_byShortName.TryGetValue(type.Name, out var list))
            _byShortName[type.Name] = list = [];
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
