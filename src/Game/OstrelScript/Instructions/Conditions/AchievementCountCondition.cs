using OstrelScript.Services;
using Platform.Serialization;

namespace OstrelScript.Instructions.Conditions;

/// <summary>The incremental achievement's progress equals <see cref="compareValue"/>; a granted achievement reads as 100.</summary>
[SerializedType]
public class AchievementCountCondition : ICondition, IAuthoringCheck
{
    public AchievementService? achievementService;
    public AchievementIncrementalAsset? achievement;
    public int compareValue;

    public void Construct(AchievementService service) => achievementService = service;

    /// <summary>False without an achievement; evaluated before the service was given, a wiring fault that raises.</summary>
    public bool IsTrue
    {
        get
        {
            var service = achievementService
                ?? throw new InvalidOperationException($"{nameof(AchievementCountCondition)} was evaluated before it received the {nameof(AchievementService)}");
            return achievement is not null && service.GetIncrementalAchievementProgress(achievement) == compareValue;
        }
    }

    public List<object?> GetLinkedObjects() => new() { achievement };

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(achievement, this, nameof(achievement));

    public override string ToString() => nameof(AchievementCountCondition);
}
