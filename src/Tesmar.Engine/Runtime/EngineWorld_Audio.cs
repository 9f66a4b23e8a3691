using Tesmar.Engine.Audio;

namespace Tesmar.Engine.Runtime;

public sealed partial class EngineWorld
{
    private AudioMixer? _audio;

    /// <summary>
    /// The world's audio mixer, made on first use (the first <see cref="AudioPlayer"/> makes it). It sends
    /// the mix to a <see cref="NullAudioOutput"/> until the backend sets a device, and does its frame's work
    /// on the main thread in <see cref="FramePhase.Tweens"/>.
    /// </summary>
    public AudioMixer Audio
    {
        get
        {
            if (_audio == null)
            {
                _audio = new AudioMixer(Log);
                AddFrameHandler(FramePhase.Tweens, () => _audio.Step(Time));
            }
            return _audio;
        }
    }
}
