/*
 * Builds a view level with an inventory bar, input and a back arrow around ViewRig, and gives
 * tests screen-level actions on it. The ViewRig constructor calls back into this class in a fixed
 * order: MakeBar, MakeInput, then the beforeInit step with the override manager, the arrow and the
 * caller's build action; initialisation follows. Later callbacks use what earlier ones stored,
 * such as Canvas and InputLock. Afterwards Pointer, Click and Drag feed the UI event system and
 * advance through Frame, which keeps the view run, scene updates, input lock and frame number in
 * step.
 */
using System.Numerics;
using Game.Tests.OstrelScript;
using Game.Tests.OstrelScript.Triggers;
using Harbex.Hints;
using OstrelScript;
using OstrelScript.Inventory;
using OstrelScript.Overrides;
using OstrelScript.Services;
using OstrelScript.Text;
using OstrelScript.Triggers;
using Platform.Input.Actions;
using Platform.Physics.Pointer;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using QView.BackButton;
using QView.Input;
using QView.Inventory;
using QView.VisibilityOverrider;

namespace Game.Tests.QView;

/// <summary>
/// The view rig with the parts around the camera: the override stack, the input switch, the back arrow and an
/// inventory bar of <see cref="CellCount"/> cells on an 800 × 600 screen, with a catalogue of four items.
/// </summary>
internal sealed class ViewLevel
{
    public const int CellCount = 3;
    public const float CellSize = 50f;

    /// <summary>
    /// Set by MakeBar while the ViewRig constructor is still running, since the callbacks already
    /// use Rig and Scene; the assignment after the constructor stores the same object again.
    /// </summary>
    private ViewRig? rig;

    public ViewLevel(float step = 1f / 60f, Action<ViewLevel>? build = null)
    {
        var r = new ViewRig(step, inventory: MakeBar, input: MakeInput, beforeInit: level =>
        {
            Overrides = level.Scene.CreateObject("Overrides").AddComponent<OverrideManager>();
            Overrides.Construct(level.InitService, level.World, level.Guids);
            MakeArrow(level);
            // Runs before InitService.Initialize, so components added by build can still register
            // for the set-up phases. The bar, input and arrow already exist here.
            build?.Invoke(this);
        });
        rig = r;
        // The rig runs the view systems itself; the scene's updates drive the other components (cell bobs, markers).
        r.Runner.Enabled = false;
    }

    public ViewRig Rig => rig!;
    public UISystem UI { get; private set; } = null!;
    public OverrideManager Overrides { get; private set; } = null!;
    public InputBehaviour Input { get; private set; } = null!;
    public InputActionAsset Actions { get; private set; } = null!;
    public PhysicsRaycaster MainRaycaster { get; private set; } = null!;
    public GameBackArrowUI Arrow { get; private set; } = null!;
    public RecordingBackService Back { get; } = new();
    public FakeFrameTime Frames { get; } = new() { FrameCount = 1 };
    public GlobalInputLock InputLock { get; private set; } = null!;
    public BackButtonInputOverride BackOverride { get; } = new();
    public InventoryViewBehaviour Bar { get; private set; } = null!;
    public InventoryOverride InventoryOverride { get; } = new();
    public ItemUseOverride ItemUseOverride { get; } = new();
    public Scene3dItemList Catalogue { get; } = new();
    public List<InventoryItem> Items { get; } = new();
    public List<Sprite> Pictures { get; } = new();
    public FakeRecorder Recorder { get; } = new();
    public Canvas Canvas { get; private set; } = null!;

    public SceneWorld Scene => Rig.Scene;

    /// <summary>
    /// These four names rely on the order in which MakeBar fills Items.
    /// </summary>
    public InventoryItem Key => Items[0];
    public InventoryItem Coin => Items[1];
    public InventoryItem Map => Items[2];
    public InventoryItem Lamp => Items[3];

    public InventoryItem Item(string name) => Items.Single(item => item.Name == name);

