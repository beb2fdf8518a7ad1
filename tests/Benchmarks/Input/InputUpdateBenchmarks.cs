/*
 * Measures one input update while a pointer drags across the screen. Setup parses a single action
 * definition, creates two enabled assets from it in one service, and hooks handlers that add to a
 * shared sum. Each measured frame writes the pointer state into a hand-driven device, then hands
 * that device to the service. One frame counter drives button, position and time alike, so the
 * sequence of inputs is the same in every run.
 */
using BenchmarkDotNet.Attributes;
using Platform.Input;
using Platform.Input.Actions;

namespace Benchmarks.Input;

/// <summary>
/// The input phase of one frame during a drag: snapshot, then two live instances of a game-sized definition
/// (the level's and the item inspection's own), every map enabled.
/// </summary>
[MemoryDiagnoser]
public class InputUpdateBenchmarks
{
    /// <summary>
    /// ContactPress and ContactPosition each occur in two maps, so Setup looks them up by map and
    /// action, as in SwipeContact/ContactPress.
    /// </summary>
    private const string Definition = """
        {"name":"GameInput","maps":[
          {"name":"UI","actions":[{"name":"Point","type":"passThrough","expectedControl":"vector2","initialStateCheck":true},
                                  {"name":"Click","type":"passThrough","expectedControl":"button","initialStateCheck":true}],
           "bindings":[{"path":"<Mouse>/leftButton","action":"Click"},{"path":"<Pen>/tip","action":"Click"},
                       {"path":"<Mouse>/position","action":"Point"},{"path":"<Pen>/position","action":"Point"}]},
          {"name":"SwipeContact","actions":[{"name":"ContactPress","type":"button","interaction":"press"},
                                            {"name":"ContactPosition","type":"passThrough","expectedControl":"vector2"}],
           "bindings":[{"path":"<Pointer>/press","action":"ContactPress"},{"path":"<Pointer>/position","action":"ContactPosition"}]},
          {"name":"RotateItem","actions":[{"name":"ContactPress","type":"button","interaction":"press"},
                                          {"name":"ContactPosition","type":"passThrough","expectedControl":"vector2"}],
           "bindings":[{"path":"<Pointer>/press","action":"ContactPress"},{"path":"<Pointer>/position","action":"ContactPosition"}]},
          {"name":"Back","actions":[{"name":"GoBack","type":"button"}],"bindings":[{"path":"*/{Back}","action":"GoBack"}]},
          {"name":"RotateView","actions":[{"name":"Left","type":"button"},{"name":"Right","type":"button"}],
           "bindings":[{"path":"<Keyboard>/rightArrow","action":"Right"},{"path":"<Keyboard>/leftArrow","action":"Left"}]}]}
        """;

    private readonly ManualInputDevice _device = new();
    private InputService _service = null!;
    private int _frame;
    /// <summary>
    /// Fed by the handlers and returned from Frame, which gives their work a result that can't be
    /// optimised away.
    /// </summary>
    private float _sum;

    [GlobalSetup]
    public void Setup()
    {
        var definition = InputActionAssetDefinition.Parse(Definition, "benchmark");
        _service = new InputService();
        for (var i = 0; i < 2; i++)
        {
            var asset = _service.CreateAsset(definition);
            // Each asset gets its own handler on the same sum, so a move to x = 120 that reaches
            // both adds 240.
            asset.GetAction("SwipeContact/ContactPosition").Performed += c => _sum += c.ReadVector2().X;
            asset.GetAction("SwipeContact/ContactPress").Started += _ => _sum++;
            asset.Enable();
        }
    }

    [Benchmark]
    public float Frame()
    {
        _frame++;
        _device.BeginFrame();
        // Held for 40 frames of every 60: frames 60 to 99 press, 100 to 119 release, so presses
        // and releases both recur. The device must be filled before the service's Update reads it.
        _device.SetButton(PointerButton.Primary, _frame % 60 < 40);
        _device.MovePointer(_frame % 500, 300);
        _service.Update(_device, _frame / 60.0);
        return _sum;
    }
}
