using System.Text.Json;

namespace Ostrel.Cloud;

/// <summary>What every backend store accepts: the limits and the checks of keys, values and file names.</summary>
public static class StoreRules
{
    /// <summary>Longest key the store accepts, in characters.</summary>
    public const int MaxKeyLength = 256;

    /// <summary>Largest player file, in bytes: a screenshot, a log or a level save.</summary>
    public const int MaxFileBytes = 8 * 1024 * 1024;

    /// <summary>Longest file name, in characters.</summary>
    public const int MaxFileNameLength = 128;

    /// <summary>Most files one player may keep.</summary>
    public const int MaxFilesPerPlayer = 500;

    /// <summary>Most reports one player may send.</summary>
    public const int MaxReportsPerPlayer = 100;

    public static string HashToken(string token) =>
        Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token)));

    /// <exception cref="BackendException">The name is empty, too long or has control characters.</exception>
    public static void CheckFileName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxFileNameLength || name.Any(char.IsControl))
            throw new BackendException($"A file name must have 1 to {MaxFileNameLength} printable characters; \"{Shorten(name)}\" does not.");
    }

    /// <exception cref="BackendLimitException">The file is larger than <see cref="MaxFileBytes"/>.</exception>
    public static void CheckFileSize(string name, int length)
    {
        if (length > MaxFileBytes)
            throw new BackendLimitException($"A file may hold at most {MaxFileBytes} bytes; \"{Shorten(name)}\" has {length}.");
    }

    /// <exception cref="BackendLimitException">Keeping the file would pass the player's file count or storage.</exception>
    public static void CheckFileQuota(bool replaces, long fileCount, long otherFilesBytes, int length, long? maxStorageBytes)
    {
        if (!replaces && fileCount >= MaxFilesPerPlayer)
            throw new BackendLimitException($"A player may keep at most {MaxFilesPerPlayer} files.");
        if (maxStorageBytes is { } cap && otherFilesBytes + length > cap)
            throw new BackendLimitException($"A player may keep at most {cap} bytes of files; this one would make {otherFilesBytes + length}.");
    }

    /// <exception cref="BackendException">The key is empty or too long.</exception>
    public static void CheckKey(string key)
    {
        if (string.IsNullOrEmpty(key) || key.Length > MaxKeyLength)
            throw new BackendException($"A key must have 1 to {MaxKeyLength} characters; \"{Shorten(key)}\" has {key?.Length ?? 0}.");
    }

    /// <exception cref="BackendException">The text is not JSON, or holds a number a double cannot hold (1e309).</exception>
    public static void CheckJson(string key, string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            if (FirstNonFiniteNumber(document.RootElement) is { } number)
                throw new BackendException($"The value of \"{Shorten(key)}\" holds a number that is not finite: {Shorten(number)}.");
        }
        catch (JsonException e)
        {
            throw new BackendException($"The value of \"{Shorten(key)}\" is not JSON: {e.Message}");
        }
    }

    /// <summary>The raw text of the first number in <paramref name="element"/> that overflows a double; null when all are finite.</summary>
    public static string? FirstNonFiniteNumber(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Number:
                return element.TryGetDouble(out var value) && double.IsFinite(value) ? null : element.GetRawText();
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                    if (FirstNonFiniteNumber(item) is { } found) return found;
                return null;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                    if (FirstNonFiniteNumber(property.Value) is { } found) return found;
                return null;
            default:
                return null;
        }
    }

    public static string Shorten(string? text) => text is null ? "" : text.Length <= 40 ? text : text[..40] + "…";
}
