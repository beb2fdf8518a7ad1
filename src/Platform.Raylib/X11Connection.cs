using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Platform.Raylib;

/// <summary>
/// What happens when the X display goes away under the game (the server stops, the session ends, the connection
/// breaks while the window opens). Xlib then calls its I/O error handler and ends the process; its default prints a
/// line of its own and exits with 1, and a window library half way through opening may crash first. The handler set
/// here runs the game's own action instead, which ends the process itself.
/// </summary>
internal static unsafe partial class X11Connection
{
    private static Action? _onLost;
    private static bool _installed;

    /// <summary>What to do when the display is lost: it must end the process (Xlib would end it with 1 otherwise).</summary>
    public static void OnLost(Action onLost)
    {
        _onLost = onLost;
        if (_installed || !OperatingSystem.IsLinux()) return;
        try
        {
            // Process-wide, so it also covers the connection the window library opens itself.
            _ = XSetIOErrorHandler(&OnIOError);
            _installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X11 library: no window either, which the display check reports.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnIOError(IntPtr display)
    {
        try
        {
            _onLost?.Invoke();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"The display went away: {e.Message}");
        }

        Environment.Exit(1);
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}
