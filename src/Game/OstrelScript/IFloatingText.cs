using System.Numerics;
using Platform.Scenes;

namespace OstrelScript;

/// <summary>The level's speech bubble: a short text shown where the player last tapped, following its target.</summary>
public interface IFloatingText
{
    /// <summary>Shows <paramref name="term"/> (already in the current language) anchored on <paramref name="target"/>.</summary>
    void Show(string term, Transform? target);

    /// <summary>World point of the last accepted tap; the tap and item triggers write it.</summary>
    Vector3 LastTapPosition { get; set; }
}
