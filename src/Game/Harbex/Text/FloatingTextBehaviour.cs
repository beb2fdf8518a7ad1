using System.Globalization;
using System.Numerics;
using OstrelScript.CameraView;
using OstrelScript.Text;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;
using Platform.Diagnostics;

namespace Harbex.Text;

/// <summary>
/// A speech-bubble view on a canvas of its own: its elements are found by name under its object — the panel
/// "FloatingPanel" (placed with its left edge on the world point; its "BackgroundPanel" child is drawn centred on
/// that edge) and the label "FloatingTextLabel". Whenever the panel's rectangle changes, a panel that sticks out of the
/// screen is moved back in. It stays up from <see cref="ShowText"/> until <see cref="Hide"/>.
/// </summary>
[SerializedType]
public sealed class FloatingTextBehaviour : Component, IFloatingTextUI, IVisibility
{
    public const string FloatingPanelName = "FloatingPanel";
    public const string BackgroundPanelName = "BackgroundPanel";
    public const string TextLabelName = "FloatingTextLabel";

    private TextSettings? textSettings;
    private CameraSelector? cameraSelector;
    private Canvas? uiDocument;
    private RectTransform? root;
    private RectTransform? floatingPanel;
    private RectTransform? backgroundPanel;
    private TextLabel? textLabel;
    private Rect? lastRect;

    public bool IsShowing => floatingPanel is { SceneObject.ActiveSelf: true };

    public RectTransform? FloatingPanel => floatingPanel;

    public TextSettings? Settings => textSettings;

    public void Initialize(TextSettings settings, CameraSelector? cameraSelector)
    {
        textSettings = settings;
        this.cameraSelector = cameraSelector;
        AssignElements();
        Hide();
    }

    public void ShowText(string text, float duration, Transform? target, Vector3 worldPosition)
    {
        if (floatingPanel is null)
        {
            Logger.Warning($"{Name}: no element \"{FloatingPanelName}\"; \"{text}\" is not shown");
            return;
        }

        floatingPanel.SceneObject.SetActive(true);
        Logger.Info("Before SetText");
        if (textLabel is not null) textLabel.Value = text;
        Logger.Info("Before SetPosition");
        if (cameraSelector is not null) SetPosition(worldPosition, cameraSelector.CurrentCamera);
        Logger.Info("After SetPosition");
    }

    public void Hide() => floatingPanel?.SceneObject.SetActive(false);

    /// <summary>Puts the panel's left edge on the screen point of <paramref name="worldPosition"/>.</summary>
    public void SetPosition(Vector3 worldPosition, Camera camera)
    {
        if (floatingPanel is null) return;
        var screen = camera.WorldToScreenPoint(worldPosition);
        floatingPanel.ScreenPosition = new Vector2(screen.X, screen.Y);
    }

    /// <summary>
    /// The correction for a panel of width <paramref name="width"/> whose left edge is at <paramref name="left"/> on a
    /// screen <paramref name="screenWidth"/> wide (the drawn panel is centred on that edge); 0 when it fits.
    /// </summary>
    public static float ClippingCorrection(float screenWidth, float left, float width)
    {
        var overRight = screenWidth - (left + width / 2f);
        var overLeft = width / 2f - left;
        if (overRight < 0f) return overRight;
        return overLeft > 0f ? overLeft : 0f;
    }

    protected override void LateUpdate()
    {
        // The canvas toolkit raises no geometry events: a changed rectangle is noticed once per frame instead.
        if (floatingPanel is null || !IsShowing) return;
        var rect = floatingPanel.ScreenRect;
        if (lastRect is { } old && old.Equals(rect)) return;
        OnGeometryChanged(rect, lastRect ?? default);
    }

    private void OnGeometryChanged(Rect newRect, Rect oldRect)
    {
        lastRect = newRect;
        if (root is null || floatingPanel is null) return;
        Logger.Info(string.Format(CultureInfo.InvariantCulture, "newRect: {0}, oldRect: {1}", newRect, oldRect));
        var screen = root.ScreenRect;
        var correction = ClippingCorrection(screen.Width, newRect.XMin - screen.XMin, newRect.Width);
        if (correction == 0f) return;
        Logger.Info(string.Format(CultureInfo.InvariantCulture, "IsClipping: {0}", correction));
        floatingPanel.ScreenPosition += new Vector2(correction, 0f);
    }

    private void AssignElements()
    {
        uiDocument = GetComponentInParent<Canvas>(includeInactive: true) ?? GetComponentInChildren<Canvas>(includeInactive: true);
        root = uiDocument?.RectTransform;
        floatingPanel = Find(FloatingPanelName)?.Transform as RectTransform;
        backgroundPanel = Find(BackgroundPanelName)?.Transform as RectTransform;
        textLabel = Find(TextLabelName)?.GetComponent<TextLabel>();
        lastRect = null;
        if (root is null) Logger.Warning($"{Name}: no canvas above or below the floating label; it is not kept on the screen");
    }

    private SceneObject? Find(string name) => FindIn(Transform, name);

    private static SceneObject? FindIn(Transform t, string name)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.SceneObject.Name == name) return child.SceneObject;
            if (FindIn(child, name) is { } found) return found;
        }

        return null;
    }
}
