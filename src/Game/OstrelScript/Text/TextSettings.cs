using System.Numerics;
using Platform.Scenes;

namespace OstrelScript.Text;

/// <summary>
/// Settings of the level's speech: bubbles, choices, dialogs and monologs. A template left unset leaves its view out of
/// the level (the bubble falls back to the log, choices and dialogs are not shown).
/// </summary>
public class TextSettings
{
    public SceneObject? floatingTextTemplate;

    /// <summary>A bubble shows for at least this long (seconds).</summary>
    public float minShowTime;

    /// <summary>Seconds a bubble shows per character of its text, when that is longer than the minimum.</summary>
    public float showTimePerCharacter;

    /// <summary>Fade-in time of the plain bubble.</summary>
    public float showTime;

    /// <summary>Fade-out time of the plain bubble.</summary>
    public float hideTime;

    /// <summary>Opacity the plain bubble fades in from and out to.</summary>
    public float minAlpha;

    /// <summary>Scale the plain bubble grows from and shrinks to.</summary>
    public float minScale;

    /// <summary>Widest line of the animated bubble, in UI units.</summary>
    public float maxLineLength = 500f;

    /// <summary>Handed to the follower, which does not use it.</summary>
    public Vector3 targetOffset;

    public SceneObject? floatingChoiceTemplate;

    public SceneObject? dialogTextTemplate;

    /// <summary>Characters per second of the dialog typewriter.</summary>
    public float typingSpeed = 10f;

    /// <summary>How many characters' worth of time the dialog typewriter waits before the first one.</summary>
    public float typingDelay = 1f;

    public SceneObject? monologTextTemplate;

    /// <summary>Not read.</summary>
    public SceneObject? monologTextTemplate2;

    /// <summary>Seconds a monolog stays before it closes itself.</summary>
    public float monologDuration = 3f;

    public float typingSpeedMonolog = 10f;

    public float typingDelayMonolog;
}
