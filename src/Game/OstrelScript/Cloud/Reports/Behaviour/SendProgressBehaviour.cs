using Platform.Loop;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.Cloud.Reports.Behaviour;

using Platform.UI;

/// <summary>
/// The send progress bar: the fill follows the reported progress at <see cref="speed"/> per second of game time, never
/// backward and never past the reported value, so it lags behind the steps.
/// </summary>
[SerializedType]
public sealed class SendProgressBehaviour : Component
{
    public Image? progressImage;
    public float speed = 0.3f;
    public float currentProgress;

    private ITimeSnapshot? time;

    public void Construct(ITimeSnapshot time) => this.time = time;

    public float Fill => progressImage?.FillAmount ?? 0f;

    public void Show()
    {
        currentProgress = 0f;
        if (progressImage is not null) progressImage.FillAmount = 0f;
        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);

    public void SetProgress(float progress) => currentProgress = progress;

    protected override void Update()
    {
        if (progressImage is null || time is null) return;
        var fill = progressImage.FillAmount;
        if (currentProgress > fill) progressImage.FillAmount = Math.Min(currentProgress, fill + speed * time.DeltaTime);
    }
}
