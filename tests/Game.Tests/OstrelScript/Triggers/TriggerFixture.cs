/*
 * Supplies the scene, the services and the recording fakes that trigger tests run on.
 * TriggerFixture builds a world with a camera and feeds its pointer system by hand: Frame stores a
 * sample, lets the pointer system read it back through IPointerSource, then ticks the input lock
 * and advances the frame number. Triggers are made with Tap or Item, which inject the fixture's
 * shared services, and Init must follow before they are used. The fakes write each request down as
 * text, so a test can compare whole lines.
 */
using System.Numerics;
using Harbex.PlayRecorder;
using OstrelScript;
using OstrelScript.Inventory;
using OstrelScript.Overrides;
using OstrelScript.Services;
using OstrelScript.Text;
using OstrelScript.Triggers;
using Platform.Localization;
using Platform.Loop;
using Platform.Physics;
using Platform.Physics.Pointer;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Tests.OstrelScript.Triggers;

public sealed class FakeFloatingText : IFloatingText
{
    /// <summary>
    /// Filled in call order. The target is kept as passed, null included.
    /// </summary>
    public readonly List<(string Term, Transform? Target)> Shown = new();

    public Vector3 LastTapPosition { get; set; }

    public void Show(string term, Transform? target) => Shown.Add((term, target));
}

/// <summary>Writes one line per recorded action.</summary>
public sealed class FakeRecorder : IPlayRecorder
{
    public readonly List<string> Records = new();

    /// <summary>
    /// Tests compare this text exactly, for example "Tap Door" followed by the vector, so a change
    /// of format breaks them.
    /// </summary>
    public void RecordTapTrigger(TapTrigger trigger, Vector3 position) => Records.Add($"Tap {trigger.Name} {position}");

    /// <summary>
    /// The prefix "ItemTap" keeps this overload apart from the one below, which writes "Item" and
    /// the item's name, or "none" for a null item.
    /// </summary>
    public void RecordItemTrigger(ItemTrigger trigger, Vector3 position) => Records.Add($"ItemTap {trigger.Name} {position}");

    public void RecordItemTrigger(ItemTrigger trigger, InventoryItem? item, Vector3 position) =>
        Records.Add($"Item {trigger.Name} {item?.Name ?? "none"} {position}");

    public void RecordBack() => Records.Add("Back");

    public void RecordDialogSkip() => Records.Add("DialogSkip");

    public void RecordDialogNext() => Records.Add("DialogNext");

    public void RecordDialogClose() => Records.Add("DialogClose");

    public void RecordRotate(bool isLeft) => Records.Add("Rotate");

    public void RecordInventoryShow3d(int itemIndex) => Records.Add("Show3d");

    public void RecordInventoryHide3d() => Records.Add("Hide3d");

    public void RecordItemRotationEnd(Transform itemHolder) => Records.Add("ItemRotationEnd");

    public void RecordShowHint() => Records.Add("ShowHint");

    public void RecordHintShowButton() => Records.Add("HintShowButton");

    public void RecordHintSolveButton() => Records.Add("HintSolveButton");

    public void RecordHintCloseButton() => Records.Add("HintCloseButton");

    public List<IRecordEvent> PlayRecord { get; } = new();

    /// <summary>
    /// Loading is ignored, so PlayRecord holds just what a test adds to it.
    /// </summary>
    public void LoadRecord(List<IRecordEvent> record) { }

    public void SetContext(RecordContext context) { }

    public void RecordUIButtonTrigger(IUIButtonTrigger trigger) => Records.Add("UIButton");

    /// <summary>
    /// Empties the text lines and leaves PlayRecord as it is.
    /// </summary>
    public void ClearRecord() => Records.Clear();
}

/// <summary>An inventory bar that writes one line per request.</summary>
public sealed class FakeInventory : IInventorySubset
{
    public readonly List<string> Calls = new();

    public bool IsDragging { get; set; }

    public bool IsOpen => false;

