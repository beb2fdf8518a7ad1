using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Scenes;
using Platform.UI;

namespace Benchmarks.UI;

/// <summary>
/// A canvas of 200 elements (100 buttons, each an image with a label) under a scaler: one frame of pointer routing
/// (refresh, hit test, hover and press changes) and one frame of draw-list building. The target is 0 bytes allocated
/// per frame in steady state.
/// </summary>
[MemoryDiagnoser]
public class UIFrameBenchmarks
{
    private const int Buttons = 100;

    private UISystem _ui = null!;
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
        for (var i = 0; i < Buttons; i++)
        {
            var obj = world.CreateObject<RectTransform>("Button" + i, canvas.Transform);
            var rt = (RectTransform)obj.Transform;
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
            rt.SizeDelta = new Vector2(70f, 50f);
            rt.AnchoredPosition = new Vector2(i % 10 * 80f, i / 10 * 60f);
            var image = obj.AddComponent<Image>();
            obj.AddComponent<Button>().TargetGraphic = image;
            var label = world.CreateObject<RectTransform>("Label", rt).AddComponent<TextLabel>();
            var lrt = label.RectTransform;
            lrt.AnchorMin = Vector2.Zero;
            lrt.AnchorMax = Vector2.One;
            lrt.SizeDelta = Vector2.Zero;
            label.Value = "Button " + i;
            label.RaycastTarget = false;
        }

        // Warm up buffers and caches.
        for (var i = 0; i < 200; i++)
        {
            RouteFrame();
            DrawFrame();
        }
    }

    /// <summary>The pointer sweeps across the grid, pressing and releasing, so hover and press state change every few frames.</summary>
    [Benchmark]
    public void RouteFrame()
    {
        _frame++;
        var x = _frame * 7 % 1600;
        var y = _frame * 3 % 1000;
        _ui.EventSystem.Process(UIInput.Pointer(new Vector2(x, y), _frame % 8 < 4), 1f / 60f);
    }

    [Benchmark]
    public int DrawFrame() => _ui.BuildDrawList().Commands.Length;
}
