using System.Runtime.InteropServices;

namespace Platform.Raylib;

/// <summary>
/// Keeps the C heap from giving memory back to the system after every frame. A software GL driver fills several
/// megabytes of bins each frame and frees them at the swap; with the C library's default trimming those pages go back
/// and are faulted in again on the next frame, a large part of the frame with 10,000 objects.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    private static bool _done;

    /// <summary>Up to 256 MB of free heap stays with the process; blocks under 32 MB come from the heap, not the system.</summary>
    public static void KeepFreedMemory()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        try
        {
            // Setting one fixes the other too (the library stops adapting both), so both are given.
            _ = mallopt(MmapThreshold, 32 * 1024 * 1024);
            _ = mallopt(TrimThreshold, 256 * 1024 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own policy.
        }
    }

    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int param, int value);
}
