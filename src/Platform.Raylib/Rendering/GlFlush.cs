using System.Runtime.InteropServices;

namespace Platform.Raylib.Rendering;

/// <summary>
/// glFlush, which raylib does not expose: it hands what has been recorded to the driver without waiting, so a tiled or
/// threaded rasterizer starts on a large draw while the next one is still being set up. Found through the function
/// pointer raylib's own GL loader filled in, else the system GL library; with neither, flushing does nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static delegate* unmanaged<void> _flush;
    private static bool _resolved;

    /// <summary>Call with the window's context current.</summary>
    public static void Now()
    {
        if (!_resolved)
        {
            _flush = Resolve();
            _resolved = true;
        }

        if (_flush != null)
        {
            _flush();
        }
    }

    private static delegate* unmanaged<void> Resolve()
    {
        if (NativeLibrary.TryLoad(Raylib_cs.Raylib.NativeLibName, typeof(Raylib_cs.Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glFlush", out var slot)
            && *(void**)slot != null)
        {
            return (delegate* unmanaged<void>)*(void**)slot;
        }

        var system = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(system, out var gl) && NativeLibrary.TryGetExport(gl, "glFlush", out var flush))
        {
            return (delegate* unmanaged<void>)flush;
        }

        return null;
    }
}
