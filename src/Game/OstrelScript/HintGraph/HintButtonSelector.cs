using Harbex.Ads;
using OstrelScript.Cloud;
using OstrelScript.Services;
using Platform.Loop;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.HintGraph;

using Platform.Diagnostics;

/// <summary>
/// The level's hint button: "buy" while the current hint's group is closed (highlighted once it has waited long
/// enough), "open" once the group is open. Buying opens a pop-up that plays the rewarded ad; a reward opens the group
/// and shows the hint. The back key closes the pop-up.
/// </summary>
[SerializedType]
public class HintButtonSelector : Component, IBackButton
{
    public SceneObject? buyButton;
    public SceneObject? buyHighlightedButton;
    public SceneObject? paidButton;
    public SceneObject? popUpPanel;

    /// <summary>Seconds of scaled time before the buy button is highlighted.</summary>
    public float duration = 180f;

    public float elapsed;

    private HintsLedger? hintsLedger;
    private IBackButtonService? backButtonService;
    private IAdProvider? adProvider;
    private ITimeSnapshot? time;

    /// <remarks>
    /// Without a back-button service (a level without back navigation) the pop-up has no back-stack entry; without the
    /// remote configuration the wait is the configuration's default.
    /// </remarks>
    public void Construct(HintsLedger hintsLedger, IAdProvider adProvider, ITimeSnapshot time, IBackButtonService? backButtonService = null, QRemoteConfig? remoteConfig = null)
    {
        this.hintsLedger = hintsLedger;
        this.adProvider = adProvider;
        this.time = time;
        this.backButtonService = backButtonService;
        hintsLedger.OnHintGroupStatusChange += OnHintGroupStatusChanged;
        backButtonService?.Register(this, BackButtonType.BuyHintPopup);
        duration = remoteConfig?.GetHintAlertTimer() ?? QRemoteConfig.DefaultHintAlertDuration;
        Show(null);
    }

    public bool CanGoBack => popUpPanel is { IsDestroyed: false, ActiveInHierarchy: true };

    public bool ShowBackButton => false;

    public void OnHintGroupStatusChanged(HintsLedger.HintPaidStatus status)
    {
        Show(status == HintsLedger.HintPaidStatus.Paid ? paidButton : buyButton);
        elapsed = 0f;
    }

    public void OpenPopUp()
    {
        backButtonService?.Provide(BackButtonType.BuyHintPopup);
        popUpPanel?.SetActive(true);
    }

    /// <summary>
    /// The pop-up's watch action. A reward opens the group and shows the hint; with or without one the pop-up closes.
    /// An ad that fails is logged and leaves the pop-up open for the player to close.
    /// </summary>
    public void WatchAdForHint() => _ = WatchAdForHintAsync();

    public async Task WatchAdForHintAsync()
    {
        Logger.Info("WatchAdForHint");
        if (adProvider is null || hintsLedger is null) return;
        bool rewarded;
        try
        {
            rewarded = await adProvider.ShowRewHintAsync();
        }
        catch (Exception e)
        {
            Logger.Error($"WatchAdForHint: the rewarded ad failed: {e.GetType().Name}: {e.Message}", this);
            return;
        }

        if (IsDestroyed) return;
        if (rewarded)
        {
            hintsLedger.BuyGroup(hintsLedger.CurrentGroup);
            hintsLedger.Runtime?.ShowCurrentHint();
        }

        GoBack();
    }

    public void ShowHint() => hintsLedger?.Runtime?.ShowCurrentHint();

    public void GoBack()
    {
        backButtonService?.Remove(BackButtonType.BuyHintPopup);
        popUpPanel?.SetActive(false);
    }

    public void ShowBuy()
    {
        Show(buyButton);
        elapsed = 0f;
    }

    public void ShowPaid()
    {
        Show(paidButton);
        elapsed = 0f;
    }

    protected override void Update()
    {
        if (buyButton is not { ActiveInHierarchy: true } || time is null) return;
        elapsed += time.DeltaTime;
        if (elapsed >= duration) Show(buyHighlightedButton);
    }

    protected override void OnDestroy()
    {
        if (hintsLedger is not null) hintsLedger.OnHintGroupStatusChange -= OnHintGroupStatusChanged;
    }

    /// <summary>Shows one of the three buttons alone; none hides all three.</summary>
    private void Show(SceneObject? button)
    {
        buyButton?.SetActive(button == buyButton && button is not null);
        buyHighlightedButton?.SetActive(button == buyHighlightedButton && button is not null);
        paidButton?.SetActive(button == paidButton && button is not null);
    }
}
