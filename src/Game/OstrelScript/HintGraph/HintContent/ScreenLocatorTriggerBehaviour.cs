using OstrelScript.CameraView;
using OstrelScript.Triggers;
using Platform.Loop;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace OstrelScript.HintGraph.HintContent;

using Platform.Diagnostics;

/// <summary>
/// A hint marker that also carries a tap point: tapping it fires the hint's trigger. The tap point is put on the
/// target once, when locating starts; the marker follows the target.
/// </summary>
[SerializedType]
public class ScreenLocatorTriggerBehaviour : Component
{
    /// <summary>The marker's screen rectangle.</summary>
    public RectTransform? locator;

    public LocatorTriggerTapPointBehaviour? tapPoint;

    public float t;
    public float traw;

    private CameraSelector? cameraSelector;
    private ITimeSnapshot? time;
    private Transform? obj;
    private ManualTrigger? trigger;
    private bool isLocating;
    private bool locateInCanvas;

    public bool IsLocating => isLocating;

    public void Construct(CameraSelector cameraSelector, ITimeSnapshot time)
    {
        this.cameraSelector = cameraSelector;
        this.time = time;
        LocatorPulse.SetVisible(locator, false);
        LocatorPulse.SetVisible(tapPoint, false);
        if (tapPoint is not null) tapPoint.locatorTrigger ??= this;
    }

    /// <remarks>A target that did not resolve starts nothing.</remarks>
    public void LocateStart(Transform? target, ManualTrigger? trigger, bool locateInCanvas)
    {
        if (target is null) return;
        Logger.Info($"Locate Start, obj: {target}, trigger: {trigger}, locator: {locator}");
        obj = target;
        this.trigger = trigger;
        this.locateInCanvas = locateInCanvas;
        isLocating = true;
        LocatorPulse.Place(locator, obj, locateInCanvas, cameraSelector);
        LocatorPulse.SetVisible(locator, true);
        LocatorPulse.SetVisible(tapPoint, true);
        if (tapPoint is not null) tapPoint.Transform.Position = target.Position;
    }

    public void LocateStop()
    {
        isLocating = false;
        LocatorPulse.SetVisible(locator, false);
        LocatorPulse.SetVisible(tapPoint, false);
    }

    /// <summary>Fires the kept trigger without an item.</summary>
    public void Activate() => trigger?.Activate(null);

    protected override void Update()
    {
        if (!isLocating || locator is null) return;
        LocatorPulse.Place(locator, obj, locateInCanvas, cameraSelector);
        (traw, t) = LocatorPulse.At(time?.TimeAsDouble ?? 0);
        LocatorPulse.Scale(locator, t);
    }
}
