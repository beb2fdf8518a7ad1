using Harbex.PlayRecorder;
using OstrelScript.Instructions.Text;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.Overrides;
using OstrelScript.Services;
using OstrelScript.Text;
using Platform.Animation;
using Platform.Localization;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace OstrelScript.UI;

using Platform.Diagnostics;

/// <summary>The level-save record of a dialog or monolog panel.</summary>
[SerializedType]
public class DialogBehaviorData
{
    public bool isEnabled;
    public int index;
    public List<DialogData>? dialogs;
}

/// <summary>
/// A panel of spoken text: pages typed out letter by letter on unscaled time, with next and close buttons, a trigger
/// per page fired when the page is left, an entry on the back stack while it shows and its own level-save record.
/// </summary>
[LevelSaveRecord(typeof(DialogBehaviorData), Key = LevelSaveKey.OwnType)]
public abstract class DialogBehaviorBase : Component, IUpdateReceiver, IBackButton, IEscProvider, ILevelSave, Harbex.PlayRecorder.IDialogButtons
{
    public AnimationPlayer? animationPlayer;
    public AnimationClip? appearLeft;
    public AnimationClip? appearRight;
    public TextLabel? dialogText;
    public Image? leftCharacter;
    public Image? rightCharacter;
    public SceneObject? nextButton;
    public SceneObject? closeButton;

    protected bool isEnabled;
    protected TextTyper? textTyper;
    protected bool showingMonolog;
    protected int index;
    protected List<DialogData> dialogData = new();

    protected IBackButtonService? backButtonService;
    protected IOverridesManager? overrideManager;
    protected TextSettings textSettings = new();
    protected IPlayRecorder? playRecorder;
    protected LocalizationService? localization;

    protected SceneObject? templateInstance;
    protected string text = string.Empty;

    // Held from a dialog show to the hide after it; a second show must not stack a second one that nothing pops.
    private bool holdsOverride;

    public event Action<bool>? OnNextDialog;

    public event Action<bool>? OnDialogActive;

    /// <summary>The panel is showing.</summary>
    public bool IsEnabled => isEnabled;

    public int Index => index;

    public IReadOnlyList<DialogData> Pages => dialogData;

    /// <summary>The current page's text in the current language.</summary>
    public string CurrentText => text;

    public bool EnableUpdate => isEnabled;

    /// <summary>Typing and the monolog's countdown go on while the game is paused.</summary>
    public bool UseUnscaledTime => true;

    public bool ShowBackButton => false;

    public bool CanGoBack => isEnabled;

    /// <summary>The fixed GUID the panel keeps its level-save record under.</summary>
    protected abstract Guid SaveGuid { get; }

    public void Construct(
        UpdateService updateService,
        TextSettings textSettings,
        IBackButtonService backButtonService,
        IOverridesManager overrideManager,
        IPlayRecorder playRecorder,
        LocalizationService localization,
        IGuidRepository guidRepository)
    {
        Logger.Info("DialogBehaviorBase Construct");
        updateService.Register(this);
        SceneObject.SetActive(false);
        this.textSettings = textSettings;
        this.backButtonService = backButtonService;
        this.overrideManager = overrideManager;
        this.playRecorder = playRecorder;
        this.localization = localization;
        if (!guidRepository.Repository.TryAdd(SaveGuid, this))
            Logger.Error($"Error::OstrelScript::{GetType().Name}: a second panel of this kind is not saved with the level", this);
        if (dialogText is null) Logger.Error($"Error::OstrelScript::{GetType().Name} has no dialog text component; its pages show no text", this);
        else textTyper = MakeTyper();
    }

    protected virtual TextTyper MakeTyper() => new(dialogText!, textSettings.typingSpeed, textSettings.typingDelay);

    public virtual void Show(List<DialogData>? dialogData, int startIndex)
    {
        Logger.Info("DialogBehaviour Show");
        if ((uint)startIndex >= (uint)(dialogData?.Count ?? 0))
        {
            Logger.Error($"Error::OstrelScript::{GetType().Name} has no page {startIndex} of {dialogData?.Count ?? 0} to show", this);
            return;
        }

        this.dialogData = dialogData!;
        isEnabled = true;
        index = startIndex;
        backButtonService?.Provide(BackButtonType.Dialog);
        ShowDialog();
        showingMonolog = false;
        if (!holdsOverride)
        {
            overrideManager?.Push(new OverridesData { source = OverrideSource.Dialog, inventory = false, input = false, backButton = false });
            holdsOverride = true;
        }

        OnDialogActive?.Invoke(true);
    }

