using System.Globalization;
using Platform.Loop;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace Harbex.Energy;

/// <summary>
/// A counter of its own: runs from its old value to a new one on the game clock, pulsing while it runs, and tells its
/// listeners once when a run has finished.
/// </summary>
[SerializedType]
public sealed class CurrencyAnimationBehaviour : Component
{
    public TextLabel? valueText;
    public Transform? panelTransform;

    /// <summary>Show the value over the maximum energy instead of the plain value.</summary>
    public bool isKeys;

    private CounterAnimation animation;
    private float duration = 2f;
    private int maxEnergy = 50;
    private ITimeSnapshot? time;

    public event Action? OnAnimationFinish;

    public bool IsAnimating => animation.isAnimating;

    public void Construct(EnergySettings energySettings, ITimeSnapshot? time = null)
    {
        maxEnergy = energySettings.maxEnergy;
        duration = energySettings.animateUiDuration;
        this.time = time;
    }

    public void Animate(int last, int value)
    {
        if (animation.Start(last, value)) UpdateValue(value, 0f);
    }

    public void ClearCallbacks() => OnAnimationFinish = null;

    /// <summary>Jumps to the new value and stops, without telling the listeners.</summary>
    public void StopAnimation()
    {
        animation.isAnimating = false;
        UpdateValue(animation.next, 0f);
    }

    /// <summary>One step of the run; the component's own update calls it with the frame time.</summary>
    public void Tick(float deltaTime)
    {
        if (!animation.isAnimating) return;
        var (value, scale) = animation.Step(deltaTime, duration, out var finished);
        UpdateValue(value, scale);
        if (!finished) return;
        var finish = OnAnimationFinish;
        OnAnimationFinish = null;
        finish?.Invoke();
    }

    public void UpdateValue(int value, float scale)
    {
        if (valueText is not null)
        {
            valueText.Value = isKeys
                ? string.Format(CultureInfo.InvariantCulture, "{0}/{1}", value, maxEnergy)
                : value.ToString(CultureInfo.InvariantCulture);
        }

        if (panelTransform is not null) panelTransform.LocalScale = CounterAnimation.ScaleOf(scale);
    }

    protected override void Update() => Tick(time?.DeltaTime ?? 0f);
}
