/*
 * Presents a set of answers as buttons and reports the one picked to the trigger that asked.
 * Initialize must run first; then ShowText stores the trigger, fills the buttons, and turns on the
 * holder and background. A click travels from FloatingButton.OnClick to Choose, which starts the
 * hide clip and passes the button's index to the trigger; a back status change in a close-up takes
 * the same path with the cancelled value. Buttons are reused from choice to choice, so each SetUp
 * overwrites what the previous choice left on them.
 */
using System.Numerics;
using OstrelScript.CameraView;
using OstrelScript.Services;
using OstrelScript.Triggers;
using Platform.Animation;
using Platform.Localization;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace OstrelScript.Text;

using Platform.Diagnostics;

/// <summary>
/// The floating choice panel: one authored button per possible answer, shown at the tap point over a full-screen
/// background. A click on a button, or the back arrow changing while a close-up is open, answers the choice trigger.
/// </summary>
[SerializedType]
public class FloatingChoiceAnimated : Component, IVisibility
{
    public AnimationPlayer? animationPlayer;
    public AnimationClip? showAnimation;
    public AnimationClip? hideAnimation;
    public SceneObject? holder;
    public SceneObject? bgPanel;
    public FollowOnCanvas? followOnCanvas;
    public List<FloatingButton?> floatingButtons = new();

    private FloatingChoiceTrigger? choiceTrigger;
    private IBackButtonService? backButtonService;
    private GameStatus? gameStatus;
    private LocalizationService? localization;

    /// <summary>
    /// Reads the holder rather than a flag, so it stays true while the hide clip is still playing
    /// and turns false once Hide runs. Without a holder it is false.
    /// </summary>
    public bool IsShowing => holder is { ActiveSelf: true };

    /// <summary>The trigger of the current or last choice.</summary>
    public FloatingChoiceTrigger? ChoiceTrigger => choiceTrigger;

    /// <summary>
    /// Call once per panel: each call subscribes to the back service again, while OnDestroy removes
    /// a single subscription.
    /// </summary>
    public void Initialize(
        TextSettings textSettings,
        CameraSelector? cameraSelector,
        IBackButtonService? backButtonService,
        GameStatus? gameStatus,
        LocalizationService? localization)
    {
        this.backButtonService = backButtonService;
        this.gameStatus = gameStatus;
        this.localization = localization;
        holder?.SetActive(false);
        bgPanel?.SetActive(false);
        followOnCanvas?.Initialize(cameraSelector, textSettings.targetOffset, this);
        if (backButtonService is not null) backButtonService.OnBackButtonStatus += OnBackButtonStatus;
    }

    public void ShowText(Transform? target, FloatingChoiceTrigger? trigger, Vector3 position)
    {
        if (trigger is null)
        {
            // Without a trigger no answer could ever be given, and the background would hold the screen.
            Logger.Error($"Error::OstrelScript::{Name} was given no choice trigger; the choice is not shown", this);
            return;
        }

        choiceTrigger = trigger;
        // Hide the whole row first, because SetUpButtons shows just the buttons it fills. After a
        // choice with four answers, one with two fills buttons 0 and 1, and 2 and 3 must not
        // linger.
        foreach (var button in floatingButtons) button?.Hide();
        if (!SetUpButtons(trigger)) return;
        followOnCanvas?.SetObject(target, position);
        PlayFromStart(showAnimation);
        holder?.SetActive(true);
        bgPanel?.SetActive(true);
    }

    /// <summary>Answers with button <paramref name="index"/>, or −1 for cancelled.</summary>
    public void Choose(int index)
    {
        // Hiding starts before the trigger is told. If Activate opens another choice at once, the
        // reverse order would disable the new buttons and switch off the new background.
        HideAnimated();
        choiceTrigger?.Activate(index);
    }

    /// <summary>
    /// Closes at once and gives the trigger no answer. It also serves as the end callback of the
    /// hide clip.
    /// </summary>
    public void Hide()
    {
        holder?.SetActive(false);
        bgPanel?.SetActive(false);
        animationPlayer?.StopAll();
    }

    public void ShowLocator(int index) => ButtonAt(index)?.LocatorSetActive(true);

    public void HideLocator(int index) => ButtonAt(index)?.LocatorSetActive(false);

    protected override void OnDestroy()
    {
        if (backButtonService is not null) backButtonService.OnBackButtonStatus -= OnBackButtonStatus;
    }

    // The back arrow changes when a close-up is left or entered: a choice open in a close-up is cancelled. A choice
    // that is not showing has been answered already and is not answered again.
    private void OnBackButtonStatus(bool status)
    {
        if (gameStatus is { isInCloseup: true } && IsShowing) Choose(FloatingChoiceTrigger.Cancelled);
    }

