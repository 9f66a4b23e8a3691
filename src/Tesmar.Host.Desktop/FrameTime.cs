namespace Tesmar.Host.Desktop;

internal static class FrameTime
{
    // A fixed-step clock adds 1/fps again and again, so 2 s may read 1.9999999999; a moment is due a hair early.
    public const double Tolerance = 1e-6;
}
