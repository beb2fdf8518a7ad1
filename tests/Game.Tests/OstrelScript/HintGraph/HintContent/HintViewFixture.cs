/*
 * Builds the scene and the collaborators that the hint viewer tests run on. The HintView
 * constructor creates the markers, panel, room, trigger and item, then the viewer over them;
 * Recorder, JournalFade and the trigger's handler add to one Journal, so a test can compare the
 * order of calls across them. SetTime and BackStack are set or driven by the test. Hint makes
 * records whose links point into this scene, and StartHints must run before multi markers are
 * shown, since it is what constructs MultiLocator.
 */
using System.Numerics;
using System.Reflection;
using global::OstrelScript;
using global::OstrelScript.CameraView;
using global::OstrelScript.HintGraph;
using global::OstrelScript.HintGraph.HintContent;
using global::OstrelScript.Inventory;
using global::OstrelScript.Services;
using global::OstrelScript.Text;
using global::OstrelScript.Triggers;
using global::OstrelScript.UI;
using Platform.Loop;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.OstrelScript.HintGraph.HintContent;

/// <summary>Writes every call made through an interface into a shared journal, as "Method(arg, arg)".</summary>
public class Recorder : DispatchProxy
{
    /// <summary>
    /// Replaced by Create once the proxy exists, because DispatchProxy builds its instance through
    /// a parameterless constructor and the shared list cannot be passed in there.
    /// </summary>
    public List<string> Journal = new();

    /// <summary>
    /// T has to be an interface, which DispatchProxy checks at run time; the constraint alone would
    /// let a class through. The result implements T and derives from Recorder, hence the cast
    /// through object.
    /// </summary>
    public static T Create<T>(List<string> journal)
        where T : class
    {
        var proxy = DispatchProxy.Create<T, Recorder>();
        ((Recorder)(object)proxy).Journal = journal;
        return proxy;
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        var name = targetMethod!.Name;
        // Property reads and event subscriptions stay out of the journal. Setters do not: writing
        // a property X is noted as "set_X(value)".
        if (!name.StartsWith("get_", StringComparison.Ordinal) && !name.StartsWith("add_", StringComparison.Ordinal)
            && !name.StartsWith("remove_", StringComparison.Ordinal))
            Journal.Add($"{name}({string.Join(", ", (args ?? []).Select(Text))})");
        var type = targetMethod.ReturnType;
        // Callers get the zero value of a value type, such as false for bool, and null for a
        // reference type. Reflection counts void as a value type, and no instance of it can be
        // created, so it is excluded by name.
        return type.IsValueType && type != typeof(void) ? Activator.CreateInstance(type) : null;
    }

    /// <summary>
    /// Names keep the entries readable and stable: a Room component on the object "Room" gives
    /// "Room", and an enum value falls to the last arm and gives its own name.
    /// </summary>
    private static string Text(object? arg) => arg switch
    {
        null => "null",
        InventoryItem item => item.Name ?? "item",
        Component component => component.Name,
        _ => arg.ToString() ?? string.Empty,
    };
}

/// <summary>A frame clock the test sets.</summary>
public sealed class SetTime : ITimeSnapshot
{
    public float DeltaTime { get; set; } = 0.5f;

    public float UnscaledDeltaTime => DeltaTime;

    public float TimeScale => 1f;

    public int FrameCount => 0;

    public float Time => (float)TimeAsDouble;

    public float UnscaledTime => Time;

    /// <summary>
    /// The source of the other clock readings, so they agree. Running an update does not advance
    /// it; a test sets it before the update that should see it.
    /// </summary>
    public double TimeAsDouble { get; set; }

    public double UnscaledTimeAsDouble => TimeAsDouble;

    public float RealtimeSinceStartup => Time;
}

/// <summary>
/// Writes to the list it is given, which HintView also gives to its recorders, so the fade has a
/// place in the order of calls.
/// </summary>
public sealed class JournalFade(List<string> journal) : IBlackScreenBehaviour
{
    public void Activate() => journal.Add("Fade");
}

/// <summary>A back stack that keeps its types and sends back to the newest sender that can go back.</summary>
public sealed class BackStack : IBackButtonService
{
    /// <summary>
    /// Oldest first and without duplicates: providing a type that is already held keeps its old
    /// place instead of making it the newest.
    /// </summary>
    public readonly List<BackButtonType> Types = new();
    public readonly Dictionary<BackButtonType, IBackButton> Senders = new();

    public event Action<bool>? OnBackButtonStatus;

    public void Provide(BackButtonType backButtonType)
    {
        if (!Types.Contains(backButtonType)) Types.Add(backButtonType);
        OnBackButtonStatus?.Invoke(true);
    }

    public void Remove(BackButtonType backButtonType) => Types.Remove(backButtonType);

    /// <summary>
    /// Types with no registered sender, or whose sender cannot go back now, are passed over; if
    /// none is left, nothing happens. The type is not removed here, which is left to the sender.
    /// Returning straight after the call keeps the loop from going on over a list the sender may
    /// have changed.
    /// </summary>
    public void GoBack()
    {
        for (var i = Types.Count - 1; i >= 0; i--)
        {
            if (Senders.TryGetValue(Types[i], out var sender) && sender.CanGoBack)
            {
                sender.GoBack();
                return;
            }
        }
    }

    public void Register(IBackButton sender, BackButtonType backButtonType) => Senders[backButtonType] = sender;
}

