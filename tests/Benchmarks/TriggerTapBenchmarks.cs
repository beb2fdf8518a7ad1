using System.Numerics;
using BenchmarkDotNet.Attributes;
using Harbex.PlayRecorder;
using OstrelScript;
using OstrelScript.Instructions;
using OstrelScript.Instructions.FlowControl;
using OstrelScript.Inventory;
using OstrelScript.Overrides;
using OstrelScript.QScript;
using OstrelScript.Services;
using OstrelScript.Text;
using OstrelScript.Triggers;
using OstrelScript.VirtualMachine;
using Platform.Loop;
using Platform.Physics;
using Platform.Physics.Pointer;
using Platform.Rendering;
using Platform.Scenes;

namespace Benchmarks;

/// <summary>
/// 1,000 tap triggers on boxes in front of the camera, each awaited by its own looping script. One operation is one
/// frame with one tap on the next trigger along: pointer press and release through the physics raycaster, the
/// trigger's checks, lock, tap point, analytics event and handler, the record, the late lock release, then one step
/// of every script (the tapped one finishes its wait and waits again). The frame number moves on by the lock's
/// window, so every tap is accepted. <see cref="Tap"/> is the tap alone, without the script steps: its scripts stay
/// flagged and their triggers armed. Targets: 0 bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class TriggerTapBenchmarks
{
    private const int TriggerCount = 1_000;
    private const int Columns = 40;

    private readonly Pointer pointer = new();
    private readonly BenchFrameTime frameTime = new();
    private readonly Vector2[] screenPoints = new Vector2[TriggerCount];
    private PointerEventSystem events = null!;
    private GlobalInputLock inputLock = null!;
    private UpdateService updateService = null!;
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        Platform.Diagnostics.Logger.ConsoleEnabled = false;
        var world = new SceneWorld();
        world.CreateScene("Bench");
        CameraRegistry.Of(world).Screen.Set(1280, 720);
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = CameraRegistry.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<PhysicsRaycaster>();
        events = new PointerEventSystem(world, pointer, new GameTime(new FixedStepClock()));

        var init = new InitService();
        inputLock = new GlobalInputLock(frameTime);
        updateService = new UpdateService(frameTime);
        var floatingText = new NullFloatingText();
        var floatingChoice = new FloatingChoiceService();
        var tapOverride = new TapInputOverride();
        var recorder = new NullRecorder();
        var factory = new CustomVirtualMachineFactory(new CustomInstructionFactory(new DefinitionOnlyContainer()));
        var rows = (TriggerCount + Columns - 1) / Columns;
        for (var i = 0; i < TriggerCount; i++)
        {
            var o = world.CreateObject("Trigger" + i);
            o.Transform.Position = new Vector3((i % Columns - Columns / 2f + 0.5f) * 0.5f, (i / Columns - rows / 2f + 0.5f) * 0.5f, 20f);
            o.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
            var trigger = o.AddComponent<TapTrigger>();
            trigger.Construct(init, floatingText, floatingChoice, inputLock, tapOverride, recorder);

            var script = new QScriptObject
            {
                enableFlags = EnableFlags.Always,
                script =
                [
                    new Label { LabelName = "loop" },
                    new WaitForTrigger { Trigger = trigger },
                    new GotoLabel { LabelName = "loop" },
                ],
            };
            script.Construct(init, updateService, factory);

            var p = camera.WorldToScreenPoint(o.Transform.Position);
            screenPoints[i] = new Vector2(p.X, p.Y);
        }

        init.Initialize();
        foreach (var trigger in world.FindObjectsOfType<TapTrigger>()) trigger.SetEnable(true);

        // Past the skipped first ticks, and once round every trigger so the lists have grown.
        for (var i = 0; i < 10; i++) updateService.Tick();
        for (var i = 0; i < 2 * TriggerCount; i++) TapFrame();
        foreach (var trigger in world.FindObjectsOfType<TapTrigger>())
        {
            if (trigger.LastTapPosition == default) throw new InvalidOperationException($"No tap reached {trigger.Name}.");
        }
    }

    [Benchmark]
    public void TapFrame()
    {
        var point = screenPoints[next];
        next = next + 1 == TriggerCount ? 0 : next + 1;
        pointer.Sample = new PointerSample(point, true);
        events.ProcessInput();
        pointer.Sample = new PointerSample(point, false);
        events.ProcessInput();
        updateService.Tick();

        // Two frames on, late in the frame, the lock lets go; the next tap comes a frame later.
        frameTime.FrameCount += 2;
        inputLock.LateTick();
        frameTime.FrameCount++;
    }

    [Benchmark]
    public void Tap()
    {
        var point = screenPoints[next];
        next = next + 1 == TriggerCount ? 0 : next + 1;
        pointer.Sample = new PointerSample(point, true);
        events.ProcessInput();
        pointer.Sample = new PointerSample(point, false);
        events.ProcessInput();
        frameTime.FrameCount += 2;
        inputLock.LateTick();
        frameTime.FrameCount++;
    }

    private sealed class Pointer : IPointerSource
    {
        public PointerSample Sample;

        public bool TryRead(out PointerSample sample)
        {
            sample = Sample;
            return true;
        }
    }

    private sealed class BenchFrameTime : IFrameTime
    {
        public float DeltaTime => 1f / 60f;

        public float UnscaledDeltaTime => 1f / 60f;

        public int FrameCount { get; set; } = 1;
    }

    private sealed class NullFloatingText : IFloatingText
    {
        public Vector3 LastTapPosition { get; set; }

        public void Show(string term, Transform? target)
        {
        }
    }

    private sealed class NullRecorder : IPlayRecorder
    {
        public void RecordTapTrigger(TapTrigger trigger, Vector3 position)
        {
        }

        public void RecordItemTrigger(ItemTrigger trigger, Vector3 position)
        {
        }

        public void RecordItemTrigger(ItemTrigger trigger, InventoryItem? item, Vector3 position)
        {
        }

        public void RecordBack()
        {
        }

        public void RecordDialogSkip()
        {
        }

        public void RecordDialogNext()
        {
        }

        public void RecordDialogClose()
        {
        }

        public void RecordRotate(bool isLeft)
        {
        }

        public void RecordInventoryShow3d(int itemIndex)
        {
        }

        public void RecordInventoryHide3d()
        {
        }

        public void RecordItemRotationEnd(Transform itemHolder)
        {
        }

        public void RecordShowHint()
        {
        }

        public void RecordHintShowButton()
        {
        }

        public void RecordHintSolveButton()
        {
        }

        public void RecordHintCloseButton()
        {
        }

        public void ClearRecord()
        {
        }

        public List<IRecordEvent> PlayRecord { get; } = new();

        public void LoadRecord(List<IRecordEvent> record)
        {
        }

        public void SetContext(RecordContext context)
        {
        }

        public void RecordUIButtonTrigger(IUIButtonTrigger trigger)
        {
        }
    }

    private sealed class DefinitionOnlyContainer : IScriptContainer
    {
        public object? Instantiate(Type type, object[] extraArgs) => Activator.CreateInstance(type, extraArgs);

        public void Inject(object target)
        {
        }
    }
}
