using System.CommandLine;
using OstrelScript.Cloud;
using OstrelScript.Log;
using Platform.Content;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Injection;
using Platform.Input.Scripted;

namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        var root = CommandLineOptions.CreateRootCommand();
        var exitCode = 0;
        root.SetAction(result =>
        {
            if (!CommandLineOptions.TryBuild(result, DefaultContentDirectory(), out var options, out var error))
            {
                Console.Error.WriteLine($"ostrel: {error}");
                exitCode = CommandLineOptions.UsageExitCode;
                return;
            }

            exitCode = Run(options);
        });

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            Console.Error.WriteLine($"ostrel: {parsed.Errors[0].Message}");
            return CommandLineOptions.UsageExitCode;
        }

        var invokeCode = parsed.Invoke();
        return invokeCode != 0 ? invokeCode : exitCode;
    }

    private static int Run(AppOptions options)
    {
        ScriptedInput? script = null;
        if (options.InputFile is { } inputFile)
        {
            try
            {
                script = ScriptedInput.Load(inputFile);
            }
            catch (ScriptedInputFormatException e)
            {
                Console.Error.WriteLine($"ostrel: {e.Message}");
                return CommandLineOptions.UsageExitCode;
            }
        }

        GameHost host;
        try
        {
            host = GameHost.Start(new GameHostOptions
            {
                ContentDirectory = options.ContentDirectory,
                DataDirectory = options.DataDirectory,
                Backend = Seams.ChooseBackend(options),
                Assemblies = [typeof(Pure.Demo.LogLifecycle).Assembly],
                ProjectInstallers = ProjectInstallers(options),
            });
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Console.Error.WriteLine($"ostrel: {e.Message}");
            return CommandLineOptions.UsageExitCode;
        }

        using (host)
        {
            var start = options.Scene ?? "0";
            if (!host.Content.BuildList.TryFind(start, out var entry))
            {
                Console.Error.WriteLine(host.Content.BuildList.Count == 0
                    ? $"ostrel: {BuildList.FileName} lists no scenes."
                    : $"ostrel: no scene \"{start}\" in {BuildList.FileName} (it has {host.Content.BuildList.Count}).");
                return CommandLineOptions.UsageExitCode;
            }

            Seams.AttachInput(host, script);
            host.ScreenshotFile = options.ScreenshotFile;

            using var quitSignals = new QuitSignals();
            // The game's analytics go to the host's sink (the data folder's analytics file) while the game runs.
            QLog.Sink = host.Analytics;
            try
            {
                var load = host.Scenes.Load(entry);
                host.Run(options.Frames, () => load.IsFaulted || quitSignals.Received);
                return load.IsFaulted ? CommandLineOptions.UsageExitCode : 0;
            }
            catch (IOException e)
            {
                Console.Error.WriteLine($"ostrel: {e.Message}");
                return CommandLineOptions.UsageExitCode;
            }
            finally
            {
                QLog.Sink = NullAnalyticsSink.Instance;
            }
        }
    }

    /// <summary>
    /// A scene started directly (--scene) loads and saves its level state itself; otherwise the game flow runs from the
    /// start scene: title, level selector, the chosen level. The flow comes last, so it starts once every service is up.
    /// </summary>
    private static IInstaller[] ProjectInstallers(AppOptions options)
    {
        IInstaller gameState = new Harbex.GameState.OstrelGameProjectInstaller();
        IInstaller cloud = new CloudServicesInstaller(Seams.ChooseBackendServices(options));
        return options.Scene is null
            ? [gameState, cloud, new OstrelVeskar.VeskarInstaller()]
            : [gameState, new Harbex.LevelSave.LevelSaveOnDirectStartInstaller(), cloud];
    }

    /// <summary>The shipped content folder: beside the executable when published, else the repository's.</summary>
    private static string DefaultContentDirectory()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
        }

        return Path.GetFullPath("content");
    }
}
