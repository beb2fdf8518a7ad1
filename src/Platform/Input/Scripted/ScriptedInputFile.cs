/*
 * Turns the JSON text of an input script into a ScriptedInput, or throws
 * ScriptedInputFormatException with the source and, for a bad event, its index. Load reads the
 * text and hands it to Parse, which walks the root object and passes "screen" to ReadScreen and
 * "events" to ReadEvents; that one calls ReadEvent for each array item. ReadEvent gathers the
 * fields first and judges their combination afterwards, so fields may stand in any order. No state
 * is kept between calls. Events leave here in array order; the ScriptedInput constructor sorts
 * them by frame.
 */
using System.Numerics;
using System.Text.Json;

namespace Platform.Input.Scripted;

/// <summary>An input script that cannot be used; the message names the file and the event.</summary>
public sealed class ScriptedInputFormatException(string message) : Exception(Diagnostics.QuotedValues.Cut(message));

/// <summary>
/// Reads an input script for headless runs (screen pixels, origin at the bottom left, Y up):
/// <code>
/// { "screen": [1280, 720],
///   "events": [ { "frame": 30, "pointer": "down", "x": 640, "y": 360 },
///               { "frame": 31, "pointer": "up" },
///               { "frame": 35, "pointer": "click", "x": 10, "y": 10, "button": "secondary" },
///               { "frame": 40, "key": "Escape", "action": "press" },
///               { "frame": 50, "pointer": "move", "x": 700, "y": 360 },
///               { "frame": 60, "scroll": -1 },
///               { "frame": 70, "text": "1234" } ] }
/// </code>
/// Pointer actions: "down", "up", "move" (needs x and y), "click" (down, then up a frame later); x and y move the
/// pointer first. Key actions: "down", "up", "press" (down, then up a frame later). "scroll" is a vertical amount
/// or [x, y].
/// </summary>
internal static class ScriptedInputFile
{
    public static ScriptedInput Load(string path)
    {
        // The path doubles as the source name, so messages raised by Parse begin with it.
        return Parse(InputJsonFile.ReadText(path, message => new ScriptedInputFormatException(message)), path);
    }

