using System.Globalization;
using System.Text;
using System.Text.Json;
using Platform.Animation.Curves;
using Platform.Content;
using Platform.Serialization;

namespace Platform.Animation;

/// <summary>What a state does when its time passes the clip's length.</summary>
public enum WrapMode
{
    /// <summary>Plays one pass, holds the last pose and stops playing.</summary>
    Once,

    /// <summary>Starts over at the beginning after every pass.</summary>
    Loop,

    /// <summary>Plays forwards, then backwards, then forwards again.</summary>
    PingPong,

    /// <summary>Holds the last pose but keeps playing: time and normalized time go on growing.</summary>
    ClampForever,
}

/// <summary>
/// An animation asset: keyframed curves on properties of an object and its descendants, and named markers at times.
/// Plain properties so the content loader can read it from JSON; call <see cref="Validate"/> after loading.
/// </summary>
[SerializedType]
public sealed class AnimationClip : IContentAsset
{
    public string Name { get; set; } = "";

    /// <summary>Seconds of one pass; must be greater than 0.</summary>
    public float Length { get; set; } = 1f;

    public WrapMode Wrap { get; set; } = WrapMode.Once;

    public List<CurveBinding> Curves { get; set; } = [];

    public List<AnimationEventMarker> Events { get; set; } = [];

    /// <summary>Throws <see cref="AnimationClipException"/> listing every problem of the clip; does nothing for a sound clip.</summary>
    public void Validate()
    {
        var problems = new List<string>();
        if (Name is null) problems.Add("it has no name");
        if (!float.IsFinite(Length) || !(Length > 0f)) problems.Add($"its length {Format(Length)} is not a positive number of seconds");
        if (!Enum.IsDefined(Wrap)) problems.Add($"its wrap mode {(int)Wrap} is unknown");

        if (Curves is null) problems.Add("its curve list is missing");
        else
        {
            for (var i = 0; i < Curves.Count; i++)
            {
                var binding = Curves[i];
                if (binding is null)
                {
                    problems.Add($"curve {i} is empty");
                    continue;
                }

                var problem = binding.Problem();
                if (problem is not null) problems.Add($"curve {i} ({binding}) {problem}");
            }
        }

        if (Events is null) problems.Add("its event list is missing");
        else
        {
            for (var i = 0; i < Events.Count; i++)
            {
                var marker = Events[i];
                if (marker is null) problems.Add($"event {i} is empty");
                else if (!float.IsFinite(marker.Time) || marker.Time < 0f || marker.Time > Length)
                    problems.Add($"event {i} ('{marker.Name}') lies at {Format(marker.Time)} s, outside the clip");
            }
        }

        if (problems.Count == 0) return;
        var text = new StringBuilder($"Animation clip '{Name}' is not valid: ");
        text.AppendJoin("; ", problems);
        throw new AnimationClipException(text.Append('.').ToString());
    }

    /// <summary>
    /// Reads a clip from JSON (the content files' settings unless <paramref name="options"/> are given) and validates it.
    /// Every failure comes out as an <see cref="AnimationClipException"/> naming <paramref name="source"/>.
    /// </summary>
    public static AnimationClip FromJson(string json, string source, JsonSerializerOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        AnimationClip? clip;
        try
        {
            clip = JsonSerializer.Deserialize<AnimationClip>(json, options ?? DefaultOptions.Value);
        }
        catch (JsonException ex)
        {
            throw new AnimationClipException($"Animation clip {source} could not be read: {JsonErrors.Describe(ex)}", ex);
        }
        catch (ArgumentException ex)
        {
            // The curve refuses keys that are not finite numbers.
            throw new AnimationClipException($"Animation clip {source} could not be read: {ex.Message}", ex);
        }

        if (clip is null) throw new AnimationClipException($"Animation clip {source} is empty.");
        try
        {
            clip.Validate();
        }
        catch (AnimationClipException ex)
        {
            throw new AnimationClipException($"{source}: {ex.Message}", ex);
        }

        return clip;
    }

    public override string ToString() => Name;

    private static readonly Lazy<JsonSerializerOptions> DefaultOptions = new(() => SerializerOptions.Create(new TypeAllowList()));

