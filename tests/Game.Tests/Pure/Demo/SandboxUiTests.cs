/*
 * Plays the sandbox scene the way a user would, by moving a simulated pointer and pressing its
 * button. The constructor starts the game and loads the scene; the tests find objects by name,
 * turn their rectangles or world positions into screen points, and click or scroll there. All
 * input goes through Frame, which prepares the device, applies the change and steps the host once.
 * Results are read from components and from the captured log.
 */
using System.Numerics;
using Game.Tests.OstrelScript;
using Platform.Animation;
using Platform.Hosting;
using Platform.Input;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Pure.Demo;

namespace Game.Tests.Pure.Demo;


/// <summary>The shipped sandbox room, headless at 1280 × 720, played through the host's own input device.</summary>
public sealed class SandboxUiTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own folder,
    /// log and host.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "ostrel-sandbox-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so the capture is in place before the
    /// host starts logging.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly GameHost _host;

    public SandboxUiTests()
    {
        _host = GameHost.Start(new GameHostOptions
        {
            ContentDirectory = ShippedContent(),
            DataDirectory = _data,
            LogFileName = null,
            Assemblies = [typeof(Typewriter).Assembly],
            // The language toggles are the game's settings component, which keeps its choices in the device storage.
            ProjectInstallers = [new global::OstrelScript.Cloud.CloudServicesInstaller(_ => new global::Ostrel.Cloud.OfflineBackend())],
        });
        var load = _host.Scenes.Load("Sandbox");
        for (var i = 0; i < 10 && !load.IsDone; i++) _host.Step();
        Assert.True(load.IsDone && !load.IsFaulted, "The sandbox did not load.");
    }

    /// <summary>
    /// The cast holds because the host runs headless here; with another backend it would throw.
    /// </summary>
    private ManualInputDevice Device => ((HeadlessBackend)_host.Backend).Input;

    [Fact]
    public void TheLampButtonSwitchesTheLightAndTheBulbsGlowTogether()
    {
        var light = Object("Lamp").GetComponent<Light>()!;
        var bulb = Object("Bulb").GetComponent<MeshRenderer>()!;
        // Read before the first click, so that switching the lamp back on can be compared with the
        // colour it started with.
        var glow = bulb.SharedMaterial!.GetColor(Material.EmissionColorName);

        Click(Centre("Lamp Button"));
        Assert.False(light.Enabled);
        Assert.Equal(Color.Black, bulb.Material.GetColor(Material.EmissionColorName));

        Click(Centre("Lamp Button"));
        Assert.True(light.Enabled);
        Assert.Equal(glow, bulb.Material.GetColor(Material.EmissionColorName));
        Assert.Equal(["Lamp off", "Lamp on"], _log.Messages.Where(m => m.StartsWith("Lamp ", StringComparison.Ordinal)));
    }

    [Fact]
    public void AClickOnTheBoxInTheRoomLiftsItsLidAndTheButtonPlaysItAgain()
    {
        var hinge = Object("Hinge").Transform;
        var lid = Object("Lid").Transform;
        var camera = Camera.GetMain(_host.World)!;
        // Aims 0.15 units above the box's origin and projects that point to the screen, so the
        // click follows the camera if the view changes.
        var box = camera.WorldToScreenPoint(Object("Box").Transform.Position + new Vector3(0f, 0.15f, 0f));
        // The world height of the lid's front edge while closed. The edge lies at -0.5 on the
        // lid's own z axis, so it moves as the hinge turns.
        var closedFront = lid.TransformPoint(new Vector3(0f, 0f, -0.5f)).Y;

        Click(new Vector2(box.X, box.Y));
        // Sixty frames let the opening animation run out, which the IsPlaying check below
        // confirms. The angle is compared to one decimal.
        Step(60);

        Assert.Equal(80f, hinge.LocalEulerAngles.X, 1);
        Assert.True(lid.TransformPoint(new Vector3(0f, 0f, -0.5f)).Y > closedFront + 0.2f, "The lid's front edge should have risen.");
        Assert.False(Object("Box").GetComponent<AnimationPlayer>()!.CurrentState!.IsPlaying);

        Click(Centre("Box Button"));
        // One of the two plays comes from the click in the room and the other from the button. The
        // table must not report a click, because the box took it.
        Assert.Equal(2, _log.Messages.Count(m => m == "Box: playing open"));
        Assert.DoesNotContain("Sandbox: Clicked Table", _log.Messages);
    }

    [Fact]
    public void TheUIKeepsClicksFromTheRoomBehindIt()
    {
        var panel = Object("Panel").GetComponent<RectTransform>()!.ScreenRect;
        // The first point lies 20 pixels inside the panel's corner, where the UI must take the
        // click. The second lies 60 pixels past its right edge, where the floor must receive it;
        // without that, a room deaf to clicks would pass too.
        Click(new Vector2(panel.XMax - 20f, panel.YMin + 20f));
        Assert.DoesNotContain("Sandbox: Clicked Floor", _log.Messages);

        Click(new Vector2(panel.XMax + 60f, panel.YMin + 40f));
        Assert.Contains("Sandbox: Clicked Floor", _log.Messages);
    }

    [Fact]
    public void TheLanguageTogglesShowEveryTextInTheOtherLocaleAndTypeTheMessageAgain()
    {
        var message = Object("Message").GetComponent<TextLabel>()!;
        Step(30);
        // The message has been typing for a while by now. The click costs two frames, so a
        // restarted text must show fewer characters than this.
        var typed = message.MaxVisibleCharacters;

        Assert.True(Object("en").GetComponent<Toggle>()!.IsOn);
        Click(Centre("de"));

        Assert.Equal("de", _host.Localization.SelectedCode);
        Assert.StartsWith("Willkommen", message.Value);
        Assert.True(message.MaxVisibleCharacters < typed, "The new message should start over.");
        Assert.Equal("Tisch", Label("Row 1"));
        // The pair behaves as one choice: switching German on has to switch English off.
        Assert.Equal((false, true), (Object("en").GetComponent<Toggle>()!.IsOn, Object("de").GetComponent<Toggle>()!.IsOn));
        Assert.Equal("Lampe schalten", Label("Lamp Button"));
    }

    [Fact]
    public void TheWheelScrollsTheListWithinItsRows()
    {
        var list = Object("Viewport").GetComponent<ScrollRect>()!;
        // The normalized position is 1 at the top of the list and 0 at the bottom.
        Assert.Equal(1f, list.VerticalNormalizedPosition, 3);

        Frame(d =>
        {
            d.MovePointer(Centre("Viewport"));
            // A scroll far larger than the list needs, so the position must be clamped at 0. The
            // last row's lower edge then lines up with the viewport's, leaving no gap below it.
            d.AddScroll(new Vector2(0f, -100f));
        });

        Assert.Equal(0f, list.VerticalNormalizedPosition, 3);
        var viewport = Object("Viewport").GetComponent<RectTransform>()!.ScreenRect;
        var last = Object("Row 12").GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(viewport.YMin, last.YMin, 1);
    }

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private SceneObject Object(string name) =>
        _host.World.FindObjectsOfType<Transform>().Select(t => t.SceneObject).First(o => o.Name == name);

    private Vector2 Centre(string name) => Object(name).GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>
    /// Takes the text from the object itself, or from its first child when it has no label of its
    /// own, as with a button whose caption is a child.
    /// </summary>
    private string Label(string name) =>
        Object(name).GetComponent<TextLabel>()?.Value ?? Object(name).Transform.GetChild(0).SceneObject.GetComponent<TextLabel>()!.Value;

    /// <summary>One frame with the device as <paramref name="act"/> leaves it (moves and wheel count for that frame only).</summary>
    private void Frame(Action<ManualInputDevice> act)
    {
        // BeginFrame comes first because it opens the device's new frame; the changes made by the
        // action then belong to the frame that Step processes.
        Device.BeginFrame();
        act(Device);
        _host.Step();
    }

    private void Click(Vector2 at)
    {
        // Press and release need a frame each, since both within one frame would leave the button
        // up by the time the host looks. The second frame does not move the pointer, so the
        // release happens at the same place.
        Frame(d =>
        {
            d.MovePointer(at);
            d.SetButton(PointerButton.Primary, true);
        });
        Frame(d => d.SetButton(PointerButton.Primary, false));
    }

    private void Step(int frames)
    {
        // Idle frames also go through Frame, so that a wheel turn or pointer move from an earlier
        // frame is not seen again.
        for (var i = 0; i < frames; i++) Frame(_ => { });
    }

    private static string ShippedContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
        }

        throw new DirectoryNotFoundException("The repository's content folder was not found above " + AppContext.BaseDirectory);
    }
}
