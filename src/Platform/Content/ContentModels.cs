using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Content;

// The shapes of scene, template and project files. Fields stay raw JSON here; they are read into the real
// component once it exists, so references can point at objects anywhere in the file.

internal sealed class SceneFileModel
{
    public List<ObjectModel>? Objects;
}

internal sealed class ObjectModel
{
    public string? Id;
    public string? Name;
    public bool Active = true;
    public int Layer;
    public string? Tag;

    // Nullable so a UI object can be told that its rect, not a position, places it.
    public Vector3? Position;

    /// <summary>Euler angles in degrees, applied Z, then X, then Y.</summary>
    public Vector3? Rotation;

    public Vector3 Scale = Vector3.One;

    /// <summary>Present on UI objects: the object gets a rect transform placed by these values.</summary>
    public RectModel? Rect;

    public List<ComponentModel>? Components;
    public List<ObjectModel>? Children;
}

/// <summary>A rect transform's placement; the defaults are those of a new rect transform.</summary>
internal sealed class RectModel
{
    public Vector2 AnchorMin = new(0.5f);
    public Vector2 AnchorMax = new(0.5f);
    public Vector2 Pivot = new(0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f);
}

internal sealed class ComponentModel
{
    [JsonPropertyName("$type")] public string? Type;
    public string? Id;
    public bool Enabled = true;
    public JsonElement Fields;

    [JsonIgnore] public Type? Resolved;
}

internal sealed class ProjectFileModel
{
    public List<TypedModel>? Installers;
}

internal sealed class TypedModel
{
    [JsonPropertyName("$type")] public string? Type;
    public JsonElement Fields;
}
