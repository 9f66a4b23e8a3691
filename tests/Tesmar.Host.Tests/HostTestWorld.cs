/*
 * Builds an engine world on a fixed-step clock with a frame driver at the same rate, and lets a
 * test search the world's recent log lines for a case-sensitive fragment.
 */
using Tesmar.Engine.Logging;
using Tesmar.Engine.Runtime;

namespace Tesmar.Host.Tests;

/// <summary>A fixed-step world whose log stays off the console.</summary>
internal static class HostTestWorld
{
    public static (EngineWorld World, FrameDriver Driver) Create(int fps = 60)
    {
        var world = new EngineWorld(ClockMode.FixedStep, fps, new EngineLog { WriteToConsole = false });
        return (world, new FrameDriver(world, fps));
    }

    public static bool Logged(this EngineWorld world, string fragment) =>
        world.Log.RecentLines().Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));
}