    /// <summary>
    /// Returns false, with no button set up, when there are more answers than buttons: three
    /// answers on two buttons are refused whole rather than cut short. A missing answer list counts
    /// as zero.
    /// </summary>
    private bool SetUpButtons(FloatingChoiceTrigger trigger)
    {
        var count = trigger.useImages ? trigger.choiceImages?.Count ?? 0 : trigger.choices?.Count ?? 0;
        if (count > floatingButtons.Count)
        {
            Logger.Error($"Error::OstrelScript::{Name} has {floatingButtons.Count} buttons for the {count} choices of {trigger.Name}; the choice is not shown", this);
            return false;
        }

        for (var i = 0; i < count; i++)
        {
            var button = floatingButtons[i];
            // An empty slot is skipped without shifting the others, so button i still answers with
            // index i.
            if (button is null) continue;
            // The list cannot be null here: a null list gives a count of zero and the loop body
            // does not run.
            if (trigger.useImages) button.SetUp(i, this, trigger.choiceImages![i]?.sprite as Sprite);
            else button.SetUp(i, this, localization?.GetString(trigger.choices![i]?.term) ?? string.Empty);
        }

        return true;
    }

    /// <summary>
    /// Plays the hide clip and leaves the holder on until it ends; with no player or clip, Hide
    /// runs immediately.
    /// </summary>
    private void HideAnimated()
    {
        var state = PlayFromStart(hideAnimation);
        if (state is null) Hide();
        else state.Events.OnEnd = Hide;
        // The buttons stay visible during the clip, so they are made non-interactable to keep a
        // second click from answering again. The background goes now, not at the clip's end, which
        // frees the screen early.
        foreach (var button in floatingButtons) button?.Disable();
        bgPanel?.SetActive(false);
    }

    /// <summary>
    /// Returns null when there is no player or clip, which callers take as nothing to wait for.
    /// Time is reset so a clip left part way starts from its beginning.
    /// </summary>
    private AnimationState? PlayFromStart(AnimationClip? clip)
    {
        if (animationPlayer is null || clip is null) return null;
        var state = animationPlayer.Play(clip);
        state.Time = 0f;
        return state;
    }

    /// <summary>A locator index beyond the buttons is an authoring fault: logged, and nothing changes.</summary>
    private FloatingButton? ButtonAt(int index)
    {
        // The cast covers both bounds in one comparison: −1 becomes 4294967295, which is above any
        // possible count.
        if ((uint)index < (uint)floatingButtons.Count) return floatingButtons[index];
        Logger.Error($"Error::OstrelScript::{Name} has no choice button {index}", this);
        return null;
    }
}

/// <summary>One answer button of the floating choice: a text or a picture.</summary>
[SerializedType]
public class FloatingButton : Component
{
    public TextLabel? textObj;
    public Image? imageObj;
    public Button? button;
    public LayoutElement? layoutElement;
    public SceneObject? locator;

    private FloatingChoiceAnimated? floatingChoice;
    private int index;

    public int Index => index;

    public void SetUp(int index, FloatingChoiceAnimated panel, string text)
    {
        textObj?.SceneObject.SetActive(true);
        imageObj?.SceneObject.SetActive(false);
        if (textObj is not null)
        {
            textObj.Value = text;
            // Read after the text is assigned, since the preferred width depends on it.
            if (layoutElement is not null) layoutElement.PreferredWidth = textObj.PreferredWidth;
        }

        Finish(index, panel);
    }

    public void SetUp(int index, FloatingChoiceAnimated panel, Sprite? picture)
    {
        imageObj?.SceneObject.SetActive(true);
        textObj?.SceneObject.SetActive(false);
        if (imageObj is not null)
        {
            imageObj.Sprite = picture;
            if (layoutElement is not null) layoutElement.PreferredWidth = imageObj.PreferredWidth;
        }

        Finish(index, panel);
    }

    public void Disable()
    {
        if (button is not null) button.Interactable = false;
    }

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    public void LocatorSetActive(bool active) => locator?.SetActive(active);

    private void Finish(int index, FloatingChoiceAnimated panel)
    {
        this.index = index;
        floatingChoice = panel;
        if (button is not null)
        {
            // Emptied before adding, because the button is set up again for each choice. Otherwise
            // a button in its third choice would carry three listeners and one click would call
            // Choose three times.
            button.OnClick.Entries.Clear();
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(OnClick);
            // Undoes the Disable left by the previous answer.
            button.Interactable = true;
        }

        Show();
    }

    private void OnClick() => floatingChoice?.Choose(index);
}
