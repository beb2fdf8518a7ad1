namespace Platform.Content;

/// <summary>
/// Base of typed JSON assets (settings, items, catalogues): files under "assets/" that fields refer to by content path.
/// Each file is loaded once and shared by every field that names it.
/// </summary>
public abstract class Asset
{
    /// <summary>The content path it was loaded from, e.g. "assets/items/key.json"; empty for an asset made in code.</summary>
    public string Path { get; internal set; } = string.Empty;

    /// <summary>The file name without its extension ("key"), or the type name for an asset made in code.</summary>
    public string Name
    {
        get => _name ?? GetType().Name;
        set => _name = value;
    }

    private string? _name;

    public override string ToString() => Name;
}
