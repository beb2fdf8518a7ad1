/*
 * Declares the command-line options and turns a parse of them into a checked AppOptions.
 * Program.Main calls CreateRootCommand, parses the arguments with it, and calls TryBuild inside
 * the command's action; both methods work on the same static Option fields, which are the keys for
 * reading values back. TryBuild stops at the first problem, so the user sees one error at a time.
 * Some checks look at the file system, so they tell only what existed at that moment.
 */
using System.CommandLine;

namespace App;

/// <summary>Parses and validates the command line into <see cref="AppOptions"/>.</summary>
public static class CommandLineOptions
{
    /// <summary>
    /// Program also returns this code when the content, the scene or the input script stops a run,
    /// and then leaves out the closing log summary.
    /// </summary>
    public const int UsageExitCode = 2;

    private static readonly Option<bool> HeadlessOption = new("--headless")
    {
        Description = "Run without a window, audio or real clock (fixed 1/60 s steps).",
    };

    // Read as text: the parser's own error for a bad number names a .NET type, not what the option wants.
    private static readonly Option<string?> FramesOption = new("--frames")
    {
        Description = "Stop after N frames.",
        HelpName = "N",
    };

    /// <summary>
    /// Only blank text is refused here; Program looks the scene up in the build list once the host
    /// has started. Giving 0 starts the same entry as leaving the option out, but with the
    /// direct-start installer in place of the game flow's.
    /// </summary>
    private static readonly Option<string?> SceneOption = new("--scene")
    {
        Description = "Start in this scene (name or build index) instead of the game flow.",
        HelpName = "NAME|INDEX",
    };

    private static readonly Option<string?> ContentOption = new("--content")
    {
        Description = "Read content from DIR instead of the shipped content folder.",
        HelpName = "DIR",
    };

    private static readonly Option<string?> DataDirOption = new("--data-dir")
    {
        Description = "Keep saves, preferences and logs in DIR.",
        HelpName = "DIR",
    };

    private static readonly Option<string?> InputOption = new("--input")
    {
        Description = "Play scripted pointer and key events from FILE instead of the real devices.",
        HelpName = "FILE",
    };

    private static readonly Option<string?> ScreenshotOption = new("--screenshot")
    {
        Description = "Capture the last frame to FILE (PNG).",
        HelpName = "FILE",
    };

    /// <summary>
    /// The two words are matched case-sensitively: "Offline" is neither the word nor a URL, and is
    /// refused.
    /// </summary>
    private static readonly Option<string?> BackendOption = new("--backend")
    {
        Description = "Backend services: embedded (default), offline, or the URL of a backend server.",
        HelpName = "embedded|offline|URL",
    };

    /// <summary>
    /// Program applies this only to a run that would otherwise return 0, so a more specific failure
    /// code is kept.
    /// </summary>
    private static readonly Option<bool> FailOnErrorOption = new("--fail-on-error")
    {
        Description = "Exit with code 1 when any error was logged during the run.",
    };

    /// <summary>
    /// Acted on after TryBuild succeeds, so the content folder must exist even when only the
    /// reference is written.
    /// </summary>
    private static readonly Option<string?> ListContentOption = new("--list-content")
    {
        Description = "Write the content reference (every type content may name, with its fields) into DIR and exit.",
        HelpName = "DIR",
    };

    private static readonly Option<string?> LocateOption = new("--locate")
    {
        Description = "Print where the named object lands on screen (for input scripts) after the run's frames, then quit.",
        HelpName = "NAME",
    };

    private static readonly Option<string?> ViewOption = new("--view")
    {
        Description = "With --locate: turn the room view to direction V (0-3) first.",
        HelpName = "V",
    };

    /// <summary>The exit code of a run that logged errors under --fail-on-error.</summary>
    public const int ErrorsLoggedExitCode = 1;

    /// <summary>
    /// A new option needs its field, its Add here and its reading in TryBuild; without the Add the
    /// parser does not recognise it.
    /// </summary>
    public static RootCommand CreateRootCommand()
    {
        var root = new RootCommand("A 3D room-escape puzzle adventure.");
        root.Options.Add(HeadlessOption);
        root.Options.Add(FramesOption);
        root.Options.Add(SceneOption);
        root.Options.Add(ContentOption);
        root.Options.Add(DataDirOption);
        root.Options.Add(InputOption);
        root.Options.Add(ScreenshotOption);
        root.Options.Add(BackendOption);
        root.Options.Add(FailOnErrorOption);
        root.Options.Add(ListContentOption);
        root.Options.Add(LocateOption);
        root.Options.Add(ViewOption);
        return root;
    }

