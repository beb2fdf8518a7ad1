using Harbex.GameState;
using Harbex.LevelSave;
using Harbex.PlayRecorder;
using OstrelScript.LevelSave;
using OstrelScript.Log;
using Harbex.Menu;
using Platform.Files;
using Platform.Scenes;
using Platform.StateMachines;
using Platform.Tasks;
using Platform.Hosting;

namespace OstrelVeskar.GameMachine;

using Platform.Diagnostics;

/// <summary>
/// Loads a level and restores it from a save file: the level's own save when the payload is a scene name, or the
/// given file (which must lie in the data folder) for the level being played. The app-wide update dispatcher is off
/// while the save loads. A save that cannot be read or does not fit the level shows the error popup and the level
/// starts afresh.
/// </summary>
public sealed class LoadLevelWithSaveState : IPayloadedState<string>
{
    private readonly LoadScreenBehaviour loadScreen;
    private readonly IUpdateCallService updateManager;
    private readonly ILevelDataHolder leveSaveHolder;
    private readonly ErrorLoadingBehaviour errorMessagesPopup;
    private readonly FileManager fileManager;
    private readonly DataFolder dataFolder;
    private readonly SceneWorld world;
    private readonly SceneSwitcher scenes;
    private readonly FrameScheduler scheduler;
    private readonly IPlayRecorder? playRecorder;
    private readonly PlayRecordSaveToFile? recordFile;
    private string payload = string.Empty;
    private string sceneName = string.Empty;
    private string savePath = string.Empty;

    public LoadLevelWithSaveState(
        LoadScreenBehaviour loadScreen,
        IUpdateCallService updateManager,
        ILevelDataHolder leveSaveHolder,
        ErrorLoadingBehaviour errorMessagesPopup,
        FileManager fileManager,
        DataFolder dataFolder,
        SceneWorld world,
        SceneSwitcher scenes,
        FrameScheduler scheduler,
        IPlayRecorder? playRecorder = null,
        PlayRecordSaveToFile? recordFile = null)
    {
        this.loadScreen = loadScreen;
        this.updateManager = updateManager;
        this.leveSaveHolder = leveSaveHolder;
        this.errorMessagesPopup = errorMessagesPopup;
        this.fileManager = fileManager;
        this.dataFolder = dataFolder;
        this.world = world;
        this.scenes = scenes;
        this.scheduler = scheduler;
        this.playRecorder = playRecorder;
        this.recordFile = recordFile;
    }

    public void Enter(string payload) => this.payload = payload;

    public async Task<StateTransition> Execute(CancellationToken token)
    {
        QLog.SetState("Loading: " + payload);
        QLog.SetWithSave(true);
        (sceneName, savePath) = ResolveSceneAndFile(payload);
        Logger.Info("STATE:: LoadLevelWithSaveState, loading level: " + sceneName);

        loadScreen.Show();
        updateManager.DisableUpdate();
        updateManager.ClearUpdateCallers();
        try
        {
            await FlowScenes.LoadAsync(scenes, sceneName);
        }
        catch (SceneNotOpenedException e)
        {
            updateManager.EnableUpdate();
            loadScreen.Hide();
            return FlowScenes.BackToSelector(e, errorMessagesPopup);
        }
        catch
        {
            // The state fails, but the game is not left without its app-wide updates or behind the load screen.
            updateManager.EnableUpdate();
            loadScreen.Hide();
            throw;
        }

        try
        {
            if (!await leveSaveHolder.LoadAsync(savePath))
                throw new InvalidOperationException("STATE:: LoadLevelWithSaveState; scene: " + sceneName + "; loading failed: " + savePath);
        }
        catch (Exception e)
        {
            loadScreen.Hide();
            errorMessagesPopup.Show();
            // One line: the save is the player's file, not a fault of the game worth a trace.
            Logger.Error($"{Platform.Diagnostics.QuotedValues.Cut(e.Message.ReplaceLineEndings(" "))}; the level starts afresh", this);
            updateManager.EnableUpdate();
            return StateTransition.To<LoadLevelState, string>(sceneName);
        }

        LoadRecord();
        updateManager.EnableUpdate();
        await scheduler.NextFrame(token);
        await scheduler.NextFrame(token);
        loadScreen.Hide();
        Logger.Info("STATE:: LoadLevelWithSaveState, after scene load " + sceneName);
        return StateTransition.To<PlayLevelState>();
    }

    public override string ToString() => $"{nameof(LoadLevelWithSaveState)}({payload})";

    /// <summary>
    /// A rooted path names a save file of the level being played; it has to stay inside the data folder, so a path
    /// from a file request cannot read elsewhere. Anything else is a scene name, whose own save file is read.
    /// </summary>
    private (string Scene, string File) ResolveSceneAndFile(string value)
    {
        if (string.IsNullOrEmpty(value)) throw new ArgumentException("No scene or save file to load", nameof(value));
        if (!Path.IsPathRooted(value)) return (value, fileManager.GetSaveFileFullName(value));

        var full = Path.GetFullPath(value);
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataFolder.Root)) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
            throw new ArgumentException($"The save file '{value}' is not in the data folder", nameof(value));
        var active = world.ActiveScene?.Name;
        if (string.IsNullOrEmpty(active)) throw new InvalidOperationException($"No level is loaded to restore from '{value}'");
        return (active, full);
    }

    /// <summary>The record goes with the save it belongs to; without a record file the level records afresh.</summary>
    private void LoadRecord()
    {
        if (playRecorder is null) return;
        playRecorder.ClearRecord();
        if (recordFile is null) return;
        var recordPath = fileManager.GetCurrentRecordFilePath();
        if (!fileManager.IsFileExists(recordPath)) return;
        if (recordFile.LoadFromFile(recordPath) is { } record) playRecorder.LoadRecord(record.playRecord);
    }
}
