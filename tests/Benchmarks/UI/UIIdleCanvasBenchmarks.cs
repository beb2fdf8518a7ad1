using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Scenes;
using Platform.UI;

namespace Benchmarks.UI;

/// <summary>
/// A canvas of 200 elements (100 buttons, each an image with a label, in rows under a vertical layout group) with the
/// pointer resting over it: one whole UI frame of routing and draw-list building when nothing changes, and when one
/// label's text changes each frame. Target: the idle frame at most 10 µs, 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
public class UIIdleCanvasBenchmarks
{
    private const int Buttons = 100;

    private UISystem _ui = null!;
    private TextLabel _counter = null!;
    private readonly string[] _numbers = new string[64];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var world = new SceneWorld();
        world.CreateScene("Bench");
        _ui = UISystem.For(world);
        _ui.ScreenSize = new Vector2(1920f, 1080f);
        var canvas = world.CreateObject<RectTransform>("Canvas").AddComponent<Canvas>();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.UIScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        var column = (RectTransform)world.CreateObject<RectTransform>("Column", canvas.Transform).Transform;
        column.AnchorMin = Vector2.Zero;
        column.AnchorMax = Vector2.One;
        column.SizeDelta = Vector2.Zero;
        column.SceneObject.AddComponent<VerticalLayoutGroup>().Spacing = 2f;
        for (var i = 0; i < Buttons; i++)
        {
            var obj = world.CreateObject<RectTransform>("Button" + i, column);
            var image = obj.AddComponent<Image>();
            obj.AddComponent<Button>().TargetGraphic = image;
            var label = world.CreateObject<RectTransform>("Label", obj.Transform).AddComponent<TextLabel>();
            var lrt = label.RectTransform;
            lrt.AnchorMin = Vector2.Zero;
            lrt.AnchorMax = Vector2.One;
            lrt.SizeDelta = Vector2.Zero;
            label.Value = "Button " + i;
            label.RaycastTarget = false;
            if (i == 0) _counter = label;
        }

        for (var i = 0; i < _numbers.Length; i++) _numbers[i] = "Count " + i;
        for (var i = 0; i < 200; i++) IdleFrame();
    }

    /// <summary>Routing with the pointer at rest over a button, then the draw list: nothing changes.</summary>
    [Benchmark]
    public int IdleFrame()
    {
        _ui.EventSystem.Process(UIInput.Pointer(new Vector2(300f, 700f), false), 1f / 60f);
        return _ui.BuildDrawList().Commands.Length;
    }

    /// <summary>As above, with one label's text changed every frame, so the canvas is laid out and drawn again.</summary>
    [Benchmark]
    public int FrameWithOneLabelChanged()
    {
        _counter.Value = _numbers[++_frame & 63];
        return IdleFrame();
    }
}
