/*
 * Loads preferences from a JSON file once, in the constructor, and writes the whole set back on
 * each Save that has changes. Load decodes into a list first and swaps it in only when every entry
 * is valid; otherwise MoveAside tries to rename the file and the store stays empty. Save encodes a
 * sorted snapshot while holding the base class's gate, then either hands the bytes to the
 * FileWriteQueue or writes them on the calling thread. With a queue, a caller that needs the write
 * finished has to wait on that queue, as GameHost does on quitting.
 */
using System.Globalization;
using System.Text.Json;
using Platform.Diagnostics;

namespace Platform.Files;

/// <summary>
/// Preferences kept in a JSON file, written atomically on <see cref="Save"/>.
/// A file that cannot be read or parsed is logged, moved aside and replaced by an empty store.
/// </summary>
/// <remarks>
/// File layout: one object whose members are the keys, each holding a one-member object naming its kind,
/// e.g. <c>{"FPS": {"int": 60}, "MUSIC_LEVEL": {"float": 0.5}}</c>.
/// </remarks>
public sealed class JsonPreferences : InMemoryPreferences
{
    public const string DefaultFileName = "preferences.json";

    private readonly FileWriteQueue? _writes;

    public JsonPreferences(DataFolder folder, FileWriteQueue? writes = null)
        : this(folder.GetPath(DefaultFileName), writes)
    {
    }

    /// <param name="writes">Where <see cref="Save"/> hands its snapshot; without one it writes before returning.</param>
    public JsonPreferences(string filePath, FileWriteQueue? writes = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        // Made absolute once, so a later change of the current directory cannot redirect saves.
        FilePath = Path.GetFullPath(filePath);
        _writes = writes;
        Load();
    }

    public string FilePath { get; }

    /// <summary>Where an unreadable file is moved so it can still be inspected.</summary>
    public string CorruptFilePath => FilePath + ".corrupt";

    public override void Save()
    {
        byte[] bytes;
        lock (Gate)
        {
            // Loading leaves the flag clear, so a session that changes nothing never rewrites the
            // file.
            if (!IsDirty) return;
            bytes = Encode(SnapshotSorted());
            if (_writes is not null)
            {
                // Handed over under the gate: the writer keeps their order, so a later snapshot always lands last.
                _writes.Write(FilePath, bytes);
                // Cleared at hand-over, still under the gate: a value changed after this raises
                // the flag again and goes into the next snapshot.
                IsDirty = false;
                return;
            }

            try
            {
                // Under the gate so a later Save can never be overtaken by an earlier snapshot.
                AtomicFile.WriteAllBytes(FilePath, bytes);
                // Reached only when the write went through; after a caught failure the flag stays
                // set, so the next Save tries again.
                IsDirty = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Logger.Error($"Could not save preferences to '{FilePath}': {e.Message}");
            }
        }
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            // A false result leaves the store empty, and nothing is moved aside.
            if (!AtomicFile.TryReadAllBytes(FilePath, out var read)) return;
            bytes = read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside($"it cannot be read ({e.Message})");
            return;
        }

        try
        {
            var entries = Decode(bytes);
            // Decode has finished by now, so a bad entry anywhere in the file throws before any
            // value is taken over.
            lock (Gate) ReplaceAll(entries);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            MoveAside($"it is not a valid preferences file ({e.Message})");
        }
    }

    private void MoveAside(string reason)
    {
        try
        {
            // Overwriting keeps just the latest rejected file; an earlier one is lost.
            File.Move(FilePath, CorruptFilePath, overwrite: true);
            Logger.Warning($"Preferences file '{FilePath}' was ignored: {reason}; moved to '{CorruptFilePath}', starting with empty preferences.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Warning($"Preferences file '{FilePath}' was ignored: {reason}; it could not be moved aside ({e.Message}), starting with empty preferences.");
        }
    }

    private static byte[] Encode(List<KeyValuePair<string, PreferenceValue>> entries)
    {
        using var buffer = new MemoryStream();
        // The inner using flushes the writer into the buffer when it ends; calling ToArray before
        // that could miss bytes.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in entries)
            {
                writer.WriteStartObject(key);
                switch (value.Kind)
                {
                    case PreferenceKind.Int:
                        writer.WriteNumber("int", value.Int);
                        break;
                    // JSON numbers cannot express NaN or the infinities, and WriteNumber throws on
                    // them, so only finite floats go here; the next case writes the others as
                    // strings, such as "NaN", which DecodeValue accepts back.
                    case PreferenceKind.Float when float.IsFinite(value.Float):
                        writer.WriteNumber("float", value.Float);
                        break;
                    case PreferenceKind.Float:
                        writer.WriteString("float", value.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        writer.WriteString("string", value.String);
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static List<KeyValuePair<string, PreferenceValue>> Decode(byte[] bytes)
    {
        // Comments and trailing commas are accepted on reading, but Encode does not write them
        // back, so they vanish with the next save that has changes.
        using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (document.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");

        var entries = new List<KeyValuePair<string, PreferenceValue>>();
        foreach (var entry in document.RootElement.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"\"{entry.Name}\" is not an object");
            using var members = entry.Value.EnumerateObject();
            if (!members.MoveNext()) throw new FormatException($"\"{entry.Name}\" holds no value");
            // Copied before the second MoveNext, which would move Current on.
            var member = members.Current;
            if (members.MoveNext()) throw new FormatException($"\"{entry.Name}\" holds more than one value");
            entries.Add(new(entry.Name, DecodeValue(entry.Name, member)));
        }

        return entries;
    }

    private static PreferenceValue DecodeValue(string key, JsonProperty member)
    {
        var value = member.Value;
        // The member name and JSON type must agree, and the number must fit: {"int": 60} gives Int
        // 60, while {"int": 60.5} or {"int": 3000000000} falls to the default case and throws,
        // which makes Load reject the whole file.
        switch (member.Name)
        {
            case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i):
                return new PreferenceValue(PreferenceKind.Int, i, 0f, null);
            case "float" when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f):
                return new PreferenceValue(PreferenceKind.Float, 0, f, null);
            case "float" when value.ValueKind == JsonValueKind.String && value.GetString() is "NaN" or "Infinity" or "-Infinity":
                return new PreferenceValue(PreferenceKind.Float, 0, float.Parse(value.GetString()!, CultureInfo.InvariantCulture), null);
            case "string" when value.ValueKind == JsonValueKind.String:
                return new PreferenceValue(PreferenceKind.String, 0, 0f, value.GetString());
            default:
                throw new FormatException(Diagnostics.QuotedValues.Cut($"\"{key}\" has an unreadable value \"{member.Name}\": {Diagnostics.QuotedValues.Shorten(value.GetRawText())}"));
        }
    }
}
