using System.Numerics;
using Platform.Scenes;

namespace OstrelScript.Text;

using Platform.Diagnostics;

/// <summary>
/// The floating text of a level without a view or without a bubble template: a text to show is logged
/// ("Floating text: It is locked (on Door)") and nothing is drawn.
/// </summary>
public sealed class LogFloatingText : IFloatingText
{
    public Vector3 LastTapPosition { get; set; }

    public void Show(string term, Transform? target) =>
        Logger.Info(target is null ? $"Floating text: {term}" : $"Floating text: {term} (on {target.SceneObject.Name})");
}
