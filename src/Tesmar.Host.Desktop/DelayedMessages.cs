using Tesmar.Engine.Host;

namespace Tesmar.Host.Desktop;

/// <summary>
/// Host messages waiting for a time on the frame clock. Any thread may add; the main thread sends the due
/// ones from a frame handler, so a delay is counted in frame time and a fixed-step run repeats exactly.
/// </summary>
internal sealed class DelayedMessages
{
    private readonly object _gate = new();
    private readonly List<(double Due, long Order, string Object, string Method, string Text)> _waiting = [];
    private long _added;

    public int Count { get { lock (_gate) return _waiting.Count; } }

    public void Add(double due, string objectName, string method, string text)
    {
        lock (_gate) _waiting.Add((due, _added++, objectName, method, text));
    }

    /// <summary>Sends, earliest first, every message due by <paramref name="now"/>.</summary>
    public void SendDue(double now, HostMessages messages)
    {
        List<(double Due, long Order, string Object, string Method, string Text)> due;
        lock (_gate)
        {
            due = _waiting.Where(m => m.Due <= now + FrameTime.Tolerance).OrderBy(m => m.Due).ThenBy(m => m.Order).ToList();
            if (due.Count == 0) return;
            _waiting.RemoveAll(m => m.Due <= now + FrameTime.Tolerance);
        }
        foreach (var m in due) messages.Send(m.Object, m.Method, m.Text);
    }
}
