using System.Diagnostics;

namespace Tesmar.Engine.Runtime;

/// <summary>
/// The world's time, advanced once at the start of each frame. Scaled values follow
/// <see cref="TimeScale"/>; unscaled values do not. In <see cref="ClockMode.FixedStep"/> every frame
/// lasts exactly 1/<see cref="Fps"/> seconds, so a run is repeatable and may go faster than real time.
/// </summary>
public sealed class FrameClock
{
    private readonly Stopwatch _wall = new();
    private double _lastWall;
    private float _timeScale = 1f;

    public FrameClock(ClockMode mode = ClockMode.Live, int fps = 60)
    {
        Mode = mode;
        Fps = fps;
    }

    public ClockMode Mode { get; set; }

    /// <summary>Frames per second of the fixed step, and the nominal rate of the live clock's first frame.</summary>
    public int Fps
    {
        get => _fps;
        set => _fps = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "fps must be positive");
    }

    private int _fps;

    /// <summary>The longest live frame counted, so a stall does not leap scaled waits and effects forward.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Multiplies scaled time; 0 freezes it. Never negative.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0 && !float.IsNaN(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
    }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the first frame began (0 during the first frame).</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the first frame began.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames begun so far; 1 during the first frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Seconds since the clock was made: wall time when live, unscaled frame time in fixed step. Used for log lines.</summary>
    public double SecondsSinceStart => Mode == ClockMode.Live ? _wall.Elapsed.TotalSeconds : UnscaledTime;

    /// <summary>Starts a frame: works out its deltas and moves the totals on.</summary>
    public void BeginFrame()
    {
        if (!_wall.IsRunning) _wall.Start();
        double unscaled;
        if (Mode == ClockMode.FixedStep || FrameCount == 0)
        {
            unscaled = 1.0 / Fps;
            _lastWall = _wall.Elapsed.TotalSeconds;
        }
        else
        {
            double now = _wall.Elapsed.TotalSeconds;
            unscaled = Math.Min(now - _lastWall, MaximumDeltaTime);
            _lastWall = now;
        }

        if (FrameCount > 0)
        {
            UnscaledTime += unscaled;
            Time += unscaled * _timeScale;
        }
        UnscaledDeltaTime = (float)unscaled;
        DeltaTime = (float)(unscaled * _timeScale);
        FrameCount++;
    }
}
