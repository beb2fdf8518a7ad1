/*
 * Checks how ScriptedInput turns JSON text into an ordered list of input events, and how it
 * refuses bad text. Parse takes the text and a file name, which is used to begin error messages;
 * Load takes a path. The good cases compare whole event records, while the bad ones look for the
 * file name, the place and the cause in a ScriptedInputFormatException. Hand-written scripts are
 * the expected input, so a precise message matters as much as the refusal.
 */
using System.Numerics;
using Platform.Input;
using Platform.Input.Scripted;

namespace Platform.Tests.Input.Scripted;

public class ScriptedInputFileTests
{
    [Fact]
    public void A_good_script_loads_with_its_screen_and_events_ordered_by_frame()
    {
        // The event of frame 40 is written first on purpose, so the expected list differs from the
        // written order. The comment and the trailing commas are not strict JSON and must be
        // accepted too.
        var script = ScriptedInput.Parse("""
            {
              // comments are allowed: scripts are written by hand
              "screen": [1280, 720],
              "events": [
                { "frame": 40, "key": "Escape", "action": "press" },
                { "frame": 30, "pointer": "down", "x": 640, "y": 360 },
                { "frame": 30, "pointer": "move", "x": 650.5, "y": 360 },
                { "frame": 31, "pointer": "up" },
                { "frame": 35, "pointer": "click", "button": "secondary" },
                { "frame": 60, "scroll": -1 },
                { "frame": 61, "scroll": [2, 1] },
                { "frame": 70, "text": "1234" },
              ]
            }
            """, "walk.json");

        Assert.Equal((1280, 720), (script.ScreenWidth, script.ScreenHeight));
        // Sorting by frame has to be stable: down and move share frame 30 and must keep their
        // written order, or the drag would start after its own movement. Record equality compares
        // the fields, so optional ones left out here, such as the position of the click at frame
        // 35, must still hold their defaults. A single scroll number is vertical: -1 becomes (0,
        // -1).
        Assert.Equal(
            [
                new ScriptedInputEvent(30, ScriptedInputKind.PointerDown, new Vector2(640, 360)),
                new ScriptedInputEvent(30, ScriptedInputKind.PointerMove, new Vector2(650.5f, 360)),
                new ScriptedInputEvent(31, ScriptedInputKind.PointerUp),
                new ScriptedInputEvent(35, ScriptedInputKind.PointerClick, Button: PointerButton.Secondary),
                new ScriptedInputEvent(40, ScriptedInputKind.KeyPress, Key: Key.Escape),
                new ScriptedInputEvent(60, ScriptedInputKind.Scroll, Scroll: new Vector2(0, -1)),
                new ScriptedInputEvent(61, ScriptedInputKind.Scroll, Scroll: new Vector2(2, 1)),
                new ScriptedInputEvent(70, ScriptedInputKind.Text, Text: "1234"),
            ],
            script.Events);
    }

    [Fact]
    public void The_screen_is_optional()
    {
        // An empty event list is valid, whereas leaving out "events" is an error, as a case below
        // shows.
        var script = ScriptedInput.Parse("""{ "events": [] }""", "empty.json");
        Assert.Null(script.ScreenWidth);
        Assert.Empty(script.Events);
    }

