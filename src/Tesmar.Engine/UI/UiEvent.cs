namespace Tesmar.Engine.UI;

/// <summary>
/// An event of a widget, such as a button's click. Scene data binds calls in <see cref="Calls"/>
/// (JSON key "Calls"); code adds listeners, which are not scene data: a copied widget keeps the
/// bound calls and starts with no listeners. Invoking runs the bound calls, then the listeners in the
/// order they were added, on the main thread; a failure propagates to the caller and the rest are skipped.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];

    public List<PersistentCall> Calls = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes the last registration of the listener.</summary>
    public void RemoveListener(Action listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    /// <summary>Removes every listener added by code; bound calls stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var call in Calls.ToArray()) call.Invoke(null, null);
        foreach (var listener in _listeners.ToArray()) listener();
    }
}
