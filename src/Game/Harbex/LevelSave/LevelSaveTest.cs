using Harbex.GameState;
using Platform.Input;
using Platform.Scenes;
using Platform.Serialization;

namespace Harbex.LevelSave;

using Platform.Diagnostics;

/// <summary>
/// Developer keys for the level save: T logs what is in transition now, R saves the level and loads it again from that
/// save. The reloaded level restores its save as every level start does while the game starts scenes directly.
/// </summary>
[SerializedType]
public sealed class LevelSaveTest : Component
{
    public bool isTransitioning;

    private TransitionMonitor? monitor;
    private ILevelSaveService? levelSaveService;
    private ISceneLoader? sceneLoader;
    private InputService? input;

    public void Construct(TransitionMonitor monitor, ILevelSaveService levelSaveService, ISceneLoader sceneLoader, InputService input)
    {
        this.monitor = monitor;
        this.levelSaveService = levelSaveService;
        this.sceneLoader = sceneLoader;
        this.input = input;
        monitor.TransitionStatusChanged += OnStatusChanged;
    }

    /// <summary>Saves the level, then loads it again; the new level starts from this save.</summary>
    public async Task ReloadFromSave()
    {
        if (levelSaveService is null || sceneLoader is null) return;
        try
        {
            await levelSaveService.SaveCurrentAsync();
            // The record is read back by the reloaded level, so it must be on disk first.
            await levelSaveService.RecordWrite;
            await sceneLoader.ReLoadCurrentLevel();
        }
        catch (Exception e)
        {
            Logger.Exception(e, this);
        }
    }

    protected override void Update()
    {
        if (input is null) return;
        if (input.State.WasPressedThisFrame(Key.T)) monitor?.PrintTransitioning();
        if (input.State.WasPressedThisFrame(Key.R)) _ = ReloadFromSave();
    }

    protected override void OnDestroy()
    {
        if (monitor is not null) monitor.TransitionStatusChanged -= OnStatusChanged;
    }

    private void OnStatusChanged(bool status) => isTransitioning = status;
}
