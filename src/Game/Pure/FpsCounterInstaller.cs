using Platform.Injection;
using Platform.Scenes;
using Platform.Serialization;

namespace Pure;

/// <summary>
/// Shows the frame-rate overlay for the whole run when <see cref="showFPS"/> is set. Named in "project.json":
/// <c>{"$type": "Pure.FpsCounterInstaller", "fields": {"showFPS": true, "fpsCounterTemplate": "templates/..."}}</c>.
/// </summary>
[SerializedType]
public sealed class FpsCounterInstaller : IInstaller
{
    public bool showFPS;
    public SceneObject? fpsCounterTemplate;

    public void Install(Container container)
    {
        if (!showFPS) return;
        if (fpsCounterTemplate is null)
        {
            Platform.Diagnostics.Logger.Warning("showFPS is set but no fpsCounterTemplate is named; no frame-rate overlay");
            return;
        }

        container.Bind<FPSCounter>().FromTemplate(fpsCounterTemplate).AsSingle().NonLazy();
    }
}