    private static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// One curve of a clip and the property it drives: <see cref="Property"/> on the object at <see cref="Path"/> below
/// the animated object. Transform and object properties are named by <see cref="AnimationProperties"/>; any other
/// name is a float (or, as "name.r" to "name.a", a colour channel) exposed by a component through
/// <see cref="IAnimatableProperties"/>, optionally picked by the component's type name in <see cref="Component"/>.
/// </summary>
public sealed class CurveBinding
{
    /// <summary>Child names separated by '/', relative to the animated object; empty for the object itself.</summary>
    public string Path { get; set; } = "";

    /// <summary>Type name of the component holding a named property; empty to take the first that has it.</summary>
    public string? Component { get; set; }

    public string Property { get; set; } = "";

    public AnimationCurve Curve { get; set; } = new();

    public override string ToString() =>
        $"{(string.IsNullOrEmpty(Path) ? "." : Path)}:{(string.IsNullOrEmpty(Component) ? "" : Component + ".")}{Property}";

    internal string? Problem()
    {
        if (Path is null) return "has no path";
        if (string.IsNullOrWhiteSpace(Property)) return "names no property";
        if (Curve is null) return "has no curve";
        var onTransform = string.IsNullOrEmpty(Component)
            ? AnimationProperties.LooksLikeTransform(Property)
            : Component == nameof(Scenes.Transform);
        if (onTransform && !AnimationProperties.IsKnown(Property)) return $"names the unknown transform property '{Property}'";
        return null;
    }
}

/// <summary>A named point in a clip, reported by <see cref="AnimationPlayer.MarkerReached"/> each time playback passes it.</summary>
public sealed class AnimationEventMarker
{
    /// <summary>Clip seconds, from 0 to the clip's length.</summary>
    public float Time { get; set; }

    public string Name { get; set; } = "";

    public override string ToString() => $"{Name}@{Time.ToString(CultureInfo.InvariantCulture)}";
}

/// <summary>Names of the transform and object properties a <see cref="CurveBinding"/> can drive.</summary>
public static class AnimationProperties
{
    public const string LocalPositionX = "localPosition.x";
    public const string LocalPositionY = "localPosition.y";
    public const string LocalPositionZ = "localPosition.z";

    /// <summary>Quaternion components; the four together (missing ones taken from the current rotation) are normalised.</summary>
    public const string LocalRotationX = "localRotation.x";
    public const string LocalRotationY = "localRotation.y";
    public const string LocalRotationZ = "localRotation.z";
    public const string LocalRotationW = "localRotation.w";

    /// <summary>Euler degrees (Z, then X, then Y); missing axes are taken from the current rotation.</summary>
    public const string LocalEulerX = "localEulerAngles.x";
    public const string LocalEulerY = "localEulerAngles.y";
    public const string LocalEulerZ = "localEulerAngles.z";

    public const string LocalScaleX = "localScale.x";
    public const string LocalScaleY = "localScale.y";
    public const string LocalScaleZ = "localScale.z";

    /// <summary>The object's own active flag: on while the curve is above 0.5.</summary>
    public const string Active = "active";

    internal enum Group
    {
        None,
        Position,
        Rotation,
        Euler,
        Scale,
        Active,
    }

    internal static Group Parse(string property, out int channel)
    {
        channel = 0;
        switch (property)
        {
            case LocalPositionX: return Group.Position;
            case LocalPositionY: channel = 1; return Group.Position;
            case LocalPositionZ: channel = 2; return Group.Position;
            case LocalRotationX: return Group.Rotation;
            case LocalRotationY: channel = 1; return Group.Rotation;
            case LocalRotationZ: channel = 2; return Group.Rotation;
            case LocalRotationW: channel = 3; return Group.Rotation;
            case LocalEulerX: return Group.Euler;
            case LocalEulerY: channel = 1; return Group.Euler;
            case LocalEulerZ: channel = 2; return Group.Euler;
            case LocalScaleX: return Group.Scale;
            case LocalScaleY: channel = 1; return Group.Scale;
            case LocalScaleZ: channel = 2; return Group.Scale;
            case Active: return Group.Active;
            default: return Group.None;
        }
    }

    internal static bool IsKnown(string property) => Parse(property, out _) != Group.None;

    // Transform names all start so; a misspelt one is caught at load instead of being looked up on components.
    internal static bool LooksLikeTransform(string property) => property.StartsWith("local", StringComparison.Ordinal);
}

/// <summary>A clip that cannot be played as authored; the message names the clip and every problem.</summary>
public sealed class AnimationClipException : Exception
{
    public AnimationClipException(string message)
        : base(message)
    {
    }

    public AnimationClipException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
