namespace Tesmar.Engine.Runtime;

/// <summary>
/// The screen the app draws on: its size in pixels and a request to change it. The backend reports
/// the size and carries out requests (a desktop window keeps drawing the 720 × 1280 canvas letterboxed,
/// so a request only records the size asked for), and whether the screen may sleep. Main thread.
/// </summary>
public sealed class ScreenInfo
{
    /// <summary>Current width in pixels.</summary>
    public int Width { get; private set; } = 720;

    /// <summary>Current height in pixels.</summary>
    public int Height { get; private set; } = 1280;

    public bool FullScreen { get; private set; }

    /// <summary>Raised when code asks for another size; the backend may resize its window.</summary>
    public event Action<int, int, bool>? ResolutionRequested;

    /// <summary>Asks for a screen size; the size is taken at once.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"screen size {width}x{height} is not positive");
        Width = width;
        Height = height;
        FullScreen = fullScreen;
        ResolutionRequested?.Invoke(width, height, fullScreen);
    }

    /// <summary>The value of <see cref="SleepTimeout"/> that keeps the screen awake for as long as it is set.</summary>
    public const int NeverSleep = -1;

    /// <summary>The value of <see cref="SleepTimeout"/> that leaves dimming and locking to the system's own setting.</summary>
    public const int SystemSetting = -2;

    /// <summary>
    /// How the screen may go to sleep while the app runs: <see cref="NeverSleep"/>, <see cref="SystemSetting"/>
    /// (the start value), or seconds of no input, which a desktop treats as the system's setting. Setting a new
    /// value raises <see cref="SleepTimeoutChanged"/>.
    /// </summary>
    public int SleepTimeout
    {
        get => _sleepTimeout;
        set
        {
            if (value == _sleepTimeout) return;
            _sleepTimeout = value;
            SleepTimeoutChanged?.Invoke(value);
        }
    }

    /// <summary>True while <see cref="SleepTimeout"/> is <see cref="NeverSleep"/>: the backend keeps the screen awake.</summary>
    public bool KeepAwake => _sleepTimeout == NeverSleep;

    /// <summary>Raised with the new value when <see cref="SleepTimeout"/> changes; the backend keeps the screen awake or lets it sleep.</summary>
    public event Action<int>? SleepTimeoutChanged;

    private int _sleepTimeout = SystemSetting;

    /// <summary>
    /// How often the backend draws and shows the screen, in frames: 1 (the start value) every frame; n the
    /// frames whose count is a multiple of n, e.g. while an export records as fast as the machine allows and
    /// nobody needs its window at that rate. A hidden window then shows nothing at all. Cameras with a render
    /// texture render every frame whatever this is, so what they film never depends on it.
    /// </summary>
    public int ShowEvery
    {
        get => _showEvery;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            _showEvery = value;
        }
    }

    private int _showEvery = 1;

    /// <summary>The backend's report of the real size.</summary>
    public void Report(int width, int height)
    {
        if (width > 0) Width = width;
        if (height > 0) Height = height;
    }
}
