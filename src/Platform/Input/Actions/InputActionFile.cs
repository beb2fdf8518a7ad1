/*
 * Turns the JSON text of an actions file into an InputActionAssetDefinition and stops with an
 * InputActionFormatException at the first problem it finds. Load fetches the text and hands it to
 * Parse, which keeps the JSON document open while a Reader walks it from the root through the maps
 * to their actions and bindings. Each reading method gets a "where" string that grows on the way
 * down, for example maps[0] ("SwipeContact").actions[1], so an error can point at its place.
 * Fields may come in any order, so rules that involve several fields are checked only after an
 * object's field loop has ended.
 */
using System.Text.Json;

namespace Platform.Input.Actions;

/// <summary>An actions file that cannot be used; the message names the file and the place in it.</summary>
public sealed class InputActionFormatException(string message) : Exception(message);

/// <summary>
/// Reads an actions file:
/// <code>
/// { "name": "GameInput",
///   "maps": [ { "name": "SwipeContact", "id": "…",
///               "actions": [ { "name": "ContactPress", "type": "button", "interaction": "press" },
///                            { "name": "ContactPosition", "type": "passThrough", "expectedControl": "vector2" } ],
///               "bindings": [ { "path": "&lt;Pointer&gt;/press", "action": "ContactPress", "groups": "Main" } ] } ],
///   "controlSchemes": [ { "name": "Main", "bindingGroup": "Main" } ] }
/// </code>
/// Action types: "button", "value", "passThrough". Optional action fields: "id", "expectedControl" ("button" or
/// "vector2"), "interaction" ("press") with "pressBehavior" ("pressOnly", "releaseOnly", "pressAndRelease"),
/// "initialStateCheck" (bool). Unknown fields are errors, so typos do not pass silently.
/// </summary>
internal static class InputActionFile
{
    /// <summary>
    /// The path doubles as the source name, so messages and the finished definition both carry it.
    /// An unreadable file raises the same exception type as a malformed one, because the factory
    /// passed here builds it.
    /// </summary>
    public static InputActionAssetDefinition Load(string path)
    {
        return Parse(InputJsonFile.ReadText(path, message => new InputActionFormatException(message)), path);
    }

    public static InputActionAssetDefinition Parse(string json, string source)
    {
        // Every JsonElement points into this document and stops working once it is disposed.
        // ReadAsset therefore has to finish inside the block, and the definition it returns must
        // hold only copied values such as strings, GUIDs and enums.
        using (var document = InputJsonFile.Parse(json, source, message => new InputActionFormatException(message)))
        {
            var reader = new Reader(source);
            return reader.ReadAsset(document.RootElement);
        }
    }

    private sealed class Reader(string source)
    {
        public InputActionAssetDefinition ReadAsset(JsonElement root)
        {
            RequireObject(root, "the file");
            // The asset's name is optional and stays empty when absent.
            string name = "";
            List<InputActionMapDefinition>? maps = null;
            var schemes = new List<ControlSchemeDefinition>();
            foreach (var property in root.EnumerateObject())
            {
                switch (property.Name)
                {
                    case "name":
                        name = String(property.Value, "name");
                        break;
                    case "maps":
                        maps = ReadMaps(property.Value);
                        break;
                    case "controlSchemes":
                        schemes = ReadSchemes(property.Value);
                        break;
                    default:
                        throw Fail("the file", $"unknown field \"{property.Name}\"");
                }
            }

            // Null means the field never appeared. An empty array is accepted and gives an asset
            // without maps.
            if (maps is null) throw Fail("the file", "\"maps\" is missing");
            return new InputActionAssetDefinition(name, maps, schemes, source);
        }

        private List<InputActionMapDefinition> ReadMaps(JsonElement element)
        {
            RequireArray(element, "maps");
            var maps = new List<InputActionMapDefinition>();
            var index = 0;
            foreach (var item in element.EnumerateArray())
            {
                var where = $"maps[{index++}]";
                var map = ReadMap(item, where);
                // The comparison is exact, so "Menu" and "menu" are two different maps. Duplicates
                // are refused because InputActionAsset.FindMap returns the first match, which
                // would leave the second map unreachable by name.
                if (maps.Any(m => m.Name == map.Name)) throw Fail(where, $"a second map named \"{map.Name}\"");
                maps.Add(map);
            }

            return maps;
        }

