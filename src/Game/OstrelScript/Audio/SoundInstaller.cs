using Platform.Audio;
using Platform.Injection;
using Platform.Serialization;

namespace OstrelScript.Audio;

/// <summary>
/// The sound services of the run: the mixer (the game's default unless one is bound already), the nine sources, the
/// effect player and the track player, whose fades tick once per frame. Installed by the project; a level whose project
/// has no sound services installs them itself, and they then end with the level.
/// </summary>
[SerializedType]
public sealed class SoundInstaller : IInstaller
{
    public void Install(Container container)
    {
        if (!container.HasBinding<AudioMixer>()) container.Bind<AudioMixer>().FromInstance(AudioMixer.CreateDefault());
        container.Bind(typeof(AudioSourcesProvider), typeof(IDisposable)).To(typeof(AudioSourcesProvider)).AsSingle();
        container.Bind<SoundPlayer>().AsSingle();
        container.Bind(typeof(MultiTrackSoundPlayer), typeof(ITickable)).To(typeof(MultiTrackSoundPlayer)).AsSingle();
    }
}
