/*
 * Checks that the host binds its UI and localization services, remembers the chosen language, and
 * passes each frame's input to the UI. UiProbe is the tests' view from inside a scene: injection
 * hands it the services, and the button's onClick entry calls its Clicked method by name. The
 * language test starts two hosts in turn on one data folder, while the input test drives one host
 * frame by frame through its headless device.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Input;
using Platform.Localization;
using Platform.Physics.Pointer;
using Platform.Scenes;
using Platform.Serialization;
using Platform.Tests.Content;
using Platform.UI;

namespace Platform.Tests.Hosting;

public class UiWiringTests
{
    private const string English = "{ 'locale': 'en', 'name': 'English', 'tables': { 'UI': { 'play': 'Play' } } }";
    private const string German = "{ 'locale': 'de', 'name': 'Deutsch', 'tables': { 'UI': { 'play': 'Spielen' } } }";

    // A button at (100, 100)–(300, 160) that counts its clicks, and an input field at (100, 300)–(400, 340).
    private const string Screen = """
        { 'objects': [
          { 'name': 'Services', 'components': [ { '$type': 'Test.UiProbe', 'id': 'probe' } ] },
          { 'name': 'Canvas', 'rect': {}, 'components': [ { '$type': 'Platform.UI.Canvas' } ], 'children': [
            { 'name': 'Button', 'rect': { 'anchorMin': [0, 0], 'anchorMax': [0, 0], 'pivot': [0, 0], 'anchoredPosition': [100, 100], 'sizeDelta': [200, 60] },
              'components': [
                { '$type': 'Platform.UI.Image' },
                { '$type': 'Platform.UI.Button', 'fields': { 'onClick': { 'entries': [ { 'target': { '$ref': 'probe' }, 'method': 'Clicked' } ] } } } ] },
            { 'name': 'Field', 'rect': { 'anchorMin': [0, 0], 'anchorMax': [0, 0], 'pivot': [0, 0], 'anchoredPosition': [100, 300], 'sizeDelta': [300, 40] },
              'components': [ { '$type': 'Platform.UI.Image' }, { '$type': 'Platform.UI.InputField', 'fields': { 'textComponent': { '$ref': 'fieldText' } } } ],
              'children': [ { 'id': 'fieldText', 'name': 'Text', 'rect': { 'anchorMin': [0, 0], 'anchorMax': [1, 1], 'sizeDelta': [0, 0] },
                              'components': [ { '$type': 'Platform.UI.Text', 'fields': { 'raycastTarget': false } } ] } ] }
          ] }
        ] }
        """;

    [Fact]
    public void TheUIAndTheLocalizationAreBoundAndTheChosenLocaleIsRemembered()
    {
        using var content = new ContentFolder()
            .Write("localization/en.json", English)
            .Write("localization/de.json", German)
            .Scene("S", "{ 'objects': [ { 'name': 'P', 'components': [ { '$type': 'Test.UiProbe' } ] } ] }");
        // Made here and not by a fixture, because two hosts must share it; the Guid keeps parallel
        // runs apart.
        var data = Path.Combine(Path.GetTempPath(), "ostrel-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This host must be disposed before the next one starts, so that the choice can reach
            // the second only through the data folder.
            using (var host = Start(content, data))
            {
                Step(host, host.Scenes.Load("S"));
                var probe = host.World.FindObjectOfType<UiProbe>()!;
                // The order is the one in which UiProbe.Construct stores them.
                Assert.Equal([host.UI, host.UI.EventSystem, host.Localization], probe.Services);
                Assert.Same(host.Pointer.Blocker, probe.Blocker);
                Assert.True(probe.Blocker is UIPointerBlocker);
                Assert.Equal(new Vector2(HeadlessBackend.DefaultWidth, HeadlessBackend.DefaultHeight), host.UI.ScreenSize);
                Assert.Equal(("en", "Play"), (host.Localization.SelectedCode, host.Localization.GetString("UI", "play")));
                Assert.True(host.Localization.SelectLocale("de"));
            }

            // No scene is loaded and no frame stepped: the remembered locale must be in force as
            // soon as Start returns.
            using (var again = Start(content, data))
                Assert.Equal(("de", "Spielen"), (again.Localization.SelectedCode, again.Localization.GetString("UI", "play")));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void TheFramesInputReachesTheUIWhichKeepsThePointerFromTheScene()
    {
        using var fixture = new HostFixture(new ContentFolder().Scene("Screen", Screen));
        var host = fixture.Host;
        var device = ((HeadlessBackend)host.Backend).Input;
        fixture.Load("Screen");
        var probe = host.World.FindObjectOfType<UiProbe>()!;
        var field = host.World.FindObjectOfType<InputField>()!;

        // One call is one frame: the device begins it, the action changes the device, and the step
        // lets the host read the result. Changes made after the step would belong to the next
        // frame.
        void Frame(Action<ManualInputDevice> act)
        {
            device.BeginFrame();
            act(device);
            host.Step();
        }

        // The point lies inside the button, and moving there gets a frame of its own before the
        // press.
        Frame(d => d.MovePointer(150, 120));
        Frame(d => d.SetButton(PointerButton.Primary, true));
        Assert.True(probe.Blocker!.IsPointerOverUI(new Vector2(150, 120)));
        Assert.True(probe.Blocker.IsPointerOverUI(new Vector2(600, 500))); // the press on the button still holds the pointer
        Frame(d => d.SetButton(PointerButton.Primary, false));
        // The click is counted only now that the button was released over the place where it was
        // pressed.
        Assert.Equal(1, probe.Clicks);
        // The same point as before, outside both controls, is free again once the press has ended.
        Assert.False(probe.Blocker.IsPointerOverUI(new Vector2(600, 500)));

        // Typed text and editing keys go to the field the pointer focused.
        Frame(d =>
        {
            d.MovePointer(200, 320);
            d.SetButton(PointerButton.Primary, true);
        });
        Frame(d => d.SetButton(PointerButton.Primary, false));
        Assert.True(field.IsFocused);
        Frame(d => d.TypeText("Lamp"));
        // One press must delete one character, turning Lamp into Lam; the frame with the release
        // must not delete another.
        Frame(d => d.SetKey(Key.Backspace, true));
        Frame(d => d.SetKey(Key.Backspace, false));
        Assert.Equal("Lam", field.Text);
        Frame(d => d.SetKey(Key.Enter, true));
        Assert.False(field.IsFocused);
    }

    /// <summary>
    /// Passes this test assembly along so that scenes can name its types, such as 'Test.UiProbe'.
    /// </summary>
    private static GameHost Start(ContentFolder content, string data) => GameHost.Start(new GameHostOptions
    {
        ContentDirectory = content.Path,
        DataDirectory = data,
        LogFileName = null,
        Assemblies = [typeof(UiWiringTests).Assembly],
    });

    private static void Step(GameHost host, SceneLoadOperation load)
    {
        // Loading advances only as frames are stepped. The limit of 10 turns a load that never
        // finishes into a failed assertion instead of an endless loop.
        for (var i = 0; i < 10 && !load.IsDone; i++) host.Step();
        Assert.True(load.IsDone);
    }
}

[SerializedType("Test.UiProbe")]
public sealed class UiProbe : Component
{
    /// <summary>
    /// Empty until Construct has run, so a probe that was not injected fails the comparison.
    /// </summary>
    public object[] Services { get; private set; } = [];

    public IPointerBlocker? Blocker { get; private set; }

    public int Clicks { get; private set; }

    public void Construct(UISystem ui, UIEventSystem events, LocalizationService localization, IPointerBlocker blocker)
    {
        Services = [ui, events, localization];
        Blocker = blocker;
    }

    /// <summary>
    /// The Screen scene refers to this method by the text 'Clicked', so a rename has to be made
    /// there too; the compiler will not notice.
    /// </summary>
    public void Clicked() => Clicks++;
}
