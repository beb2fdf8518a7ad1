namespace OstrelScript.HintGraph;

/// <summary>
/// Which hint groups the player has opened in this level, and whether the current hint's group is one of them. Open
/// groups live as long as the level scene: a new level, or the same level loaded again, starts with all closed.
/// </summary>
public class HintsLedger : IDisposable
{
    public enum HintPaidStatus
    {
        UnPaid = 0,
        Paid = 1,
    }

    private readonly HashSet<int> paidGroups = new();
    private HintsRuntime? runtime;
    private HintPaidStatus status;
    private int currentGroup = -1;

    /// <summary>Raised with the status of the current group whenever the group changes, and when the current group is bought.</summary>
    public event Action<HintPaidStatus>? OnHintGroupStatusChange;

    public HintsRuntime? Runtime => runtime;

    /// <summary>Group of the current hint; −1 when there is none.</summary>
    public int CurrentGroup => currentGroup;

    /// <summary>The status computed at the last group change.</summary>
    public HintPaidStatus Status => status;

    /// <summary>Called once by the hint component at its start; the listeners learn the current group's status at once.</summary>
    public void InjectRuntime(HintsRuntime hintsRuntime)
    {
        if (runtime is not null) runtime.OnHintGroupChange -= OnHintGroupChanged;
        runtime = hintsRuntime;
        runtime.OnHintGroupChange += OnHintGroupChanged;
        OnHintGroupChanged(runtime.CurrentGroup);
    }

    public void OnHintGroupChanged(int group)
    {
        currentGroup = group;
        status = paidGroups.Contains(group) ? HintPaidStatus.Paid : HintPaidStatus.UnPaid;
        OnHintGroupStatusChange?.Invoke(status);
    }

    /// <summary>Opens the group for the rest of the level; only the current group's opening is announced.</summary>
    public void BuyGroup(int group)
    {
        paidGroups.Add(group);
        if (group == currentGroup) OnHintGroupStatusChange?.Invoke(HintPaidStatus.Paid);
    }

    public void BuyCurrentGroup() => BuyGroup(currentGroup);

    public void ShowHint() => runtime?.ShowCurrentHint();

    public void Dispose()
    {
        if (runtime is not null) runtime.OnHintGroupChange -= OnHintGroupChanged;
    }
}
