/*
 * Keeps typed preferences in one dictionary, guarded by a lock that a derived store shares.
 * Setters build a value tagged with its kind and pass it to Set, which raises the dirty flag only
 * on a real change; getters return the default unless both key and kind match. A file-backed
 * subclass calls SnapshotSorted under the lock to save and ReplaceAll to load, and checks and
 * clears the dirty flag itself.
 */
namespace Platform.Files;

/// <summary>Preferences that live only as long as the object; the base of the file-backed store.</summary>
public class InMemoryPreferences : IPreferences
{
    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    /// <summary>
    /// Guards the entries and IsDirty together. A subclass holds it across the dirty check, the
    /// snapshot and the flag reset, so no change can slip in between and be marked saved without
    /// being in the snapshot.
    /// </summary>
    private protected object Gate { get; } = new();

    /// <summary>True when a value changed since the last successful save.</summary>
    private protected bool IsDirty { get; set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new PreferenceValue(PreferenceKind.Int, value, 0f, null));

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;
    }

    public void SetFloat(string key, float value) => Set(key, new PreferenceValue(PreferenceKind.Float, 0, value, null));

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return _values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.String! : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new PreferenceValue(PreferenceKind.String, 0, 0f, value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (_values.Remove(key)) IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (Gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            IsDirty = true;
        }
    }

    public virtual void Save()
    {
        lock (Gate) IsDirty = false;
    }

    /// <summary>A copy of every entry, sorted by key; call under <see cref="Gate"/>.</summary>
    private protected List<KeyValuePair<string, PreferenceValue>> SnapshotSorted()
    {
        var list = _values.ToList();
        // Ordinal order makes the result independent of insertion order, so equal contents encode
        // to the same bytes.
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    /// <summary>Replaces every entry without marking the store dirty; call under <see cref="Gate"/>.</summary>
    private protected void ReplaceAll(IEnumerable<KeyValuePair<string, PreferenceValue>> entries)
    {
        _values.Clear();
        // A key that occurs twice keeps its last value, since the indexer overwrites.
        foreach (var (key, value) in entries) _values[key] = value;
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            // The comparison covers the kind too: int 1 over float 1 is a change, while int 60
            // over int 60 leaves the flag alone and spares a save. NaN over NaN also counts as
            // unchanged.
            if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
            _values[key] = value;
            IsDirty = true;
        }
    }
}

internal enum PreferenceKind
{
    Int,
    Float,
    String,
}

/// <summary>One stored preference: its kind and the value of that kind.</summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? String);
