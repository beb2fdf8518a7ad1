using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Platform.Diagnostics;
using Platform.Files;

namespace Platform.Serialization;

/// <summary>
/// Serializer entry points for files that come from outside: the plain methods throw a
/// <see cref="JsonException"/> whose message says what and where; the Try methods log that message and return false.
/// </summary>
public sealed class SaveSerializer
{
    public SaveSerializer(TypeAllowList allowList, IReferenceResolver? resolver = null)
        : this(SerializerOptions.Create(allowList, resolver))
    {
    }

    public SaveSerializer(JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options = options;
    }

    public JsonSerializerOptions Options { get; }

    public string Serialize<T>(T value) => Guard(() => JsonSerializer.Serialize(value, Options));

    public byte[] SerializeToUtf8Bytes<T>(T value) => Guard(() => JsonSerializer.SerializeToUtf8Bytes(value, Options));

    public T? Deserialize<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return Guard(() => JsonSerializer.Deserialize<T>(json, Options));
    }

    public T? Deserialize<T>(byte[] utf8Json)
    {
        ArgumentNullException.ThrowIfNull(utf8Json);
        return Guard(() => JsonSerializer.Deserialize<T>(utf8Json, Options));
    }

    public bool TrySerialize<T>(T value, [NotNullWhen(true)] out string? json) =>
        Attempt(() => Serialize(value), $"Could not serialize {TypeAllowList.DisplayName(typeof(T))}", out json);

    public bool TrySerializeToUtf8Bytes<T>(T value, [NotNullWhen(true)] out byte[]? utf8Json) =>
        Attempt(() => SerializeToUtf8Bytes(value), $"Could not serialize {TypeAllowList.DisplayName(typeof(T))}", out utf8Json);

    /// <summary>False, with a logged reason, when the text is not a <typeparamref name="T"/> or is JSON null.</summary>
    public bool TryDeserialize<T>(string json, [NotNullWhen(true)] out T? value) =>
        TryRead(() => Deserialize<T>(json), $"Could not read {TypeAllowList.DisplayName(typeof(T))}", out value);

    public bool TryDeserialize<T>(byte[] utf8Json, [NotNullWhen(true)] out T? value) =>
        TryRead(() => Deserialize<T>(utf8Json), $"Could not read {TypeAllowList.DisplayName(typeof(T))}", out value);

    /// <summary>Writes <paramref name="value"/> to <paramref name="path"/> atomically; on failure the old file stays.</summary>
    public bool TrySave<T>(string path, T value)
    {
        if (!TrySerializeToUtf8Bytes(value, out var bytes)) return false;
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception e) when (IsFileFault(e))
        {
            Logger.Error($"Could not write '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Like <see cref="TrySave{T}"/>, but the file is written in the background. The value is serialized before
    /// this returns, so later changes to it do not reach the file.
    /// </summary>
    public async Task<bool> TrySaveAsync<T>(string path, T value, CancellationToken cancellationToken = default)
    {
        if (!TrySerializeToUtf8Bytes(value, out var bytes)) return false;
        try
        {
            await AtomicFile.WriteAllBytesAsync(path, bytes, cancellationToken).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (IsFileFault(e))
        {
            Logger.Error($"Could not write '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>Reads <paramref name="path"/>; false, with a logged reason, when it is missing, unreadable or not a <typeparamref name="T"/>.</summary>
    public bool TryLoad<T>(string path, [NotNullWhen(true)] out T? value)
    {
        value = default;
        byte[]? bytes;
        try
        {
            if (!AtomicFile.TryReadAllBytes(path, out bytes))
            {
                Logger.Error($"Could not read '{path}': the file does not exist.");
                return false;
            }
        }
        catch (Exception e) when (IsFileFault(e))
        {
            Logger.Error($"Could not read '{path}': {e.Message}");
            return false;
        }

        return TryRead(() => Deserialize<T>(bytes), $"Could not read '{path}'", out value);
    }

    private static bool TryRead<T>(Func<T?> read, string failure, [NotNullWhen(true)] out T? value)
    {
        if (!Attempt(read, failure, out value)) return false;
        if (value is not null) return true;
        Logger.Error($"{failure}: the content is null.");
        return false;
    }

    // Outside content reaches record constructors and setters too, so anything they throw is a bad file, not a crash.
    private static bool Attempt<TResult>(Func<TResult?> action, string failure, [NotNullWhen(true)] out TResult? result)
    {
        try
        {
            result = action()!;
            return true;
        }
        catch (JsonException e)
        {
            Logger.Error($"{failure}: {e.Message}");
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Logger.Error($"{failure}: {e.GetType().Name}: {e.Message}");
        }

        result = default;
        return false;
    }

    // Rethrows serializer failures with the full path in the message, since the serializer's own message
    // may name only the part inside a nested value.
    private static TResult Guard<TResult>(Func<TResult> action)
    {
        try
        {
            return action();
        }
        catch (JsonException e)
        {
            throw new JsonException(JsonErrors.Describe(e), e.Path is null ? null : JsonErrors.FullPath(e), e.LineNumber, e.BytePositionInLine, e);
        }
    }

    private static bool IsFileFault(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentException;
}
