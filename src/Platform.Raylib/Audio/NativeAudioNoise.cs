using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Platform.Raylib.Audio;

/// <summary>
/// Keeps the sound libraries' own chatter off the console. Without a sound card, ALSA prints a score of
/// "ALSA lib …" lines to stderr while the audio device looks for one; the game says what matters in its own one line.
/// </summary>
internal static unsafe partial class NativeAudioNoise
{
    private static bool _silenced;

    /// <summary>Sends ALSA's messages nowhere; nothing happens where there is no ALSA (another system, not installed).</summary>
    public static void SilenceAlsa()
    {
        if (_silenced || !OperatingSystem.IsLinux()) return;
        _silenced = true;
        try
        {
            // The library is process-wide: the audio device opens the same one later and finds the handler set.
            _ = snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    // The handler's C type is variadic; the extra arguments are never read, which the calling convention allows.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);
}
