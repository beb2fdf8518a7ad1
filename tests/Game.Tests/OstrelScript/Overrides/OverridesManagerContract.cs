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

    /// <summary>Lets the requests made so far take effect; a manager that applies them later runs its frame here.</summary>
    protected virtual void Settle(IOverridesManager manager)
    {
    }

    private string Description(IOverridesManager manager)
    {
        Settle(manager);
        return manager.GetSaveDataDescription();
    }

    private static string Line(int back, bool backOn, int input, bool inputOn, int inventory, bool inventoryOn) =>
        $"BackButton (#{back}):{backOn}; Input (#{input}):{inputOn}; Inventory (#{inventory}):{inventoryOn}; ";

    /// <summary>The counts are the earlier states kept on each stack: none on a fresh level.</summary>
    [Fact]
    public void EachSubsystemStartsEnabledAndAPopReturnsToTheStateBelow()
    {
        var manager = Create();
        Assert.Equal(Line(0, true, 0, true, 0, true), Description(manager));

        manager.Push(new OverridesData { inventory = false, input = true, backButton = false });
        manager.Push(OverridesData.EnableAll());
        Assert.Equal(Line(2, true, 2, true, 2, true), Description(manager));
        manager.Pop();

        Assert.Equal(Line(1, false, 1, true, 1, false), Description(manager));
    }

    [Fact]
    public void TheBackButtonStackMovesAlone()
    {
        var manager = Create();
        manager.Push(OverridesData.DisableAll());
        Settle(manager);
        manager.PushBackButton(false);
        Assert.Equal(Line(2, true, 1, false, 1, false), Description(manager));
        manager.PopBackButton();
        Assert.Equal(Line(1, false, 1, false, 1, false), Description(manager));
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
        Settle(manager);
        manager.CinematicPop();
        Assert.Equal(["cinematic True", "start", "cinematic False", "end"], heard);
        Assert.Equal(Line(0, true, 0, true, 0, true), Description(manager));
    }

    [Fact]
    public void TheNewestManagerIsTheCurrentLevels()
    {
        var manager = Create();
        Assert.Same(manager, IOverridesManager.Instance);
    }
}

/// <summary>
/// Tests that read the class-wide manager. Every new manager takes that slot, so they run apart from all other tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OverridesInstance
{
    public const string Name = "Overrides instance";
}

/// <summary>The contract run against a stack-per-subsystem double, which the level tests of other parts may use too.</summary>
[Collection(OverridesInstance.Name)]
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
        PopAbove(inventory);
        PopAbove(input);
        PopAbove(backButton);
    }

    public void CinematicPop()
    {
        Pop();
        OnCinematicActive?.Invoke(false);
        OnEndTransition?.Invoke(this);
    }

    public void PushBackButton(bool isInteractable) => backButton.Push((true, isInteractable));

    public void PopBackButton() => PopAbove(backButton);

    // The bottom entry is the level's own state; a pop past it changes nothing.
    private static void PopAbove(Stack<(bool Enabled, bool Interactable)> stack)
    {
        if (stack.Count > 1) stack.Pop();
    }

    public string GetSaveDataDescription() =>
        Describe("BackButton", backButton) + Describe("Input", input) + Describe("Inventory", inventory);

    public void UpdateLevelData(LevelData data, global::OstrelScript.ObjectGuid.IGuidRepository repository)
    {
    }

    public void LoadFromLevelData(LevelData data, global::OstrelScript.ObjectGuid.IGuidRepository repository)
    {
    }

    private static string Describe(string name, Stack<(bool Enabled, bool Interactable)> stack) =>
        $"{name} (#{stack.Count - 1}):{stack.TryPeek(out var top) && top.Enabled}; ";
}
