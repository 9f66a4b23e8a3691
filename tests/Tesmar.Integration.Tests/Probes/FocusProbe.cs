using Tesmar.Engine.Host;
using Tesmar.Engine.Objects;

namespace Tesmar.Integration.Tests;

/// <summary>
/// Fixture scenes' audio-focus listener: asks the host for focus on its first frame and logs each change on the
/// main thread as "Probe: focus held (1)" or "Probe: focus lost (-1)", as the system reacts to one.
/// </summary>
public sealed class FocusProbe : Component, IAudioFocusListener
{
    private readonly System.Collections.Concurrent.ConcurrentQueue<AudioFocusChange> _changes = new();

    public void OnAudioFocusChange(AudioFocusChange change) => _changes.Enqueue(change);

    protected override void OnFirstFrame()
    {
        if (World.IsHosted) World.Host.Device!.RequestAudioFocus(this);
    }

    protected override void OnFrame()
    {
        while (_changes.TryDequeue(out var change))
            World.Log.Info($"Probe: focus {((int)change >= 0 ? "held" : "lost")} ({(int)change})");
    }
}
