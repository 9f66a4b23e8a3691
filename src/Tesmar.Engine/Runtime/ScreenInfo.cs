namespace Tesmar.Engine.Runtime;

/// <summary>
/// The screen the app draws on: its size in pixels and a request to change it. The backend reports
/// the size and carries out requests (a desktop window keeps drawing the 720 × 1280 canvas letterboxed,
/// so a request only records the size asked for). Main thread.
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

    /// <summary>The backend's report of the real size.</summary>
    public void Report(int width, int height)
    {
        if (width > 0) Width = width;
        if (height > 0) Height = height;
    }
}
