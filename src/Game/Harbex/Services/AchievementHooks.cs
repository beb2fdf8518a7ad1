using OstrelScript.Services;
using OstrelScript.Variables;
using Platform.Scenes;
using Platform.Serialization;

namespace Harbex.Services;

/// <summary>
/// Listens to an int scene variable for an achievement; the award itself is not wired, so a change has no effect yet.
/// </summary>
public abstract class IntAchievementHook : Component
{
    public MonoVariable<int>? variableInt;

    protected AchievementService? achievementService;

    public void Construct(AchievementService service) => achievementService = service;

    public void OnValueChanged(int value)
    {
    }

    protected override void Start()
    {
        if (variableInt is not null) variableInt.OnValueChanged += OnValueChanged;
    }

    protected override void OnDestroy()
    {
        if (variableInt is not null) variableInt.OnValueChanged -= OnValueChanged;
    }
}

[SerializedType]
public sealed class BeaverAchivBehaviour : IntAchievementHook
{
}

[SerializedType]
public sealed class MarskmanAchivBehaviour : IntAchievementHook
{
}
