using System.Numerics;
using OstrelScript.Instructions.Audio;
using Platform.Audio;
using Platform.Mathematics;

namespace OstrelScript.Audio;

using Platform.Diagnostics;

/// <summary>Plays effects on a free effect source, flat or placed in the room, at a pitch drawn from the asset's range.</summary>
public sealed class SoundPlayer
{
    private readonly AudioSourcesProvider provider;
    private readonly IRandom random;

    public SoundPlayer(AudioSourcesProvider provider)
        : this(provider, RandomSource.Shared)
    {
    }

    public SoundPlayer(AudioSourcesProvider provider, IRandom random)
    {
        this.provider = provider;
        this.random = random;
    }

    /// <summary>Flat: the source sits at the world origin with no spatial blend.</summary>
    public void PlaySound(SoundClipAsset? asset, float volume = 1f)
    {
        if (!Playable(asset)) return;
        var source = provider.GetSoundSource();
        source.SpatialBlend = 0f;
        source.Transform.Position = Vector3.Zero;
        Play(source, asset!, volume);
    }

    /// <summary>Placed at the settings' target (the origin when it has none), fading out towards the maximum distance.</summary>
    public void PlaySound(SoundClipAsset? asset, Sound3dSettings? settings, float volume = 1f)
    {
        if (!Playable(asset)) return;
        var source = provider.GetSoundSource();
        source.SpatialBlend = 1f;
        var target = settings?.target;
        source.Transform.Position = target is { IsDestroyed: false } ? target.Position : Vector3.Zero;
        source.MaxDistance = settings?.maxDistance ?? Sound3dSettings.DefaultMaxDistance;
        Play(source, asset!, volume);
    }

    private void Play(AudioSource source, SoundClipAsset asset, float volume)
    {
        source.Pitch = asset.GetPitch(random);
        source.Volume = asset.volume * volume;
        source.Clip = asset.Clip;
        source.Play();
    }

    private static bool Playable(SoundClipAsset? asset)
    {
        if (asset is not null) return true;
        Logger.Warning("SoundPlayer: no sound asset to play");
        return false;
    }
}
