using Platform.Injection;
using Platform.Serialization;

namespace Harbex.Energy;

/// <summary>
/// Binds the wallet's settings and the shared counter animator app-wide. Named in "project.json":
/// <c>{"$type": "Harbex.Energy.EnergyInstaller", "fields": {"energySettings": "assets/..."}}</c>; without a settings
/// asset the code defaults hold. No wallet is bound, so counters that need one cannot be made.
/// </summary>
[SerializedType]
public sealed class EnergyInstaller : IInstaller
{
    public EnergySettings? energySettings;

    public void Install(Container container)
    {
        container.Bind<EnergySettings>().FromInstance(energySettings ?? new EnergySettings());
        container.Bind<ValueUiAnimation>().AsSingle();
    }
}
