/*
 * Shows a line of text near a target for a given time, in two interchangeable forms behind
 * IFloatingTextUI. FloatingText computes its own fade and scale each frame, while
 * FloatingTextAnimated leaves the motion to clips and times just the wait between them. Both take
 * settings through Initialize and a clock through Construct, then run an iterator that ShowText
 * starts and Update ticks. Hide stops that iterator and switches the holder off at once.
 */
using System.Numerics;
using OstrelScript.CameraView;
using Platform.Animation;
using Platform.Loop;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace OstrelScript.Text;

using Platform.Diagnostics;

/// <summary>A speech bubble that fades and grows in, stays, and fades and shrinks out, on the game clock.</summary>
[SerializedType]
public class FloatingText : Component, IFloatingTextUI
{
    public CanvasGroup? canvasGroup;
    public SceneObject? holder;
    public TextLabel? textObj;
    public FollowOnCanvas? followOnCanvas;

    private readonly FrameRoutine showRoutine = new();
    private TextSettings textSettings = new();
    private ITimeSnapshot? time;

    public bool IsShowing => holder is { ActiveSelf: true };

    public void Construct(ITimeSnapshot time) => this.time = time;

    public void Initialize(TextSettings settings, CameraSelector? cameraSelector)
    {
        textSettings = settings;
        followOnCanvas?.Initialize(cameraSelector, settings.targetOffset, this);
    }

    public void ShowText(string text, float duration, Transform? target, Vector3 worldPosition)
    {
        if (textObj is not null) textObj.Value = text;
        followOnCanvas?.SetObject(target, worldPosition);
        showRoutine.Start(Show(duration));
    }

    public void Hide()
    {
        // Stopped along with the holder, or the routine would go on fading a hidden bubble.
        showRoutine.Stop();
        holder?.SetActive(false);
    }

    protected override void Update() => showRoutine.Tick(DeltaTime);

    protected override void OnDestroy() => showRoutine.Stop();

    /// <summary>
    /// Without a clock the step is zero and the fades do not advance, so Construct has to come
    /// before ShowText.
    /// </summary>
    private float DeltaTime => time?.DeltaTime ?? 0f;

    /// <summary>
    /// The wait starts after the fade-in, so the bubble is up for showTime, duration and hideTime
    /// together. A duration of zero or less skips the wait.
    /// </summary>
    private IEnumerator<float> Show(float duration)
    {
        var showTime = textSettings.showTime;
        var hideTime = textSettings.hideTime;
        // The first Fade runs before the first yield, so the alpha and scale left by the previous
        // bubble are replaced in the same step.
        holder?.SetActive(true);
        var t = 0f;
        // The time is advanced before it is used and may pass the end: with a showTime of 0.5 and
        // steps of 0.25 the passes see 0.25, 0.5 and 0.75, and Phase clamps the last to 1.
        while (t <= showTime)
        {
            t += DeltaTime;
            Fade(Phase(t, showTime), fadeIn: true);
            yield return 0f;
        }

        if (duration > 0f) yield return duration;
        t = 0f;
        while (t <= hideTime)
        {
            t += DeltaTime;
            Fade(Phase(t, hideTime), fadeIn: false);
            yield return 0f;
        }

        // The fade-out stops at minAlpha and minScale, which need not be zero, so switching the
        // holder off is what removes the bubble.
        holder?.SetActive(false);
    }

    // A zero-length fade is already complete.
    private static float Phase(float t, float length) => length > 0f ? Math.Clamp(t / length, 0f, 1f) : 1f;

    /// <summary>
    /// Fading in runs from the minimum to 1, fading out from 1 to the minimum. With minAlpha 0.2, p
    /// = 0.5 gives 0.6 either way, and p = 1 gives 1 going in and 0.2 going out.
    /// </summary>
    private void Fade(float p, bool fadeIn)
    {
        var minAlpha = textSettings.minAlpha;
        var minScale = textSettings.minScale;
        var alpha = fadeIn ? minAlpha + p * (1f - minAlpha) : 1f + p * (minAlpha - 1f);
        var scale = fadeIn ? minScale + p * (1f - minScale) : 1f + p * (minScale - 1f);
        if (canvasGroup is not null) canvasGroup.Alpha = alpha;
        if (holder is not null) holder.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}

/// <summary>A speech bubble that plays a show clip, waits, and plays a hide clip; its width follows its text up to a line limit.</summary>
[SerializedType]
public class FloatingTextAnimated : Component, IFloatingTextUI
{
    public AnimationPlayer? animationPlayer;
    public AnimationClip? showAnimation;
    public AnimationClip? hideAnimation;
    public SceneObject? holder;
    public FollowOnCanvas? followOnCanvas;
    public TextLabel? textObj;
    public LayoutElement? textLayoutElement;

    private readonly FrameRoutine delayRoutine = new();
    private TextSettings textSettings = new();
    private ITimeSnapshot? time;

    public bool IsShowing => holder is { ActiveSelf: true };

    public void Construct(ITimeSnapshot time) => this.time = time;

    public void Initialize(TextSettings settings, CameraSelector? cameraSelector)
    {
        textSettings = settings;
        holder?.SetActive(false);
        followOnCanvas?.Initialize(cameraSelector, settings.targetOffset, this);
    }

    public void ShowText(string text, float duration, Transform? target, Vector3 worldPosition)
    {
        if (textObj is not null)
        {
            textObj.Value = text;
            var preferred = textObj.PreferredWidth;
            Logger.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "PreferedWidth: {0}", preferred));
            // Short text keeps its own width and long text is capped: with a limit of 400, a
            // preferred 250 stays 250 and 900 becomes 400.
            if (textLayoutElement is not null) textLayoutElement.PreferredWidth = MathF.Min(preferred, textSettings.maxLineLength);
        }

        followOnCanvas?.SetObject(target, worldPosition);
        PlayFromStart(showAnimation);
        // The delay starts together with the show clip, so the duration includes that clip's
        // length, unlike in FloatingText.
        delayRoutine.Start(HideAfter(duration));
        holder?.SetActive(true);
    }

    public void Hide()
    {
        // A delay left running would later play the hide clip on a bubble that is already closed.
        delayRoutine.Stop();
        holder?.SetActive(false);
        animationPlayer?.StopAll();
    }

    protected override void Update() => delayRoutine.Tick(time?.DeltaTime ?? 0f);

    protected override void OnDestroy() => delayRoutine.Stop();

    private IEnumerator<float> HideAfter(float duration)
    {
        if (duration > 0f) yield return duration;
        var state = PlayFromStart(hideAnimation);
        // The holder stays on until the hide clip ends and calls Hide; with no player or clip to
        // wait for, it closes right away.
        if (state is null) Hide();
        else state.Events.OnEnd = Hide;
    }

    private AnimationState? PlayFromStart(AnimationClip? clip)
    {
        if (animationPlayer is null || clip is null) return null;
        var state = animationPlayer.Play(clip);
        // Rewinds the clip, so a bubble shown again part way through starts from the beginning.
        state.Time = 0f;
        return state;
    }
}
