using System.Runtime.InteropServices;

namespace Tesmar.Engine.Raylib.Window;

/// <summary>
/// Finds this process's own top-level window on the X display, by the process id the window system records on
/// it (_NET_WM_PID), for desktop tools that take a window id. Any thread.
/// </summary>
internal static partial class X11Windows
{
    private const string X11 = "libX11.so.6";
    private const int Success = 0;
    private const nuint XaCardinal = 6;

    /// <summary>The id of the first window of process <paramref name="processId"/>, or null without a display, libX11 or such a window.</summary>
    public static ulong? FindByProcess(int processId)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            try
            {
                nuint pidAtom = XInternAtom(display, "_NET_WM_PID", onlyIfExists: true);
                if (pidAtom == 0) return null;
                return Search(display, XDefaultRootWindow(display), pidAtom, processId, depth: 0);
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    // Top-level windows sit right under the root or one frame below it under a window manager.
    private static ulong? Search(IntPtr display, nuint window, nuint pidAtom, int processId, int depth)
    {
        if (ProcessOf(display, window, pidAtom) == processId) return window;
        if (depth >= 2 || XQueryTree(display, window, out _, out _, out var children, out uint count) == 0) return null;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var child = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (Search(display, child, pidAtom, processId, depth + 1) is { } found) return found;
            }
            return null;
        }
        finally
        {
            if (children != IntPtr.Zero) _ = XFree(children);
        }
    }

    private static long? ProcessOf(IntPtr display, nuint window, nuint pidAtom)
    {
        int status = XGetWindowProperty(display, window, pidAtom, 0, 1, deleteProperty: false, XaCardinal,
            out _, out int format, out nuint items, out _, out var data);
        try
        {
            // Format-32 properties arrive as C longs.
            return status == Success && format == 32 && items == 1 && data != IntPtr.Zero ? Marshal.ReadInt64(data) : null;
        }
        finally
        {
            if (data != IntPtr.Zero) _ = XFree(data);
        }
    }

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [LibraryImport(X11)]
    private static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);

    [LibraryImport(X11)]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length,
        [MarshalAs(UnmanagedType.Bool)] bool deleteProperty, nuint requestedType, out nuint actualType, out int actualFormat,
        out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport(X11)]
    private static partial int XFree(IntPtr data);
}
