using OstrelScript.Instructions.Audio;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.Audio;

/// <summary>Plays or stops its track request when a UI or animation event calls it.</summary>
[SerializedType]
public class PlayOnTrackBehaviour : Component
{
    public SoundTrackData soundData = new();

    private MultiTrackSoundPlayer? player;

    public void Construct(MultiTrackSoundPlayer player) => this.player = player;

    public void Play() => player?.Play(soundData);

    public void Stop() => player?.Stop(soundData.Track);
}