    /// <summary>One view run and the scene components' updates, then the late release of the input lock and the next frame number.</summary>
    public void Frame()
    {
        Rig.Frame();
        Scene.RunUpdate();
        InputLock.LateTick();
        Frames.FrameCount++;
    }

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++) Frame();
    }

    public ButtonView Cell(int index) => Bar.buttons[index];

    /// <summary>Screen centre of a cell.</summary>
    public Vector2 CellCentre(int index) => ((RectTransform)Cell(index).Transform).ScreenRect.Center;

    /// <summary>What each cell holds, as "item×count" or "-" for an empty cell, in cell order.</summary>
    public string[] Contents()
    {
        var cells = Rig.World.GetPool<InventoryCell>();
        var result = new List<string>();
        foreach (var entity in Rig.World.Filter<InventoryCell>().End())
        {
            var cell = cells.Get(entity);
            // A negative itemIndex means an empty cell; otherwise it points into Items, so
            // itemIndex 1 with itemCount 2 gives "Coin×2".
            result.Add(cell.itemIndex < 0 ? "-" : $"{Items[cell.itemIndex].Name}×{cell.itemCount}");
        }

        return result.ToArray();
    }

    /// <summary>
    /// Searches by the cell's own cellIndex, not by entity id or filter position, and throws when
    /// no cell has it.
    /// </summary>
    public InventoryCell CellData(int cellIndex)
    {
        var cells = Rig.World.GetPool<InventoryCell>();
        foreach (var entity in Rig.World.Filter<InventoryCell>().End())
        {
            if (cells.Get(entity).cellIndex == cellIndex) return cells.Get(entity);
        }

        throw new InvalidOperationException($"No cell {cellIndex}");
    }

    /// <summary>
    /// Same search as CellData, but gives the entity id and answers -1 instead of throwing, so a
    /// caller must test the result before reading a pool with it.
    /// </summary>
    public int EntityOfCell(int cellIndex)
    {
        var cells = Rig.World.GetPool<InventoryCell>();
        foreach (var entity in Rig.World.Filter<InventoryCell>().End())
        {
            if (cells.Get(entity).cellIndex == cellIndex) return entity;
        }

        return -1;
    }

    /// <summary>One pointer sample through the UI, then a view run.</summary>
    public void Pointer(Vector2 position, bool held)
    {
        // The UI handles the sample first, so the view run that follows already sees what the
        // event handlers did. The delta time is that of the previous run, as the clock moves on
        // only inside Frame.
        UI.EventSystem.Process(UIInput.Pointer(position, held), Rig.Time.UnscaledDeltaTime);
        Frame();
    }

    /// <summary>Press on a cell, drag in a few frames to <paramref name="to"/>, release there.</summary>
    public void Drag(int cell, Vector2 to, int steps = 4)
    {
        // The first sample hovers and the second presses. With steps = 4 the held samples lie at
        // 1/4, 1/2, 3/4 and the end of the path, and the release follows, seven frames in all. The
        // float cast below keeps i / steps from becoming an integer division.
        var from = CellCentre(cell);
        Pointer(from, false);
        Pointer(from, true);
        for (var i = 1; i <= steps; i++) Pointer(Vector2.Lerp(from, to, i / (float)steps), true);
        Pointer(to, false);
    }

    public void Click(int cell)
    {
        var at = CellCentre(cell);
        Pointer(at, false);
        Pointer(at, true);
        Pointer(at, false);
    }

    /// <summary>An item trigger on a unit box at the room's centre, switched on and awaited, taking <see cref="Key"/> as a row.</summary>
    public ItemTrigger ItemTrigger(string name, Vector3 position, Action<ItemTrigger>? setup = null)
    {
        var box = Scene.CreateObject(name);
        box.Transform.Position = position;
        box.AddComponent<Platform.Physics.BoxCollider>();
        var trigger = box.AddComponent<ItemTrigger>();
        // Runs before Construct, so fields set by the caller are in place when the trigger is
        // wired up; no item is assigned here.
        setup?.Invoke(trigger);
        var localization = new Platform.Localization.LocalizationService();
        trigger.Construct(Rig.InitService, new FakeFloatingText(), Bar, InputLock, new FloatingChoiceService(), new TapInputOverride(), ItemUseOverride, Recorder, localization);
        return trigger;
    }

    /// <summary>The screen point of a world position through the main camera.</summary>
    public Vector2 ScreenOf(Vector3 position)
    {
        var p = Rig.Camera.WorldToScreenPoint(position);
        return new Vector2(p.X, p.Y);
    }

    private IInventorySubset MakeBar(ViewRig r)
    {
        // Must come before the first Rect call, which reaches the scene through Rig and would meet
        // a null rig otherwise.
        rig = r;
        InputLock = new GlobalInputLock(Frames);
        // The camera's screen and the UI's need the same size, or points from ScreenOf and
        // CellCentre would be in different coordinates.
        CameraRegistry.Of(r.Scene).Screen.Set(800, 600);
        UI = UISystem.For(r.Scene);
        UI.ScreenSize = new Vector2(800f, 600f);
        Canvas = r.Scene.CreateObject<RectTransform>("UI").AddComponent<Canvas>();
        var strip = Rect("Bar", Canvas, 0f, 0f, 800f, 70f);
        // Makes four items against three cells, so there is one more kind of item than there are
        // cells. Each item has two pictures, and Pictures keeps the first of each.
        for (var i = 0; i < 4; i++)
        {
            var picture = new Sprite($"item{i}", 64, 64);
            Pictures.Add(picture);
            var item = new InventoryItem { Name = new[] { "Key", "Coin", "Map", "Lamp" }[i], Pictures = [picture, new Sprite($"item{i}b", 64, 64)] };
            Items.Add(item);
            Catalogue.scene3dItems.Add(new Scene3dItem { item = item });
        }

        var bar = strip.SceneObject.AddComponent<InventoryViewBehaviour>();
        for (var i = 0; i < CellCount; i++) bar.buttons.Add(MakeCell(strip, i));
        bar.Construct(r.InitService, Catalogue, r.Cameras, InventoryOverride, r.World, r.Guids, Recorder, r.Time);
        Bar = bar;
        return bar;
    }

    private ButtonView MakeCell(RectTransform strip, int i)
    {
        // Cells are 50 wide and 60 apart, so they start at x = 10, 70 and 130 with a gap of 10
        // between them.
        var cell = Rect($"Cell{i}", strip, 10f + 60f * i, 10f, CellSize, CellSize);
        var bg = cell.SceneObject.AddComponent<Image>();
        var view = cell.SceneObject.AddComponent<ButtonView>();
        view.bgImage = bg;
        view.itemImage = Rect("Picture", cell, 0f, 0f, CellSize, CellSize).SceneObject.AddComponent<Image>();
        var drag = Rect("Drag", cell, 0f, 0f, CellSize, CellSize);
        // Rect places by the (0, 0) corner. With the pivot moved to the middle, the position must
        // be half the cell, (25, 25), for the image to cover the same square.
        drag.Pivot = new Vector2(0.5f);
        drag.AnchoredPosition = new Vector2(CellSize / 2f);
        view.dragImage = drag.SceneObject.AddComponent<Image>();
        // Keeps the dragged picture from catching the pointer, which would hide the cell beneath
        // it.
        view.dragImage.RaycastTarget = false;
        view.itemCountText = Rect("Count", cell, 30f, 0f, 20f, 20f).SceneObject.AddComponent<TextLabel>();
        view.locatorAnimationBehaviour = Rect("Marker", cell, 0f, 0f, CellSize, CellSize).SceneObject.AddComponent<LocatorAnimationBehaviour>();
        return view;
    }

    private IInputBehaviour MakeInput(ViewRig r)
    {
        MainRaycaster = r.Camera.SceneObject.AddComponent<PhysicsRaycaster>();
        Actions = new InputActionAsset(InputActionAssetDefinition.Parse(InputMaps, "test"));
        Actions.Enable();
        Input = r.Scene.CreateObject("Input").AddComponent<InputBehaviour>();
        Input.Construct(Actions, r.InitService, r.Cameras, r.World);
        return Input;
    }

    /// <summary>
    /// Called from beforeInit, because it needs Canvas and InputLock from MakeBar and the rig's
    /// finished Shared.
    /// </summary>
    private void MakeArrow(ViewRig r)
    {
        var root = Rect("Back", Canvas, 700f, 500f, 80f, 80f);
        Arrow = root.SceneObject.AddComponent<GameBackArrowUI>();
        Arrow.arrow = Rect("Arrow", root, 0f, 0f, 80f, 80f).SceneObject;
        Arrow.button = Arrow.arrow.AddComponent<Button>();
        Arrow.Construct(Back, BackOverride, InputLock, r.Shared, r.Guids);
    }

    private RectTransform Rect(string name, Component parent, float x, float y, float width, float height)
    {
        var rt = (RectTransform)Scene.CreateObject<RectTransform>(name, parent.Transform).Transform;
        // Equal anchors make SizeDelta the full size, and the zero pivot makes x and y the offset
        // of the rectangle's (0, 0) corner from the parent's.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(width, height);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    private const string InputMaps = """
        {"name":"Level","maps":[
          {"name":"RotateItem","actions":[{"name":"Press","type":"button"}],"bindings":[{"path":"<Pointer>/press","action":"Press"}]},
          {"name":"SwipeContact","actions":[{"name":"Contact","type":"button"}],"bindings":[{"path":"<Pointer>/press","action":"Contact"}]}]}
        """;
}

/// <summary>A back stack that raises the arrow status by hand and counts back presses.</summary>
internal sealed class RecordingBackService : IBackButtonService
{
    public int BackPresses;

    public event Action<bool>? OnBackButtonStatus;

    /// <summary>
    /// Does nothing while there is no subscriber. Provide, Remove and Register ignore their
    /// arguments, so this call alone raises the arrow status.
    /// </summary>
    public void WantArrow(bool show) => OnBackButtonStatus?.Invoke(show);

    public void Provide(BackButtonType backButtonType)
    {
    }

    public void Remove(BackButtonType backButtonType)
    {
    }

    public void GoBack() => BackPresses++;

    public void Register(IBackButton sender, BackButtonType backButtonType)
    {
    }
}
