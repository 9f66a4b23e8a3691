using Tesmar.Engine.Objects;
using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Audio;

/// <summary>
/// Plays an <see cref="AudioClip"/> through the world's mixer (<see cref="EngineWorld.Audio"/>), in its
/// music group. Scene data: <see cref="Clip"/>, <see cref="Volume"/>, <see cref="Mute"/>,
/// <see cref="Loop"/>, <see cref="PlayOnStart"/>; the mixer takes changed fields each frame and at every
/// call. Members are for the main thread.
/// </summary>
/// <remarks>
/// <para>A player that is disabled, or whose object is inactive, pauses: it keeps its place, is silent
/// and reports not playing, and goes on from there when it is live again. <see cref="Play"/> on such a
/// player is refused with a warning.</para>
/// <para>A player that is not looping stops by itself at the end of its clip: <see cref="IsPlaying"/>
/// turns false and <see cref="Time"/> goes back to 0, as after <see cref="Stop"/>, once the output has
/// consumed the clip's last sample. Assigning another clip also stops the player.</para>
/// <para><see cref="IsPlaying"/>, <see cref="Time"/> and <see cref="TimeSamples"/> describe what is heard:
/// the samples the output has consumed. A command shows at once (Play makes IsPlaying true and Time 0).</para>
/// </remarks>
public sealed class AudioPlayer : Component
{
    /// <summary>The clip to play; changing it stops the player.</summary>
    public AudioClip? Clip;

    /// <summary>Gain from 0 to 1, applied before the tap and the mix.</summary>
    public float Volume = 1f;

    /// <summary>A muted player goes on playing silently: it adds nothing to the mix or the spectrum, but its tap still gets its samples.</summary>
    public bool Mute;

    /// <summary>Starts again from the beginning at the end of the clip instead of stopping.</summary>
    public bool Loop;

    /// <summary>Plays from the start the first time the player is live (right after it is created, or when its object is first activated).</summary>
    public bool PlayOnStart;

    private AudioVoice? _voice;
    private bool _playedOnStart;
    private Action<ReadOnlySpan<float>>? _samplesPlayed;

    /// <summary>
    /// The player's own output for each block it plays: interleaved stereo at 48 kHz, after
    /// <see cref="Volume"/>, before <see cref="Mute"/> and before the mixer's "musicVol", so a recorder
    /// hears a muted player too. Raised on the main thread in the world's audio step, once per
    /// frame with the samples rendered since the previous frame (exactly the frame's samples with the
    /// null output). A paused, stopped or suspended player raises nothing.
    /// </summary>
    public event Action<ReadOnlySpan<float>>? SamplesPlayed
    {
        add
        {
            _samplesPlayed += value;
            if (_voice != null) World.Audio.SetTapped(_voice, _samplesPlayed != null);
        }
        remove
        {
            _samplesPlayed -= value;
            if (_voice != null) World.Audio.SetTapped(_voice, _samplesPlayed != null);
        }
    }

    /// <summary>True from <see cref="Play"/> until the end of the clip is heard or the player is stopped, paused or suspended.</summary>
    public bool IsPlaying => _voice != null && World.Audio.IsPlaying(_voice);

    /// <summary>
    /// The heard position in seconds. Setting it moves the play position (while playing, paused or
    /// stopped; <see cref="Play"/> still starts from 0). Hides the component's frame clock: use World.Time for that.
    /// </summary>
    public new float Time
    {
        get => TimeSamples / (float)AudioClip.SampleRate;
        set => TimeSamples = (int)Math.Round((double)value * AudioClip.SampleRate);
    }

    /// <summary>The heard position in sample frames of the clip (48 kHz); setting it is clamped to the clip.</summary>
    public int TimeSamples
    {
        get => _voice == null ? 0 : World.Audio.PositionOf(_voice);
        set
        {
            if (_voice != null) World.Audio.Command(_voice, v => v.Seek(value));
        }
    }

    /// <summary>Plays the clip from the start, whether it was playing, paused or stopped.</summary>
    public void Play()
    {
        if (_voice == null || !IsLive)
        {
            World.Log.Warning($"{this}: cannot play a player that is disabled or on an inactive object");
            return;
        }
        if (Clip == null)
        {
            World.Log.Warning($"{this}: has no clip to play");
            return;
        }
        World.Audio.Command(_voice, static v => v.Play());
    }

    /// <summary>Pauses a playing player where it is.</summary>
    public void Pause()
    {
        if (_voice != null) World.Audio.Command(_voice, static v => v.Pause());
    }

    /// <summary>Goes on from where <see cref="Pause"/> left off; does nothing unless paused.</summary>
    public void UnPause()
    {
        if (_voice != null) World.Audio.Command(_voice, static v => v.UnPause());
    }

    /// <summary>Stops and rewinds to the start.</summary>
    public void Stop()
    {
        if (_voice != null) World.Audio.Command(_voice, static v => v.Stop());
    }

    internal void RaiseSamplesPlayed(ReadOnlySpan<float> samples) => _samplesPlayed?.Invoke(samples);

    protected override void OnCreated()
    {
        _voice = World.Audio.Attach(this);
        if (_samplesPlayed != null) World.Audio.SetTapped(_voice, true);
    }

    protected override void OnEnabled()
    {
        World.Audio.Command(_voice!, static v => v.SetSuspended(false));
        if (PlayOnStart && !_playedOnStart)
        {
            _playedOnStart = true;
            Play();
        }
    }

    protected override void OnDisabled()
    {
        if (_voice != null) World.Audio.Command(_voice, static v => v.SetSuspended(true));
    }

    protected override void OnDestroyed()
    {
        if (_voice == null) return;
        World.Audio.Detach(_voice);
        _voice = null;
    }
}
