using OstrelScript.Instructions.Text;
using OstrelScript.Services;
using Platform.Animation;
using Platform.Serialization;

namespace OstrelScript.UI;

using Platform.Diagnostics;

/// <summary>The level's dialog panel: a paged conversation that holds input off while it shows.</summary>
[SerializedType]
public class DialogBehavior : DialogBehaviorBase
{
    public static readonly Guid FixedGuid = new("4d1f0c8e-7a52-4b7e-9c3d-2b61a8e0d930");

    private MonologBehavior? monologBehavior;

    protected override Guid SaveGuid => FixedGuid;

    public void Construct(MonologBehavior? monologBehavior = null)
    {
        this.monologBehavior = monologBehavior;
        backButtonService?.Register(this, BackButtonType.Dialog);
    }

    /// <summary>A running monolog gives way: it is hidden (its page trigger fires) before the dialog shows.</summary>
    public override void Show(List<DialogData>? dialogData, int startIndex)
    {
        if (monologBehavior is { IsRunning: true } monolog) monolog.StopMonolog();
        base.Show(dialogData, startIndex);
    }
}

/// <summary>
/// The level's monolog panel: one page sized to its text that closes itself after the text settings' monolog time,
/// typed or not. A monolog holds no input override.
/// </summary>
[SerializedType]
public class MonologBehavior : DialogBehaviorBase
{
    public static readonly Guid FixedGuid = new("9b7e2f4a-3c61-4d08-a5e2-6f1d0b3c7e45");

    private float duration = 0.5f;
    private bool isRunning;
    private PanelSizerBehaviour? panelSizerBehaviour;

    /// <summary>From the monolog show until its close (countdown, close button, back or the dialog taking over).</summary>
    public bool IsRunning => isRunning;

    /// <summary>Seconds left before the monolog closes itself.</summary>
    public float Duration => duration;

    protected override Guid SaveGuid => FixedGuid;

    public void Construct()
    {
        Logger.Info("MonologBehavior Construct");
        panelSizerBehaviour = GetComponent<PanelSizerBehaviour>();
        backButtonService?.Register(this, BackButtonType.Monolog);
    }

    public void ShowMonolog(DialogData monolog, int startIndex)
    {
        Logger.Info("DialogBehaviour Show Monolog");
        index = startIndex;
        isEnabled = true;
        dialogData = new List<DialogData> { monolog };
        backButtonService?.Provide(BackButtonType.Monolog);
        ShowDialog();
        showingMonolog = true;
        panelSizerBehaviour?.SetSize(text);
        duration = textSettings.monologDuration;
        isRunning = true;
    }

    public override void CloseButtonPress()
    {
        base.CloseButtonPress();
        isRunning = false;
    }

    public override void UpdateTick(float deltaTime)
    {
        base.UpdateTick(deltaTime);
        if (!isRunning) return;
        duration -= deltaTime;
        if (duration <= 0f) CloseButtonPress();
    }

    /// <summary>Hides the monolog for the dialog panel: no close is recorded.</summary>
    internal void StopMonolog()
    {
        HideDialog();
        isRunning = false;
    }

    protected override TextTyper MakeTyper() => new(dialogText!, textSettings.typingSpeedMonolog, textSettings.typingDelayMonolog);

    /// <summary>
    /// A saved open monolog comes back as a monolog, with a fresh countdown and no override: shown as a dialog it would
    /// hold input off with no way to close it, since back goes to the dialog panel's entry.
    /// </summary>
    protected override void Restore(List<DialogData> pages, int savedIndex) => ShowMonolog(pages[savedIndex], 0);

    /// <summary>Every monolog appears from the clip's start.</summary>
    protected override void PlayAnimation(AnimationClip? clip)
    {
        if (animationPlayer is null || clip is null) return;
        animationPlayer.Play(clip).Time = 0f;
    }
}
