using System.Numerics;
using Platform.Mathematics;

namespace Platform.Rendering;

/// <summary>
/// Shader properties by name: floats, colours, vectors and textures, plus whether the surface is blended. Every
/// material has "_BaseColor" (white), "_EmissionColor" (black), "_DissolveAmount" and "_AlphaClip" (both 0) and the
/// main texture "_MainTex" (none); other names exist once set. Names map to ids once (<see cref="PropertyToId"/>), so
/// code that sets a property every frame can keep the id and skip the lookup. Main thread only.
/// </summary>
public sealed class Material
{
    public const string BaseColorName = "_BaseColor";
    public const string EmissionColorName = "_EmissionColor";
    public const string DissolveAmountName = "_DissolveAmount";
    public const string AlphaClipName = "_AlphaClip";
    public const string MainTextureName = "_MainTex";

    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = [];

    public static readonly int BaseColorId = PropertyToId(BaseColorName);
    public static readonly int EmissionColorId = PropertyToId(EmissionColorName);
    public static readonly int DissolveAmountId = PropertyToId(DissolveAmountName);
    public static readonly int AlphaClipId = PropertyToId(AlphaClipName);
    public static readonly int MainTextureId = PropertyToId(MainTextureName);

    // The five standard properties sit at these slots from construction on and are never removed, so filling a
    // draw reads them without searching.
    private const int BaseColorSlot = 0;
    private const int EmissionColorSlot = 1;
    private const int DissolveSlot = 2;
    private const int AlphaClipSlot = 3;
    private const int MainTextureSlot = 4;

    private Property[] _properties;
    private int _count;

    public Material(string name = "Material")
    {
        Name = name ?? string.Empty;
        _properties = new Property[8];
        Put(BaseColorId, PropertyKind.Color, ToVector(Platform.Mathematics.Color.White), null);
        Put(EmissionColorId, PropertyKind.Color, ToVector(Platform.Mathematics.Color.Black), null);
        Put(DissolveAmountId, PropertyKind.Float, default, null);
        Put(AlphaClipId, PropertyKind.Float, default, null);
        Put(MainTextureId, PropertyKind.Texture, default, null);
    }

