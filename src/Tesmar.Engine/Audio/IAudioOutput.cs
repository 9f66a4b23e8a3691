using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Audio;

/// <summary>
/// Where the mix goes: the sound device, or nowhere at the pace of the frame clock. An output asks the
/// mixer for blocks with <see cref="AudioMixer.Render"/>, from the main thread or from a thread of its own.
/// The mixer owns the output it is given and disposes it when it is replaced or the world ends.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>A short name for log lines.</summary>
    string Name { get; }

    /// <summary>Frames the mixer has rendered that the listener has not heard yet (queued in the device). Read under the mixer's lock from any thread.</summary>
    int FramesBuffered { get; }

    /// <summary>Called on the main thread when the output is attached to <paramref name="mixer"/>; a device output starts pulling here.</summary>
    void Open(AudioMixer mixer);

    /// <summary>
    /// Called on the main thread once per frame in the world's audio step, after the tweens. An output that follows
    /// the frame clock renders the frame's samples here.
    /// </summary>
    void OnFrame(FrameClock clock);
}
