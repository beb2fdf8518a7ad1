using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Loop;

namespace App;

/// <summary>Where parts that live in other layers plug into the executable.</summary>
public static class Seams
{
    /// <summary>Makes the window backend; null while this build has none, and the game then runs headless.</summary>
    public static Func<IPlatformBackend>? WindowBackend { get; set; }

    /// <summary>Makes the player of a scripted input file (--input), run in the input phase; null while this build has none.</summary>
    public static Func<GameHost, string, IInputHook>? InputPlayer { get; set; }

    internal static Func<IPlatformBackend> ChooseBackend(AppOptions options)
    {
        if (options.Headless) return static () => new HeadlessBackend();
        if (WindowBackend is { } window) return window;
        return static () =>
        {
            Log.Warning("The window backend is not available in this build; running headless.");
            return new HeadlessBackend();
        };
    }

    internal static void AttachInput(GameHost host, string? inputFile)
    {
        if (inputFile is null) return;
        if (InputPlayer is not { } player)
        {
            Log.Warning($"Scripted input is not available in this build; {inputFile} is not played.");
            return;
        }

        host.Loop.InputHooks.Add(player(host, inputFile));
    }
}
