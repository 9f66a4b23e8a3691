using Tesmar.Engine.Host;
using Tesmar.Engine.Runtime;

namespace Tesmar.Host.Desktop;

/// <summary>
/// Host messages waiting for a time on the frame clock. Any thread may add; the main thread sends the due
/// ones from the host's frame hook, so a delay is counted in frame time (<see cref="FrameClock.IsDue"/>)
/// and a fixed-step run repeats exactly: a reply due 0.2 s after a call arrives 12 frames on at 60 fps.
/// </summary>
internal sealed class DelayedMessages
{
    private readonly object _gate = new();
    private readonly List<(double From, double Delay, long Order, string Object, string Method, string Text)> _waiting = [];
    private long _added;

    public int Count { get { lock (_gate) return _waiting.Count; } }

    /// <summary>Sends the message once <paramref name="delay"/> seconds of frame time have passed since <paramref name="from"/>.</summary>
    public void Add(double from, double delay, string objectName, string method, string text)
    {
        lock (_gate) _waiting.Add((from, delay, _added++, objectName, method, text));
    }

    /// <summary>Sends, earliest first, every message due by <paramref name="now"/>.</summary>
    public void SendDue(double now, HostMessages messages) => SendDue(now, (o, m, t) => messages.Send(o, m, t));

    /// <summary>Hands <paramref name="send"/>, earliest first, every message due by <paramref name="now"/>.</summary>
    public void SendDue(double now, Action<string, string, string> send)
    {
        List<(double From, double Delay, long Order, string Object, string Method, string Text)> due;
        lock (_gate)
        {
            due = _waiting.Where(m => FrameClock.IsDue(now - m.From, m.Delay)).OrderBy(m => m.From + m.Delay).ThenBy(m => m.Order).ToList();
            if (due.Count == 0) return;
            _waiting.RemoveAll(m => FrameClock.IsDue(now - m.From, m.Delay));
        }
        foreach (var m in due) send(m.Object, m.Method, m.Text);
    }
}
