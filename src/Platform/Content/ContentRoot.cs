namespace Platform.Content;

/// <summary>
/// The content folder. Content paths are relative, with "/" between segments ("assets/items/key.json",
/// "textures/wall.png"); a path that is rooted or climbs out of the folder is refused, so authored data can never
/// reach files elsewhere. Backends resolve texture, sound, model and font paths through <see cref="GetFullPath"/>.
/// </summary>
public sealed class ContentRoot
{
    private readonly string _prefix;

    /// <exception cref="DirectoryNotFoundException">The folder does not exist.</exception>
    public ContentRoot(string directory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        Directory = Path.TrimEndingDirectorySeparator(Path.GetFullPath(directory));
        if (!System.IO.Directory.Exists(Directory)) throw new DirectoryNotFoundException($"Content folder not found: {Directory}");
        _prefix = Directory + Path.DirectorySeparatorChar;
    }

    /// <summary>The folder's absolute path, without a trailing separator.</summary>
    public string Directory { get; }

    /// <summary>Whether <paramref name="contentPath"/> is well formed; <paramref name="problem"/> says why not.</summary>
    public static bool IsValidPath(string? contentPath, out string problem)
    {
        problem = string.Empty;
        if (string.IsNullOrWhiteSpace(contentPath))
        {
            problem = "a content path cannot be empty";
            return false;
        }

        if (contentPath.Contains('\\') || contentPath.Contains('\0') || contentPath.Contains(':'))
        {
            problem = $"\"{contentPath}\" is not a content path (use relative paths with \"/\")";
            return false;
        }

        if (contentPath[0] == '/')
        {
            problem = $"\"{contentPath}\" is rooted; content paths are relative to the content folder";
            return false;
        }

        foreach (var segment in contentPath.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
            {
                problem = $"\"{contentPath}\" has an empty, \".\" or \"..\" segment; content paths stay inside the content folder";
                return false;
            }
        }

        return true;
    }

    /// <summary>The absolute file path of <paramref name="contentPath"/>.</summary>
    /// <exception cref="ArgumentException">The path is malformed or leaves the content folder.</exception>
    public string GetFullPath(string contentPath)
    {
        if (!IsValidPath(contentPath, out var problem)) throw new ArgumentException(problem, nameof(contentPath));
        var full = Path.GetFullPath(Path.Combine(Directory, contentPath.Replace('/', Path.DirectorySeparatorChar)));
        if (!full.StartsWith(_prefix, StringComparison.Ordinal))
            throw new ArgumentException($"\"{contentPath}\" leaves the content folder.", nameof(contentPath));
        return full;
    }

    public bool Exists(string contentPath) => IsValidPath(contentPath, out _) && File.Exists(GetFullPath(contentPath));

    /// <summary>The file's bytes.</summary>
    /// <exception cref="ContentException">The path is malformed, or the file is missing or unreadable.</exception>
    public byte[] ReadAllBytes(string contentPath)
    {
        string full;
        try
        {
            full = GetFullPath(contentPath);
        }
        catch (ArgumentException e)
        {
            throw new ContentException(contentPath, e.Message.Split(" (Parameter")[0]);
        }

        try
        {
            return File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new ContentException(contentPath, "file not found");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(contentPath, $"cannot be read: {e.Message}");
        }
    }
}
