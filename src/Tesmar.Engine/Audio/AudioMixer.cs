using Tesmar.Engine.Logging;
using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Audio;

/// <summary>
/// The world's mixer (<see cref="EngineWorld.Audio"/>): mixes every playing <see cref="AudioPlayer"/> at
/// 48 kHz stereo through one group, the music group, whose volume is the exposed parameter "musicVol" in
/// decibels, and hands the mix to its <see cref="Output"/>.
/// </summary>
/// <remarks>
/// <para>The mix advances on the main thread in the world's audio step, after the per-frame calls, the
/// timed-task steps and the tweens, when the output follows the frame clock (<see cref="NullAudioOutput"/>); a device
/// output renders on its own thread instead. So per-frame calls and tasks of a frame all see the
/// position reached at the start of that frame: a player started before the first frame reads
/// <see cref="AudioPlayer.Time"/> = the clock's unscaled time, and a player started during a frame is
/// heard from the start of that frame's block.</para>
/// <para>Players' commands and queries take the mixer's lock, as does rendering; the spectrum and the
/// players' positions are those of the samples the output has consumed.</para>
/// </remarks>
public sealed class AudioMixer : IDisposable
{
    /// <summary>Output sample rate in hertz.</summary>
    public const int SampleRate = AudioClip.SampleRate;

    /// <summary>Output channels: stereo.</summary>
    public const int Channels = AudioClip.Channels;

    /// <summary>The exposed volume of the music group, in decibels.</summary>
    public const string MusicVolume = "musicVol";

    /// <summary>At or below this level (decibels) the music group is silent.</summary>
    public const float SilenceDecibels = -80f;

    /// <summary>The loudest level the music group takes (decibels); higher values are clamped.</summary>
    public const float MaxDecibels = 20f;

    private const int HistoryFrames = 1 << 16;
    private const int MinSpectrumBands = 64;
    private const int MaxSpectrumBands = 8192;

    private readonly object _gate = new();
    private readonly EngineLog _log;
    private readonly List<AudioVoice> _voices = [];
    private readonly List<AudioVoice> _mainThreadVoices = [];
    private readonly float[] _history = new float[HistoryFrames * Channels];
    private readonly SpectrumAnalyzer _analyzer = new();
    private float[] _mix = [];
    private float[] _voiceBlock = [];
    private float[] _spectrumInput = [];
    private float[] _drained = [];
    private long _rendered;
    private long _consumed;
    private float _musicDecibels;
    private float _musicGain = 1f;
    private IAudioOutput _output;

    internal AudioMixer(EngineLog log)
    {
        _log = log;
        _output = new NullAudioOutput();
        _output.Open(this);
    }

