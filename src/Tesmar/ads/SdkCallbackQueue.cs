using System.Collections.Concurrent;

namespace Tesmar.Ads;

/// <summary>
/// An advertising SDK's callbacks, which arrive on the host's UI thread, each held whole (its flags, events and
/// log lines together) until the adapter's frame runs them on the main thread in the order they arrived. Once
/// closed, when the adapter goes, whatever is still held is dropped and nothing more is taken. Posting: any
/// thread; running and closing: the main thread.
/// </summary>
internal sealed class SdkCallbackQueue
{
    private readonly ConcurrentQueue<Action> _held = new();
    private volatile bool _closed;

    public int Count => _held.Count;

    public void Post(Action callback)
    {
        if (!_closed) _held.Enqueue(callback);
    }

    /// <summary>Runs what is held, oldest first. A callback that throws stops the run there; the rest wait for the next frame.</summary>
    public void RunHeld()
    {
        while (!_closed && _held.TryDequeue(out var callback)) callback();
    }

    public void Close()
    {
        _closed = true;
        _held.Clear();
    }
}
