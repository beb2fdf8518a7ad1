/*
 * Checks the room drag, the older swipe detector and the action wrapper by feeding them scripted
 * pointer frames. DragRig joins the game's own action definition to a fake view, a switchable
 * inventory and a stepped clock, and each call of Frame carries one frame of input through all of
 * them. What the drag asks of the view and of the raycaster is kept as lines of text in the order
 * it came, and the tests compare those lines. A test therefore reads as a list of frames followed
 * by the requests they must produce.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Game.Tests.Harbex.PlayRecorder;
using Game.Tests.OstrelScript;
using Game.Tests.OstrelScript.CameraView;
using Harbex.Input;
using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.Inventory;
using OstrelScript.Services;
using Platform.Input;
using Platform.Input.Actions;

namespace Game.Tests.Harbex.Input;

/// <summary>An inventory whose 3D viewer is open or not as the test says; everything else does nothing.</summary>
public class ViewerSwitchInventory : DispatchProxy
{
    public bool Open;

    public bool Dragging;

    /// <summary>
    /// Answers by the name of the called member: the two getters read the fields, so a test can
    /// change them at any time. Other members returning a value type get a boxed default, since
    /// null cannot be unboxed into one; void and reference results are null.
    /// </summary>
    protected override object? Invoke(MethodInfo? method, object?[]? args) => method!.Name switch
    {
        "get_IsOpen" => Open,
        "get_IsDragging" => Dragging,
        _ => method.ReturnType.IsValueType && method.ReturnType != typeof(void) ? Activator.CreateInstance(method.ReturnType) : null,
    };
}

/// <summary>The room drag on the game's own actions, a frame of 1/60 s at a time, with the view's requests as lines.</summary>
public sealed class DragRig
{
    public readonly StepClock Clock = new();
    public readonly ManualInputDevice Device = new();
    public readonly InputState State = new();
    public readonly InputActionAsset Actions = new(GameInputDefinition.Definition);
    public readonly UpdateService Updates = new(new FakeFrameTime());
    public readonly FakeViewStateMachine View = new();
    /// <summary>
    /// Holds "on" and "off at N", where N is the clock's frame count at the moment of the call.
    /// </summary>
    public readonly List<string> Raycaster = new();
    public readonly IInventorySubset Inventory = DispatchProxy.Create<IInventorySubset, ViewerSwitchInventory>();
    public readonly RotateInputManager Manager;

    /// <summary>
    /// The manager is built here and not in a field initializer because Switch needs the finished
    /// reference to this rig. The closing frame leaves the pointer released at (400, 300), so a
    /// test's first pressed frame is a real change from up to down.
    /// </summary>
    public DragRig()
    {
        Manager = new RotateInputManager(Actions, View, Updates, new ViewSettings(), new Switch(this), Inventory, Clock);
        Actions.GetMap("SwipeContact").Enable();
        Frame(new Vector2(400, 300), false);
    }

    /// <summary>
    /// The proxy made by DispatchProxy derives from ViewerSwitchInventory, which is why the cast
    /// reaches the field.
    /// </summary>
    public bool ViewerOpen
    {
        set => ((ViewerSwitchInventory)(object)Inventory).Open = value;
    }

    /// <summary>
    /// The order matters: the clock moves first so that the actions get this frame's time, the
    /// device is filled before the state reads it, and the update tick comes last so that per-frame
    /// code sees the actions of the same frame.
    /// </summary>
    public void Frame(Vector2 pointer, bool pressed)
    {
        Clock.Frame();
        Device.BeginFrame();
        Device.MovePointer(pointer);
        Device.SetButton(PointerButton.Primary, pressed);
        State.Update(Device);
        Actions.Update(State, Clock.Now);
        Updates.Tick();
    }

    /// <summary>A press at <paramref name="from"/>, <paramref name="frames"/> frames moving evenly to <paramref name="to"/>, then the release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        Frame(from, true);
        // The float division keeps the steps even; integer division would leave the pointer at the
        // start until the last step. From x 400 to 700 in 30 frames is 10 px a frame, and the
        // release follows on frame 31 after the press.
        for (var i = 1; i <= frames; i++) Frame(Vector2.Lerp(from, to, i / (float)frames), true);
        Frame(to, false);
    }

    /// <summary>
    /// Adds up the signed steps of the drag. The numbers are parsed with the current culture, so
    /// the view must write its lines under that culture too.
    /// </summary>
    public float DiffSum => View.Calls.Where(c => c.StartsWith("RotateDiff ", StringComparison.Ordinal))
        .Sum(c => float.Parse(c["RotateDiff ".Length..], CultureInfo.CurrentCulture));

    /// <summary>The requests other than the drag steps.</summary>
    public List<string> Requests => View.Calls.Where(c => !c.StartsWith("RotateDiff ", StringComparison.Ordinal)).ToList();

    private sealed class Switch(DragRig rig) : IInputBehaviour
    {
        public void SetActiveClickAction(bool isActive)
        {
        }

        public void DisableRaycaster() => rig.Raycaster.Add(string.Create(CultureInfo.InvariantCulture, $"off at {rig.Clock.Frames}"));

        public void EnableRaycaster() => rig.Raycaster.Add("on");
    }
}

public sealed class RotateInputManagerTests
{
    /// <summary>
    /// The tap is released 7 frames after its press, under the 12 frames of the tap time, and the
    /// hold after 19. "on" is already there before the hold's "off at" line, so that line sits at
    /// index 1, and the release adds nothing.
    /// </summary>
    [Fact]
    public void AShortStillPressStaysATapAndALongOneTurnsTheRaycasterOffOnceItIsPastTheTapTime()
    {
        var tap = new DragRig();
        tap.Drag(new Vector2(400, 300), new Vector2(400, 300), frames: 6);
        Assert.Equal(["RotationStart", "RotationFinish"], tap.View.Calls);
        Assert.Equal(["on"], tap.Raycaster);

        var hold = new DragRig();
        // Frame advances the clock before it presses, so the press falls on the next count.
        var pressed = hold.Clock.Frames + 1;
        hold.Drag(new Vector2(400, 300), new Vector2(400, 300), frames: 18);
        // 0.2 s is 12 frames after the press; the raycaster goes off on reaching it, not before.
        Assert.Equal(2, hold.Raycaster.Count);
        // Twelve steps of 1/60 s land exactly on the 0.2 s limit, so the frame after it is
        // accepted as well.
        Assert.InRange(int.Parse(hold.Raycaster[1]["off at ".Length..], CultureInfo.InvariantCulture) - pressed, 12, 13);
        Assert.Equal(["RotationStart", "RotationFinish"], hold.View.Calls);
    }

    /// <summary>
    /// The rows give 0.001 of a turn per pixel of width, positive to the right, and height does not
    /// count: 100 px right with 100 px up is still 0.1. A drag to the right flicks left, and one to
    /// the left flicks right.
    /// </summary>
    [Theory]
    // A drag of 300 px right in half a second turns the room 0.3 and flicks it one view left; taking a second it only drags.
    [InlineData(400, 300, 700, 300, 30, 0.3f, "RotateLeft")]
    [InlineData(400, 300, 700, 300, 60, 0.3f, null)]
    [InlineData(700, 300, 400, 300, 20, -0.3f, "RotateRight")]
    // At 45 degrees the flick is not straight enough (0.71 < 0.85).
    [InlineData(400, 300, 500, 400, 10, 0.1f, null)]
    // Too short for a flick.
    [InlineData(400, 300, 440, 300, 5, 0.04f, null)]
    public void ADragTurnsTheRoomByItsWidthAndAQuickStraightOneAlsoFlicksIt(float x0, float y0, float x1, float y1, int frames, float turned, string? flick)
    {
        var rig = new DragRig();

        rig.Drag(new Vector2(x0, y0), new Vector2(x1, y1), frames);

        Assert.Equal(turned, rig.DiffSum, 4);
        Assert.Equal(flick is null ? ["RotationStart", "RotationFinish"] : ["RotationStart", "RotationFinish", flick], rig.Requests);
        Assert.Equal("RotationStart", rig.View.Calls[0]);
        // A flick comes after the finish, which then is the last request but one.
        Assert.Equal("RotationFinish", rig.View.Calls[^(flick is null ? 1 : 2)]);
        // This holds for the 40 px row too, which is released after 6 frames, so movement turns
        // the raycaster off before the tap time is up.
        Assert.Contains(rig.Raycaster, r => r.StartsWith("off", StringComparison.Ordinal));
    }

    /// <summary>
    /// The same 300 px in 20 frames would flick the room left if the inventory were not dragging.
    /// Only the flick is checked here, not the drag steps.
    /// </summary>
    [Fact]
    public void APictureDraggedOutOfTheBarIsNoFlickOfTheRoom()
    {
        var rig = new DragRig();
        ((ViewerSwitchInventory)(object)rig.Inventory).Dragging = true;

        rig.Drag(new Vector2(400, 300), new Vector2(700, 300), frames: 20);

        Assert.DoesNotContain("RotateLeft", rig.Requests);
    }

    /// <summary>
    /// The view gets a finish with no start before it, so code behind the view's interface has to
    /// accept that.
    /// </summary>
    [Fact]
    public void WhileTheItemViewerIsOpenPressesNeitherTurnNorFlickButTheFinishIsStillSent()
    {
        var rig = new DragRig { ViewerOpen = true };

        rig.Drag(new Vector2(400, 300), new Vector2(700, 300), frames: 20);

        Assert.Equal(["RotationFinish"], rig.View.Calls);
    }

    /// <summary>
    /// The pointer covers 100 px in two frames, straight and quick. No frame runs after Disable, so
    /// the finish must be sent within that call.
    /// </summary>
    [Fact]
    public void SwitchingTheMapOffMidDragFinishesTheTurnWithoutAFlick()
    {
        var rig = new DragRig();
        rig.Frame(new Vector2(400, 300), true);
        rig.Frame(new Vector2(450, 300), true);
        rig.Frame(new Vector2(500, 300), true);

        rig.Actions.GetMap("SwipeContact").Disable();

        Assert.Equal(["RotationStart", "RotationFinish"], rig.Requests);
        Assert.False(rig.Manager.IsRotating);
    }

    [Fact]
    public void TheOlderSwipeDetectorTurnsTheViewOnQuickStraightFlicksOnly()
    {
        var rig = new DragRig();
        // A view of its own keeps the detector's calls apart from those of the rig's manager,
        // which reacts to the same drags.
        var view = new FakeViewStateMachine();
        using var swipes = new SwipeInputManager(rig.Actions, new ViewSettings(), view, rig.Clock);

        rig.Drag(new Vector2(700, 300), new Vector2(400, 300), frames: 10);
        rig.Drag(new Vector2(400, 300), new Vector2(700, 300), frames: 10);
        // This drag runs at 45 degrees and the next takes a full second, so neither adds a call.
        rig.Drag(new Vector2(400, 300), new Vector2(600, 500), frames: 10);
        rig.Drag(new Vector2(400, 300), new Vector2(700, 300), frames: 60);

        Assert.Equal(["RotateRight", "RotateLeft"], view.Calls);
    }

    [Fact]
    public void TheWrapperAndTheDragFindTheirActionsOrFailAtConstruction()
    {
        var input = new GameInput(new InputActionAsset(GameInputDefinition.Definition));
        Assert.Equal(
            ["UI/Point", "UI/Click", "SwipeContact/ContactPress", "SwipeContact/ContactPosition", "RotateItem/ContactPress", "RotateItem/ContactPosition", "Back/GoBack", "RotateView/Left", "RotateView/Right"],
            new[] { input.UI.Point, input.UI.Click, input.SwipeContact.ContactPress, input.SwipeContact.ContactPosition, input.RotateItem.ContactPress, input.RotateItem.ContactPosition, input.Back.GoBack, input.RotateView.Left, input.RotateView.Right }
                .Select(a => a.Path));

        // The map and its press action exist here but ContactPosition does not, so the drag fails
        // on the missing position and not on a missing map.
        var pressOnly = InputActionAssetDefinition.Parse(
            """{"name":"Other","maps":[{"name":"SwipeContact","actions":[{"name":"ContactPress","type":"button"}],"bindings":[]}]}""", "other.json");
        Assert.Throws<KeyNotFoundException>(() => new GameInput(new InputActionAsset(pressOnly)));
        Assert.Throws<KeyNotFoundException>(() => new RotateInputManager(
            new InputActionAsset(pressOnly), new FakeViewStateMachine(), new UpdateService(new FakeFrameTime()), new ViewSettings(),
            new NoSwitch(), DispatchProxy.Create<IInventorySubset, ViewerSwitchInventory>(), new StepClock()));
    }

    /// <summary>
    /// The pointer stays where the rig's constructor put it, so no position line appears. The press
    /// gives Started and Performed in one frame, and the release comes after the removal and must
    /// leave no line.
    /// </summary>
    [Fact]
    public void CallbacksRegisteredOnAMapGetItsPhasesUntilRemoved()
    {
        var rig = new DragRig();
        var input = new GameInput(rig.Actions);
        var seen = new Seen();
        input.SwipeContact.AddCallbacks(seen);

        rig.Frame(new Vector2(400, 300), true);
        input.SwipeContact.RemoveCallbacks(seen);
        rig.Frame(new Vector2(400, 300), false);

        Assert.Equal(["ContactPress Started", "ContactPress Performed"], seen.Lines);
    }

    private sealed class Seen : GameInput.IContactActions
    {
        public readonly List<string> Lines = new();

        public void OnContactPress(InputActionContext context) => Lines.Add($"ContactPress {context.Phase}");

        public void OnContactPosition(InputActionContext context) => Lines.Add($"ContactPosition {context.Phase}");
    }

    private sealed class NoSwitch : IInputBehaviour
    {
        public void SetActiveClickAction(bool isActive)
        {
        }

        public void DisableRaycaster()
        {
        }

        public void EnableRaycaster()
        {
        }
    }
}