    /// <summary>
    /// Where the mix goes; a <see cref="NullAudioOutput"/> until the backend sets a device. Main thread. The
    /// mixer takes ownership: the previous output is disposed, and so is the current one with the mixer.
    /// </summary>
    public IAudioOutput Output
    {
        get => _output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _output)) return;
            var old = _output;
            lock (_gate)
            {
                _consumed = _rendered;
                _output = value;
            }
            old.Dispose();
            value.Open(this);
            _log.Info($"audio goes to the {value.Name}");
        }
    }

    /// <summary>Output frames rendered so far.</summary>
    public long FramesRendered
    {
        get { lock (_gate) return _rendered; }
    }

    /// <summary>Output frames the listener has heard so far: the playback position of the mix.</summary>
    public long FramesConsumed
    {
        get { lock (_gate) return Consumed(); }
    }

    // ---- exposed parameters ----

    /// <summary>Sets an exposed parameter; only "musicVol" (decibels, clamped to −80..20) exists. False for any other name.</summary>
    public bool SetFloat(string name, float value)
    {
        if (name != MusicVolume || float.IsNaN(value)) return false;
        lock (_gate) SetMusicVolume(value);
        return true;
    }

    /// <summary>Reads an exposed parameter; false (and 0) for a name that is not exposed.</summary>
    public bool GetFloat(string name, out float value)
    {
        value = 0;
        if (name != MusicVolume) return false;
        lock (_gate) value = _musicDecibels;
        return true;
    }

    /// <summary>Puts an exposed parameter back to its default (0 dB for "musicVol").</summary>
    public bool ClearFloat(string name)
    {
        if (name != MusicVolume) return false;
        lock (_gate) SetMusicVolume(0);
        return true;
    }

    private void SetMusicVolume(float decibels)
    {
        _musicDecibels = Math.Clamp(decibels, SilenceDecibels, MaxDecibels);
        _musicGain = _musicDecibels <= SilenceDecibels ? 0f : MathF.Pow(10f, _musicDecibels / 20f);
    }

    // ---- spectrum ----

    /// <summary>
    /// Fills <paramref name="bands"/> with the magnitude spectrum of the mix at the playback position: the
    /// last 2 × bands.Length consumed samples of one channel, Hamming-windowed, FFT (FftSharp), bands of
    /// equal width from 0 Hz up to half the output rate (with 128 bands: 187.5 Hz each, band 0 centred on
    /// 0 Hz). The mix is read before "musicVol" is applied and without muted players. Each band is the
    /// single-sided amplitude |X[k]| × 2 / Σw[n], w the window: a full-scale sine centred on band k ≥ 1
    /// reads 1. Main thread; allocates nothing once warmed up.
    /// </summary>
    /// <param name="bands">a power of two from 64 to 8192 entries, refilled in place</param>
    /// <param name="channel">0 left, 1 right</param>
    public void GetSpectrumData(float[] bands, int channel = 0)
    {
        ArgumentNullException.ThrowIfNull(bands);
        if (bands.Length < MinSpectrumBands || bands.Length > MaxSpectrumBands || !int.IsPow2(bands.Length))
            throw new ArgumentException($"the spectrum takes a power of two from {MinSpectrumBands} to {MaxSpectrumBands} bands, not {bands.Length}", nameof(bands));
        if (channel is not (0 or 1)) throw new ArgumentOutOfRangeException(nameof(channel), "channel is 0 (left) or 1 (right)");
        int size = bands.Length * 2;
        if (_spectrumInput.Length < size) _spectrumInput = new float[size];
        var input = _spectrumInput.AsSpan(0, size);
        lock (_gate)
        {
            long end = Consumed();
            for (int i = 0; i < size; i++)
            {
                long frame = end - size + i;
                input[i] = frame < 0 || frame < _rendered - HistoryFrames ? 0f : _history[(int)(frame % HistoryFrames) * Channels + channel];
            }
        }
        _analyzer.Analyze(input, bands);
    }

    // ---- rendering ----

    /// <summary>
    /// Renders the next block of the mix into <paramref name="destination"/> (interleaved stereo, after
    /// "musicVol") and advances every playing player. Called by the output, on the main thread or its own.
    /// </summary>
    public void Render(Span<float> destination)
    {
        if (destination.Length % Channels != 0)
            throw new ArgumentException("the block must hold whole stereo frames", nameof(destination));
        int frames = destination.Length / Channels;
        lock (_gate)
        {
            if (_mix.Length < destination.Length)
            {
                _mix = new float[destination.Length];
                _voiceBlock = new float[destination.Length];
            }
            var mix = _mix.AsSpan(0, destination.Length);
            var voiceBlock = _voiceBlock.AsSpan(0, destination.Length);
            mix.Clear();
            foreach (var voice in _voices)
            {
                if (!voice.IsRendering) continue;
                int heard = voice.Render(voiceBlock, frames, _rendered);
                if (voice.Mute) continue;
                for (int i = 0; i < heard * Channels; i++) mix[i] += voiceBlock[i];
            }
            KeepHistory(mix);
            float gain = _musicGain;
            for (int i = 0; i < mix.Length; i++) destination[i] = mix[i] * gain;
            _rendered += frames;
        }
    }

    private void KeepHistory(ReadOnlySpan<float> mix)
    {
        int frames = mix.Length / Channels;
        int at = (int)(_rendered % HistoryFrames);
        int first = Math.Min(frames, HistoryFrames - at);
        mix[..(first * Channels)].CopyTo(_history.AsSpan(at * Channels));
        if (first < frames) mix[(first * Channels)..].CopyTo(_history);
    }

    private long Consumed()
    {
        _consumed = Math.Clamp(_rendered - _output.FramesBuffered, _consumed, _rendered);
        return _consumed;
    }

    /// <summary>The frame's audio work, on the main thread in the world's audio step: take the players' fields, let the output advance, raise the taps.</summary>
    internal void Step(FrameClock clock)
    {
        lock (_gate)
            foreach (var voice in _voices) Sync(voice);
        _output.OnFrame(clock);
        RaiseTaps();
    }

    private void RaiseTaps()
    {
        _mainThreadVoices.Clear();
        lock (_gate) _mainThreadVoices.AddRange(_voices);
        foreach (var voice in _mainThreadVoices)
        {
            if (!voice.Tapped) continue;
            int count;
            bool overflowed;
            lock (_gate) count = voice.TakeTap(ref _drained, out overflowed);
            if (overflowed) _log.Warning($"{voice.Owner}: the main thread fell behind the sound device; recorded samples were dropped");
            if (count > 0) voice.Owner.RaiseSamplesPlayed(_drained.AsSpan(0, count));
        }
    }

    // ---- players (main thread) ----

    internal AudioVoice Attach(AudioPlayer player)
    {
        var voice = new AudioVoice(player);
        lock (_gate)
        {
            Sync(voice);
            _voices.Add(voice);
        }
        return voice;
    }

    internal void Detach(AudioVoice voice)
    {
        lock (_gate) _voices.Remove(voice);
    }

    /// <summary>Runs a command on the voice under the lock, after taking the player's current fields.</summary>
    internal void Command(AudioVoice voice, Action<AudioVoice> command)
    {
        lock (_gate)
        {
            Sync(voice);
            command(voice);
        }
    }

    internal bool IsPlaying(AudioVoice voice)
    {
        lock (_gate)
        {
            Sync(voice);
            return voice.IsPlayingAt(Consumed());
        }
    }

    internal int PositionOf(AudioVoice voice)
    {
        lock (_gate)
        {
            Sync(voice);
            return voice.PositionAt(Consumed());
        }
    }

    internal void SetTapped(AudioVoice voice, bool tapped)
    {
        lock (_gate) voice.Tapped = tapped;
    }

    private static void Sync(AudioVoice voice)
    {
        var player = voice.Owner;
        voice.SetClip(player.Clip);
        voice.Volume = float.IsNaN(player.Volume) ? 0f : Math.Clamp(player.Volume, 0f, 1f);
        voice.Mute = player.Mute;
        voice.Loop = player.Loop;
    }

    public void Dispose() => _output.Dispose();
}
