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

            if (options.ListContentDirectory is { } docs)
            {
                exitCode = ListContent(docs);
                return;
            }

            Logger.ResetCounts();
            exitCode = Run(options);
            // One closing line for what scrolled past; the log file holds the stack traces the console lines leave out.
            // A run that stops on bad content has said its one line already.
            if (exitCode != CommandLineOptions.UsageExitCode && Logger.SummaryLine(Logger.LastFilePath) is { } summary) Console.Error.WriteLine(summary);
            if (exitCode == 0 && options.FailOnError && Logger.ErrorCount > 0) exitCode = CommandLineOptions.ErrorsLoggedExitCode;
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

    /// <summary>Runs the frames asked for (a second to settle by default), turns the view, prints the object's place, quits.</summary>
    private static int Locate(GameHost host, SceneLoadOperation load, AppOptions options, string name)
    {
        var frames = options.Frames ?? 60;
        for (var i = 0; i < frames && !load.IsFaulted && !host.Loop.ShouldExit; i++) host.Step();
        if (load.IsFaulted) return CommandLineOptions.UsageExitCode;
        if (options.View is { } view)
        {
            if (!Pure.Docs.ScreenLocator.SetView(host, view))
            {
                Console.Error.WriteLine($"ostrel: the scene has no view system to turn to view {view}.");
                host.Run(0);
                return CommandLineOptions.UsageExitCode;
            }

            for (var i = 0; i < Pure.Docs.ScreenLocator.ViewFrames; i++) host.Step();
        }

        var line = Pure.Docs.ScreenLocator.Describe(host, name);
        host.Run(0);
        if (line is null)
        {
            Console.Error.WriteLine($"ostrel: no object named {QuotedValues.Quote(name)} in the scene.");
            return CommandLineOptions.UsageExitCode;
        }

        Console.WriteLine(line);
        return 0;
    }

    private static int ListContent(string folder)
    {
        try
        {
            Console.WriteLine("Content reference written to " + Pure.Docs.ContentReference.ForGame().WriteTo(folder));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"ostrel: cannot write the content reference into {folder}: {e.Message}");
            return CommandLineOptions.UsageExitCode;
        }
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

        // The embedded store's library sets itself up beside the host's start; the store opens when the services are made.
        if (options.Backend == BackendChoice.Embedded) _ = Ostrel.Cloud.SqliteBackendStore.PrepareInBackground();

        GameHost host;
        try
        {
            host = GameHost.Start(CreateHostOptions(options));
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
                if (options.Locate is { } name) return Locate(host, load, options, name);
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

    /// <summary>The host the App runs for these options: its backend, its assemblies and the project's installers.</summary>
    public static GameHostOptions CreateHostOptions(AppOptions options) => new()
    {
        ContentDirectory = options.ContentDirectory,
        DataDirectory = options.DataDirectory,
        Backend = Seams.ChooseBackend(options),
        Assemblies = [typeof(Pure.Demo.LogLifecycle).Assembly],
        ProjectInstallers = ProjectInstallers(options),
    };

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