    /// <summary>Turns a successful parse into options, or returns a one-line error.</summary>
    public static bool TryBuild(ParseResult result, string defaultContentDirectory, out AppOptions options, out string error)
    {
        // Both out values are set before any early return. On failure the caller gets default
        // options, not a half-filled set, so it must test the result first.
        options = new AppOptions();
        error = string.Empty;
        if (result.Errors.Count > 0)
        {
            error = result.Errors[0].Message;
            return false;
        }

        int? frames = null;
        if (result.GetValue(FramesOption) is { } framesText)
        {
            // The sign is allowed so that "-5" parses and gets the clearer message below. "1,000",
            // "1.5" and "3000000000", which overflows an int, all fail here.
            if (!int.TryParse(framesText, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var count))
            {
                error = $"--frames takes a whole number of frames, not {Platform.Diagnostics.QuotedValues.Quote(framesText)}.";
                return false;
            }

            if (count <= 0)
            {
                error = $"--frames must be a positive number, not {count}.";
                return false;
            }

            frames = count;
        }

        // The default folder passes through the same check as a given one.
        var content = result.GetValue(ContentOption) ?? defaultContentDirectory;
        if (!Directory.Exists(content))
        {
            error = $"content folder not found: {content}";
            return false;
        }

        var input = result.GetValue(InputOption);
        // A folder's name fails too, as File.Exists is true only for files. The script's format is
        // checked later, when Program loads it.
        if (input is not null && !File.Exists(input))
        {
            error = $"input file not found: {input}";
            return false;
        }

        var scene = result.GetValue(SceneOption);
        if (scene is not null && string.IsNullOrWhiteSpace(scene))
        {
            error = "--scene needs a scene name or build index.";
            return false;
        }

        var dataDir = result.GetValue(DataDirOption);
        // The folder need not exist yet. Empty text must stop here, because Path.GetFullPath below
        // throws on it.
        if (dataDir is not null && string.IsNullOrWhiteSpace(dataDir))
        {
            error = "--data-dir needs a folder.";
            return false;
        }

        var screenshot = result.GetValue(ScreenshotOption);
        // Has to come before the folder check further down, which calls Path.GetFullPath on this
        // value.
        if (screenshot is not null && string.IsNullOrWhiteSpace(screenshot))
        {
            error = "--screenshot needs a file name.";
            return false;
        }

        var locate = result.GetValue(LocateOption);
        if (locate is not null && string.IsNullOrWhiteSpace(locate))
        {
            error = "--locate needs the name of an object.";
            return false;
        }

        int? view = null;
        if (result.GetValue(ViewOption) is { } viewText)
        {
            // Tested before the number, so "--view 9" alone is told about --locate. Program reads
            // the view only while locating.
            if (locate is null)
            {
                error = "--view goes with --locate.";
                return false;
            }

            if (!int.TryParse(viewText, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var direction)
                || direction is < 0 or > 3)
            {
                error = $"--view takes a room direction from 0 to 3, not {Platform.Diagnostics.QuotedValues.Quote(viewText)}.";
                return false;
            }

            view = direction;
        }

        // Checked now: the picture is written only after the whole run.
        var screenshotFolder = screenshot is null ? null : Path.GetDirectoryName(Path.GetFullPath(screenshot));
        // Run from /work, "shots/end.png" needs /work/shots to exist, while "end.png" needs only
        // /work.
        if (screenshotFolder is not null && !Directory.Exists(screenshotFolder))
        {
            error = $"--screenshot: the folder {screenshotFolder} does not exist.";
            return false;
        }

        var backend = BackendChoice.Embedded;
        Uri? url = null;
        switch (result.GetValue(BackendOption))
        {
            case null or "embedded":
                break;
            case "offline":
                backend = BackendChoice.Offline;
                break;
            // The scheme test matters because other text also parses as an absolute URI:
            // "localhost:5080" has the scheme "localhost" and falls to the error below.
            case var text when Uri.TryCreate(text, UriKind.Absolute, out var parsed)
                               && (parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps):
                backend = BackendChoice.Remote;
                // Set only together with Remote; Seams.ChooseBackendServices relies on that when
                // it uses the URL without a null check.
                url = parsed;
                break;
            case var text:
                error = $"--backend must be embedded, offline or an http(s) URL, not '{text}'.";
                return false;
        }

        // Reached only when every check has passed. Paths are made absolute here, so a later
        // change of the current directory cannot redirect them.
        options = new AppOptions
        {
            Headless = result.GetValue(HeadlessOption),
            Frames = frames,
            Scene = scene,
            ContentDirectory = Path.GetFullPath(content),
            DataDirectory = dataDir is null ? null : Path.GetFullPath(dataDir),
            InputFile = input is null ? null : Path.GetFullPath(input),
            ScreenshotFile = screenshot is null ? null : Path.GetFullPath(screenshot),
            Backend = backend,
            BackendUrl = url,
            FailOnError = result.GetValue(FailOnErrorOption),
            Locate = locate,
            View = view,
            ListContentDirectory = result.GetValue(ListContentOption) is { } list ? Path.GetFullPath(list) : null,
        };
        return true;
    }
}
