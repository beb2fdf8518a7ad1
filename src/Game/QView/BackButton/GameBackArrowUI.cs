using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.Overrides;
using OstrelScript.Services;
using Platform.Animation;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;
using QView.Infrastructure;
using QView.Input;
using Platform.Diagnostics;

namespace QView.BackButton;

/// <summary>
/// The on-screen back arrow. It shows while the back-button service wants an arrow and the override stack lets it;
/// a press goes back only while the stack leaves it interactable and no other input holds this frame's tap.
/// </summary>
[SerializedType]
[LevelSaveRecord(typeof(bool), Key = LevelSaveKey.OwnType)]
public sealed class GameBackArrowUI : Component, IBackConsumer, ILevelSave
{
    public static readonly Guid FixedGuid = new("fa416ad2-b6f4-44c0-8504-2ea5a64a91e0");

    public Button? button;
    public SceneObject? arrow;
    public AnimationPlayer? animationPlayer;
    public AnimationClip? appearClip;

    private IBackButtonService backButtonService = null!;
    private BackButtonInputOverride backButtonOverride = null!;
    private GlobalInputLock inputLock = null!;
    private bool isShown;
    private bool isShowOverride;
    private bool isInteractable = true;

    /// <summary>The back-button service wants an arrow.</summary>
    public bool IsShown => isShown;

    public bool IsInteractable => isInteractable;

    public bool IsArrowVisible => arrow is { ActiveSelf: true };

    public bool CanGoBack => SceneObject.ActiveInHierarchy;

    public void Construct(
        IBackButtonService backButtonService,
        BackButtonInputOverride backButtonOverride,
        GlobalInputLock inputLock,
        SharedData sharedData,
        IGuidRepository guidRepository)
    {
        this.backButtonService = backButtonService;
        this.backButtonOverride = backButtonOverride;
        this.inputLock = inputLock;
        guidRepository.Repository.Add(FixedGuid, this);
        backButtonService.OnBackButtonStatus += OnBackButtonStatus;
        button?.OnClick.AddListener(GoBack);
        Hide();
        sharedData.gameBackArrowUi = this;
        isInteractable = true;
    }

    public void OnBackButtonStatus(bool show)
    {
        isShown = show;
        if (!show) Hide();
        else if (!isShowOverride) Show();
    }

    /// <summary>The override stack's state; it shows or hides the arrow only while the service wants one, and is remembered otherwise.</summary>
    public void SetOverride(BackButtonOverrideSignal signal)
    {
        isInteractable = signal.isInteractable;
        isShowOverride = !signal.Show;
        if (!isShown) return;
        if (signal.Show) Show();
        else Hide();
    }

    public void Show()
    {
        if (arrow is null || arrow.ActiveSelf) return;
        if (animationPlayer is not null && appearClip is not null) animationPlayer.Play(appearClip).Time = 0f;
        arrow.SetActive(true);
    }

    public void Hide() => arrow?.SetActive(false);

    public void GoBack()
    {
        if (!backButtonOverride.IsEnabled) return;
        if (!isInteractable)
        {
            Logger.Info("BackUI::OnBackClick: isInteractable is false");
            return;
        }

        if (!inputLock.AcquireLock())
        {
            Logger.Info("Failed to acquire lock, ignoring back");
            return;
        }

        backButtonService.GoBack();
    }

    public void UpdateLevelData(LevelData data, IGuidRepository repository) => data.TypeObjects[GetType()] = isShown;

    /// <summary>Only the wish is restored: the service re-sends its status after a load, and the arrow follows it.</summary>
    public void LoadFromLevelData(LevelData data, IGuidRepository repository)
    {
        if (!data.TypeObjects.TryGetValue(GetType(), out var record)) return;
        if (record is not bool value)
        {
            Logger.Warning($"GameBackArrowUI: the saved record is a {record?.GetType().Name ?? "null"}, not a bool; ignored");
            return;
        }

        isShown = value;
        Logger.Info($"Loading BackButtonArrowUI isShown:{isShown}");
    }

    protected override void OnDestroy()
    {
        button?.OnClick.RemoveListener(GoBack);
        if (backButtonService is not null) backButtonService.OnBackButtonStatus -= OnBackButtonStatus;
    }
}
