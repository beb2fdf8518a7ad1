/*
 * Checks how JSON action definitions are parsed and loaded: the names, order, ids and defaults
 * that come out, the canonical spelling of control paths, and the messages for bad input.
 * GameInput is the shared valid sample, used for reading the definition, for driving actions
 * through an ActionRig and for the round trip through disk. The bad samples are small inline
 * assets, each paired with a fragment of the message it must cause. Parse takes the text and a
 * source name that opens its error messages, while Load takes a path and uses it as that name.
 */
using Platform.Input;
using Platform.Input.Actions;

namespace Platform.Tests.Input.Actions;

public class InputActionFileTests
{
    // The game's own definition, with the bindings to devices a desktop does not have.
    private const string GameInput = """
        {
          "name": "GameInput",
          "maps": [
            { "name": "UI", "id": "dd15efba-6cff-4f78-8a0d-3c99275b02bf",
              "actions": [
                { "name": "Point", "type": "passThrough", "expectedControl": "vector2", "initialStateCheck": true, "id": "ba54e03d-05dd-4db5-b101-2ff2a56bd8a5" },
                { "name": "Click", "type": "passThrough", "expectedControl": "button", "initialStateCheck": true, "id": "c3aebc33-a6e0-4616-a2e4-14f3d9f54063" }
              ],
              "bindings": [
                { "path": "<Mouse>/leftButton", "action": "Click", "groups": "Main", "id": "6ef70a87-4eb3-404e-8b60-8e2e18c81156" },
                { "path": "<Pen>/tip", "action": "Click", "groups": "Main" },
                { "path": "<Touchscreen>/touch*/press", "action": "Click", "groups": "Main" },
                { "path": "<XRController>/trigger", "action": "Click", "groups": "Main" },
                { "path": "<Mouse>/position", "action": "Point", "groups": "Main" },
                { "path": "<Pen>/position", "action": "Point", "groups": "Main" },
                { "path": "<Touchscreen>/touch*/position", "action": "Point", "groups": "Main" }
              ] },
            { "name": "SwipeContact", "id": "5388f419-e8f6-49c6-97f5-abfce7d335e3",
              "actions": [
                { "name": "ContactPress", "type": "button", "expectedControl": "button", "interaction": "press" },
                { "name": "ContactPosition", "type": "passThrough", "expectedControl": "vector2" }
              ],
              "bindings": [
                { "path": "<Pointer>/press", "action": "ContactPress", "groups": "MainMobile" },
                { "path": "<Pointer>/position", "action": "ContactPosition", "groups": "MainMobile" }
              ] },
            { "name": "Back",
              "actions": [ { "name": "GoBack", "type": "button" } ],
              "bindings": [ { "path": "*/{Back}", "action": "GoBack", "id": "2897d037-f63c-4253-9a97-5bd387f79ac6" } ] },
            { "name": "RotateView",
              "actions": [ { "name": "Left", "type": "button" }, { "name": "Right", "type": "button" } ],
              "bindings": [
                { "path": "<Keyboard>/rightArrow", "action": "Right", "groups": "Main" },
                { "path": "<Keyboard>/leftArrow", "action": "Left", "groups": "Main" }
              ] }
          ],
          "controlSchemes": [ { "name": "Main", "bindingGroup": "Main" } ]
        }
        """;