        /// <summary>
        /// The name is fetched before the field loop, so later messages can include it even when
        /// "name" is the last field of the object.
        /// </summary>
        private InputActionMapDefinition ReadMap(JsonElement element, string where)
        {
            RequireObject(element, where);
            var name = RequiredName(element, where);
            where = $"{where} (\"{name}\")";
            Guid? id = null;
            var actions = new List<InputActionDefinition>();
            var bindingElements = new List<JsonElement>();
            foreach (var property in element.EnumerateObject())
            {
                switch (property.Name)
                {
                    // Already read by RequiredName; the case only keeps the field from being
                    // reported as unknown.
                    case "name":
                        break;
                    case "id":
                        id = ReadGuid(property.Value, where);
                        break;
                    case "actions":
                        RequireArray(property.Value, $"{where}.actions");
                        var index = 0;
                        foreach (var item in property.Value.EnumerateArray())
                        {
                            var actionWhere = $"{where}.actions[{index++}]";
                            var action = ReadAction(item, actionWhere);
                            // Action names need to be unique within their map only. Another map
                            // may reuse one, since lookups go through "Map/Action".
                            if (actions.Any(a => a.Name == action.Name))
                                throw Fail(actionWhere, $"a second action named \"{action.Name}\"");
                            actions.Add(action);
                        }

                        break;
                    case "bindings":
                        RequireArray(property.Value, $"{where}.bindings");
                        // Only collected here. ReadBinding checks each binding against the list of
                        // actions, which is complete only after this loop.
                        bindingElements.AddRange(property.Value.EnumerateArray());
                        break;
                    default:
                        throw Fail(where, $"unknown field \"{property.Name}\"");
                }
            }

            // Bindings are read after the actions so that they may come first in the file.
            var bindings = new List<InputBindingDefinition>();
            for (var i = 0; i < bindingElements.Count; i++)
                bindings.Add(ReadBinding(bindingElements[i], $"{where}.bindings[{i}]", actions));
            return new InputActionMapDefinition(name, id, actions, bindings);
        }

