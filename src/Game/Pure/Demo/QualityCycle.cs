/*
 * Keeps a label in step with the quality held by the FPS settings, first when constructed and
 * again after each step.
 */
using System.Globalization;
using Harbex;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace Pure.Demo;

/// <summary>A button's target that steps the quality through 0 to 3 and shows the current one on a label.</summary>
[SerializedType("Pure.Demo.QualityCycle")]
public sealed class QualityCycle : Component
{
    public const int Levels = 4;

    public Text? label;

    private FpsSettings? _fps;

    public void Construct(FpsSettings fps)
    {
        _fps = fps;
        Show(fps.GetQuality());
    }

    public void Next()
    {
        if (_fps is null) return;
        // Read from the settings on each call, so a change made elsewhere is the starting point; 3
        // gives (3 + 1) % 4 = 0.
        var quality = (_fps.GetQuality() + 1) % Levels;
        _fps.SetQuality(quality);
        Show(quality);
        Platform.Diagnostics.Log.Info($"CloudDemo: quality {quality}");
    }

    private void Show(int quality)
    {
        if (label is not null) label.Value = string.Format(CultureInfo.InvariantCulture, "Quality: {0}", quality);
    }
}