    /// <summary>
    /// Events are counted from 0, so a fault in the second one is reported as "event 1". A missing
    /// frame has its own message, while a negative, fractional, quoted, null or boolean one shares
    /// the "whole number" message. Faults outside an event name the "screen" or "events" field, and
    /// faults of the whole text have just the file name as their place.
    /// </summary>
    [Theory]
    [InlineData("""{"events":[{"frame":1,"pointer":"down"},{"frame":2,"pointer":"jump"}]}""", "event 1", "\"pointer\" must be")]
    [InlineData("""{"events":[{"pointer":"down"}]}""", "event 0", "\"frame\" is missing")]
    [InlineData("""{"events":[{"frame":-1,"pointer":"down"}]}""", "event 0", "\"frame\" must be a whole number")]
    [InlineData("""{"events":[{"frame":1.5,"pointer":"down"}]}""", "event 0", "\"frame\" must be a whole number")]
    [InlineData("""{"events":[{"frame":"10","pointer":"down"}]}""", "event 0", "\"frame\" must be a whole number")]
    [InlineData("""{"events":[{"frame":null,"pointer":"down"}]}""", "event 0", "\"frame\" must be a whole number")]
    [InlineData("""{"events":[{"frame":true,"pointer":"down"}]}""", "event 0", "\"frame\" must be a whole number")]
    [InlineData("""{"screen":[1280,"720"],"events":[]}""", "\"screen\"", "whole pixels")]
    [InlineData("""{"screen":["1280",720],"events":[]}""", "\"screen\"", "whole pixels")]
    [InlineData("""{"screen":{"w":1},"events":[]}""", "\"screen\"", "whole pixels")]
    [InlineData("""{"events":[{"frame":1,"pointer":"move","x":3}]}""", "event 0", "\"x\" and \"y\" go together")]
    [InlineData("""{"events":[{"frame":1,"pointer":"move"}]}""", "event 0", "needs \"x\" and \"y\"")]
    [InlineData("""{"events":[{"frame":1,"pointer":"down","x":"3","y":4}]}""", "event 0", "\"x\" must be a number")]
    [InlineData("""{"events":[{"frame":1,"pointer":"down","button":"middle"}]}""", "event 0", "\"button\" must be")]
    [InlineData("""{"events":[{"frame":1,"key":"Esc","action":"press"}]}""", "event 0", "unknown key \"Esc\"")]
    [InlineData("""{"events":[{"frame":1,"key":"1","action":"press"}]}""", "event 0", "unknown key \"1\"")]
    [InlineData("""{"events":[{"frame":1,"key":"A"}]}""", "event 0", "needs \"action\"")]
    [InlineData("""{"events":[{"frame":1,"key":"A","action":"tap"}]}""", "event 0", "\"action\" must be")]
    [InlineData("""{"events":[{"frame":1,"key":"A","action":"press","x":1,"y":1}]}""", "event 0", "belong to pointer events")]
    [InlineData("""{"events":[{"frame":1}]}""", "event 0", "exactly one of")]
    [InlineData("""{"events":[{"frame":1,"pointer":"up","key":"A","action":"up"}]}""", "event 0", "exactly one of")]
    [InlineData("""{"events":[{"frame":1,"pointr":"up"}]}""", "event 0", "unknown field \"pointr\"")]
    [InlineData("""{"events":[{"frame":1,"scroll":"down"}]}""", "event 0", "\"scroll\" must be a number")]
    [InlineData("""{"events":[3]}""", "event 0", "must be an object")]
    [InlineData("""{"screen":[0,720],"events":[]}""", "\"screen\"", "whole pixels")]
    [InlineData("""{"events":{}}""", "\"events\"", "must be an array")]
    [InlineData("""{"screen":[1,1]}""", "\"events\"", "is missing")]
    [InlineData("""[]""", "bad.json", "one object")]
    [InlineData("""{"events":[""", "bad.json", "not valid JSON")]
    public void A_bad_script_is_refused_with_the_file_the_place_and_the_cause(string json, string where, string cause)
    {
        // Assert.Throws wants this exact exception type, so a JSON or conversion exception leaking
        // out of the parser fails the case.
        var error = Assert.Throws<ScriptedInputFormatException>(() => ScriptedInput.Parse(json, "bad.json"));
        Assert.StartsWith("bad.json: ", error.Message);
        Assert.Contains(where, error.Message);
        Assert.Contains(cause, error.Message);
    }

    /// <summary>
    /// The {0} mark sits in three kinds of value: an array where a number belongs, a string, and a
    /// list that is too long.
    /// </summary>
    [Theory]
    [InlineData("""{"events":[{"frame":[{0}],"pointer":"down"}]}""")]
    [InlineData("""{"events":[{"frame":1,"pointer":"{0}"}]}""")]
    [InlineData("""{"screen":[{0}],"events":[]}""")]
    public void A_huge_bad_value_is_shown_by_its_first_characters_and_its_length(string json)
    {
        // 100,000 ones and 99,999 commas make 199,999 characters, far more than a message should
        // repeat.
        var huge = string.Join(",", Enumerable.Repeat("1", 100_000));

        // Replace is used instead of string.Format, which would trip over the braces of the JSON
        // itself.
        var error = Assert.Throws<ScriptedInputFormatException>(() => ScriptedInput.Parse(json.Replace("{0}", huge), "bad.json"));

        // The bound covers the whole message, including file name, place and cause, so the quoted
        // value must be cut well below 300 characters.
        Assert.InRange(error.Message.Length, 1, 300);
        Assert.Contains("characters)", error.Message);
    }

    [Fact]
    public void A_missing_file_is_a_format_error_naming_it()
    {
        // The random name makes sure that no such file exists in the shared temp folder.
        var path = Path.Combine(Path.GetTempPath(), $"no-such-script-{Guid.NewGuid():N}.json");
        // Load must wrap the file system's failure in the format exception, so a caller has one
        // type to catch for unreadable and malformed scripts.
        var error = Assert.Throws<ScriptedInputFormatException>(() => ScriptedInput.Load(path));
        Assert.StartsWith(path + ": cannot be read", error.Message);
    }
}
