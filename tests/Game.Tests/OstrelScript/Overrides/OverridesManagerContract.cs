using OstrelScript.LevelSave;
using OstrelScript.Overrides;

namespace Game.Tests.OstrelScript.Overrides;

/// <summary>
/// What callers of <see cref="IOverridesManager"/> rely on, observed through the contract alone (the report
/// line, the cinematic event and the level-save transition events). The view system's manager runs these by
/// deriving from this class.
/// </summary>
public abstract class OverridesManagerContract
{
    protected abstract IOverridesManager Create();

    private static string Line(int back, bool backOn, int input, bool inputOn, int inventory, bool inventoryOn) =>
        $"BackButton (#{back}):{backOn}; Input (#{input}):{inputOn}; Inventory (#{inventory}):{inventoryOn}; ";

    [Fact]
    public void EachSubsystemStartsEnabledAndAPopReturnsToTheStateBelow()
    {
        var manager = Create();
        Assert.Equal(Line(1, true, 1, true, 1, true), manager.GetSaveDataDescription());

        manager.Push(new OverridesData { inventory = false, input = true, backButton = false });
        manager.Push(OverridesData.EnableAll());
        manager.Pop();

        Assert.Equal(Line(2, false, 2, true, 2, false), manager.GetSaveDataDescription());
    }

    [Fact]
    public void TheBackButtonStackMovesAlone()
    {
        var manager = Create();
        manager.Push(OverridesData.DisableAll());
        manager.PushBackButton(false);
        Assert.Equal(Line(3, true, 2, false, 2, false), manager.GetSaveDataDescription());
        manager.PopBackButton();
        Assert.Equal(Line(2, false, 2, false, 2, false), manager.GetSaveDataDescription());
    }

    [Fact]
    public void OnlyACinematicRaisesTheCinematicEventAndHoldsTheLevelSave()
    {
        var manager = Create();
        var heard = new List<string>();
        manager.OnCinematicActive += active => heard.Add("cinematic " + active);
        var ambush = Assert.IsAssignableFrom<ILevelSaveAmbush>(manager);
        ambush.OnStartTransition += sender => heard.Add(ReferenceEquals(sender, manager) ? "start" : "start by another");
        ambush.OnEndTransition += sender => heard.Add(ReferenceEquals(sender, manager) ? "end" : "end by another");

        manager.Push(new OverridesData { source = OverrideSource.Dialog });
        manager.Pop();
        Assert.Empty(heard);

        manager.Push(new OverridesData { source = OverrideSource.Cinematic, input = false });
        manager.CinematicPop();
        Assert.Equal(["cinematic True", "start", "cinematic False", "end"], heard);
        Assert.Equal(Line(1, true, 1, true, 1, true), manager.GetSaveDataDescription());
    }

    [Fact]
    public void TheNewestManagerIsTheCurrentLevels()
    {
        var manager = Create();
        Assert.Same(manager, IOverridesManager.Instance);
    }
}

/// <summary>The contract run against a stack-per-subsystem double, which the level tests of other parts may use too.</summary>
public sealed class StackOverridesManagerTests : OverridesManagerContract
{
    protected override IOverridesManager Create() => new StackOverridesManager();
}

public sealed class StackOverridesManager : IOverridesManager, ILevelSaveAmbush
{
    private readonly Stack<(bool Enabled, bool Interactable)> inventory = new();
    private readonly Stack<(bool Enabled, bool Interactable)> input = new();
    private readonly Stack<(bool Enabled, bool Interactable)> backButton = new();

    public StackOverridesManager()
    {
        inventory.Push((true, true));
        input.Push((true, true));
        backButton.Push((true, true));
        IOverridesManager.Instance = this;
    }

    public event Action<bool>? OnCinematicActive;

    public event Action<ILevelSaveAmbush>? OnStartTransition;

    public event Action<ILevelSaveAmbush>? OnEndTransition;

    public event Action? OnInstantTransition
    {
        add { }
        remove { }
    }

    public void Push(OverridesData data)
    {
        inventory.Push((data.inventory, true));
        input.Push((data.input, true));
        backButton.Push((data.backButton, true));
        if (data.source != OverrideSource.Cinematic) return;
        OnCinematicActive?.Invoke(true);
        OnStartTransition?.Invoke(this);
    }

    public void Pop()
    {
        inventory.TryPop(out _);
        input.TryPop(out _);
        backButton.TryPop(out _);
    }

    public void CinematicPop()
    {
        Pop();
        OnCinematicActive?.Invoke(false);
        OnEndTransition?.Invoke(this);
    }

    public void PushBackButton(bool isInteractable) => backButton.Push((true, isInteractable));

    public void PopBackButton() => backButton.TryPop(out _);

    public string GetSaveDataDescription() =>
        Describe("BackButton", backButton) + Describe("Input", input) + Describe("Inventory", inventory);

    public void UpdateLevelData(LevelData data, global::OstrelScript.ObjectGuid.IGuidRepository repository)
    {
    }

    public void LoadFromLevelData(LevelData data, global::OstrelScript.ObjectGuid.IGuidRepository repository)
    {
    }

    private static string Describe(string name, Stack<(bool Enabled, bool Interactable)> stack) =>
        $"{name} (#{stack.Count}):{stack.TryPeek(out var top) && top.Enabled}; ";
}
