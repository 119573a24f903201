using System.Runtime.InteropServices;

namespace DrivingExam.Desktop.Window;

/// <summary>
/// Whether a window can open: on Linux raylib crashes inside InitWindow when there is no X display or the display
/// has no GLX, so ask Xlib first.
/// </summary>
internal static partial class DisplayCheck
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    static readonly object gate = new();
    static (bool Ok, string Reason)? cached;

    /// <summary>Asked once per process (Xlib is not safe to call from several threads at once); later calls get the same answer.</summary>
    public static bool Available(out string reason)
    {
        lock (gate)
        {
            cached ??= Probe();
            reason = cached.Value.Reason;
            return cached.Value.Ok;
        }
    }

    static (bool, string) Probe() => Check(out var reason) ? (true, "") : (false, reason);

    static bool Check(out string reason)
    {
        if (!OperatingSystem.IsLinux()) { reason = ""; return true; }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            reason = "DISPLAY is not set";
            return false;
        }
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                reason = $"cannot open X display '{Environment.GetEnvironmentVariable("DISPLAY")}'";
                return false;
            }
            try
            {
                if (XQueryExtension(display, "GLX", out _, out _, out _) == 0)
                {
                    reason = "the X display has no GLX (OpenGL) support";
                    return false;
                }
            }
            finally { XCloseDisplay(display); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "libX11 is not installed";
            return false;
        }
        reason = "";
        return true;
    }
}
