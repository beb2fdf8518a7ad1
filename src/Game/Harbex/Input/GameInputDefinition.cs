/*
 * Holds the input actions as JSON text and parses them into a definition on first use. GameInput's
 * service constructor passes that definition to the input service, which creates the asset
 * GameInput then wraps. The names in the text are a contract with that class and with the paths in
 * RotateInputManager, which look maps and actions up by string, so the compiler does not notice a
 * mismatch.
 */
using Platform.Input.Actions;

namespace Harbex.Input;

/// <summary>
/// The game's input actions: pointer and key bindings of the UI, the room drag, the inspected item's drag, the back key
/// and the arrow keys. A level makes its own instance of the definition, so disposing it leaves other scenes alone.
/// </summary>
public static class GameInputDefinition
{
    public const string Json = """
        { "name": "GameInput",
          "maps": [
            { "name": "UI", "id": "dd15efba-6cff-4f78-8a0d-3c99275b02bf",
              "actions": [
                { "name": "Point", "type": "passThrough", "id": "ba54e03d-05dd-4db5-b101-2ff2a56bd8a5", "expectedControl": "vector2", "initialStateCheck": true },
                { "name": "Click", "type": "passThrough", "id": "c3aebc33-a6e0-4616-a2e4-14f3d9f54063", "expectedControl": "button", "initialStateCheck": true } ],
              "bindings": [
                { "path": "<Mouse>/leftButton", "action": "Click", "groups": "Main", "id": "6ef70a87-4eb3-404e-8b60-8e2e18c81156" },
                { "path": "<Pen>/tip", "action": "Click", "groups": "Main", "id": "7d17d067-1534-4f8e-82db-539990a7983c" },
                { "path": "<Touchscreen>/touch*/press", "action": "Click", "groups": "Main", "id": "76e9546f-b15e-4391-9951-74de8cfccedb" },
                { "path": "<XRController>/trigger", "action": "Click", "groups": "Main", "id": "47639cb1-0127-4942-bf57-018462b24ddf" },
                { "path": "<Mouse>/position", "action": "Point", "groups": "Main", "id": "b8df84f3-8ab3-4d54-b7e9-982e390e55a2" },
                { "path": "<Pen>/position", "action": "Point", "groups": "Main", "id": "e02b2d21-c5af-4eeb-ba2d-2e063215a226" },
                { "path": "<Touchscreen>/touch*/position", "action": "Point", "groups": "Main", "id": "7d9ae3ae-54cd-4afe-a1e5-14b4ce3b98d1" } ] },
            { "name": "SwipeContact", "id": "5388f419-e8f6-49c6-97f5-abfce7d335e3",
              "actions": [
                { "name": "ContactPress", "type": "button", "id": "efa6d224-fb8f-4aaf-a307-1663cd14cfc9", "expectedControl": "button", "interaction": "press" },
                { "name": "ContactPosition", "type": "passThrough", "id": "039a1274-773e-4195-a540-d2392477e6ca", "expectedControl": "vector2" } ],
              "bindings": [
                { "path": "<Pointer>/press", "action": "ContactPress", "groups": "MainMobile", "id": "5863ee69-9d14-4b67-8c7a-04af99b32a81" },
                { "path": "<Pointer>/position", "action": "ContactPosition", "groups": "MainMobile", "id": "62ce5b15-20bd-4bbf-a927-bae80d34b6b1" } ] },
            { "name": "RotateItem", "id": "de5e2276-fb9d-412c-a591-ff3fceebe801",
              "actions": [
                { "name": "ContactPress", "type": "button", "id": "76429537-0b03-4867-9e43-d18694bdb83e", "expectedControl": "button", "interaction": "press" },
                { "name": "ContactPosition", "type": "passThrough", "id": "ed95379f-7a63-4ef7-800d-33ec49bdcbc8", "expectedControl": "vector2" } ],
              "bindings": [
                { "path": "<Pointer>/press", "action": "ContactPress", "groups": "MainMobile", "id": "51076b91-fba1-4164-8a4e-1cddcf4b69a8" },
                { "path": "<Pointer>/position", "action": "ContactPosition", "groups": "MainMobile", "id": "73cd2508-7ac1-40cc-8624-dce4aa253871" } ] },
            { "name": "Back", "id": "67a69ea8-a01a-4064-8398-017baeb143ad",
              "actions": [ { "name": "GoBack", "type": "button", "id": "256760ee-76a4-4809-a242-e770e2d242d6", "expectedControl": "button" } ],
              "bindings": [ { "path": "*/{Back}", "action": "GoBack", "id": "2897d037-f63c-4253-9a97-5bd387f79ac6" } ] },
            { "name": "RotateView", "id": "b5993f3a-7e7a-47f7-b0ee-128fde1c418a",
              "actions": [
                { "name": "Left", "type": "button", "id": "3ef7880b-aca6-4656-a04c-45627797f939", "expectedControl": "button" },
                { "name": "Right", "type": "button", "id": "37301495-1d94-43ed-bdcb-bb3ed4312583", "expectedControl": "button" } ],
              "bindings": [
                { "path": "<Keyboard>/rightArrow", "action": "Right", "groups": "Main", "id": "a92b2345-757c-432b-8989-f3f6b840b3fc" },
                { "path": "<Keyboard>/leftArrow", "action": "Left", "groups": "Main", "id": "4b65fc9d-aefd-4020-b952-68ca22530bef" } ] } ],
          "controlSchemes": [ { "name": "Main", "bindingGroup": "Main" } ] }
        """;

    /// <summary>Read once; a fault in it is a programming error and fails the first level that asks.</summary>
    public static InputActionAssetDefinition Definition => definition.Value;

    /// <summary>
    /// Parsing waits for the first read of Definition, and later reads get the same object, so
    /// instances are created from one shared definition. Lazy with a factory also lets only one
    /// thread run the parse and remembers an exception it throws: malformed text fails again on
    /// each later read without being parsed anew.
    /// </summary>
    private static readonly Lazy<InputActionAssetDefinition> definition = new(() => InputActionAssetDefinition.Parse(Json, "GameInput"));
}
