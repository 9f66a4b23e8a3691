using System.Diagnostics;

namespace Tesmar.Engine.Runtime;

/// <summary>
/// The world's time, advanced once at the start of each frame. Scaled values follow
/// <see cref="TimeScale"/>; unscaled values do not. In <see cref="ClockMode.FixedStep"/> every frame
/// lasts exactly 1/<see cref="Fps"/> seconds and the totals are counted, not summed: the unscaled time
/// is the steps taken over fps, the scaled time the steps' scales added up over fps, so a run is
/// repeatable, may go faster than real time, and 1 s at 30 fps is frame 31 exactly.
/// </summary>
public sealed class FrameClock
{
    // Moments are written in float seconds (1/3 s is 0.33333334 s), so a time short of one by less than
    // two float steps of its size has reached it; in fixed step that is far below a frame.
    private const double DuePrecision = 1.0 / (1 << 22);

    private readonly Stopwatch _wall = new();
    private double _lastWall;
    private float _timeScale = 1f;

    // The fixed step counts from the moment it began at its rate: the totals then, the steps since, and
    // the sum of the steps' scales (whole numbers at scale 1, so exact).
    private int _countingFps;
    private double _baseUnscaled;
    private double _baseScaled;
    private long _steps;
    private double _scaledSteps;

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

    /// <summary><see cref="DeltaTime"/> at full precision, for the engine's own running totals.</summary>
    internal double DeltaSeconds { get; private set; }

    /// <summary><see cref="UnscaledDeltaTime"/> at full precision.</summary>
    internal double UnscaledDeltaSeconds { get; private set; }

    /// <summary>Scaled seconds since the first frame began (0 during the first frame).</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the first frame began; in fixed step from the start, (<see cref="FrameCount"/> − 1) / <see cref="Fps"/>.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Frames begun so far; 1 during the first frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Seconds since the clock was made: wall time when live, unscaled frame time in fixed step. Used for log lines.</summary>
    public double SecondsSinceStart => Mode == ClockMode.Live ? _wall.Elapsed.TotalSeconds : UnscaledTime;

    /// <summary>
    /// Whether <paramref name="elapsed"/> seconds have reached <paramref name="wait"/> seconds: the one rule
    /// by which waits, tweens, exit times and the hosts' delayed messages fall due. A wait written in float
    /// seconds falls due on the frame whose time it names, so a 1/3 s wait at 30 fps ends 10 frames on.
    /// </summary>
    public static bool IsDue(double elapsed, double wait) => elapsed >= wait - Math.Abs(wait) * DuePrecision;

    /// <summary>Starts a frame: works out its deltas and moves the totals on.</summary>
    public void BeginFrame()
    {
        if (!_wall.IsRunning) _wall.Start();
        bool first = FrameCount == 0;
        FrameCount++;
        double unscaled = Mode == ClockMode.FixedStep ? StepFixed(first) : StepLive(first);
        UnscaledDeltaSeconds = unscaled;
        DeltaSeconds = unscaled * _timeScale;
        UnscaledDeltaTime = (float)UnscaledDeltaSeconds;
        DeltaTime = (float)DeltaSeconds;
    }

    private double StepFixed(bool first)
    {
        _lastWall = _wall.Elapsed.TotalSeconds;
        if (_countingFps != Fps)
        {
            _countingFps = Fps;
            _baseUnscaled = UnscaledTime;
            _baseScaled = Time;
            _steps = 0;
            _scaledSteps = 0;
        }
        if (!first)
        {
            _steps++;
            _scaledSteps += _timeScale;
        }
        UnscaledTime = _baseUnscaled + (double)_steps / _countingFps;
        Time = _baseScaled + _scaledSteps / _countingFps;
        return 1.0 / _countingFps;
    }

    private double StepLive(bool first)
    {
        _countingFps = 0;
        if (first)
        {
            _lastWall = _wall.Elapsed.TotalSeconds;
            return 1.0 / Fps;
        }
        double now = _wall.Elapsed.TotalSeconds;
        double unscaled = Math.Min(now - _lastWall, MaximumDeltaTime);
        _lastWall = now;
        UnscaledTime += unscaled;
        Time += unscaled * _timeScale;
        return unscaled;
    }
}
