/*
 * Builds the two text panels that dialog tests drive, together with the counting fakes they report
 * to. The constructor creates the world, the update service and the texts first, then has Make
 * assemble each panel and inject the shared services. A test picks pages with Page, moves time
 * with Tick or TickFor, and reads the result from the panel's parts or from the counts. Both
 * panels share the same services, so pushes, pops and recorded lines from either end up in the
 * same place.
 */
using Game.Tests.OstrelScript.CameraView;
using Game.Tests.OstrelScript.Triggers;
using OstrelScript.Instructions.Text;
using OstrelScript.Inventory;
using OstrelScript.ObjectGuid;
using OstrelScript.Overrides;
using OstrelScript.Services;
using OstrelScript.Text;
using OstrelScript.Triggers;
using OstrelScript.UI;
using Platform.Localization;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.OstrelScript.UI;

/// <summary>The override stack as counts of pushes and pops.</summary>
public sealed class CountingOverrides : IOverridesManager
{
    /// <summary>
    /// Keeps each pushed entry, even after a pop, so a test can still inspect what was pushed.
    /// </summary>
    public readonly List<OverridesData> Pushed = new();
    public int Pops;

    public event Action<bool>? OnCinematicActive
    {
        add { }
        remove { }
    }

    /// <summary>
    /// Two pushes and one pop give 1. A result of 0 means balanced calls, and a negative one means
    /// more pops than pushes.
    /// </summary>
    public int Depth => Pushed.Count - Pops;

    public void Push(OverridesData data) => Pushed.Add(data);

    public void Pop() => Pops++;

    /// <summary>
    /// Counted together with the plain pops, so Depth does not tell the two kinds apart.
    /// </summary>
    public void CinematicPop() => Pops++;

    /// <summary>
    /// Back button pushes and pops are left out of the counts and do not move Depth.
    /// </summary>
    public void PushBackButton(bool isInteractable)
    {
    }

    public void PopBackButton()
    {
    }

    public string GetSaveDataDescription() => string.Empty;
}

/// <summary>A trigger that counts its activations.</summary>
public sealed class PageTrigger : ITriggerSource
{
    public int Activations;

    public void Register(TriggerEventHandler handler)
    {
    }

    public void Remove(TriggerEventHandler handler)
    {
    }

    /// <summary>
    /// Counts the call whatever the item is, null included. Handlers are not kept, so none is
    /// called.
    /// </summary>
    public void Activate(InventoryItem? item) => Activations++;
}

/// <summary>
/// A dialog panel and a monolog panel on a bare scene, driven by a real update service whose frame times the test
/// sets. The "Dialog" table holds texts of 5 and 40 characters and an empty one.
/// </summary>
public sealed class DialogFixture
{
    public const string Short = "Hello";
    public static readonly string Long = new('x', 40);

    public DialogFixture(TextSettings? settings = null)
    {
        World = new SceneWorld();
        World.CreateScene("Level");
        Settings = settings ?? new TextSettings();
        // Property initialisers run before the constructor body, so Time already exists here. The
        // service keeps working with that object, which tests change to set the frame times.
        Updates = new UpdateService(Time);
        Localization.AddLocales(new Locale("en", "English", new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            ["Dialog"] = new Dictionary<string, string> { ["short"] = Short, ["long"] = Long, ["empty"] = string.Empty },
        }));
        Monolog = Make<MonologBehavior>("Monolog");
        Monolog.Construct();
        Dialog = Make<DialogBehavior>("Dialog");
        // The dialog panel takes the monolog panel as an argument, so the monolog has to be made
        // first.
        Dialog.Construct(Monolog);
    }

    public SceneWorld World { get; }
    public TextSettings Settings { get; }
    public FakeFrameTime Time { get; } = new();
    public UpdateService Updates { get; }
    public FakeBackButtonService Back { get; } = new();
    public CountingOverrides Overrides { get; } = new();
    public FakeRecorder Recorder { get; } = new();
    public LocalizationService Localization { get; } = new();
    public GuidRepository Guids { get; } = new();
    public DialogBehavior Dialog { get; }
    public MonologBehavior Monolog { get; }

    /// <summary>
    /// The entry is a key of the "Dialog" table, "short", "long" or "empty", and not the text
    /// itself.
    /// </summary>
    public static DialogData Page(string entry, ITriggerSource? trigger = null, bool right = false) =>
        new() { term = new LocalizedString("Dialog", entry), trigger = trigger, isRightCharacter = right };

    public static SceneObject Next(DialogBehaviorBase panel) => panel.nextButton!;

    public static SceneObject Close(DialogBehaviorBase panel) => panel.closeButton!;

    public static int Visible(DialogBehaviorBase panel) => panel.dialogText!.MaxVisibleCharacters;

    /// <summary>One update-service tick with the frame times set.</summary>
    public void Tick(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Updates.Tick();
            // The frame number advances after the tick, so the updates of one tick all see the
            // same number.
            Time.FrameCount++;
        }
    }

    /// <summary>Ticks until <paramref name="seconds"/> of unscaled time have passed; returns the number of ticks.</summary>
    public int TickFor(float seconds)
    {
        // Rounding keeps a small float error from costing a tick: 0.5 seconds at 0.02 per frame
        // gives 25. The frame time must be above zero.
        var ticks = (int)MathF.Round(seconds / Time.UnscaledDeltaTime);
        Tick(ticks);
        return ticks;
    }

    private T Make<T>(string name)
        where T : DialogBehaviorBase
    {
        var obj = World.CreateObject<RectTransform>(name);
        var panel = obj.AddComponent<T>();
        // The parts are children of the panel and are assigned before Construct, so they are in
        // place when the panel receives its services.
        panel.dialogText = World.CreateObject<RectTransform>("Text", obj.Transform).AddComponent<TextLabel>();
        panel.leftCharacter = World.CreateObject<RectTransform>("Left", obj.Transform).AddComponent<Image>();
        panel.rightCharacter = World.CreateObject<RectTransform>("Right", obj.Transform).AddComponent<Image>();
        panel.nextButton = World.CreateObject<RectTransform>("Next", obj.Transform);
        panel.closeButton = World.CreateObject<RectTransform>("Close", obj.Transform);
        panel.Construct(Updates, Settings, Back, Overrides, Recorder, Localization, Guids);
        return panel;
    }
}
