using Platform.Files;
using Platform.Loop;
using Platform.Scenes;

namespace Harbex.LevelSave;

/// <summary>
/// Writes the level's last snapshot when the app is paused, and waits until it is on disk: a paused app may be ended
/// without another word. Resuming does nothing.
/// </summary>
public sealed class SaveFileOnPauseBehaviour : Component
{
    private ILevelSaveService? levelSaveService;
    private FrameLoop? loop;
    private FileWriteQueue? files;

    public void Construct(ILevelSaveService levelSaveService, FrameLoop loop, FileWriteQueue? files = null)
    {
        this.levelSaveService = levelSaveService;
        this.loop = loop;
        this.files = files;
        loop.PauseChanged += OnApplicationPause;
    }

    public void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        levelSaveService?.SaveCurrent();
        files?.WaitAll();
    }

    protected override void OnDestroy()
    {
        if (loop is not null) loop.PauseChanged -= OnApplicationPause;
    }
}
