using Platform.Scenes;

namespace Platform.Audio;

/// <summary>
/// The ears of the scene, usually on the camera: 3D sources are attenuated by their distance to this object and panned by
/// its right vector. With several enabled, the one enabled first listens; with none, the world origin does.
/// </summary>
public sealed class AudioListener : Component
{
    internal AudioSystem? Owner { get; set; }

    protected override void OnEnable() => AudioSystem.Of(World)?.Register(this);

    protected override void OnDisable() => Owner?.Unregister(this);

    protected internal override void OnCloned(Component original, ICloneMap map) => Owner = null;
}