    public void NextButtonPress()
    {
        playRecorder?.RecordDialogNext();
        ActivatePageTrigger();
        index++;
        ShowDialog();
        OnNextDialog?.Invoke(false);
    }

    public void SkipButtonPress()
    {
        playRecorder?.RecordDialogSkip();
        Logger.Info("Skip press");
        textTyper?.Finish();
        ShowButton();
    }

    public virtual void CloseButtonPress()
    {
        playRecorder?.RecordDialogClose();
        HideDialog();
    }

    public bool HasNextPage() => index < dialogData.Count - 1;

    public virtual void UpdateTick(float deltaTime)
    {
        if (textTyper is not { IsTyping: true }) return;
        textTyper.UpdateTick(deltaTime);
        if (!textTyper.IsTyping) ShowButton();
    }

    public void GoBack()
    {
        if (HasNextPage()) NextButtonPress();
        else CloseButtonPress();
    }

    public virtual void UpdateLevelData(LevelData data, IGuidRepository repository)
    {
        var record = data.TypeObjects.TryGetValue(GetType(), out var present) && present is DialogBehaviorData kept ? kept : new DialogBehaviorData();
        record.isEnabled = isEnabled;
        record.index = index;
        // Only an open panel's pages are read back; a closed panel's last pages could hold references the save cannot
        // write, and would fail every later save of the level for nothing.
        record.dialogs = isEnabled ? dialogData : new List<DialogData>();
        data.TypeObjects[GetType()] = record;
    }

    public virtual void LoadFromLevelData(LevelData data, IGuidRepository repository)
    {
        if (!data.TypeObjects.TryGetValue(GetType(), out var present))
        {
            Logger.Info("No DialogData: " + string.Join(";", data.TypeObjects.Keys.Select(type => type.Name)));
            return;
        }

        // A save is outside input: a foreign record or a page index the pages do not have is skipped, not shown.
        if (present is not DialogBehaviorData record)
        {
            Logger.Info("No DialogBehaviorData");
            return;
        }

        if (!record.isEnabled) return;
        if (record.dialogs is not { } pages || (uint)record.index >= (uint)pages.Count)
        {
            Logger.Warning($"{GetType().Name}: saved page {record.index} of {record.dialogs?.Count ?? 0} pages skipped");
            return;
        }

        Restore(pages, record.index);
    }

    /// <summary>Shows a saved open panel again.</summary>
    protected virtual void Restore(List<DialogData> pages, int savedIndex) => Show(pages, savedIndex);

    protected virtual void PlayAnimation(AnimationClip? clip)
    {
        if (animationPlayer is not null && clip is not null) animationPlayer.Play(clip);
    }

    /// <summary>Shows the page at <see cref="index"/>, which must be one of the pages.</summary>
    protected void ShowDialog()
    {
        var page = dialogData[index] ?? new DialogData();
        if (page.usePageTemplate)
        {
            leftCharacter?.SceneObject.SetActive(false);
            rightCharacter?.SceneObject.SetActive(false);
            templateInstance?.Destroy();
            templateInstance = page.pageTemplate is null ? null : World.Instantiate(page.pageTemplate, Transform);
        }
        else
        {
            var right = page.isRightCharacter;
            leftCharacter?.SceneObject.SetActive(!right);
            rightCharacter?.SceneObject.SetActive(right);
            var picture = right ? rightCharacter : leftCharacter;
            if (picture is not null) picture.Sprite = page.character;
            PlayAnimation(right ? appearRight : appearLeft);
        }

        text = localization?.GetString(page.term) ?? string.Empty;
        nextButton?.SetActive(false);
        closeButton?.SetActive(false);
        if (textTyper is not null) textTyper.Type(text);
        else ShowButton();
        SceneObject.SetActive(true);
    }

    protected void HideDialog()
    {
        ActivatePageTrigger();
        isEnabled = false;
        SceneObject.SetActive(false);
        backButtonService?.Remove(showingMonolog ? BackButtonType.Monolog : BackButtonType.Dialog);
        if (showingMonolog) return;
        OnNextDialog?.Invoke(true);
        if (holdsOverride)
        {
            holdsOverride = false;
            overrideManager?.Pop();
        }

        OnDialogActive?.Invoke(false);
    }

    private void ShowButton()
    {
        if (HasNextPage()) nextButton?.SetActive(true);
        else closeButton?.SetActive(true);
    }

    private void ActivatePageTrigger()
    {
        if ((uint)index < (uint)dialogData.Count) dialogData[index]?.trigger?.Activate(null);
    }
}