/// <summary>
/// A hint viewer on a scene graph of its own: the three markers, a panel with its buttons, a room, a trigger and an
/// item, with the view, the inventory and the fade writing into one journal.
/// </summary>
public sealed class HintView
{
    public readonly SceneWorld World = new();
    public readonly Scene Scene;
    /// <summary>
    /// The recorders, the fade and the trigger's handler hold this same list, so a test empties it
    /// with Clear.
    /// </summary>
    public readonly List<string> Journal = new();
    public readonly SetTime Time = new();
    public readonly BackStack Back = new();
    public readonly CameraSelector Cameras;
    public readonly ScreenLocatorBehaviour Locator;
    public readonly ScreenLocatorTriggerBehaviour LocatorTrigger;
    public readonly MultiLocatorBehaviour MultiLocator;
    public readonly HintsPanelBehaviour Panel;
    public readonly HintsPanelManager Manager;
    public readonly SceneObject ShowButton;
    public readonly SceneObject SkipButton;
    public readonly Room Room;
    public readonly Transform Target;
    public readonly ManualTrigger Trigger;
    public readonly InventoryItem Key = new() { Name = "Key" };
    public readonly HintContentViewer Viewer;

    public HintView(int multiMarkers = 3)
    {
        Scene = World.CreateScene("HintView");
        World.SetActiveScene(Scene);
        Cameras = new CameraSelector(new SceneCameras(World.CreateObject("Main Camera", Scene).AddComponent<Camera>()));
        var canvas = World.CreateObject<RectTransform>("UI").AddComponent<Canvas>();

        var locator = World.CreateObject<RectTransform>("Locator", canvas.Transform);
        Locator = locator.AddComponent<ScreenLocatorBehaviour>();
        Locator.locator = Rect("Marker", locator.Transform);
        Locator.Construct(Cameras, Time);

        var trigger = World.CreateObject<RectTransform>("Locator Trigger", canvas.Transform);
        LocatorTrigger = trigger.AddComponent<ScreenLocatorTriggerBehaviour>();
        LocatorTrigger.locator = Rect("Trigger Marker", trigger.Transform);
        LocatorTrigger.tapPoint = World.CreateObject("Tap Point", Scene).AddComponent<LocatorTriggerTapPointBehaviour>();
        LocatorTrigger.Construct(Cameras, Time);

        var multi = World.CreateObject<RectTransform>("Multi Locator", canvas.Transform);
        MultiLocator = multi.AddComponent<MultiLocatorBehaviour>();
        for (var i = 0; i < multiMarkers; i++) MultiLocator.locators.Add(Rect("Multi Marker " + i, multi.Transform));

        var manager = World.CreateObject<RectTransform>("Hint Panel", canvas.Transform);
        // Tests read this object's active flag as the panel being open, so it has to start
        // inactive.
        manager.SetActive(false);
        Manager = manager.AddComponent<HintsPanelManager>();
        Panel = manager.AddComponent<HintsPanelBehaviour>();
        ShowButton = Rect("Show", manager.Transform).SceneObject;
        SkipButton = Rect("Skip", manager.Transform).SceneObject;
        Manager.showButton = ShowButton;
        Manager.skipButton = SkipButton;
        Manager.Construct(Back);

        Room = World.CreateObject("Room", Scene).AddComponent<Room>();
        Target = World.CreateObject<RectTransform>("Lamp", canvas.Transform).Transform;
        ((RectTransform)Target).ScreenPosition = new Vector2(300, 200);
        Trigger = World.CreateObject("Switch", Scene).AddComponent<ManualTrigger>();
        Trigger.Register((_, _) => Journal.Add("Trigger"));

        Viewer = new HintContentViewer(
            Recorder.Create<IInventorySubset>(Journal),
            new FloatingChoiceService(),
            new JournalFade(Journal),
            Locator,
            LocatorTrigger,
            Recorder.Create<IViewStateMachine>(Journal),
            MultiLocator);
    }

    /// <summary>A hint record whose links already hold this scene's objects.</summary>
    public HintData Hint(HintDataType type, int group = 7, string name = "Lamp")
    {
        // The default group is the same for successive calls, so a second record counts as the
        // next hint of the group unless the test passes another number.
        var hint = new HintData
        {
            hintGroup = group,
            name = name,
            dataType = type,
            viewDirection = ViewDirection.TR_BR,
            locateInCanvas = true,
            item = Key,
        }.WithLinks();
        // The links exist only after WithLinks. The multi locator's list is not filled here, so a
        // test that shows multi markers adds its own entries.
        hint.panel!.SetValue(Panel);
        hint.locator!.SetValue(Target);
        hint.room!.SetValue(Room);
        hint.trigger!.SetValue(Trigger);
        return hint;
    }

    /// <summary>The level's hint component on <paramref name="asset"/>, started, and the multi marker reading it.</summary>
    public HintsBehaviour StartHints(HintsRuntimeAsset asset)
    {
        // The asset and Construct come before RunUpdate, because that update starts the component
        // and the runtime is made from the asset. DirectRuntimeFactory gives the runtime a
        // RecordingViewer, so hints reached in the graph do not arrive at this fixture's Viewer.
        var holder = World.CreateObject("NeoHints", Scene);
        holder.AddComponent<HintsLinksManager>();
        var hints = holder.AddComponent<HintsBehaviour>();
        hints.hintsRuntimeAsset = asset;
        hints.Construct(new DirectRuntimeFactory(), new global::OstrelScript.ObjectGuid.GuidRepository(), new HintsLedger());
        World.RunUpdate();
        MultiLocator.Construct(Cameras, hints, Time);
        return hints;
    }

    /// <summary>
    /// Reads the marker's own active flag, not its parents'; a missing marker counts as hidden.
    /// </summary>
    public bool Visible(Component? marker) => marker is not null && marker.SceneObject.ActiveSelf;

    private RectTransform Rect(string name, Transform parent) => (RectTransform)World.CreateObject<RectTransform>(name, parent).Transform;
}
