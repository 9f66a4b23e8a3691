using Tesmar.Engine.Objects;

namespace Tesmar.Ads;

/// <summary>
/// A multicast list of handlers for the advertising events: adding appends, removing takes off one equal entry
/// (none: nothing happens), raising calls each entry in order. A handler whose receiver is a destroyed component
/// or scene object (an editor torn down by an export) is skipped and dropped when the event is raised, so a dead
/// screen never reacts to a later advertisement. Subscribe with method groups so that removal matches. Main thread.
/// </summary>
public sealed class AdEvent
{
    private readonly List<Action> _handlers = [];

    public int Count => _handlers.Count;

    public bool HasSubscribers => _handlers.Count > 0;

    public void Add(Action? handler)
    {
        if (handler != null) _handlers.Add(handler);
    }

    public void Remove(Action? handler)
    {
        if (handler == null) return;
        int at = _handlers.LastIndexOf(handler);
        if (at >= 0) _handlers.RemoveAt(at);
    }

    /// <summary>Every entry is replaced by none.</summary>
    public void Clear() => _handlers.Clear();

    /// <summary>Calls every live entry in order, on a copy (a handler may add or remove entries); dead receivers are dropped first.</summary>
    public void Raise()
    {
        _handlers.RemoveAll(IsDead);
        foreach (var handler in _handlers.ToArray())
        {
            if (IsDead(handler)) continue;
            handler();
        }
    }

    private static bool IsDead(Action handler) => handler.Target switch
    {
        Component c => c.IsDestroyed,
        SceneObject o => !SceneObject.IsAlive(o),
        _ => false,
    };
}
