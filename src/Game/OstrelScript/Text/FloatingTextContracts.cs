using System.Numerics;
using OstrelScript.CameraView;
using Platform.Scenes;

namespace OstrelScript.Text;

/// <summary>A view that can be showing and can be hidden at once.</summary>
public interface IVisibility
{
    bool IsShowing { get; }

    void Hide();
}

/// <summary>A speech-bubble view of the floating-text service.</summary>
public interface IFloatingTextUI : IVisibility
{
    void Initialize(TextSettings settings, CameraSelector? cameraSelector);

    /// <summary>Shows <paramref name="text"/> for <paramref name="duration"/> seconds at <paramref name="worldPosition"/>, following <paramref name="target"/>.</summary>
    void ShowText(string text, float duration, Transform? target, Vector3 worldPosition);
}
