/*
 * Starts the App as a child process for the tests and captures its exit code, standard output and
 * standard error. AppRunner blocks until a run is over; RunningApp leaves it in the background, so
 * that a test can wait for a line, send a signal or take something away before it collects the
 * same kind of Result. In RunningApp the reader callbacks and the test thread share the output
 * buffer and the list of waits, both guarded by the lock on _output. TempFolder supplies the
 * scratch space and the content copies those runs work on.
 */
using System.Diagnostics;

namespace EndToEnd.Tests;

/// <summary>Runs the built executable (copied next to this assembly by the project reference) with "dotnet".</summary>
internal static class AppRunner
{
    public sealed record Result(int ExitCode, string StandardOutput, string StandardError)
    {
        public string[] ErrorLines => StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

        /// <summary>The stderr lines of what went wrong, without the run's closing count ("1 error logged, see …").</summary>
        public string[] ProblemLines => ErrorLines.Where(l => !ClosingCount.IsMatch(l)).ToArray();
    }

    /// <summary>
    /// Matches a whole line such as "2 errors and 1 warning logged" or "1 warning logged, see" plus
    /// a path; a message that merely contains the word logged stays a problem line.
    /// </summary>
    private static readonly System.Text.RegularExpressions.Regex ClosingCount =
        new(@"^\d+ (errors?|warnings?)( and \d+ warnings?)? logged(, see .*)?$", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    public static string AppDll => Path.Combine(AppContext.BaseDirectory, "ostrel.dll");

    /// <summary>The repository's content folder.</summary>
    public static string ShippedContent
    {
        get
        {
            // Climbs from the test binaries towards the root and takes the nearest content folder
            // holding a build.json; one without that file is passed over.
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
        // Both pipes are drained while the App runs. Reading one to its end first could deadlock,
        // with the App blocked on the other full pipe and neither side moving.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"ostrel {string.Join(' ', args)} did not finish within 60 s.");
        }

        // Result blocks until each pipe reaches its end, so the text is complete.
        return new Result(process.ExitCode, output.Result, error.Result);
    }
}

/// <summary>A temp folder, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    /// <summary>
    /// Set before the constructor body runs, which then creates the folder under this name.
    /// </summary>
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ostrel-e2e-" + Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>A copy of the shipped content to spoil.</summary>
    public string CopyOfShippedContent()
    {
        var target = File("content");
        // Only JSON files are copied; sounds and other assets are absent unless a test adds them.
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

/// <summary>The App running in the background: its output as it comes, signals, and its end.</summary>
internal sealed class RunningApp : IDisposable
{
    private readonly System.Diagnostics.Process _process;
    private readonly System.Text.StringBuilder _output = new();
    private readonly System.Text.StringBuilder _error = new();
    /// <summary>
    /// Pending waits of WaitForLine; read and changed only under the lock on _output.
    /// </summary>
    private readonly List<(Func<string, bool> Match, TaskCompletionSource Seen)> _waits = new();

    private RunningApp(System.Diagnostics.Process process)
    {
        _process = process;
        // The handlers are attached before reading begins, so no early line is missed.
        process.OutputDataReceived += (_, e) => OnLine(_output, e.Data);
        process.ErrorDataReceived += (_, e) => OnLine(_error, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public static RunningApp Start(params string[] args) => StartOn(null, args);

    /// <summary>Starts the App with its window on the X display <paramref name="display"/> (none: the inherited one).</summary>
    public static RunningApp StartOn(string? display, params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (display is not null) start.Environment["DISPLAY"] = display;
        start.ArgumentList.Add(AppRunner.AppDll);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        return new RunningApp(System.Diagnostics.Process.Start(start)!);
    }

    /// <summary>Waits until a line of standard output passes <paramref name="match"/>.</summary>
    public void WaitForLine(Func<string, bool> match, double seconds = 60)
    {
        // Asynchronous continuations keep a waiter's follow-up work off the reader thread, which
        // completes this while holding the lock.
        var seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_output)
        {
            // Past lines are searched and the wait is registered under one lock; otherwise a line
            // arriving in between would be seen by neither. The text ends in a newline, so match
            // is also given a final empty string.
            if (_output.ToString().Split('\n').Any(l => match(l.TrimEnd('\r')))) return;
            _waits.Add((match, seen));
        }

        if (!seen.Task.Wait(TimeSpan.FromSeconds(seconds)))
            throw new TimeoutException($"No such line within {seconds} s; output so far:\n{_output}\n{_error}");
    }

    public void Signal(int signal)
    {
        if (Kill(_process.Id, signal) != 0) throw new InvalidOperationException($"kill({_process.Id}, {signal}) failed");
    }

    /// <summary>Waits for the end and returns what the run wrote.</summary>
    public AppRunner.Result WaitForExit(double seconds = 60)
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The app did not end within {seconds} s; output so far:\n{_output}\n{_error}");
        }

        // The overload with a timeout can return while lines are still on their way to OnLine.
        _process.WaitForExit(); // the output readers finish
        lock (_output) lock (_error) return new AppRunner.Result(_process.ExitCode, _output.ToString(), _error.ToString());
    }

    /// <summary>
    /// A test that fails midway leaves the App running, so it is killed here with its children.
    /// </summary>
    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }

        _process.Dispose();
    }

    private void OnLine(System.Text.StringBuilder into, string? line)
    {
        // Null marks the end of a stream and adds nothing.
        if (line is null) return;
        lock (into)
        {
            into.Append(line).Append('\n');
            // Waits concern standard output only; error lines are just stored.
            if (!ReferenceEquals(into, _output)) return;
            // ToArray takes a snapshot, because removing from the list while enumerating it would
            // throw.
            foreach (var wait in _waits.Where(w => w.Match(line)).ToArray())
            {
                _waits.Remove(wait);
                wait.Seen.TrySetResult();
            }
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
