/*
 * Passes achievement requests from a script to AchievementService. A definition holds the authored
 * asset and names its instruction through InstructionType; the instruction gets the service and
 * that definition through its constructor and makes its call from PreUpdate. The instructions keep
 * no record of earlier calls, so what a repeated request does is left to the service. A step whose
 * asset is unset makes no call.
 */
using OstrelScript.Services;

namespace OstrelScript.Instructions.Service;

/// <summary>Marks an achievement; it is reported once, the first time.</summary>
public class AchievementMark : IInstructionDefinition, IAuthoringCheck
{
    public AchievementAsset? achievementAsset;

    public Type InstructionType => typeof(AchievementMarkInstruction);

    public string Description => "Achievement Mark";

    public List<object?> GetLinkedObjects() => new() { achievementAsset };

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(achievementAsset, this, nameof(achievementAsset));
}

public class AchievementMarkInstruction : ServiceInstruction<AchievementMark>
{
    private readonly AchievementService achievementService;

    public AchievementMarkInstruction(AchievementService achievementService, AchievementMark data)
        : base(data)
    {
        this.achievementService = achievementService;
    }

    public override void PreUpdate(IRegisters registers)
    {
        if (data.achievementAsset is { } asset) achievementService.MarkAchievement(asset);
    }
}

/// <summary>Adds progress to an incremental achievement: the asset's step, or <see cref="increment"/> when <see cref="customIncrement"/>.</summary>
public class AchievementInc : IInstructionDefinition, IAuthoringCheck
{
    public AchievementIncrementalAsset? achievementAsset;
    public bool customIncrement;
    /// <summary>
    /// Passed on as authored when customIncrement is set, zero and negative values included. It is
    /// ignored while customIncrement is false.
    /// </summary>
    public int increment = 1;

    public Type InstructionType => typeof(AchievementIncInstruction);

    public string Description => "Achievement Increment";

    public List<object?> GetLinkedObjects() => new() { achievementAsset };

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(achievementAsset, this, nameof(achievementAsset));
}

public class AchievementIncInstruction : ServiceInstruction<AchievementInc>
{
    private readonly AchievementService achievementService;

    public AchievementIncInstruction(AchievementService achievementService, AchievementInc data)
        : base(data)
    {
        this.achievementService = achievementService;
    }

    public override void PreUpdate(IRegisters registers)
    {
        if (data.achievementAsset is not { } asset) return;
        // With an increment of 5 and an asset step of 2, the service gets 5 when customIncrement
        // is set and 2 otherwise. The asset's step is read at each run, which is why a null asset
        // has to be ruled out first.
        achievementService.MarkAchievementIncremental(asset, data.customIncrement ? data.increment : asset.defaultIncrement);
    }
}

/// <summary>Collects one item of a collectable set; the set's achievement is marked with its last item.</summary>
public class CollectableAchievementMark : IInstructionDefinition, IAuthoringCheck
{
    public CollectableAchievementAsset? achievementAsset;
    /// <summary>
    /// Not covered by CheckAuthoring, which looks at the asset alone; a null id reaches the service
    /// as null.
    /// </summary>
    public string? collectableId;

    public Type InstructionType => typeof(CollectableAchievementMarkInstruction);

    /// <summary>
    /// A null id joins as empty text, so the listing then ends in "&lt;&gt;".
    /// </summary>
    public string Description => "CollectableAch Mark <" + collectableId + ">";

    public List<object?> GetLinkedObjects() => new() { achievementAsset };

    public void CheckAuthoring(AuthoringFaults faults) => faults.RequireSet(achievementAsset, this, nameof(achievementAsset));
}

public class CollectableAchievementMarkInstruction : ServiceInstruction<CollectableAchievementMark>
{
    private readonly AchievementService achievementService;

    public CollectableAchievementMarkInstruction(AchievementService achievementService, CollectableAchievementMark data)
        : base(data)
    {
        this.achievementService = achievementService;
    }

    public override void PreUpdate(IRegisters registers)
    {
        if (data.achievementAsset is { } asset) achievementService.MarkCollectable(asset, data.collectableId);
    }
}
