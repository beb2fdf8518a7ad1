using Platform.Loop;
using Platform.Scenes;

namespace Harbex.LevelSave;

/// <summary>Writes the level's last snapshot when the app is paused; resuming does nothing.</summary>
public sealed class SaveFileOnPauseBehaviour : Component
{
    private ILevelSaveService? levelSaveService;
    private FrameLoop? loop;

    public void Construct(ILevelSaveService levelSaveService, FrameLoop loop)
    {
        this.levelSaveService = levelSaveService;
        this.loop = loop;
        loop.PauseChanged += OnApplicationPause;
    }

    public void OnApplicationPause(bool paused)
    {
        if (paused) levelSaveService?.SaveCurrent();
    }

    protected override void OnDestroy()
    {
        if (loop is not null) loop.PauseChanged -= OnApplicationPause;
    }
}