    public int SelectedIndex { get; set; } = -1;

    /// <summary>
    /// Empty accessors satisfy the interface without keeping subscribers, so a handler added here
    /// is never called. The same holds for the selection event.
    /// </summary>
    public event Action<InventoryItem, int>? OnInventoryChanged { add { } remove { } }

    public event Action<InventoryItem?>? OnSelectionChanged { add { } remove { } }

    /// <summary>
    /// The request is written down but nothing is stored: GetItem still answers null and
    /// GetItemCount still answers 0 after an add.
    /// </summary>
    public void AddItem(InventoryItem item, Transform? position, int spriteIndex) => Calls.Add($"AddItem {item.Name}");

    public void AddItemInstant(InventoryItem item, int spriteIndex) => Calls.Add($"AddItemInstant {item.Name}");

    public void RemoveItem(InventoryItem item, bool all) => Calls.Add($"RemoveItem {item.Name} {all}");

    /// <summary>
    /// A null position leaves the last part empty, so the line then ends in a space.
    /// </summary>
    public void ReturnItem(InventoryItem item, Transform? position) => Calls.Add($"ReturnItem {item.Name} {position?.SceneObject.Name}");

    public void Deselect() => Calls.Add("Deselect");

    public void HighlightUseCell(InventoryItem item) => Calls.Add("HighlightUseCell");

    public void HighlightOpenCell(InventoryItem item) => Calls.Add("HighlightOpenCell");

    public void HighlightStop(InventoryItem item) => Calls.Add("HighlightStop");

    public void UpdateCell(int itemIndex, int count, int cellIndex, int spriteIndex) => Calls.Add("UpdateCell");

    public void InvokeInventoryChanged(int itemIndex, int count) => Calls.Add("InvokeInventoryChanged");

    public InventoryItem? GetItem(int itemIndex) => null;

    /// <summary>
    /// Answers -1 for every item, the same value SelectedIndex starts with.
    /// </summary>
    public int GetItemIndex(InventoryItem item) => -1;

    public void Show3d(int itemIndex) => Calls.Add("Show3d");

    public void Hide3d() => Calls.Add("Hide3d");

    public void SelectItem(InventoryItem item) => Calls.Add("SelectItem");

    public void SetSprite(InventoryItem item, int spriteIndex) => Calls.Add("SetSprite");

    public int GetItemCount(InventoryItem item) => 0;
}

/// <summary>
/// A level in small: a 200 × 100 screen, a main camera at the origin looking along +Z with a physics raycaster, the
/// pointer events fed by hand, and the services the triggers take. Triggers are unit boxes placed in front of the camera.
/// </summary>
public sealed class TriggerFixture : IPointerSource
{
    /// <summary>
    /// The pointer state of the current frame, written by Frame and handed out by TryRead. It keeps
    /// its value until the next Frame call.
    /// </summary>
    private PointerSample sample;

    public TriggerFixture()
    {
        World = new SceneWorld();
        World.CreateScene("Level", 2);
        // The screen size enters every conversion between world and screen points, so ScreenOf and
        // the click positions depend on it.
        CameraRegistry.Of(World).Screen.Set(200, 100);
        var cameraObject = World.CreateObject("Main Camera");
        cameraObject.Tag = CameraRegistry.MainCameraTag;
        Camera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<PhysicsRaycaster>();
        // Counting starts at 1, so the first click presses in frame 1 and releases in frame 2.
        Time = new FakeFrameTime { FrameCount = 1 };
        // The lock and the fixture share this one clock object, so advancing FrameCount in
        // EndFrame is what moves the lock's time on.
        InputLock = new GlobalInputLock(Time);
        // The fixture passes itself as the pointer source. The system reads samples when Frame
        // calls ProcessInput, so no real device is involved.
        Pointer = new PointerEventSystem(World, this, new GameTime(new FixedStepClock()));
        var english = new Locale("en", "English", new Dictionary<string, IReadOnlyDictionary<string, string>>
        {
            ["Items"] = new Dictionary<string, string> { ["NoItem"] = "Nothing to use", ["Other"] = "That does not fit" },
        });
        Localization.AddLocales(english);
        // The locale is selected after it has been added, so that the name "en" can be found.
        Localization.SelectLocale("en");
    }

