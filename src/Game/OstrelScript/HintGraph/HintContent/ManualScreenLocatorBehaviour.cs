using OstrelScript.CameraView;
using Platform.Loop;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace OstrelScript.HintGraph.HintContent;

/// <summary>A marker the designer places: it pulses over its own object whenever the component is enabled.</summary>
[SerializedType]
public class ManualScreenLocatorBehaviour : Component
{
    /// <summary>The marker's screen rectangle.</summary>
    public RectTransform? locator;

    public Transform? obj;

    public bool locateInCanvas;

    public float t;
    public float traw;

    private CameraSelector? cameraSelector;
    private ITimeSnapshot? time;
    private bool isLocating;

    public bool IsLocating => isLocating;

    /// <remarks>In a level without a view only screen elements can be marked.</remarks>
    public void Construct(ITimeSnapshot time, CameraSelector? cameraSelector = null)
    {
        this.cameraSelector = cameraSelector;
        this.time = time;
    }

    protected override void OnEnable() => isLocating = true;

    protected override void OnDisable() => isLocating = false;

    protected override void Update()
    {
        if (!isLocating || locator is null || obj is null) return;
        LocatorPulse.Place(locator, obj, locateInCanvas, cameraSelector);
        (traw, t) = LocatorPulse.At(time?.TimeAsDouble ?? 0);
        LocatorPulse.Scale(locator, t);
    }
}
