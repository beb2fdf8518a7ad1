using Harbex.Ads;
using Harbex.Energy;
using Harbex.PlayRecorder;
using OstrelScript.CameraView;
using OstrelScript.HintGraph.HintContent;
using OstrelScript.Inventory;
using OstrelScript.Services;
using OstrelScript.UI;
using Platform.Scenes;
using Platform.Serialization;
using Platform.Tasks;
using Platform.Diagnostics;

namespace Harbex.Hints;

/// <summary>The services the chain's content entries use.</summary>
public sealed class HintContext
{
    public ILocator? locator;
    public MultiLocatorBehaviour? multiLocator;
    public HintsBehaviour? hintsBehaviour;
    public HintViewController? hintViewController;
    public IInventorySubset? inventory;
    public IViewStateMachine? view;
    public IBlackScreenBehaviour? blackScreenBehaviour;
}

/// <summary>
/// Shows the chain's current hint: as markers when it has nothing for the panel, else in the hint panel, whose show
/// button starts the markers. A next hint of the group already shown follows with its markers alone.
/// </summary>
[SerializedType]
public sealed class HintViewController : Component, IHintViewController
{
    /// <summary>Never set: the game has no wallet to pay hints with.</summary>
    public IEnergyManager? energyManager;

    public HintContentBehaviour? content;

    public HintsBehaviour? hintsBehaviour;

    public AchievementService? achievement;

    public IAdProvider? adProvider;

    public HintContext context = new();

    public HintViewPanel? hintViewPanel;

    public IPlayRecorder? playRecorder;

    public int currentHintGroup;

    public string? hintToShow;

    public List<IHintLocator> locators = new();

    public int newHintGroup;

    public bool turboMode;

    public event Action<string>? OnCurrentHintChanged;

    public event Action<int>? OnGroupChanged;

    private FrameScheduler? scheduler;

    /// <summary>The level's services; the ones a level may lack (view, markers, achievements) stay unset there.</summary>
    public void Construct(
        IPlayRecorder playRecorder,
        IInventorySubset inventory,
        IBlackScreenBehaviour blackScreen,
        AchievementService? achievement = null,
        IAdProvider? adProvider = null,
        IViewStateMachine? view = null,
        ScreenLocatorBehaviour? locator = null,
        MultiLocatorBehaviour? multiLocator = null,
        FrameScheduler? scheduler = null)
    {
        this.scheduler = scheduler;
        this.playRecorder = playRecorder;
        this.achievement = achievement;
        this.adProvider = adProvider;
        context.locator = locator;
        context.multiLocator = multiLocator;
        context.hintsBehaviour = hintsBehaviour;
        context.hintViewController = this;
        context.inventory = inventory;
        context.view = view;
        context.blackScreenBehaviour = blackScreen;
    }

    /// <remarks>
    /// Before any change of the chain was followed there is no hint to show yet; the chain's current hint is taken
    /// then.
    /// </remarks>
    public void ShowCurrentHint()
    {
        playRecorder?.RecordShowHint();
        if (string.IsNullOrEmpty(hintToShow) && hintsBehaviour?.GetCurrentHint() is { } current)
        {
            hintToShow = current.guid;
            OnCurrentHintChanged?.Invoke(hintToShow ?? string.Empty);
        }

        var hint = hintsBehaviour?.GetByGuid(hintToShow);
        if (hint is null)
        {
            Logger.Info("Legacy hint: no hint to show");
            return;
        }

        newHintGroup = hint.hintGroup;
        ShowHint(hintToShow, false);
    }

    public void ShowHint(string? guid, bool nextInGroup)
    {
        if (content is null)
        {
            Logger.Warning($"{Name}: no hint content is linked; hint {guid} is not shown");
            return;
        }

        var (hintLocators, contents) = content.GetHintContent(guid);
        locators = hintLocators;
        currentHintGroup = newHintGroup;
        OnGroupChanged?.Invoke(currentHintGroup);
        Logger.Info($"Legacy hint {hintsBehaviour?.GetByGuid(guid)?.hintName ?? guid}: group {currentHintGroup}, {contents.Count} panel contents, {hintLocators.Count} locators{(nextInGroup ? ", next in group" : string.Empty)}");

        if (contents.Count == 1 && contents[0] is SolveHint { useShowButton: true } solve) SolveAtOnce(solve, nextInGroup);
        else if (contents.Count == 0 || nextInGroup) ActivateLocators(hintLocators, nextInGroup);
        else OpenPanel(contents);

        // A project without a manual-hint achievement has none to mark.
        if (achievement?.AchievementAssets.manual is not null) achievement.AchieveManual();
    }

    /// <remarks>
    /// When the chain has run out, the last hint's markers stop too and there is no hint to show any more, rather than
    /// a finished hint marked on and shown again.
    /// </remarks>
    public void OnVariableChanged()
    {
        var current = hintsBehaviour?.GetCurrentHint();
        if (current is null)
        {
            if (hintToShow is null) return;
            hintToShow = null;
            StopLocators();
            locators = new();
            return;
        }

        if (current.guid == hintToShow) return;
        hintToShow = current.guid;
        OnCurrentHintChanged?.Invoke(hintToShow ?? string.Empty);
        StopLocators();

        if (current.hintGroup == currentHintGroup) ShowHint(current.guid, true);
    }

    public void InvokeOnHintChanged() => OnVariableChanged();

    public void ActivateLocators(List<IHintLocator> list, bool nextInGroup)
    {
        foreach (var locator in list) locator.Locate(context, nextInGroup);
    }

    public void ShowLocators(bool nextInGroup) => ActivateLocators(locators, nextInGroup);

    public bool IsHintGroupOpened() => hintsBehaviour?.GetCurrentHint() is { } current && current.hintGroup == currentHintGroup;

    public void ShowNextWithDelay(Hint hint) => ShowAfterSecond(hint).Forget(this);

    private async Task ShowAfterSecond(Hint hint)
    {
        if (scheduler is not null) await scheduler.Seconds(1);
        if (!IsDestroyed) ShowHint(hint.guid, false);
    }

    /// <summary>Pays with energy; without a wallet the hint is shown and nothing is spent.</summary>
    public void BuyWithCoinsAndShowHint()
    {
        ShowCurrentHint();
        energyManager?.SpendHint();
    }

    public void WatchAdsAndShowHint()
    {
    }

    public bool IsTurboMode() => false;

    private void StopLocators()
    {
        if (locators.Count == 0) return;
        Logger.Info("OnCurrentHintChanged");
        foreach (var locator in locators) locator.OnHintChange(context);
    }

    private void OpenPanel(List<IViewContent> contents)
    {
        if (hintViewPanel is null)
        {
            Logger.Warning($"{Name}: no hint panel is linked; the hint's panel contents are not shown");
            return;
        }

        hintViewPanel.solveButton?.SceneObject.SetActive(false);
        hintViewPanel.PrepareShowButton(false);
        foreach (var entry in contents) entry.MakeView(hintViewPanel, context);
        hintViewPanel.OpenHintsPanel();
    }

    private void SolveAtOnce(SolveHint solve, bool nextInGroup)
    {
        if (hintViewPanel is null)
        {
            Logger.Warning($"{Name}: no hint panel is linked; the hint is not solved");
            return;
        }

        hintViewPanel.PrepareShowButton(nextInGroup);
        solve.MakeView(hintViewPanel, context);
        hintViewPanel.showButton?.Click();
    }
}
