namespace OstrelScript.HintGraph;

/// <summary>
/// The level's hint access bookkeeping. Until groups are bought, it holds the runtime the hint component hands it
/// at start and shows the current hint on request; every group counts as open.
/// </summary>
public class HintsLedger
{
    private HintsRuntime? runtime;

    public HintsRuntime? Runtime => runtime;

    /// <summary>Called once by the hint component at its start.</summary>
    public void InjectRuntime(HintsRuntime hintsRuntime) => runtime = hintsRuntime;

    public void ShowHint() => runtime?.ShowCurrentHint();
}
