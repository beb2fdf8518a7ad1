using System.Diagnostics;

namespace EndToEnd.Tests;

/// <summary>Runs the built executable (copied next to this assembly by the project reference) with "dotnet".</summary>
internal static class AppRunner
{
    public sealed record Result(int ExitCode, string StandardOutput, string StandardError)
    {
        public string[] ErrorLines => StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "ostrel.dll");

    /// <summary>The repository's content folder.</summary>
    public static string ShippedContent
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
            }

            throw new DirectoryNotFoundException("The repository's content folder was not found above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>A file of this test project's source folder (an input script, say), found above the test binaries.</summary>
    public static string TestFile(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "EndToEnd.Tests", name);
            if (File.Exists(candidate)) return candidate;
        }

        throw new FileNotFoundException($"tests/EndToEnd.Tests/{name} was not found above " + AppContext.BaseDirectory);
    }

    public static Result Run(params string[] args) => RunOn(null, args);

    /// <summary>Runs the App with its window on the X display <paramref name="display"/> (none: the inherited one).</summary>
    public static Result RunOn(string? display, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (display is not null) start.Environment["DISPLAY"] = display;
        start.ArgumentList.Add(AppDll);
        foreach (var arg in args) start.ArgumentList.Add(arg);

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"ostrel {string.Join(' ', args)} did not finish within 60 s.");
        }

        return new Result(process.ExitCode, output.Result, error.Result);
    }
}

/// <summary>A temp folder, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ostrel-e2e-" + Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>A copy of the shipped content to spoil.</summary>
    public string CopyOfShippedContent()
    {
        var target = File("content");
        foreach (var file in Directory.EnumerateFiles(AppRunner.ShippedContent, "*.json", SearchOption.AllDirectories))
        {
            var to = System.IO.Path.Combine(target, System.IO.Path.GetRelativePath(AppRunner.ShippedContent, file));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(to)!);
            System.IO.File.Copy(file, to);
        }

        return target;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
