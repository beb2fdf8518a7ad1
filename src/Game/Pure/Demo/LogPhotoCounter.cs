using Harbex.Photocamera;
using Platform.Scenes;
using Platform.Serialization;

namespace Pure.Demo;

using Platform.Diagnostics;

/// <summary>Logs the photo panel's counter whenever it reads differently ("PhotoDemo: counter 2/10").</summary>
[SerializedType("Pure.Demo.LogPhotoCounter")]
public sealed class LogPhotoCounter : Component
{
    public PhotoListUI? panel;

    private string? shown;

    protected override void LateUpdate()
    {
        if (panel is null || !panel.IsActiveAndEnabled) return;
        var text = panel.CountText;
        if (text == shown) return;
        shown = text;
        Logger.Info($"PhotoDemo: counter {text}");
    }
}