    public static ScriptedInput Parse(string json, string source)
    {
        // Elements are views into the document and must be read before it is disposed; the strings
        // and numbers taken from them are copies, so the result outlives it.
        using (var document = InputJsonFile.Parse(json, source, message => new ScriptedInputFormatException(message)))
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new ScriptedInputFormatException($"{source}: the file must hold one object with \"events\"");

            // Both sizes stay null when the script has no "screen". If a property is repeated, the
            // later one replaces the earlier: two "events" arrays are not merged.
            int? width = null, height = null;
            List<ScriptedInputEvent>? events = null;
            foreach (var property in root.EnumerateObject())
            {
                switch (property.Name)
                {
                    case "screen":
                        (width, height) = ReadScreen(property.Value, source);
                        break;
                    case "events":
                        events = ReadEvents(property.Value, source);
                        break;
                    default:
                        // Unknown names are refused, so a misspelling such as "event" is reported
                        // by name.
                        throw new ScriptedInputFormatException($"{source}: unknown field \"{property.Name}\"");
                }
            }

            // Only an absent property fails here; an empty array gives a script without events.
            if (events is null) throw new ScriptedInputFormatException($"{source}: \"events\" is missing");
            return new ScriptedInput(width, height, events, source);
        }
    }

    private static (int, int) ReadScreen(JsonElement value, string source)
    {
        // TryGetInt32 throws on anything but a number, so the kinds are checked first.
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 2
            && value[0].ValueKind == JsonValueKind.Number && value[1].ValueKind == JsonValueKind.Number
            && value[0].TryGetInt32(out var width) && value[1].TryGetInt32(out var height) && width > 0 && height > 0)
            return (width, height);
        // Reached by [1280], [1280.5, 720], [0, 720] and "1280x720" alike; [1280, 720] has
        // returned above.
        throw new ScriptedInputFormatException($"{source}: \"screen\" must be [width, height] in whole pixels above 0, not {Diagnostics.QuotedValues.Shorten(value.GetRawText())}");
    }

    private static List<ScriptedInputEvent> ReadEvents(JsonElement value, string source)
    {
        if (value.ValueKind != JsonValueKind.Array) throw new ScriptedInputFormatException($"{source}: \"events\" must be an array");
        var events = new List<ScriptedInputEvent>();
        // Counts from 0 in file order, before any sorting, so the third item is reported as "event
        // 2".
        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            events.Add(ReadEvent(item, $"{source}: event {index}"));
            index++;
        }

        return events;
    }

    private static ScriptedInputEvent ReadEvent(JsonElement element, string where)
    {
        // Builds the exception without throwing it, so that call sites can write "throw Fail(...)"
        // inside expressions, and Number and Text can take it as a delegate.
        ScriptedInputFormatException Fail(string message) => new($"{where}: {message}");

        if (element.ValueKind != JsonValueKind.Object) throw Fail($"must be an object, not {Diagnostics.QuotedValues.Shorten(element.GetRawText())}");
        // Null means the field was absent, which keeps a missing "x" distinct from "x": 0 in the
        // checks after the loop.
        long? frame = null;
        float? x = null, y = null;
        string? pointer = null, key = null, action = null, button = null, text = null;
        Vector2? scroll = null;
        foreach (var property in element.EnumerateObject())
        {
            var v = property.Value;
            switch (property.Name)
            {
                case "frame":
                    // The kind is tested first because TryGetInt64 throws on anything but a
                    // number. 30 passes; -1, 1.5 and "30" are refused.
                    frame = v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var f) && f >= 0 ? f : throw Fail($"\"frame\" must be a whole number from 0, not {Diagnostics.QuotedValues.Shorten(v.GetRawText())}");
                    break;
                case "x":
                    x = Number(v, "x", Fail);
                    break;
                case "y":
                    y = Number(v, "y", Fail);
                    break;
                case "pointer":
                    pointer = Text(v, "pointer", Fail);
                    break;
                case "button":
                    button = Text(v, "button", Fail);
                    break;
                case "key":
                    key = Text(v, "key", Fail);
                    break;
                case "action":
                    action = Text(v, "action", Fail);
                    break;
                case "scroll":
                    // A lone number is vertical: -1 becomes (0, -1), while [2, -1] is taken as it
                    // stands. An array of any other length falls to Number, which refuses it.
                    scroll = v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2
                        ? new Vector2(Number(v[0], "scroll", Fail), Number(v[1], "scroll", Fail))
                        : new Vector2(0f, Number(v, "scroll", Fail));
                    break;
                case "text":
                    text = Text(v, "text", Fail);
                    break;
                default:
                    throw Fail($"unknown field \"{property.Name}\"");
            }
        }

        if (frame is null) throw Fail("\"frame\" is missing");
        // Counts the fields that decide the event's kind: "pointer" with "key" gives 2 and "frame"
        // alone gives 0, both refused. The branches below rely on exactly one being set.
        var kinds = (pointer is null ? 0 : 1) + (key is null ? 0 : 1) + (scroll is null ? 0 : 1) + (text is null ? 0 : 1);
        if (kinds != 1) throw Fail("needs exactly one of \"pointer\", \"key\", \"scroll\" or \"text\"");
        // True when just one of the two is present; past this check a non-null x guarantees a
        // non-null y.
        if ((x is null) != (y is null)) throw Fail("\"x\" and \"y\" go together");
        Vector2? position = x is null ? null : new Vector2(x.Value, y!.Value);
        // These three checks refuse fields that the event's kind would not use, instead of
        // dropping them.
        if (pointer is null && position is not null) throw Fail("\"x\" and \"y\" belong to pointer events");
        if (pointer is null && button is not null) throw Fail("\"button\" belongs to pointer events");
        if (key is null && action is not null) throw Fail("\"action\" belongs to key events");

        if (pointer is not null)
        {
            var kind = pointer switch
            {
                "down" => ScriptedInputKind.PointerDown,
                "up" => ScriptedInputKind.PointerUp,
                "move" => ScriptedInputKind.PointerMove,
                "click" => ScriptedInputKind.PointerClick,
                _ => throw Fail($"\"pointer\" must be \"down\", \"up\", \"move\" or \"click\", not \"{pointer}\""),
            };
            // Only a move requires a position. For "down", "up" and "click" a null position leaves
            // the pointer where it is.
            if (kind == ScriptedInputKind.PointerMove && position is null) throw Fail("a pointer move needs \"x\" and \"y\"");
            if (kind == ScriptedInputKind.PointerMove && button is not null) throw Fail("a pointer move has no \"button\"");
            // Without "button" the event is for the primary one.
            var which = button switch
            {
                null or "primary" => PointerButton.Primary,
                "secondary" => PointerButton.Secondary,
                _ => throw Fail($"\"button\" must be \"primary\" or \"secondary\", not \"{button}\""),
            };
            return new ScriptedInputEvent(frame.Value, kind, position, which);
        }

        if (key is not null)
        {
            // Case is ignored, so "Escape" and "escape" both match. "None" is unknown here because
            // KeyNames leaves it out of its map, which matters since ManualInputDevice.SetKey
            // throws on it.
            if (!KeyNames.TryParse(key, out var parsed)) throw Fail($"unknown key \"{key}\"");
            // There is no default action: a key event without one is an error, unlike a pointer
            // event without "button".
            var kind = action switch
            {
                "down" => ScriptedInputKind.KeyDown,
                "up" => ScriptedInputKind.KeyUp,
                "press" => ScriptedInputKind.KeyPress,
                null => throw Fail($"key \"{key}\" needs \"action\": \"down\", \"up\" or \"press\""),
                _ => throw Fail($"\"action\" must be \"down\", \"up\" or \"press\", not \"{action}\""),
            };
            return new ScriptedInputEvent(frame.Value, kind, Key: parsed);
        }

        if (scroll is not null) return new ScriptedInputEvent(frame.Value, ScriptedInputKind.Scroll, Scroll: scroll.Value);
        // Only text is left by now, and it is not null because the count above was 1. An empty
        // string is accepted and types nothing.
        return new ScriptedInputEvent(frame.Value, ScriptedInputKind.Text, Text: text);
    }

    private static float Number(JsonElement value, string name, Func<string, ScriptedInputFormatException> fail)
    {
        // The finite check turns away numbers too large for a float, such as 1e999, which can
        // parse to infinity.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var number) && float.IsFinite(number)) return number;
        throw fail($"\"{name}\" must be a number, not {Diagnostics.QuotedValues.Shorten(value.GetRawText())}");
    }

    /// <summary>
    /// GetString returns null only for a JSON null, which the kind test has already excluded.
    /// </summary>
    private static string Text(JsonElement value, string name, Func<string, ScriptedInputFormatException> fail) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : throw fail($"\"{name}\" must be a string, not {Diagnostics.QuotedValues.Shorten(value.GetRawText())}");
}
