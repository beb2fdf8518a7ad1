using System.Diagnostics;

namespace EndToEnd.Tests;

/// <summary>
/// An X display for tests that open a real window: a private Xvfb when the machine has one (it picks a free
/// display number itself), else the session's DISPLAY. Stopped when the collection is done.
/// </summary>
public sealed class GraphicsDisplay : IDisposable
{
    private readonly Process? _xvfb;

    public GraphicsDisplay()
        : this(resetsWhenIdle: false)
    {
    }

    private GraphicsDisplay(bool resetsWhenIdle)
    {
        if (FindXvfb() is { } xvfb)
        {
            _xvfb = StartXvfb(xvfb, resetsWhenIdle, out var display);
            Display = display;
        }
        else
        {
            Display = Environment.GetEnvironmentVariable("DISPLAY") ?? throw new InvalidOperationException(SkipReason);
        }
    }

    /// <summary>A private server that resets whenever its last client leaves, as Xvfb does by default.</summary>
    public static GraphicsDisplay ResettingWhenIdle() => new(resetsWhenIdle: true);

    public const string SkipReason = "No X display for graphics tests: install Xvfb (package xvfb) or set DISPLAY.";

    public static bool Available => FindXvfb() is not null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public string Display { get; }

    /// <summary>Whether this display is a private Xvfb of its own, which a test may stop.</summary>
    public bool IsPrivate => _xvfb is not null;

    /// <summary>Ends the private X server, as a lost session would: its clients' connections break.</summary>
    public void StopServer()
    {
        if (_xvfb is not { HasExited: false } xvfb) return;
        // SIGTERM: the server still removes its lock file and socket on the way out.
        if (kill(xvfb.Id, 15) != 0 || !xvfb.WaitForExit(5000)) xvfb.Kill();
        xvfb.WaitForExit(5000);
    }

    /// <summary>Runs the graphics probe on this display; returns the PNG it saved.</summary>
    public byte[] RunProbe(string scene, int width = 640, int height = 360)
    {
        var output = Path.Combine(Path.GetTempPath(), $"ostrel-graphics-{scene}-{Guid.NewGuid():N}.png");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Ostrel.GraphicsProbe.dll"), scene, output, width.ToString(), height.ToString() })
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DISPLAY"] = Display;
        using var probe = Process.Start(start)!;
        var stderr = probe.StandardError.ReadToEndAsync();
        var stdout = probe.StandardOutput.ReadToEndAsync();
        if (!probe.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            probe.Kill();
            throw new TimeoutException($"The graphics probe ({scene}) did not finish within a minute.");
        }

        try
        {
            Assert.True(probe.ExitCode == 0, $"The graphics probe ({scene}) exited with {probe.ExitCode}: {stderr.Result}{stdout.Result}");
            return File.ReadAllBytes(output);
        }
        finally
        {
            File.Delete(output);
        }
    }

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
        {
            // SIGTERM lets Xvfb remove its lock file and socket, so a later server never meets a stale display.
            if (kill(_xvfb.Id, 15) != 0 || !_xvfb.WaitForExit(5000))
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
        }

        _xvfb?.Dispose();
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private static string? FindXvfb() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => Path.Combine(dir, "Xvfb"))
        .FirstOrDefault(File.Exists);

    private static Process StartXvfb(string path, bool resetsWhenIdle, out string display)
    {
        var start = new ProcessStartInfo(path)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // -displayfd 1: Xvfb takes the first free display and writes its number to stdout once it accepts clients.
        // -noreset: by default the server resets when its last client leaves, and a window opened during that reset
        // fails ("Failed to open display"); each test run is a new client after the previous one left.
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(arg);
        }

        if (!resetsWhenIdle) start.ArgumentList.Add("-noreset");

        var xvfb = Process.Start(start)!;
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(line.Result, out var number))
        {
            if (!xvfb.HasExited)
            {
                xvfb.Kill();
            }

            xvfb.Dispose();
            throw new InvalidOperationException("Xvfb did not start.");
        }

        display = $":{number}";
        return xvfb;
    }
}

[CollectionDefinition(Name)]
public sealed class GraphicsCollection : ICollectionFixture<GraphicsDisplay>
{
    public const string Name = "Graphics";
}

/// <summary>A fact that needs an X display; skipped, with the reason, on machines without one.</summary>
public sealed class GraphicsFactAttribute : FactAttribute
{
    public GraphicsFactAttribute()
    {
        if (!GraphicsDisplay.Available)
        {
            Skip = GraphicsDisplay.SkipReason;
        }
    }
}

/// <summary>A theory that needs an X display; skipped, with the reason, on machines without one.</summary>
public sealed class GraphicsTheoryAttribute : TheoryAttribute
{
    public GraphicsTheoryAttribute()
    {
        if (!GraphicsDisplay.Available)
        {
            Skip = GraphicsDisplay.SkipReason;
        }
    }
}
