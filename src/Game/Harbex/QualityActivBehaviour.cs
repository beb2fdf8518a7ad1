/*
 * Switches two lists of scene objects by quality level, once in Start from the current setting and
 * then on each OnQualityChanged while enabled. Construct must run before OnEnable, or the
 * subscription is skipped.
 */
using Platform.Scenes;
using Platform.Serialization;

namespace Harbex;

/// <summary>Shows <see cref="enableObjects"/> only at the lowest quality and <see cref="disableObjects"/> at every other.</summary>
[SerializedType]
public sealed class QualityActivBehaviour : Component
{
    public List<SceneObject?> enableObjects = new();
    public List<SceneObject?> disableObjects = new();

    private FpsSettings? fpsSettings;

    public void Construct(FpsSettings settings) => fpsSettings = settings;

    public void Activate(int quality)
    {
        // Null entries are skipped; an object in both lists ends in the second list's state, as
        // that loop runs last.
        foreach (var target in enableObjects) target?.SetActive(quality == 0);
        foreach (var target in disableObjects) target?.SetActive(quality != 0);
    }

    protected override void OnEnable()
    {
        if (fpsSettings is not null) fpsSettings.OnQualityChanged += Activate;
    }

    protected override void OnDisable()
    {
        if (fpsSettings is not null) fpsSettings.OnQualityChanged -= Activate;
    }

    protected override void Start()
    {
        if (fpsSettings is not null) Activate(fpsSettings.GetQuality());
    }
}
