using System.Globalization;
using System.Numerics;
using OstrelScript.Instructions.Audio;
using Platform.Injection;
using Platform.Loop;

namespace OstrelScript.Audio;

using Platform.Diagnostics;

/// <summary>A running fade of one track.</summary>
public sealed class FadeOutData
{
    public AudioTrack track;
    public float fadeOutTime;
    public float elapsedTime;
    public float startVolume;
    public Action? onFinishFadeOut;
}

/// <summary>
/// Starts clips of the level's music list on the six tracks, stops tracks and fades them out on the game clock.
/// A fade runs until its time is up; nothing cancels it, and two fades of one track run side by side.
/// </summary>
public sealed class MultiTrackSoundPlayer : ITickable
{
    public readonly AudioSourcesProvider audioSourcesProvider;
    public readonly List<FadeOutData> fadeOutData = new();

    private readonly ITimeSnapshot? time;

    public MultiTrackSoundPlayer(AudioSourcesProvider audioSourcesProvider, ITimeSnapshot? time = null)
    {
        this.audioSourcesProvider = audioSourcesProvider;
        this.time = time;
    }

    /// <summary>A clip index outside the music list plays the track without a clip: silence, with its settings applied.</summary>
    public void Play(SoundTrackData? data)
    {
        if (data is null)
        {
            Logger.Warning("MultiTrackSoundPlayer: no track data to play");
            return;
        }

        var source = audioSourcesProvider.GetTrack(data.Track);
        source.Clip = audioSourcesProvider.GetClip(data.clipIndex);
        source.Volume = data.volume;
        source.Pitch = data.pitch;
        source.Loop = !data.playOnce;
        var position = data.setPosition ? data.position : null;
        source.Transform.Position = position is { IsDestroyed: false } ? position.Position : Vector3.Zero;
        source.Stop();
        source.Play();
        Logger.Info(string.Format(CultureInfo.InvariantCulture, "Track {0}: {1} at volume {2:0.##}{3}",
            data.Track, source.Clip is { } clip ? "plays " + clip.Name : "silent, no clip " + data.clipIndex, data.volume, source.Loop ? ", looping" : string.Empty));
    }

    public void Stop(AudioTrack track) => audioSourcesProvider.GetTrack(track).Stop();

    public void StopAll()
    {
        foreach (var track in AudioSourcesProvider.Tracks) Stop(track);
    }

    /// <summary>
    /// Fades the track to silence over <paramref name="seconds"/> and stops it. A track that is not playing (or whose
    /// source is gone) calls <paramref name="onFinish"/> before this returns.
    /// </summary>
    public void FadeOut(AudioTrack track, float seconds, Action? onFinish)
    {
        var source = audioSourcesProvider.GetTrack(track);
        if (source.IsDestroyed)
        {
            Logger.Warning(string.Format(CultureInfo.InvariantCulture, "Track {0} not found.", track));
            onFinish?.Invoke();
            return;
        }

        if (!source.IsPlaying)
        {
            onFinish?.Invoke();
            return;
        }

        fadeOutData.Add(new FadeOutData
        {
            track = track,
            fadeOutTime = seconds,
            elapsedTime = 0f,
            startVolume = source.Volume,
            onFinishFadeOut = onFinish,
        });
    }

    public void Tick() => Advance(time?.DeltaTime ?? 0f);

    /// <summary>
    /// Advances every fade by <paramref name="deltaTime"/>, newest first, so fades that end together call back in the
    /// reverse order of their start. An ended fade leaves the volume at its last faded value; the next play sets it.
    /// </summary>
    public void Advance(float deltaTime)
    {
        for (var i = fadeOutData.Count - 1; i >= 0; i--)
        {
            if (i >= fadeOutData.Count) continue;
            var fade = fadeOutData[i];
            fade.elapsedTime += deltaTime;
            var t = fade.fadeOutTime > 0f ? fade.elapsedTime / fade.fadeOutTime : 1f;
            var source = audioSourcesProvider.GetTrack(fade.track);
            if (t >= 1f)
            {
                if (!source.IsDestroyed) source.Stop();
                fadeOutData.RemoveAt(i);
                Logger.Info(string.Format(CultureInfo.InvariantCulture, "Track {0}: faded out after {1:0.##} s", fade.track, fade.elapsedTime));
                fade.onFinishFadeOut?.Invoke();
            }
            else if (!source.IsDestroyed)
            {
                source.Volume = fade.startVolume * (1f - Math.Clamp(t, 0f, 1f));
            }
        }
    }
}
