using Tesmar.Engine.Audio;

namespace Tesmar.Engine.Runtime;

public sealed partial class EngineWorld
{
    /// <summary>
    /// The world's audio mixer. It sends the mix to a <see cref="NullAudioOutput"/> until the backend sets a
    /// device, and does its frame's work on the main thread in the world's audio step, after the tweens.
    /// </summary>
    public AudioMixer Audio { get; }
}
