using System.Numerics;
using OstrelScript.CameraView;
using Platform.Loop;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace OstrelScript.HintGraph.HintContent;

using Platform.Diagnostics;

/// <summary>
/// Several hint markers at once, marker i over entry i's object; a marker disappears as soon as its entry's bool hint
/// variable says the goal is reached.
/// </summary>
[SerializedType]
public class MultiLocatorBehaviour : Component
{
    /// <summary>The markers' screen rectangles; a hint has at most this many entries.</summary>
    public List<RectTransform> locators = new();

    /// <summary>Kept with the template; the pulse sets the scale.</summary>
    public Vector3 minScale = new(0.7f, 0.7f, 0.7f);

    public Vector3 maxScale = new(1.2f, 1.2f, 1.2f);

    public float t;
    public float traw;

    private CameraSelector? cameraSelector;
    private HintsBehaviour? hintsBehaviour;
    private ITimeSnapshot? time;
    private List<MultiLocatorData> locatorDatas = new();
    private bool isLocating;

    public bool IsLocating => isLocating;

    public void Construct(CameraSelector cameraSelector, HintsBehaviour hintsBehaviour, ITimeSnapshot time)
    {
        this.cameraSelector = cameraSelector;
        this.hintsBehaviour = hintsBehaviour;
        this.time = time;
        foreach (var marker in locators) LocatorPulse.SetVisible(marker, false);
    }

    public void LocateStart(List<MultiLocatorData>? entries)
    {
        if (isLocating) hintsBehaviour?.UnRegisterVariableChange(UpdateVisibility);
        locatorDatas = entries ?? new();
        if (locatorDatas.Count > locators.Count)
            Logger.Warning($"{Name}: {locatorDatas.Count} hint markers asked for, {locators.Count} available; the rest are not shown");
        isLocating = true;
        hintsBehaviour?.RegisterVariableChange(UpdateVisibility);
        Place(1f);
        UpdateVisibility();
    }

    public void LocateStop()
    {
        hintsBehaviour?.UnRegisterVariableChange(UpdateVisibility);
        isLocating = false;
        foreach (var marker in locators) LocatorPulse.SetVisible(marker, false);
    }

    protected override void Update()
    {
        if (!isLocating) return;
        (traw, t) = LocatorPulse.At(time?.TimeAsDouble ?? 0);
        Place(t);
    }

    protected override void OnDestroy() => hintsBehaviour?.UnRegisterVariableChange(UpdateVisibility);

    // Locating starts at scale 0 (pulse 1), so no marker flashes at full size before its first frame.
    private void Place(float pulse)
    {
        for (var i = 0; i < Count; i++)
        {
            LocatorPulse.Place(locators[i], locatorDatas[i].locateObject?.Value, inCanvas: false, cameraSelector);
            LocatorPulse.Scale(locators[i], pulse);
        }
    }

    /// <summary>Entries without a marker of their own are left out.</summary>
    private int Count => Math.Min(locators.Count, locatorDatas.Count);

    private void UpdateVisibility()
    {
        if (!isLocating) return;
        for (var i = 0; i < Count; i++)
        {
            var target = locatorDatas[i].locateObject?.Value;
            var located = hintsBehaviour?.GetBool(locatorDatas[i].isLocatedVariable ?? string.Empty) ?? false;
            LocatorPulse.SetVisible(locators[i], target is not null && !located);
        }
    }
}
