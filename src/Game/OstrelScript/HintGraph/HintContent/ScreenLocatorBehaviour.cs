/*
 * Keeps a pulsing marker over one scene object. Construct stores the camera selector and clock and
 * hides the marker; LocateStart places it before making it visible, and Update then re-places and
 * rescales it until LocateStop clears the flag. LocatorPulse does the placing, timing and scaling,
 * while the state stays here.
 */
using OstrelScript.CameraView;
using Platform.Loop;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace OstrelScript.HintGraph.HintContent;

/// <summary>The level's hint marker: a pulsing screen rectangle over one object, from start to stop.</summary>
[SerializedType]
public class ScreenLocatorBehaviour : Component, ILocator
{
    /// <summary>The marker's screen rectangle.</summary>
    public RectTransform? locator;

    public float t;
    public float traw;

    private CameraSelector? cameraSelector;
    private ITimeSnapshot? time;
    private Transform? obj;
    private bool isLocating;
    private bool locateInCanvas;

    public bool IsLocating => isLocating;

    /// <summary>
    /// Still returns the last object after LocateStop, so read it together with IsLocating.
    /// </summary>
    public Transform? Target => obj;

    public void Construct(CameraSelector cameraSelector, ITimeSnapshot time)
    {
        this.cameraSelector = cameraSelector;
        this.time = time;
        LocatorPulse.SetVisible(locator, false);
    }

    /// <remarks>A target that did not resolve starts nothing.</remarks>
    public void LocateStart(Transform? target, bool locateInCanvas)
    {
        // A null target returns before any field changes, so a marker already running stays on its
        // earlier object.
        if (target is null) return;
        obj = target;
        this.locateInCanvas = locateInCanvas;
        isLocating = true;
        LocatorPulse.Place(locator, obj, locateInCanvas, cameraSelector);
        LocatorPulse.SetVisible(locator, true);
    }

    public void LocateStop()
    {
        isLocating = false;
        LocatorPulse.SetVisible(locator, false);
    }

    protected override void Update()
    {
        if (!isLocating || locator is null) return;
        LocatorPulse.Place(locator, obj, locateInCanvas, cameraSelector);
        (traw, t) = LocatorPulse.At(time?.TimeAsDouble ?? 0);
        LocatorPulse.Scale(locator, t);
    }
}
