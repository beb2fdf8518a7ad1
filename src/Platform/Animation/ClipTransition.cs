using System.Text.Json.Serialization;
using Platform.Serialization;

namespace Platform.Animation;

/// <summary>
/// How to play a clip: cross-fade time, speed and start point, plus the event sequence every play of it starts with.
/// Shared by reference: a handler set on <see cref="Events"/> applies to every later play, by whoever plays it.
/// A level save keeps a copy, clip included; the event sequence is not kept.
/// </summary>
[SerializedType]
public sealed class ClipTransition
{
    public AnimationClip? Clip { get; set; }

    /// <summary>Seconds over which the new state fades in and the others fade out; 0 switches at once.</summary>
    public float FadeDuration { get; set; } = 0.25f;

    /// <summary>Playback speed of the state (1 = the clip's own pace).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Where each play starts, as a normalized time (0 = the beginning).</summary>
    public float NormalizedStartTime { get; set; }

    /// <summary>Copied into the state at every play; set up in code (callbacks are not content).</summary>
    [JsonIgnore]
    public AnimationEventSequence Events { get; } = new();

    [JsonIgnore]
    public string Name => Clip?.Name ?? "";

    public override string ToString() => Clip is null ? "(no clip)" : Clip.Name;
}
