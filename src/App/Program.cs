using System.CommandLine;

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
        Console.WriteLine($"ostrel: content {options.ContentDirectory}");
        return 0;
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
