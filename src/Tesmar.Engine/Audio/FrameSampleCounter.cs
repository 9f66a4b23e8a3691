using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Audio;

/// <summary>
/// How many output frames each frame of the clock is worth, carrying the fractions: in fixed step the total
/// after n frames is exactly round(n × 48000 / fps), so 30 fps gives 1600 every frame and 7 fps alternates
/// 6857 and 6858; a live clock adds up its unscaled deltas.
/// </summary>
internal sealed class FrameSampleCounter
{
    private ClockMode? _mode;
    private int _fps;
    private long _frames;
    private double _seconds;
    private long _base;
    private long _total;

    public int Next(FrameClock clock)
    {
        long target;
        if (clock.Mode == ClockMode.FixedStep)
        {
            if (_mode != ClockMode.FixedStep || _fps != clock.Fps) Rebase(ClockMode.FixedStep, clock.Fps);
            _frames++;
            target = _base + (_frames * AudioClip.SampleRate + _fps / 2) / _fps;
        }
        else
        {
            if (_mode != ClockMode.Live) Rebase(ClockMode.Live, clock.Fps);
            _seconds += clock.UnscaledDeltaTime;
            target = _base + (long)Math.Round(_seconds * AudioClip.SampleRate);
        }
        int count = (int)(target - _total);
        _total = target;
        return count;
    }

    private void Rebase(ClockMode mode, int fps)
    {
        _mode = mode;
        _fps = fps;
        _frames = 0;
        _seconds = 0;
        _base = _total;
    }
}