    [Fact]
    public void The_game_definition_loads_with_its_maps_actions_and_bindings_in_order()
    {
        var definition = InputActionAssetDefinition.Parse(GameInput, "GameInput.json");

        Assert.Equal("GameInput", definition.Name);
        Assert.Equal(["UI", "SwipeContact", "Back", "RotateView"], definition.Maps.Select(m => m.Name));
        var ui = definition.Maps[0];
        Assert.Equal(Guid.Parse("dd15efba-6cff-4f78-8a0d-3c99275b02bf"), ui.Id);
        Assert.Equal(InputActionType.PassThrough, ui.Actions[0].Type);
        Assert.True(ui.Actions[0].InitialStateCheck);
        Assert.Equal("Main", ui.Bindings[0].Groups);
        Assert.Equal(Guid.Parse("6ef70a87-4eb3-404e-8b60-8e2e18c81156"), ui.Bindings[0].Id);
        // One entry per UI binding in file order, true where the path resolved to a control. Only
        // the mouse button at index 0 and the mouse position at index 4 do; the pen, touchscreen
        // and XR paths load with a null Control instead of failing the whole asset.
        Assert.Equal([true, false, false, false, true, false, false], ui.Bindings.Select(b => b.Control is not null));
        var press = definition.Maps[1].Actions[0];
        // ContactPress gives an interaction but neither a pressBehavior nor an initialStateCheck,
        // so this pins their defaults: PressOnly and false.
        Assert.Equal((InputInteraction.Press, PressBehavior.PressOnly, false), (press.Interaction, press.PressBehavior, press.InitialStateCheck));
        // The expected scheme is a new object, so the comparison relies on ControlSchemeDefinition
        // having value equality.
        Assert.Equal([new ControlSchemeDefinition("Main", "Main")], definition.ControlSchemes);
    }

    [Fact]
    public void The_back_usage_and_the_arrow_keys_drive_their_actions()
    {
        var rig = new ActionRig(InputActionAssetDefinition.Parse(GameInput, "GameInput.json"));
        rig.Record("Back/GoBack");
        rig.Record("RotateView/Right");
        // Only these two maps are switched on; UI and SwipeContact stay disabled and take no part
        // in the frame.
        rig.Asset.GetMap("Back").Enable();
        rig.Asset.GetMap("RotateView").Enable();

        Assert.Equal(["GoBack started 1", "GoBack performed 1", "Right started 1", "Right performed 1"], rig.Frame(d =>
        {
            d.SetKey(Key.Escape, true);
            d.SetKey(Key.RightArrow, true);
        }));
    }

    /// <summary>
    /// Both the device and the control part are written in the wrong case, and Path must still come
    /// back in one spelling, so code can compare or show paths without normalizing them. The asset
    /// also has no name and no controlSchemes, which shows that both may be left out.
    /// </summary>
    [Fact]
    public void Control_paths_ignore_case_and_come_back_in_canonical_spelling()
    {
        var definition = InputActionAssetDefinition.Parse(
            """{"maps":[{"name":"M","actions":[{"name":"A","type":"button"}],"bindings":[{"path":"<keyboard>/LEFTARROW","action":"A"}]}]}""",
            "case.json");
        Assert.Equal("<Keyboard>/leftArrow", definition.Maps[0].Bindings[0].Path);
    }

