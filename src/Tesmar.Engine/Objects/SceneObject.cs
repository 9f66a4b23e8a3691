using Tesmar.Engine.Runtime;
using Tesmar.Engine.Scenes;

namespace Tesmar.Engine.Objects;

/// <summary>
/// A named node of a scene: an active flag, ordered children (child order is draw order), a
/// transform (a <see cref="RectTransform"/> for UI objects) and components.
/// A scene object made with <c>new</c> is dormant: it belongs to no world, and its components get no
/// lifecycle calls until the tree is attached to a world (<see cref="EngineWorld.Attach"/>) or copied
/// into one (<see cref="EngineWorld.Instantiate"/>). Blueprints are dormant trees.
/// Not thread-safe: use it on the main thread.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    /// <param name="name">the object's name</param>
    /// <param name="isUi">whether it gets a <see cref="RectTransform"/> instead of a plain transform</param>
    public SceneObject(string name, bool isUi = false)
    {
        Name = name;
        Transform = isUi ? new RectTransform(this) : new Transform(this);
    }

    public string Name { get; set; }

    public Transform Transform { get; private set; }

    /// <summary>The UI rectangle, or null for an object that is not a UI object.</summary>
    public RectTransform? Rect => Transform as RectTransform;

    public SceneObject? Parent { get; private set; }

    /// <summary>The world the object lives in; null while dormant.</summary>
    public EngineWorld? World { get; internal set; }

    /// <summary>The scene whose tree holds the object (its root's scene); null while dormant.</summary>
    public Scene? Scene => Root._scene;

    internal Scene? _scene;

    /// <summary>True once destroyed; a destroyed object is detached and must not be used.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when <paramref name="o"/> is a reference to an object that has not been destroyed.</summary>
    public static bool IsAlive(SceneObject? o) => o is { IsDestroyed: false };

    internal bool DestroyQueued { get; set; }

    /// <summary>
    /// True once the object or one of its ancestors is destroyed or has been asked to go at the end of this frame:
    /// such an object still answers calls until then, but it is no longer what the scene shows. Main thread.
    /// </summary>
    public bool IsGoing
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (o.IsDestroyed || o.DestroyQueued) return true;
            return false;
        }
    }

    /// <summary>Set on a blueprint's prototype root: told of every copy made of it.</summary>
    internal IPrototypeOwner? PrototypeOwner { get; set; }

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.Parent != null) o = o.Parent;
            return o;
        }
    }

    // ---- activity ----

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.Parent)
                if (!o._activeSelf) return false;
            return true;
        }
    }

    /// <summary>
    /// Turns the object on or off. Components that become live get their enabled call, those that stop
    /// being live get their disabled call and lose their timed tasks, at once.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshLiveness();
    }

    internal void RefreshLiveness()
    {
        if (World == null) return;
        foreach (var c in _components.ToArray()) c.RefreshLive();
        foreach (var child in _children.ToArray()) child.RefreshLiveness();
    }

    // ---- children ----

    public int ChildCount => _children.Count;

    public IReadOnlyList<SceneObject> Children => _children;

    public SceneObject GetChild(int index)
    {
        if ((uint)index >= (uint)_children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"{Name} has {_children.Count} children; there is no child {index}");
        return _children[index];
    }

    /// <summary>Position among the parent's children (or among the scene's roots).</summary>
    public int SiblingIndex
    {
        get
        {
            if (Parent != null) return Parent._children.IndexOf(this);
            return _scene?.IndexOfRoot(this) ?? 0;
        }
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent != null)
        {
            var list = Parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
        else
        {
            _scene?.MoveRoot(this, index);
        }
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (or to the root of its scene when null), last
    /// among the children unless an index is given. Local transform values are kept.
    /// </summary>
    public void SetParent(SceneObject? parent, int index = int.MaxValue)
    {
        if (parent == this) throw new InvalidOperationException($"{Name} cannot be its own parent");
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"{Name} cannot be put under its own child {parent!.Name}");
        if (parent != null && parent.World != World && World != null && parent.World != null)
            throw new InvalidOperationException($"{Name} and {parent.Name} belong to different worlds");

        var scene = Scene;
        Detach();
        if (parent != null)
        {
            parent._children.Insert(Math.Clamp(index, 0, parent._children.Count), this);
            Parent = parent;
            if (World == null && parent.World != null)
                parent.World.AttachTree(this);
        }
        else
        {
            scene?.AddRoot(this, index);
        }
        RefreshLiveness();
    }

    /// <summary>Takes the object out of its parent or scene without destroying it.</summary>
    internal void Detach()
    {
        if (Parent != null)
        {
            Parent._children.Remove(this);
            Parent = null;
        }
        else
        {
            _scene?.RemoveRoot(this);
            _scene = null;
        }
    }

    internal void AddChildUnchecked(SceneObject child)
    {
        child.Parent = this;
        _children.Add(child);
    }

    /// <summary>
    /// The descendant at a slash-separated path of child names ("Panel/Button/Label"), inactive ones
    /// included; null when there is none.
    /// </summary>
    public SceneObject? Find(string path)
    {
        var o = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var c in o._children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            o = next;
        }
        return o;
    }

    /// <summary>This object and all its descendants, depth first, parents before children.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        var stack = new Stack<SceneObject>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (int i = o._children.Count - 1; i >= 0; i--) stack.Push(o._children[i]);
        }
    }

    /// <summary>The names from the root down to this object, joined by slashes.</summary>
    public string Path
    {
        get
        {
            var parts = new List<string>();
            for (var o = this; o != null; o = o.Parent) parts.Add(o.Name);
            parts.Reverse();
            return string.Join('/', parts);
        }
    }

    // ---- components ----

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Adds a component. On an object in a world its created call runs at once, then its enabled call if it is live.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component of a type known only at run time (it needs a public parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds a component made elsewhere (the scene-file reader fills its fields first).</summary>
    public Component AddComponent(Component component)
    {
        if (component.SceneObjectOrNull != null)
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to {component.SceneObjectOrNull.Name}");
        if (IsDestroyed)
            throw new InvalidOperationException($"{Name} has been destroyed");
        component.Bind(this);
        _components.Add(component);
        World?.RegisterComponent(component);
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The component on this object or on the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first component on this object or a descendant, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in SelfAndDescendants())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>All components of the type on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in SelfAndDescendants())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            list.AddRange(o.GetComponents<T>());
        }
        return list;
    }

    /// <summary>Turns a plain object into a UI object or back, keeping its local position, rotation and scale.</summary>
    public void UseRectTransform(bool isUi)
    {
        if (isUi == Transform is RectTransform) return;
        Transform next = isUi ? new RectTransform(this) : new Transform(this);
        next.LocalEulerAngles = Transform.LocalEulerAngles;
        next.LocalScale = Transform.LocalScale;
        next.LocalPosition = Transform.LocalPosition;
        Transform = next;
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
