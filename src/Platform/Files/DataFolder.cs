namespace Platform.Files;

/// <summary>
/// The app's private data folder: saves, preferences, logs and analytics live here.
/// Every name handed out by <see cref="GetPath"/> stays inside it.
/// </summary>
public sealed class DataFolder
{
    public const string FolderName = "ostrel";

    private readonly string _prefix;

    /// <summary>Uses <paramref name="root"/> as the data folder, creating it when missing.</summary>
    /// <exception cref="ArgumentException">The path is empty or malformed.</exception>
    /// <exception cref="IOException">The folder cannot be created.</exception>
    public DataFolder(string root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (string.IsNullOrWhiteSpace(root) || root.Contains('\0'))
            throw new ArgumentException($"'{root}' is not a usable data folder path.", nameof(root));

        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        _prefix = Path.EndsInDirectorySeparator(Root) ? Root : Root + Path.DirectorySeparatorChar;
        try
        {
            Directory.CreateDirectory(Root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot create the data folder '{Root}': {e.Message}", e);
        }
    }

    /// <summary>The folder's absolute path, without a trailing separator.</summary>
    public string Root { get; }

    /// <summary>
    /// Opens the data folder: <paramref name="explicitDirectory"/> when given (the command line's choice),
    /// else $XDG_DATA_HOME/ostrel, else ~/.local/share/ostrel.
    /// </summary>
    public static DataFolder Resolve(string? explicitDirectory = null) =>
        new(ResolveRoot(explicitDirectory, Environment.GetEnvironmentVariable));

    internal static string ResolveRoot(string? explicitDirectory, Func<string, string?> environment)
    {
        if (explicitDirectory is not null) return explicitDirectory;

        // Relative XDG paths are invalid by that convention and are ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return Path.Combine(xdg, FolderName);

        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            throw new InvalidOperationException("Cannot place the data folder: no directory was given and neither XDG_DATA_HOME nor HOME is set.");
        return Path.Combine(home, ".local", "share", FolderName);
    }

    /// <summary>The absolute path of <paramref name="relativeName"/> inside the folder.</summary>
    /// <exception cref="ArgumentException">The name is empty, rooted, or leaves the folder.</exception>
    public string GetPath(string relativeName)
    {
        ArgumentNullException.ThrowIfNull(relativeName);
        if (string.IsNullOrWhiteSpace(relativeName) || relativeName.Contains('\0'))
            throw new ArgumentException($"'{relativeName}' is not a file name.", nameof(relativeName));
        if (Path.IsPathRooted(relativeName))
            throw new ArgumentException($"'{relativeName}' is a rooted path, not a name inside the data folder.", nameof(relativeName));

        foreach (var segment in relativeName.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))
        {
            if (segment == "..")
                throw new ArgumentException($"'{relativeName}' leaves the data folder.", nameof(relativeName));
        }

        var full = Path.GetFullPath(Path.Combine(Root, relativeName));
        if (!full.StartsWith(_prefix, StringComparison.Ordinal) || full.Length == _prefix.Length)
            throw new ArgumentException($"'{relativeName}' does not name a file inside the data folder.", nameof(relativeName));
        return full;
    }
}
