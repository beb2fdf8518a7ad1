using System.Numerics;

namespace Platform.Input.Scripted;

public enum ScriptedInputKind
{
    PointerDown,
    PointerUp,
    PointerMove,

    /// <summary>Down at the event's frame, up one frame later.</summary>
    PointerClick,
    KeyDown,
    KeyUp,

    /// <summary>Down at the event's frame, up one frame later.</summary>
    KeyPress,
    Scroll,
    Text,
}

/// <summary>One event of a script. <see cref="Position"/> is null when the pointer stays where it is.</summary>
public readonly record struct ScriptedInputEvent(
    long Frame,
    ScriptedInputKind Kind,
    Vector2? Position = null,
    PointerButton Button = PointerButton.Primary,
    Key Key = Key.None,
    Vector2 Scroll = default,
    string? Text = null);

/// <summary>A loaded input script: the screen size it was written for and its events, ordered by frame.</summary>
public sealed class ScriptedInput
{
    public ScriptedInput(int? screenWidth, int? screenHeight, IReadOnlyList<ScriptedInputEvent> events, string source)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        Events = events.OrderBy(e => e.Frame).ToArray();
        Source = source;
    }

    /// <summary>The "screen" the coordinates refer to; null when the file names none.</summary>
    public int? ScreenWidth { get; }

    public int? ScreenHeight { get; }

    /// <summary>Ordered by frame; events of one frame keep their order in the file.</summary>
    public IReadOnlyList<ScriptedInputEvent> Events { get; }

    public string Source { get; }

    /// <exception cref="ScriptedInputFormatException">The text is not a valid input script.</exception>
    public static ScriptedInput Parse(string json, string source) => ScriptedInputFile.Parse(json, source);

    /// <exception cref="ScriptedInputFormatException">The file cannot be read or is not a valid input script.</exception>
    public static ScriptedInput Load(string path) => ScriptedInputFile.Load(path);
}
