namespace Tesmar.Engine.UI;

/// <summary>
/// An event of a widget that carries a value, such as a slider's new value. Works as
/// <see cref="UiEvent"/>; a bound call's method takes the value as its one argument, or takes none.
/// </summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = [];

    public List<PersistentCall> Calls = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    /// <summary>Removes the last registration of the listener.</summary>
    public void RemoveListener(Action<T> listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    /// <summary>Removes every listener added by code; bound calls stay.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var call in Calls.ToArray()) call.Invoke(typeof(T), value);
        foreach (var listener in _listeners.ToArray()) listener(value);
    }
}
