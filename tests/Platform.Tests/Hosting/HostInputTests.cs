/*
 * Drives pointer and key input through a running host, from a scripted list of events or from the
 * headless backend's device, and checks what the scene receives. A click travels from the input
 * service through the main camera's PhysicsRaycaster to the ClickRecorder on the box, which writes
 * to the journal that the tests read. Events are tied to frame numbers, so a run has to go past
 * the last of them.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Input;
using Platform.Input.Scripted;
using Platform.Physics.Pointer;
using Platform.Scenes;
using Platform.Serialization;
using Platform.Tests.Content;

namespace Platform.Tests.Hosting;

/// <summary>Writes each click on its object as "clicked Name".</summary>
[SerializedType("Test.ClickRecorder")]
public sealed class ClickRecorder : Component, IPointerClickHandler
{
    private Journal? _journal;

    public void Construct(Journal journal) => _journal = journal;

    public void OnPointerClick(PointerEventData eventData) => _journal?.Add($"clicked {Name}");
}

public class HostInputTests
{
    // A main camera at the origin looking along +Z and a 1 m box straight ahead: the middle of the screen is on it.
    private static ContentFolder Room(string cameraComponents = "") => new ContentFolder().Scene("Room", $$"""
        { 'objects': [
          { 'name': 'Eye', 'tag': 'MainCamera', 'components': [ { '$type': 'Platform.Rendering.Camera' } {{cameraComponents}} ] },
          { 'name': 'Box', 'position': [0, 0, 5], 'components': [
              { '$type': 'Platform.Physics.BoxCollider' }, { '$type': 'Test.ClickRecorder' } ] }
        ] }
        """);

    /// <summary>
    /// Scripts are written with single quotes for readability and turned into JSON here, so no text
    /// in them may contain an apostrophe.
    /// </summary>
    private static ScriptedInput Clicks(string json) => ScriptedInput.Parse(json.Replace('\'', '"'), "clicks.json");

    [Fact]
    public void AScriptForAnotherScreenSizeClicksThroughTheMainCamerasRaycasterWhereItWasAimed()
    {
        using var fixture = new HostFixture(Room());
        fixture.Load("Room");
        // Written for half the screen: the middle of it is the middle of this one; unscaled it would miss low and left.
        var hook = ScriptedInputHook.Attach(fixture.Host, Clicks("""
            { 'screen': [640, 360], 'events': [
              { 'frame': 20, 'pointer': 'click', 'x': 320, 'y': 180 },
              { 'frame': 30, 'pointer': 'click', 'x': 320, 'y': 300 } ] }
            """));

        fixture.Host.Run(40);

        Assert.True(hook.IsFinished);
        Assert.Equal(["clicked Box"], fixture.Journal.Entries.Where(e => e.StartsWith("clicked", StringComparison.Ordinal)));
        Assert.Equal(new Vector2(640f, 600f), fixture.Host.Input.State.PointerPosition);
        // The room declares no raycaster, so the one found was added for the main camera.
        Assert.Single(fixture.Host.World.FindObjectsOfType<PhysicsRaycaster>());
    }

    [Fact]
    public void AMainCameraWhoseSceneSwitchedItsRaycasterOffStaysDeafToThePointer()
    {
        // The text starts with a comma because Room inserts it after the camera in the component
        // array.
        using var fixture = new HostFixture(Room(", { '$type': 'Platform.Physics.Pointer.PhysicsRaycaster', 'enabled': false }"));
        fixture.Load("Room");
        ScriptedInputHook.Attach(fixture.Host, Clicks("{ 'events': [ { 'frame': 20, 'pointer': 'click', 'x': 640, 'y': 360 } ] }"));

        fixture.Host.Run(30);

        Assert.DoesNotContain("clicked Box", fixture.Journal.Entries);
        // Inactive ones are included to find the disabled raycaster; a single result proves that
        // no enabled one was added beside it.
        Assert.Single(fixture.Host.World.FindObjectsOfType<PhysicsRaycaster>(includeInactive: true));
    }

    [Fact]
    public void TheBackendsDeviceFeedsTheInputServiceAndTheScreenIsTheBackendsSize()
    {
        using var fixture = new HostFixture(Room());
        fixture.Load("Room");
        var device = ((HeadlessBackend)fixture.Host.Backend).Input;

        // Set before the step, since the press counts only for the frame that takes it in.
        device.SetKey(Key.Escape, true);
        fixture.Host.Step();

        Assert.True(fixture.Host.Input.State.WasPressedThisFrame(Key.Escape));
        var screen = Platform.Rendering.CameraRegistry.Of(fixture.Host.World).Screen;
        Assert.Equal((HeadlessBackend.DefaultWidth, HeadlessBackend.DefaultHeight), (screen.Width, screen.Height));
    }
}