    /// <summary>
    /// Each row is an asset with one fault and a fragment of the expected message. The place is
    /// given by index, plus the name where one is known, as in maps[0] ("M"). A misspelled control
    /// on a supported device, such as "&lt;Pointer&gt;/prss", is an error, unlike the pen paths of
    /// GameInput, which load without a control. A misspelled field is refused too and not ignored.
    /// The row binding "&lt;Pointer&gt;/position" shows that a button action expects a button even
    /// when expectedControl is absent.
    /// </summary>
    [Theory]
    [InlineData("""{"maps":[{"name":"M","actions":[{"name":"A","type":"button"}],"bindings":[{"path":"<Pointer>/prss","action":"A"}]}]}""",
        "maps[0] (\"M\").bindings[0]: unknown control path \"<Pointer>/prss\"")]
    [InlineData("""{"maps":[{"name":"M","actions":[{"name":"A","type":"button"}],"bindings":[{"path":"<Keyboard>/esc","action":"A"}]}]}""",
        "unknown control path \"<Keyboard>/esc\"")]
    [InlineData("""{"maps":[{"name":"M","actions":[{"name":"A","type":"button"}],"bindings":[{"path":"<Pointer>/press","action":"B"}]}]}""",
        "bindings[0]: \"<Pointer>/press\" is bound to \"B\", which is not an action of this map")]
    [InlineData("""{"maps":[{"name":"M","actions":[{"name":"A","type":"button"}],"bindings":[{"path":"<Pointer>/position","action":"A"}]}]}""",
        "\"<Pointer>/position\" gives a vector2, but \"A\" expects a button")]
    [InlineData("""{"maps":[{"name":"M","actions":[{"name":"A","type":"passThrough","expectedControl":"vector2"}],"bindings":[{"path":"<Mouse>/rightButton","action":"A"}]}]}""",
        "\"<Mouse>/rightButton\" gives a button, but \"A\" expects a vector2")]
    [InlineData("""{"maps":[{"name":"M","actions":[{"name":"A","type":"button"}],"bindings":[{"action":"A"}]}]}""",
        "bindings[0]: \"path\" is missing")]
    [InlineData("""{"maps":[{"name":"M","actions":[{"name":"A"}]}]}""", "actions[0] (\"A\"): \"type\" is missing")]
    [InlineData("""{"maps":[{"name":"M","actions":[{"name":"A","type":"buton"}]}]}""", "\"type\" must be one of \"button\", \"value\", \"passThrough\", not \"buton\"")]
    [InlineData("""{"maps":[{"name":"M","actions":[{"name":"A","type":"passThrough","interaction":"press"}]}]}""", "applies to button actions only")]
    [InlineData("""{"maps":[{"name":"M","actions":[{"name":"A","type":"button","interaction":"hold"}]}]}""", "\"interaction\" must be one of \"press\"")]
    [InlineData("""{"maps":[{"name":"M","actions":[{"name":"A","type":"button","pressBehavior":"releaseOnly"}]}]}""", "\"pressBehavior\" needs \"interaction\": \"press\"")]
    [InlineData("""{"maps":[{"name":"M","actions":[{"name":"A","type":"button","initialStateCheck":"yes"}]}]}""", "\"initialStateCheck\" must be true or false")]
    [InlineData("""{"maps":[{"name":"M","actions":[{"name":"A","type":"button","intialStateCheck":true}]}]}""", "actions[0] (\"A\"): unknown field \"intialStateCheck\"")]
    [InlineData("""{"maps":[{"name":"M","actions":[{"name":"A","type":"button"},{"name":"A","type":"value"}]}]}""", "maps[0] (\"M\").actions[1]: a second action named \"A\"")]
    [InlineData("""{"maps":[{"name":"M","actions":[]},{"name":"M","actions":[]}]}""", "maps[1]: a second map named \"M\"")]
    [InlineData("""{"maps":[{"name":"M","id":"not-a-guid","actions":[]}]}""", "\"id\" must be a GUID string")]
    [InlineData("""{"maps":[{"name":"A/B","actions":[]}]}""", "names cannot contain '/'")]
    [InlineData("""{"maps":[{"actions":[]}]}""", "maps[0]: \"name\" is missing")]
    [InlineData("""{"maps":{}}""", "maps: must be an array")]
    [InlineData("""{"name":"X"}""", "\"maps\" is missing")]
    [InlineData("""{"maps":[],"extra":1}""", "unknown field \"extra\"")]
    [InlineData("""{"maps":[""", "not valid JSON")]
    public void A_bad_actions_file_is_refused_with_the_file_the_place_and_the_cause(string json, string message)
    {
        var error = Assert.Throws<InputActionFormatException>(() => InputActionAssetDefinition.Parse(json, "bad.json"));
        // The source name handed to Parse must come first; the fragment may stand anywhere after
        // it, since the place often precedes the cause.
        Assert.StartsWith("bad.json: ", error.Message);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void An_actions_file_is_loaded_from_disk_and_a_missing_one_is_named()
    {
        // The random name keeps parallel runs apart and ensures that nothing else puts a file back
        // at this path before the second Load.
        var path = Path.Combine(Path.GetTempPath(), $"actions-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, GameInput);
        try
        {
            // Source keeps the path exactly as it was passed in, which the error prefix below
            // depends on as well.
            Assert.Equal(path, InputActionAssetDefinition.Load(path).Source);
        }
        finally
        {
            // Deleting here cleans up even when the assert fails, and it also creates the missing
            // file that the rest of the test needs.
            File.Delete(path);
        }

        // A file that cannot be read surfaces as the same exception type as a malformed one, so a
        // caller of Load can handle both in one place.
        var error = Assert.Throws<InputActionFormatException>(() => InputActionAssetDefinition.Load(path));
        Assert.StartsWith(path + ": cannot be read", error.Message);
    }
}
