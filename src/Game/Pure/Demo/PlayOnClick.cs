using Platform.Animation;
using Platform.Diagnostics;
using Platform.Physics.Pointer;
using Platform.Scenes;
using Platform.Serialization;

namespace Pure.Demo;

/// <summary>Plays a clip of an animation player when its object is clicked in the room, or when a button calls <see cref="Play"/>.</summary>
[SerializedType("Pure.Demo.PlayOnClick")]
public sealed class PlayOnClick : Component, IPointerClickHandler
{
    public AnimationPlayer? Player;

    /// <summary>The clip's name among the player's clips.</summary>
    public string Clip = string.Empty;

    public void Play()
    {
        if (Player is null) return;
        if (Player.Play(Clip) is not null) Logger.Info($"{Name}: playing {Clip}");
    }

    public void OnPointerClick(PointerEventData eventData) => Play();
}
