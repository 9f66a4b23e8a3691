using System.Globalization;
using System.Runtime.InteropServices;

namespace Tesmar.Engine.Raylib.Window;

/// <summary>
/// Mesa's software GL, the GL of machines without a GPU, rasterises on one thread per core. For the
/// preview's few full-screen layers, threads past eight add little speed but much CPU: each one is woken
/// and handed tiles for every target of every frame. So the count is eight (or the cores, if fewer),
/// unless the user set <c>LP_NUM_THREADS</c>. Only the software rasteriser reads it, so a GPU's driver
/// is unaffected. It must be in the native environment before the first window opens; .NET's own
/// environment is not seen by native code on Unix, hence <c>setenv</c>.
/// </summary>
internal static partial class SoftwareRasteriser
{
    private const string ThreadsVariable = "LP_NUM_THREADS";
    private const int Threads = 8;

    public static void LimitThreads()
    {
        if (OperatingSystem.IsWindows() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ThreadsVariable))) return;
        string count = Math.Min(Environment.ProcessorCount, Threads).ToString(CultureInfo.InvariantCulture);
        // Not overwriting: a value set natively after start-up is the user's too.
        _ = SetEnv(ThreadsVariable, count, overwrite: 0);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
