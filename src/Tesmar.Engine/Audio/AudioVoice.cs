namespace Tesmar.Engine.Audio;

/// <summary>
/// The mixer's side of one <see cref="AudioPlayer"/>: what it plays and where it is. Every member is used
/// under the mixer's lock, by the main thread (commands, queries) and by whichever thread renders.
/// </summary>
/// <remarks>
/// The render position runs ahead of what is heard by the output's buffer. So that a player reports what
/// the listener hears, the voice remembers the last blocks it rendered (where each began in the output
/// and in the clip) and answers for the output position that has been consumed. Any command forgets
/// them: from then on the commanded state holds until the output reaches the newly rendered blocks.
/// </remarks>
internal sealed class AudioVoice(AudioPlayer owner)
{
    private const int RememberedBlocks = 32;
    private const int MaxTapFloats = 2 * AudioClip.Channels * AudioClip.SampleRate;

    private readonly (long OutputStart, int Frames, int ClipStart)[] _blocks = new (long, int, int)[RememberedBlocks];
    private int _blockCount;
    private int _blockHead;
    private long _endedAt = -1;
    private float[] _tap = [];
    private int _tapCount;
    private bool _tapOverflowed;

    public AudioPlayer Owner { get; } = owner;

    public AudioClip? Clip { get; private set; }
    public float Volume { get; set; } = 1f;
    public bool Mute { get; set; }
    public bool Loop { get; set; }

    /// <summary>A player that is disabled or on an inactive object keeps its place but renders nothing.</summary>
    public bool Suspended { get; private set; }

    /// <summary>True when <see cref="AudioPlayer.SamplesPlayed"/> has listeners; only then are tap samples kept.</summary>
    public bool Tapped { get; set; }

    public VoiceState State { get; private set; }

    /// <summary>Where the next rendered block starts in the clip, in frames.</summary>
    public int Position { get; private set; }

    public bool IsRendering => State == VoiceState.Playing && !Suspended && Clip != null;

    /// <summary>Changing the clip stops the player, as a game engine's does.</summary>
    public void SetClip(AudioClip? clip)
    {
        if (ReferenceEquals(clip, Clip)) return;
        Clip = clip;
        Stop();
    }

    public void Play()
    {
        Forget();
        State = VoiceState.Playing;
        Position = 0;
    }

    public void Pause()
    {
        if (State != VoiceState.Playing) return;
        Forget();
        State = VoiceState.Paused;
    }

    public void UnPause()
    {
        if (State != VoiceState.Paused) return;
        Forget();
        State = VoiceState.Playing;
    }

    public void Stop()
    {
        Forget();
        State = VoiceState.Stopped;
        Position = 0;
    }

    public void Seek(int frames)
    {
        Forget();
        Position = Math.Clamp(frames, 0, Clip?.Frames ?? 0);
    }

    public void SetSuspended(bool suspended)
    {
        if (Suspended == suspended) return;
        Forget();
        Suspended = suspended;
    }

    /// <summary>Whether the listener hears the player at output frame <paramref name="consumed"/> (or will, once a command is heard).</summary>
    public bool IsPlayingAt(long consumed) => (_endedAt >= 0 && consumed < _endedAt) || (State == VoiceState.Playing && !Suspended);

    /// <summary>The clip frame the listener hears at output frame <paramref name="consumed"/>.</summary>
    public int PositionAt(long consumed)
    {
        if (_endedAt >= 0 && consumed >= _endedAt) return Position;
        if (_blockCount == 0 || !IsPlayingAt(consumed)) return Position;
        for (int k = 0; k < _blockCount; k++)
        {
            var b = _blocks[(_blockHead - 1 - k + RememberedBlocks) % RememberedBlocks];
            if (consumed < b.OutputStart) continue;
            long into = Math.Min(consumed - b.OutputStart, b.Frames);
            int frame = b.ClipStart + (int)into;
            return Clip != null && frame >= Clip.Frames && Loop ? frame - Clip.Frames : frame;
        }
        return _blocks[(_blockHead - _blockCount + RememberedBlocks) % RememberedBlocks].ClipStart;
    }

    /// <summary>
    /// Renders <paramref name="frames"/> frames starting at output frame <paramref name="outputStart"/> into
    /// <paramref name="scratch"/> (after the volume), keeps them for the tap, and returns how many frames
    /// carry sound; the rest of the scratch is silence.
    /// </summary>
    public int Render(Span<float> scratch, int frames, long outputStart)
    {
        var clip = Clip!;
        var source = clip.Data;
        int done = 0;
        while (done < frames)
        {
            if (Position >= clip.Frames)
            {
                if (!Loop || clip.Frames == 0) break;
                Position = 0;
            }
            int run = Math.Min(frames - done, clip.Frames - Position);
            Remember(outputStart + done, run, Position);
            var from = source.AsSpan(Position * 2, run * 2);
            var to = scratch.Slice(done * 2, run * 2);
            for (int i = 0; i < from.Length; i++) to[i] = from[i] * Volume;
            Position += run;
            done += run;
        }
        if (Position >= clip.Frames && !Loop)
        {
            // A player that reaches the end stops and rewinds, as a game engine's does.
            State = VoiceState.Stopped;
            Position = 0;
            _endedAt = outputStart + done;
        }
        scratch[(done * 2)..(frames * 2)].Clear();
        if (Tapped) KeepForTap(scratch[..(done * 2)]);
        return done;
    }

    /// <summary>Hands the samples kept for the tap since the last call to <paramref name="into"/> and forgets them.</summary>
    public int TakeTap(ref float[] into, out bool overflowed)
    {
        (into, _tap) = (_tap, into);
        int count = _tapCount;
        _tapCount = 0;
        overflowed = _tapOverflowed;
        _tapOverflowed = false;
        return count;
    }

    private void KeepForTap(ReadOnlySpan<float> samples)
    {
        // The main thread drains this every frame; a stalled main thread loses the newest samples, not memory.
        int room = MaxTapFloats - _tapCount;
        if (samples.Length > room)
        {
            _tapOverflowed = true;
            samples = samples[..Math.Max(0, room)];
        }
        if (_tap.Length < _tapCount + samples.Length)
            Array.Resize(ref _tap, Math.Max(_tapCount + samples.Length, _tap.Length * 2));
        samples.CopyTo(_tap.AsSpan(_tapCount));
        _tapCount += samples.Length;
    }

    private void Remember(long outputStart, int frames, int clipStart)
    {
        _blocks[_blockHead] = (outputStart, frames, clipStart);
        _blockHead = (_blockHead + 1) % RememberedBlocks;
        _blockCount = Math.Min(_blockCount + 1, RememberedBlocks);
    }

    private void Forget()
    {
        _blockCount = 0;
        _endedAt = -1;
    }
}