    /// <summary>A copy with the same properties (textures are shared, not copied).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Transparent = source.Transparent;
        _properties = (Property[])source._properties.Clone();
        _count = source._count;
    }

    public string Name { get; set; }

    /// <summary>Blended with what lies behind and drawn after opaque surfaces, far to near; "_BaseColor" alpha is the coverage.</summary>
    public bool Transparent { get; set; }

    /// <summary>"_BaseColor".</summary>
    public Color Color
    {
        get => GetColor(BaseColorId);
        set => SetColor(BaseColorId, value);
    }

    /// <summary>"_MainTex".</summary>
    public Texture? MainTexture
    {
        get => GetTexture(MainTextureId);
        set => SetTexture(MainTextureId, value);
    }

    /// <summary>The id of a property name, the same for every material of the process.</summary>
    public static int PropertyToId(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Ids)
        {
            if (Ids.TryGetValue(name, out var id)) return id;
            id = Names.Count;
            Names.Add(name);
            Ids.Add(name, id);
            return id;
        }
    }

    /// <summary>The name behind an id from <see cref="PropertyToId"/>.</summary>
    public static string PropertyName(int id)
    {
        lock (Ids)
        {
            return (uint)id < (uint)Names.Count ? Names[id] : throw new ArgumentOutOfRangeException(nameof(id), id, "No property has this id.");
        }
    }

    /// <summary>True for the standard properties and for any property set on this material, of whatever kind.</summary>
    public bool HasProperty(string name) => HasProperty(PropertyToId(name));

    public bool HasProperty(int id)
    {
        for (var i = 0; i < _count; i++)
            if (_properties[i].Id == id) return true;
        return false;
    }

    public void SetFloat(string name, float value) => SetFloat(PropertyToId(name), value);

    public void SetFloat(int id, float value) => Put(id, PropertyKind.Float, new Vector4(value, 0f, 0f, 0f), null);

    /// <summary>The float, or 0 when the material has no float of that name.</summary>
    public float GetFloat(string name) => GetFloat(PropertyToId(name));

    public float GetFloat(int id) => TryFind(id, PropertyKind.Float, out var slot) ? _properties[slot].Value.X : 0f;

    public void SetColor(string name, Color value) => SetColor(PropertyToId(name), value);

    public void SetColor(int id, Color value) => Put(id, PropertyKind.Color, ToVector(value), null);

    /// <summary>The colour, or transparent black when the material has no colour of that name.</summary>
    public Color GetColor(string name) => GetColor(PropertyToId(name));

    public Color GetColor(int id)
    {
        if (!TryFind(id, PropertyKind.Color, out var slot)) return default;
        var v = _properties[slot].Value;
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public void SetVector(string name, Vector4 value) => SetVector(PropertyToId(name), value);

    public void SetVector(int id, Vector4 value) => Put(id, PropertyKind.Vector, value, null);

    /// <summary>The vector, or zero when the material has no vector of that name.</summary>
    public Vector4 GetVector(string name) => GetVector(PropertyToId(name));

    public Vector4 GetVector(int id) => TryFind(id, PropertyKind.Vector, out var slot) ? _properties[slot].Value : default;

    public void SetTexture(string name, Texture? value) => SetTexture(PropertyToId(name), value);

    public void SetTexture(int id, Texture? value) => Put(id, PropertyKind.Texture, default, value);

    public Texture? GetTexture(string name) => GetTexture(PropertyToId(name));

    public Texture? GetTexture(int id) => TryFind(id, PropertyKind.Texture, out var slot) ? _properties[slot].Texture : null;

    /// <summary>The float of that id, when the material has one (a colour of the same name does not count).</summary>
    public bool TryGetFloat(int id, out float value)
    {
        var found = TryFind(id, PropertyKind.Float, out var slot);
        value = found ? _properties[slot].Value.X : 0f;
        return found;
    }

    /// <summary>The colour of that id, when the material has one.</summary>
    public bool TryGetColor(int id, out Color value)
    {
        var found = TryFind(id, PropertyKind.Color, out var slot);
        value = found ? ColorAt(slot) : default;
        return found;
    }

    /// <summary>Copies every property and the transparent flag of <paramref name="source"/> over this material's.</summary>
    public void CopyPropertiesFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Transparent = source.Transparent;
        _properties = (Property[])source._properties.Clone();
        _count = source._count;
    }

    public override string ToString() => Name;

    internal Color BaseColor => ColorAt(BaseColorSlot);

    internal Color EmissionColor => ColorAt(EmissionColorSlot);

    internal float DissolveAmount => _properties[DissolveSlot].Value.X;

    internal float AlphaClip => _properties[AlphaClipSlot].Value.X;

    internal Texture? Texture => _properties[MainTextureSlot].Texture;

    private Color ColorAt(int slot)
    {
        var v = _properties[slot].Value;
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    // A name holds one value per kind: a float and a colour of the same name are two properties, as in a shader's
    // separate uniform tables.
    private bool TryFind(int id, PropertyKind kind, out int slot)
    {
        for (var i = 0; i < _count; i++)
        {
            if (_properties[i].Id == id && _properties[i].Kind == kind)
            {
                slot = i;
                return true;
            }
        }

        slot = -1;
        return false;
    }

    private void Put(int id, PropertyKind kind, Vector4 value, Texture? texture)
    {
        if (!TryFind(id, kind, out var slot))
        {
            if (_count == _properties.Length) Array.Resize(ref _properties, _properties.Length * 2);
            slot = _count++;
        }

        _properties[slot] = new Property(id, kind, value, texture);
    }

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    private enum PropertyKind : byte
    {
        Float,
        Color,
        Vector,
        Texture,
    }

    private readonly record struct Property(int Id, PropertyKind Kind, Vector4 Value, Texture? Texture);
}
