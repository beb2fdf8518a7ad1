using Harbex.Energy;
using OstrelScript.Services;
using Platform.Scenes;
using Platform.Serialization;

namespace Harbex.Ads;

/// <summary>
/// Hands out what a rewarded ad earned: set <see cref="RewardHint"/> and, in the next frame, the scene's legacy hint
/// view shows its current hint. The other two flags are kept for the callers that set them.
/// </summary>
[SerializedType]
public sealed class AdRewardProviderBehaviour : Component
{
    public static bool RewardHint;
    public static bool LoadDiorama;
    public static LevelAsset? selectedLevel;

    private IEnergyManager? energyManager;

    /// <remarks>The wallet is optional: this game has none.</remarks>
    public void Construct(IEnergyManager? energyManager = null) => this.energyManager = energyManager;

    public IEnergyManager? EnergyManager => energyManager;

    protected override void Update()
    {
        if (!RewardHint) return;
        RewardHint = false;
        GiveRewardHint();
    }

    public void GiveRewardHint()
    {
        var view = SceneObject.World.FindObjectOfType<Harbex.Hints.HintViewController>(includeInactive: true);
        if (view is null)
        {
            Platform.Diagnostics.Logger.Warning($"{SceneObject.Name}: AdRewardProviderBehaviour: the scene has no hint view to give the rewarded hint to");
            return;
        }

        view.ShowCurrentHint();
    }
}
