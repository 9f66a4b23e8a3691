/*
 * Builds the world and frame driver that engine tests step by hand, giving both the same frame
 * rate, and searches the world's log.
 */
using Tesmar.Engine.Logging;
using Tesmar.Engine.Runtime;

namespace Tesmar.Engine.Tests;

/// <summary>A fixed-step world whose log stays off the console, for tests.</summary>
internal static class TestWorld
{
    public static (EngineWorld World, FrameDriver Driver) Create(int fps = 60)
    {
        var world = new EngineWorld(ClockMode.FixedStep, fps, new EngineLog { WriteToConsole = false });
        return (world, new FrameDriver(world, fps));
    }

    /// <summary>
    /// The match is case-sensitive and covers just the lines that RecentLines still returns.
    /// </summary>
    public static bool Logged(this EngineWorld world, string fragment) =>
        world.Log.RecentLines().Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));
}
