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

/// <summary>
/// A type of another layer that is kept in its own file under "assets/" and referred to by path like an
/// <see cref="Asset"/>, without deriving from it (an animation clip). It is checked once its values are read.
/// </summary>
public interface IContentAsset
{
    /// <summary>Throws, with a one-line reason, when the values read do not make a usable asset.</summary>
    void Validate();
}
