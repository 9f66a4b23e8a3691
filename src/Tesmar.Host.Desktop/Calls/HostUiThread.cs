using System.Collections.Concurrent;
using Tesmar.Engine.Logging;

namespace Tesmar.Host.Desktop;

/// <summary>
/// The host's own UI thread: posted actions run there one after another, in the order posted. A failing
/// action is logged and the thread goes on. Any thread may post.
/// </summary>
internal sealed class HostUiThread : IDisposable
{
    private readonly BlockingCollection<Action> _queue = new();
    private readonly Thread _thread;
    private readonly EngineLog _log;

    public HostUiThread(string name, EngineLog log)
    {
        _log = log;
        _thread = new Thread(Run) { Name = name, IsBackground = true };
        _thread.Start();
    }

    public bool IsCurrent => Thread.CurrentThread == _thread;

    /// <summary>Queues the action and returns at once; after <see cref="Dispose"/> the action is dropped.</summary>
    public void Post(Action action) => TryPost(action);

    private bool TryPost(Action action)
    {
        try
        {
            _queue.Add(action);
            return true;
        }
        catch (InvalidOperationException)
        {
            _log.Warning($"{_thread.Name}: a posted action arrived after the host closed and was dropped");
            return false;
        }
    }

    /// <summary>Runs the action on this thread and waits until it has run; on this thread itself it runs at once.</summary>
    public void RunAndWait(Action action)
    {
        if (IsCurrent)
        {
            RunLogged(action);
            return;
        }
        using var done = new ManualResetEventSlim();
        bool queued = TryPost(() =>
        {
            try { action(); }
            finally { done.Set(); }
        });
        if (queued) done.Wait();
    }

    private void Run()
    {
        foreach (var action in _queue.GetConsumingEnumerable())
            RunLogged(action);
    }

    private void RunLogged(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            _log.Error($"{_thread.Name}: a posted action failed: {e}");
        }
    }

    /// <summary>Lets the queued actions run and stops the thread. A dialog still open keeps the thread; it is a background thread and dies with the process.</summary>
    public void Dispose()
    {
        if (_queue.IsAddingCompleted) return;
        _queue.CompleteAdding();
        if (!IsCurrent) _thread.Join(TimeSpan.FromSeconds(5));
    }
}