    public SceneWorld World { get; }
    public Camera Camera { get; }
    public PointerEventSystem Pointer { get; }
    public FakeFrameTime Time { get; }
    public GlobalInputLock InputLock { get; }
    public InitService InitService { get; } = new();
    public FakeFloatingText FloatingText { get; } = new();
    public FloatingChoiceService FloatingChoice { get; } = new();
    public TapInputOverride TapOverride { get; } = new();
    public ItemUseOverride ItemUseOverride { get; } = new();
    public FakeRecorder Recorder { get; } = new();
    public FakeInventory Inventory { get; } = new();
    public LocalizationService Localization { get; } = new();

    /// <summary>
    /// The position is the box's centre, so its faces lie half a unit away on each axis.
    /// </summary>
    public SceneObject Box(string name, Vector3 position)
    {
        var o = World.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>();
        return o;
    }

    /// <summary>A tap trigger on a unit box, injected and registered for init; <see cref="Init"/> runs the pass.</summary>
    public TapTrigger Tap(string name = "Door", Vector3? position = null, bool collider = true)
    {
        // Without a collider the object is created bare and the position argument has no effect.
        var o = collider ? Box(name, position ?? new Vector3(0f, 0f, 5f)) : World.CreateObject(name);
        var trigger = o.AddComponent<TapTrigger>();
        // Injection is done by hand with the fixture's own instances. Triggers made by one fixture
        // therefore share one lock, one tap override and one recorder, which lets a test see them
        // affect each other.
        trigger.Construct(InitService, FloatingText, FloatingChoice, InputLock, TapOverride, Recorder);
        return trigger;
    }

    public ItemTrigger Item(string name = "Lock", Vector3? position = null)
    {
        var trigger = Box(name, position ?? new Vector3(0f, 0f, 5f)).AddComponent<ItemTrigger>();
        // The argument order differs from the tap trigger's: here the inventory and the lock come
        // before the choice service.
        trigger.Construct(InitService, FloatingText, Inventory, InputLock, FloatingChoice, TapOverride, ItemUseOverride, Recorder, Localization);
        return trigger;
    }

    public void Init() => InitService.Initialize();

    public Vector2 ScreenOf(Component c)
    {
        // The depth in Z is dropped, as a pointer has just two coordinates. A box at (0, 0, 5)
        // lies straight ahead and maps to the screen's centre, (100, 50).
        var p = Camera.WorldToScreenPoint(c.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A press at one point and the release at another (the same by default), each in its own frame.</summary>
    public void Click(Vector2 press, Vector2? release = null)
    {
        Frame(press, pressed: true);
        // Without a release point the pointer goes up where it went down. Passing one ends the
        // click somewhere else.
        Frame(release ?? press, pressed: false);
    }

    public void Click(Component target) => Click(ScreenOf(target));

    /// <summary>One frame: pointer input, then the late release of the input lock, then the next frame number.</summary>
    public void Frame(Vector2 position, bool pressed)
    {
        // The sample has to be in place before ProcessInput, which reads it through TryRead.
        sample = new PointerSample(position, pressed);
        Pointer.ProcessInput();
        EndFrame();
    }

    public void EndFrame()
    {
        // The lock ticks while FrameCount still shows the frame whose input was just handled.
        // Swapping the two lines would shift its release by one frame.
        InputLock.LateTick();
        Time.FrameCount++;
    }

    /// <summary>
    /// A sample is available in every frame. Before the first Frame call it is the default value.
    /// </summary>
    bool IPointerSource.TryRead(out PointerSample read)
    {
        read = sample;
        return true;
    }
}
