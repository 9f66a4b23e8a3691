using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;
using Tesmar.Engine.Logging;
using Tesmar.Engine.Raylib.Window;

namespace Tesmar.Render.Tests.Window;

/// <summary>
/// The one hidden window of the test assembly (raylib allows one per process), on a thread of its own:
/// the GL context belongs to the thread that opened the window, and xunit runs tests on whatever thread
/// it likes, so every use of the window goes through <see cref="Run"/>.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;
    private RaylibWindow? _window;

    public WindowFixture()
    {
        _thread = new Thread(Serve) { IsBackground = true, Name = "GL" };
        _thread.Start();
        Run(() => _window = new RaylibWindow(new WindowOptions { Hidden = true, Title = "Tesmar render tests" }, Log));
    }

    /// <summary>The window's log: shader and drawing problems land here, off the console.</summary>
    public EngineLog Log { get; } = new() { WriteToConsole = false };

    /// <summary>The window; use it only inside <see cref="Run"/>.</summary>
    public RaylibWindow Window => _window ?? throw new InvalidOperationException("the window did not open");

    /// <summary>Runs the action on the window's thread and waits; its exception is thrown here.</summary>
    public void Run(Action action)
    {
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try { action(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        failure?.Throw();
    }

    public T Run<T>(Func<T> function)
    {
        T result = default!;
        Run(() => { result = function(); });
        return result;
    }

    private void Serve()
    {
        foreach (var action in _work.GetConsumingEnumerable()) action();
    }

    public void Dispose()
    {
        if (_window != null) Run(_window.Dispose);
        _work.CompleteAdding();
        _thread.Join();
        _work.Dispose();
    }
}