        /// <summary>
        /// Reads one action in two steps: the loop converts each field by itself, then the checks
        /// below reject combinations that make no sense together.
        /// </summary>
        private InputActionDefinition ReadAction(JsonElement element, string where)
        {
            RequireObject(element, where);
            var name = RequiredName(element, where);
            where = $"{where} (\"{name}\")";
            Guid? id = null;
            // Nullable because the enum's default value is Button; without null, a missing "type"
            // would pass as a button action.
            InputActionType? type = null;
            InputControlKind? expected = null;
            var interaction = InputInteraction.None;
            // Stays null until the field is seen, so a "pressBehavior" written without an
            // interaction can be detected below even if it names the default.
            PressBehavior? behavior = null;
            var initialStateCheck = false;
            foreach (var property in element.EnumerateObject())
            {
                switch (property.Name)
                {
                    case "name":
                        break;
                    case "id":
                        id = ReadGuid(property.Value, where);
                        break;
                    case "type":
                        type = Choice(property.Value, where, "type", ("button", InputActionType.Button),
                            ("value", InputActionType.Value), ("passThrough", InputActionType.PassThrough));
                        break;
                    case "expectedControl":
                        expected = Choice(property.Value, where, "expectedControl", ("button", InputControlKind.Button),
                            ("vector2", InputControlKind.Vector2));
                        break;
                    case "interaction":
                        interaction = Choice(property.Value, where, "interaction", ("press", InputInteraction.Press));
                        break;
                    case "pressBehavior":
                        behavior = Choice(property.Value, where, "pressBehavior", ("pressOnly", PressBehavior.PressOnly),
                            ("releaseOnly", PressBehavior.ReleaseOnly), ("pressAndRelease", PressBehavior.PressAndRelease));
                        break;
                    case "initialStateCheck":
                        // GetBoolean throws InvalidOperationException for other kinds of value;
                        // testing first keeps the error in this format's own type, with its place.
                        if (property.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                            throw Fail(where, "\"initialStateCheck\" must be true or false");
                        initialStateCheck = property.Value.GetBoolean();
                        break;
                    default:
                        throw Fail(where, $"unknown field \"{property.Name}\"");
                }
            }

            // These checks wait for the end of the loop because "interaction" may stand before
            // "type", or "pressBehavior" before "interaction".
            if (type is null) throw Fail(where, "\"type\" is missing (\"button\", \"value\" or \"passThrough\")");
            if (interaction == InputInteraction.Press && type != InputActionType.Button)
                throw Fail(where, "the \"press\" interaction applies to button actions only");
            if (behavior is not null && interaction != InputInteraction.Press)
                throw Fail(where, "\"pressBehavior\" needs \"interaction\": \"press\"");
            if (type == InputActionType.Button && expected == InputControlKind.Vector2)
                throw Fail(where, "a button action cannot expect a vector2 control");
            // PressOnly is also stored for actions without an interaction, so the behavior alone
            // does not tell that "press" was requested; Interaction does.
            return new InputActionDefinition(name, id, type.Value, expected, interaction, behavior ?? PressBehavior.PressOnly,
                initialStateCheck);
        }

        /// <summary>
        /// Resolves the control path, then makes sure the action exists in the same map and can
        /// take the kind of value the control gives.
        /// </summary>
        private InputBindingDefinition ReadBinding(JsonElement element, string where, List<InputActionDefinition> actions)
        {
            RequireObject(element, where);
            string? path = null, action = null;
            var groups = "";
            Guid? id = null;
            foreach (var property in element.EnumerateObject())
            {
                switch (property.Name)
                {
                    case "path":
                        path = String(property.Value, $"{where}.path");
                        break;
                    case "action":
                        action = String(property.Value, $"{where}.action");
                        break;
                    case "groups":
                        groups = String(property.Value, $"{where}.groups");
                        break;
                    case "id":
                        id = ReadGuid(property.Value, where);
                        break;
                    default:
                        throw Fail(where, $"unknown field \"{property.Name}\"");
                }
            }

            if (string.IsNullOrEmpty(path)) throw Fail(where, "\"path\" is missing or empty");
            // TryResolve has three outcomes: a control, true with null for a known device this
            // platform lacks, such as a pen, and false for an unknown path. Only the last is an
            // error.
            if (!InputControl.TryResolve(path, out var control)) throw Fail(where, $"unknown control path \"{path}\"");
            if (string.IsNullOrEmpty(action)) throw Fail(where, $"\"action\" is missing for \"{path}\"");
            // Action names must match exactly, including case, while control paths are looked up
            // ignoring case.
            var target = actions.FirstOrDefault(a => a.Name == action)
                ?? throw Fail(where, $"\"{path}\" is bound to \"{action}\", which is not an action of this map");
            // Without a control there is no kind to compare, so the binding is kept with a null
            // Control.
            if (control is not null)
            {
                // An explicit "expectedControl" wins, a button action otherwise implies a button,
                // and anything else accepts both kinds. For example, a pointer position (a
                // vector2) bound to a passThrough action without "expectedControl" is accepted,
                // but bound to a button action it fails.
                var expected = target.ExpectedControl ?? (target.Type == InputActionType.Button ? InputControlKind.Button : null);
                if (expected is not null && control.Kind != expected)
                    throw Fail(where, $"\"{path}\" gives a {Describe(control.Kind)}, but \"{action}\" expects a {Describe(expected.Value)}");
            }

            // A resolved control supplies its canonical spelling, so differences in case
            // disappear; the path of an absent device stays as written.
            return new InputBindingDefinition(control?.Path ?? path, action, groups, id, control);
        }

        private List<ControlSchemeDefinition> ReadSchemes(JsonElement element)
        {
            RequireArray(element, "controlSchemes");
            var schemes = new List<ControlSchemeDefinition>();
            var index = 0;
            foreach (var item in element.EnumerateArray())
            {
                var where = $"controlSchemes[{index++}]";
                RequireObject(item, where);
                string? name = null, group = null;
                foreach (var property in item.EnumerateObject())
                {
                    switch (property.Name)
                    {
                        case "name":
                            name = String(property.Value, $"{where}.name");
                            break;
                        case "bindingGroup":
                            group = String(property.Value, $"{where}.bindingGroup");
                            break;
                        default:
                            throw Fail(where, $"unknown field \"{property.Name}\"");
                    }
                }

                // Scheme names are not run through RequiredName, so they may contain '/'; they are
                // no part of a "Map/Action" path.
                if (string.IsNullOrEmpty(name)) throw Fail(where, "\"name\" is missing or empty");
                schemes.Add(new ControlSchemeDefinition(name, group ?? ""));
            }

            return schemes;
        }

        /// <summary>
        /// Callers must run RequireObject first, because TryGetProperty throws on anything but an
        /// object.
        /// </summary>
        private string RequiredName(JsonElement element, string where)
        {
            if (!element.TryGetProperty("name", out var value)) throw Fail(where, "\"name\" is missing");
            var name = String(value, $"{where}.name");
            if (name.Length == 0) throw Fail(where, "\"name\" is empty");
            // InputActionAsset splits "Map/Action" at the first slash. A map named "A/B" would be
            // searched for as map "A" and never found.
            if (name.Contains('/')) throw Fail(where, $"\"{name}\": names cannot contain '/'");
            return name;
        }

        /// <summary>
        /// Matches ignoring case, so "PASSTHROUGH" is accepted. A value that is not a string is
        /// compared by its raw JSON text, matches none of the names and is quoted as written, as
        /// in: must be one of "press", not 3.
        /// </summary>
        private T Choice<T>(JsonElement value, string where, string field, params (string Name, T Value)[] choices)
        {
            var text = value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();
            foreach (var (name, result) in choices)
                if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase)) return result;
            var names = string.Join(", ", choices.Select(c => $"\"{c.Name}\""));
            throw Fail(where, $"\"{field}\" must be one of {names}, not {(value.ValueKind == JsonValueKind.String ? $"\"{text}\"" : text)}");
        }

        /// <summary>
        /// An id may be left out, but one that is present has to parse; a JSON null is refused too.
        /// </summary>
        private Guid ReadGuid(JsonElement value, string where)
        {
            if (value.ValueKind == JsonValueKind.String && Guid.TryParse(value.GetString(), out var id)) return id;
            throw Fail(where, $"\"id\" must be a GUID string, not {value.GetRawText()}");
        }

        /// <summary>
        /// The kind check rules out JSON null, the one case where GetString returns null. Empty
        /// strings pass, so callers that need content test for it themselves.
        /// </summary>
        private string String(JsonElement value, string what)
        {
            if (value.ValueKind != JsonValueKind.String) throw Fail(what, $"must be a string, not {value.GetRawText()}");
            return value.GetString()!;
        }

        /// <summary>
        /// Enumerating the fields of another kind of value would throw InvalidOperationException,
        /// without the file name or place.
        /// </summary>
        private void RequireObject(JsonElement value, string what)
        {
            if (value.ValueKind != JsonValueKind.Object) throw Fail(what, "must be an object");
        }

        private void RequireArray(JsonElement value, string what)
        {
            if (value.ValueKind != JsonValueKind.Array) throw Fail(what, "must be an array");
        }

        /// <summary>
        /// Uses the same words that "expectedControl" accepts, so messages match what is typed in
        /// the file.
        /// </summary>
        private static string Describe(InputControlKind kind) => kind == InputControlKind.Button ? "button" : "vector2";

        /// <summary>
        /// Returns the exception instead of throwing it, so that callers can write "throw
        /// Fail(...)", also after ??, and the compiler knows the path ends there.
        /// </summary>
        private InputActionFormatException Fail(string where, string message) => new($"{source}: {where}: {message}");
    }
}
