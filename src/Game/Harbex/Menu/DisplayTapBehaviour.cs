using System.Numerics;
using Harbex.PlayRecorder;
using OstrelScript.CameraView;
using Platform.Loop;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace Harbex.Menu;

/// <summary>
/// Overlay of a replay: a point where each replayed tap landed, shown for 0.65 seconds, and the kind of each replayed
/// action, shown for 1.25 seconds. Each showing hides its element when its own time is up, so a second tap within the
/// time moves the point and the first showing still hides it early.
/// </summary>
[SerializedType]
public sealed class DisplayTapBehaviour : Component
{
    public const float PointTime = 0.65f;
    public const float TextTime = 1.25f;

    /// <summary>An image on the overlay canvas.</summary>
    public Image? point;

    public Platform.UI.TextLabel? text;

    private readonly List<(SceneObject Element, float HideAt)> showings = new();
    private CameraSelector? cameraSelector;
    private RecordPlayerService? player;
    private ITimeSnapshot? time;
    private bool listening;

    public void Construct(CameraSelector cameraSelector, RecordPlayerService player, ITimeSnapshot time)
    {
        this.cameraSelector = cameraSelector;
        this.player = player;
        this.time = time;
        Listen(Enabled && SceneObject.ActiveInHierarchy);
    }

    protected override void Start()
    {
        SetShown(point, false);
        SetShown(text, false);
    }

    protected override void OnEnable() => Listen(true);

    protected override void OnDisable() => Listen(false);

    protected override void Update()
    {
        if (time is null || showings.Count == 0) return;
        var now = time.Time;
        for (var i = showings.Count - 1; i >= 0; i--)
        {
            if (now < showings[i].HideAt) continue;
            var element = showings[i].Element;
            showings.RemoveAt(i);
            if (!element.IsDestroyed) element.SetActive(false);
        }
    }

    private void ShowTap(Vector3 worldPoint)
    {
        if (point is null || cameraSelector is null) return;
        var screen = cameraSelector.WordToScreenPoint(worldPoint);
        if (point.Transform is RectTransform rect) rect.ScreenPosition = new Vector2(screen.X, screen.Y);
        Show(point, PointTime);
    }

    private void ShowText(string action)
    {
        if (text is null) return;
        text.Value = action;
        Show(text, TextTime);
    }

    private void Show(Component element, float duration)
    {
        if (element.IsDestroyed || time is null) return;
        element.SceneObject.SetActive(true);
        showings.Add((element.SceneObject, time.Time + duration));
    }

    private void Listen(bool on)
    {
        if (player is null || on == listening) return;
        listening = on;
        if (on)
        {
            player.OnTap += ShowTap;
            player.OnActionText += ShowText;
        }
        else
        {
            player.OnTap -= ShowTap;
            player.OnActionText -= ShowText;
        }
    }

    private static void SetShown(Component? element, bool shown)
    {
        if (element is not null && !element.IsDestroyed) element.SceneObject.SetActive(shown);
    }
}
