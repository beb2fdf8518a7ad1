using System.Runtime.InteropServices;

namespace Platform.Raylib;

/// <summary>
/// Whether a window can be opened at all. raylib carries on after its platform layer fails to start and then crashes
/// the process, so on Linux, where its window system is X11, the display is tried first.
/// </summary>
/// <remarks>
/// The trial connection is held until the window is open: an X server started to reset when its last client leaves
/// would otherwise reset between the check and the window library's own connection, which then fails half way.
/// </remarks>
internal static partial class DisplayCheck
{
    public static bool TryReach(out string problem, out Hold hold)
    {
        problem = string.Empty;
        hold = default;
        if (!OperatingSystem.IsLinux()) return true;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            problem = "there is no display to open the window on (DISPLAY is not set); run with --headless";
            return false;
        }

        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                problem = $"the display {name} cannot be reached; run with --headless";
                return false;
            }

            hold = new Hold(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"the X11 library is not available ({e.Message}); run with --headless";
            return false;
        }
    }

    /// <summary>The trial connection; closed once the window library has its own.</summary>
    public readonly struct Hold(IntPtr display) : IDisposable
    {
        public void Dispose()
        {
            if (display != IntPtr.Zero) _ = XCloseDisplay(display);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
