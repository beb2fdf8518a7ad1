using Platform.Animation;
using Platform.Mathematics;
using Platform.Rendering.Frame;
using Platform.Scenes;
using Platform.Serialization;

namespace Platform.Rendering;

/// <summary>
/// Draws a built-in mesh or a model file at its object's pose with a material; cameras see it when its object's
/// layer is in their culling mask.
/// </summary>
/// <remarks>
/// <see cref="SharedMaterial"/> may be shared by many renderers: changing it changes them all. <see cref="Material"/>
/// gives this renderer its own copy the first time it is read (from then on it is also the shared material), so
/// changes through it stay on this renderer. Material properties can be driven by name ("_DissolveAmount",
/// "_BaseColor", …), which goes to the renderer's own copy.
/// </remarks>
[SerializedType]
public sealed class MeshRenderer : Component, IAnimatableProperties, IRegistered
{
    // What a renderer without a material answers for the standard properties; never handed out.
    private static readonly Material Defaults = new();

    private int _registryIndex = -1;
    private Material? _shared;
    private bool _ownsMaterial;

    /// <summary>The built-in mesh drawn when no <see cref="ModelPath"/> is set.</summary>
    public PrimitiveMesh Primitive { get; set; } = PrimitiveMesh.Cube;

    /// <summary>A model file by content path (OBJ, glTF/GLB); it takes the place of <see cref="Primitive"/>.</summary>
    public string? ModelPath { get; set; }

    public Material? SharedMaterial
    {
        get => _shared;
        set
        {
            _shared = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material, copied from the shared one on first read (a new default one when there is none).</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial || _shared is null)
            {
                _shared = _shared is null ? new Material() : new Material(_shared) { Name = _shared.Name + " (Instance)" };
                _ownsMaterial = true;
            }

            return _shared;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _shared = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>True once the renderer has its own material copy.</summary>
    public bool HasInstanceMaterial => _ownsMaterial && _shared is not null;

    int IRegistered.RegistryIndex
    {
        get => _registryIndex;
        set => _registryIndex = value;
    }

    public bool TryGetFloat(string name, out float value)
    {
        value = 0f;
        return IsMaterialProperty(name) && (_shared ?? Defaults).TryGetFloat(Material.PropertyToId(name), out value);
    }

    public bool TrySetFloat(string name, float value)
    {
        if (!IsMaterialProperty(name)) return false;
        Material.SetFloat(name, value);
        return true;
    }

    public bool TryGetColor(string name, out Color value)
    {
        value = default;
        return IsMaterialProperty(name) && (_shared ?? Defaults).TryGetColor(Material.PropertyToId(name), out value);
    }

    public bool TrySetColor(string name, Color value)
    {
        if (!IsMaterialProperty(name)) return false;
        Material.SetColor(name, value);
        return true;
    }

    // Shader property names start with an underscore; anything else is not a material's.
    private static bool IsMaterialProperty(string name) => name.Length > 1 && name[0] == '_';

    protected override void OnEnable() => RenderRegistry.Of(World).Renderers.Add(this);

    protected override void OnDisable() => RenderRegistry.Of(World).Renderers.Remove(this);

    /// <summary>A copy shares the original's material, its own copy included, until the copy's <see cref="Material"/> is read.</summary>
    protected internal override void OnCloned(Component original, ICloneMap map)
    {
        _registryIndex = -1;
        _ownsMaterial = false;
    }
}
