using Tesmar.Engine.Objects;

namespace Tesmar.Engine.Raylib.Rendering;

/// <summary>
/// Which drawer draws which component type, and which mesh modifiers change graphics. A component is
/// drawn by the drawer registered for its own type or, failing that, for its nearest base type; a
/// component type with none is not drawn. The renderer comes with drawers for images, raw images and
/// text widgets; other subsystems (particles, lights, flares, UI effects) register theirs. Main thread
/// only.
/// </summary>
public sealed class ComponentDrawers
{
    private readonly Dictionary<Type, IComponentDrawer> _drawers = [];
    private readonly Dictionary<Type, IMeshModifier> _modifiers = [];
    private readonly Dictionary<Type, IComponentDrawer?> _drawerCache = [];
    private readonly Dictionary<Type, IMeshModifier?> _modifierCache = [];

    /// <summary>Sets the drawer for <typeparamref name="T"/> and types derived from it, replacing an earlier one.</summary>
    public void Register<T>(IComponentDrawer drawer) where T : Component
    {
        ArgumentNullException.ThrowIfNull(drawer);
        _drawers[typeof(T)] = drawer;
        _drawerCache.Clear();
    }

    /// <summary>Sets a drawing function for <typeparamref name="T"/> and types derived from it.</summary>
    public void Register<T>(Action<T, DrawContext> draw) where T : Component
    {
        ArgumentNullException.ThrowIfNull(draw);
        Register<T>(new FunctionDrawer<T>(draw));
    }

    /// <summary>Sets the mesh modifier for components of type <typeparamref name="T"/> and types derived from it.</summary>
    public void RegisterModifier<T>(IMeshModifier modifier) where T : Component
    {
        ArgumentNullException.ThrowIfNull(modifier);
        _modifiers[typeof(T)] = modifier;
        _modifierCache.Clear();
    }

    /// <summary>The drawer for a component type, or null when it is not drawn.</summary>
    public IComponentDrawer? DrawerFor(Type componentType) => Lookup(_drawers, _drawerCache, componentType);

    /// <summary>The mesh modifier for a component type, or null when it modifies nothing.</summary>
    public IMeshModifier? ModifierFor(Type componentType) => Lookup(_modifiers, _modifierCache, componentType);

    private static TValue? Lookup<TValue>(Dictionary<Type, TValue> registered, Dictionary<Type, TValue?> cache, Type type) where TValue : class
    {
        if (cache.TryGetValue(type, out var known)) return known;
        TValue? found = null;
        for (var t = type; t != null && found == null; t = t.BaseType)
            registered.TryGetValue(t, out found);
        cache[type] = found;
        return found;
    }

    private sealed class FunctionDrawer<T>(Action<T, DrawContext> draw) : IComponentDrawer where T : Component
    {
        public void Draw(Component component, DrawContext context) => draw((T)component, context);
    }
}
