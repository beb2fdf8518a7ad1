using System.Numerics;
using OstrelScript.CameraView;
using Platform.Scenes;
using Platform.UI;

namespace OstrelScript.HintGraph.HintContent;

/// <summary>What every screen marker shares: where it sits over its target and how it pulses.</summary>
public static class LocatorPulse
{
    private static readonly Func<float, float> Curve = Easing.SetEasing(EasingType.CircularInOut);

    /// <summary>
    /// The raw and eased pulse phase at game time <paramref name="seconds"/>: the scale 1 − t is full at whole seconds
    /// and smallest at half seconds.
    /// </summary>
    public static (float Raw, float T) At(double seconds)
    {
        var phase = Math.Clamp((float)(seconds - Math.Floor(seconds)), 0f, 1f);
        var raw = 0.5f - MathF.Abs(phase - 0.5f);
        return (raw, Curve(raw));
    }

    public static void Scale(Transform marker, float t) => marker.LocalScale = new Vector3(1f - t, 1f - t, 1f - t);

    /// <summary>
    /// Puts the marker over the target: a screen element's screen position as is, a scene object's projected through
    /// the current camera. Without a camera a scene object cannot be placed, and the marker stays where it is.
    /// </summary>
    public static void Place(RectTransform? marker, Transform? target, bool inCanvas, CameraSelector? cameraSelector)
    {
        if (marker is null || target is null || target.IsDestroyed) return;
        if (inCanvas)
        {
            marker.ScreenPosition = target is RectTransform element ? element.ScreenPosition : new Vector2(target.Position.X, target.Position.Y);
            return;
        }

        if (cameraSelector is null) return;
        var screen = cameraSelector.WordToScreenPoint(target.Position);
        marker.ScreenPosition = new Vector2(screen.X, screen.Y);
    }

    public static void SetVisible(Component? marker, bool visible)
    {
        if (marker is not null && !marker.IsDestroyed) marker.SceneObject.SetActive(visible);
    }
}
