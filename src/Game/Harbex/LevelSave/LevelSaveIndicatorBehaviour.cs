using OstrelScript.Services;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;
using Platform.Mathematics;

namespace Harbex.LevelSave;

/// <summary>
/// Shows the level save at work: the transition image is on exactly while something in the level is in transition,
/// and the save image lights up in <see cref="highlightColor"/> at each snapshot, holds for the first 0.1 s of
/// <see cref="duration"/> and fades to transparent over the last second.
/// </summary>
[SerializedType]
public sealed class LevelSaveIndicatorBehaviour : Component
{
    public Image? saveIndicator;
    public Image? transitionIndicator;
    public Color highlightColor = Color.White;
    public float duration = 1.1f;

    private static readonly Color Transparent = new(0f, 0f, 0f, 0f);

    private ITransitionMonitor? monitor;
    private LevelDataUpdater? updater;
    private IFrameTime? frameTime;
    private float time;

    public void Construct(ITransitionMonitor monitor, LevelDataUpdater updater, IFrameTime frameTime)
    {
        this.monitor = monitor;
        this.updater = updater;
        this.frameTime = frameTime;
        if (transitionIndicator is not null) transitionIndicator.Enabled = false;
        monitor.TransitionStatusChanged += OnStatusChanged;
        updater.DataUpdated += OnDataUpdated;
    }

    /// <summary>Seconds left of the highlight.</summary>
    public float TimeLeft => time;

    /// <summary>One frame of the fade.</summary>
    public void Tick(float deltaTime)
    {
        if (time <= 0f) return;
        time -= deltaTime;
        var t = Math.Clamp(1f - time, 0f, 1f);
        SetSaveColor(highlightColor + (Transparent - highlightColor) * t);
    }

    protected override void Start() => SetSaveColor(Transparent);

    protected override void Update() => Tick(frameTime?.DeltaTime ?? 0f);

    protected override void OnDestroy()
    {
        if (monitor is not null) monitor.TransitionStatusChanged -= OnStatusChanged;
        if (updater is not null) updater.DataUpdated -= OnDataUpdated;
    }

    private void OnStatusChanged(bool inTransition)
    {
        if (transitionIndicator is not null) transitionIndicator.Enabled = inTransition;
    }

    private void OnDataUpdated()
    {
        time = duration;
        SetSaveColor(highlightColor);
    }

    private void SetSaveColor(Color color)
    {
        if (saveIndicator is not null) saveIndicator.Color = color;
    }
}
