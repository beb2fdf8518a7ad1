using System.Globalization;
using OstrelScript;
using Platform.Scenes;
using Platform.UI;

namespace Harbex.Energy;

/// <summary>
/// The app's shared counter animator: every registered counter shows the same value over the maximum energy, runs to a
/// new value over <see cref="EnergySettings.animateUiDuration"/> and pulses while it runs. It only runs while an update
/// service ticks it.
/// </summary>
public sealed class ValueUiAnimation : IUpdateReceiver
{
    public readonly List<TextLabel> tmpTexts = new();
    public readonly List<Transform> transforms = new();

    private readonly EnergySettings energySettings;
    private CounterAnimation animation;

    public ValueUiAnimation(EnergySettings energySettings)
    {
        this.energySettings = energySettings ?? throw new ArgumentNullException(nameof(energySettings));
    }

    public float duration => energySettings.animateUiDuration;

    public bool IsAnimating => animation.isAnimating;

    public bool EnableUpdate => animation.isAnimating;

    public bool UseUnscaledTime => false;

    public void Register(TextLabel text, Transform transform)
    {
        tmpTexts.Add(text);
        transforms.Add(transform);
    }

    public void Unregister(TextLabel text, Transform transform)
    {
        tmpTexts.Remove(text);
        transforms.Remove(transform);
    }

    public void Animate(int last, int value)
    {
        if (animation.Start(last, value)) UpdateLists(value, 0f);
    }

    public void UpdateTick(float deltaTime)
    {
        if (!animation.isAnimating) return;
        var (value, scale) = animation.Step(deltaTime, duration, out _);
        UpdateLists(value, scale);
    }

    public void UpdateLists(int value, float scale)
    {
        var text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", value, energySettings.maxEnergy);
        foreach (var label in tmpTexts) label.Value = text;
        var size = CounterAnimation.ScaleOf(scale);
        foreach (var transform in transforms) transform.LocalScale = size;
    }
}
