using OstrelScript.UI;
using Platform.Loop;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace Harbex.Menu;

/// <summary>
/// The level's black fade: every activation covers the screen in opaque black and lets it clear over
/// <see cref="fadeTime"/> seconds of game time, then switches itself off. The first step runs in the frame of the
/// activation, so a view change made in that frame is never seen uncovered.
/// </summary>
[SerializedType]
public sealed class BlackScreenBehaviour : Component, IBlackScreenBehaviour
{
    public Image? blackScreen;

    public float fadeTime = 1f;

    private ITimeSnapshot? time;
    private float timeLeft;
    private int lastStepFrame = -1;

    public void Construct(ITimeSnapshot time) => this.time = time;

    /// <summary>Seconds the fade has still to run.</summary>
    public float TimeLeft => timeLeft;

    public void Activate()
    {
        // Activating it again mid-fade starts over from opaque black.
        if (SceneObject.ActiveSelf) Begin();
        else SceneObject.SetActive(true);
    }

    protected override void OnEnable() => Begin();

    protected override void Update()
    {
        if (time is not null && time.FrameCount == lastStepFrame) return;
        Step();
    }

    private void Begin()
    {
        timeLeft = fadeTime;
        lastStepFrame = -1;
        Step();
    }

    private void Step()
    {
        if (timeLeft <= 0f)
        {
            SceneObject.SetActive(false);
            return;
        }

        lastStepFrame = time?.FrameCount ?? -1;
        timeLeft -= time?.DeltaTime ?? 0f;
        if (blackScreen is not null)
            blackScreen.Color = new Color(0f, 0f, 0f, fadeTime > 0f ? Math.Clamp(timeLeft / fadeTime, 0f, 1f) : 0f);
    }
}
