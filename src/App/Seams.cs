using Ostrel.Cloud;
using OstrelScript.Cloud;
using Platform.Diagnostics;
using Platform.Files;
using Platform.Hosting;
using Platform.Input.Scripted;
using Platform.Loop;
using Platform.Raylib;

namespace App;

/// <summary>Where parts that live in other layers plug into the executable.</summary>
public static class Seams
{
    /// <summary>Makes the window backend; null runs the game headless.</summary>
    public static Func<IPlatformBackend>? WindowBackend { get; set; } = static () => new RaylibBackend();

    /// <summary>Plays a scripted input file (--input) as the game's input device; null ignores the file.</summary>
    public static Func<GameHost, ScriptedInput, IInputHook>? InputPlayer { get; set; } = ScriptedInputHook.Attach;

    internal static Func<IPlatformBackend> ChooseBackend(AppOptions options)
    {
        if (options.Headless) return static () => new HeadlessBackend();
        if (WindowBackend is { } window) return window;
        return static () =>
        {
            Logger.Warning("The window backend is not available in this build; running headless.");
            return new HeadlessBackend();
        };
    }

    /// <summary>The sign-in of a backend server, kept in the data folder.</summary>
    public const string BackendSessionFileName = "backend-session";

    /// <summary>The backend services --backend asked for; a server address this client may not use runs offline.</summary>
    internal static Func<DataFolder, IBackendServices> ChooseBackendServices(AppOptions options) => options.Backend switch
    {
        BackendChoice.Offline => static _ => new OfflineBackend(),
        BackendChoice.Remote => folder =>
        {
            try
            {
                return new HttpBackend(options.BackendUrl!, folder.GetPath(BackendSessionFileName));
            }
            catch (BackendException e)
            {
                Logger.Warning($"Backend services: {e.Message} Running offline.");
                return new OfflineBackend();
            }
        },
        _ => CloudServicesInstaller.Embedded,
    };

    internal static void AttachInput(GameHost host, ScriptedInput? script)
    {
        if (script is null) return;
        if (InputPlayer is not { } player)
        {
            Logger.Warning($"Scripted input is not available in this build; {script.Source} is not played.");
            return;
        }

        player(host, script);
    }
}
