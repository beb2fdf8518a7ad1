using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Platform.Files;

/// <summary>
/// Whole-file writes that never leave half a file: the content goes to a temporary file in the same
/// directory, is flushed to disk, then renamed over the target. On failure the temporary file is removed
/// and the old file is untouched. Writes to one path run one at a time; different paths do not wait for each other.
/// </summary>
public static partial class AtomicFile
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly Dictionary<string, PathGate> Gates = new(StringComparer.Ordinal);

    public static void WriteAllText(string path, string contents)
    {
        ArgumentNullException.ThrowIfNull(contents);
        WriteAllBytes(path, Utf8.GetBytes(contents));
    }

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Write(path, stream => stream.Write(bytes));
    }

    /// <summary>Writes whatever <paramref name="write"/> puts into the stream; an exception from it cancels the write.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var fullPath = FullPath(path);
        var gate = Acquire(fullPath);
        gate.Semaphore.Wait();
        try
        {
            var temp = TempPathFor(fullPath);
            try
            {
                using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    write(stream);
                    stream.Flush(flushToDisk: true);
                }

                File.Move(temp, fullPath, overwrite: true);
            }
            catch
            {
                DeleteQuietly(temp);
                throw;
            }
        }
        finally
        {
            gate.Semaphore.Release();
            Release(fullPath, gate);
        }
    }

    public static Task WriteAllTextAsync(string path, string contents, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(contents);
        return WriteAllBytesAsync(path, Utf8.GetBytes(contents), cancellationToken);
    }

    /// <summary>The bytes are not copied: the caller must not change them until the task completes.</summary>
    public static Task WriteAllBytesAsync(string path, ReadOnlyMemory<byte> bytes, CancellationToken cancellationToken = default) =>
        WriteAsync(path, (stream, token) => stream.WriteAsync(bytes, token).AsTask(), cancellationToken);

    public static async Task WriteAsync(string path, Func<Stream, CancellationToken, Task> write, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(write);
        var fullPath = FullPath(path);

        // Off the caller's thread from here on: the main thread must not wait for the disk flush.
        await Task.CompletedTask.ConfigureAwait(ConfigureAwaitOptions.ForceYielding);
        var gate = Acquire(fullPath);
        try
        {
            await gate.Semaphore.WaitAsync(cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            Release(fullPath, gate);
            throw;
        }

        try
        {
            var temp = TempPathFor(fullPath);
            try
            {
                var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.Asynchronous);
                await using (stream.ConfigureAwait(false))
                {
                    await write(stream, cancellationToken).ConfigureAwait(false);
                    cancellationToken.ThrowIfCancellationRequested();
                    await stream.FlushAsync(cancellationToken).ConfigureAwait(false);
                    stream.Flush(flushToDisk: true);
                }

                File.Move(temp, fullPath, overwrite: true);
            }
            catch
            {
                DeleteQuietly(temp);
                throw;
            }
        }
        finally
        {
            gate.Semaphore.Release();
            Release(fullPath, gate);
        }
    }

    /// <summary>What an unreadable file's name gets when it is moved aside.</summary>
    public const string CorruptSuffix = ".corrupt";

    /// <summary>
    /// Moves a file that cannot be read to its name followed by <see cref="CorruptSuffix"/> (replacing an older one
    /// there), so that nothing written under its name later destroys what it held. Waits for a write to the same path.
    /// </summary>
    /// <returns>Where the file is now; null when it could not be moved, with the reason in <paramref name="problem"/>.</returns>
    public static string? MoveAside(string path, out string? problem)
    {
        var fullPath = FullPath(path);
        var aside = fullPath + CorruptSuffix;
        var gate = Acquire(fullPath);
        gate.Semaphore.Wait();
        try
        {
            File.Move(fullPath, aside, overwrite: true);
            problem = null;
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
        finally
        {
            gate.Semaphore.Release();
            Release(fullPath, gate);
        }
    }

    /// <summary>Reads a whole text file; false when it does not exist. Other read failures throw.</summary>
    public static bool TryReadAllText(string path, [NotNullWhen(true)] out string? text)
    {
        if (TryReadAllBytes(path, out var bytes))
        {
            using var reader = new StreamReader(new MemoryStream(bytes), Utf8, detectEncodingFromByteOrderMarks: true);
            text = reader.ReadToEnd();
            return true;
        }

        text = null;
        return false;
    }

    /// <summary>Reads a whole file; false when it does not exist. Other read failures throw.</summary>
    public static bool TryReadAllBytes(string path, [NotNullWhen(true)] out byte[]? bytes)
    {
        try
        {
            bytes = File.ReadAllBytes(FullPath(path));
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            bytes = null;
            return false;
        }
    }

    private static string FullPath(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        return Path.GetFullPath(path);
    }

    // Hidden and unique, so a leftover from a killed process is never mistaken for the file or reused.
    private static string TempPathFor(string fullPath) =>
        Path.Combine(Path.GetDirectoryName(fullPath)!, $".{Path.GetFileName(fullPath)}.{Guid.NewGuid():N}.tmp");

    /// <summary>Whether a file name is one of this class's temporary names (".name.0123…cdef.tmp").</summary>
    public static bool IsTemporaryName(string fileName) => TemporaryName().IsMatch(fileName);

    [System.Text.RegularExpressions.GeneratedRegex(@"^\..+\.[0-9a-f]{32}\.tmp$", System.Text.RegularExpressions.RegexOptions.CultureInvariant)]
    private static partial System.Text.RegularExpressions.Regex TemporaryName();

    private static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The original failure matters more than a temporary file we could not remove.
        }
    }

    private static PathGate Acquire(string fullPath)
    {
        lock (Gates)
        {
            if (!Gates.TryGetValue(fullPath, out var gate))
            {
                gate = new PathGate();
                Gates.Add(fullPath, gate);
            }

            gate.Users++;
            return gate;
        }
    }

    private static void Release(string fullPath, PathGate gate)
    {
        lock (Gates)
        {
            if (--gate.Users == 0) Gates.Remove(fullPath);
        }
    }

    private sealed class PathGate
    {
        public readonly SemaphoreSlim Semaphore = new(1, 1);
        public int Users;
    }
}
