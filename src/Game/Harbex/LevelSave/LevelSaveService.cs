using Harbex.Ads;
using Harbex.GameState;
using Harbex.Menu;
using Harbex.PlayRecorder;
using OstrelScript.LevelSave;
using OstrelScript.Services;

namespace Harbex.LevelSave;

/// <summary>The level's save and record files, and the scene loads with and without a save.</summary>
public interface ILevelSaveService
{
    /// <summary>Writes the last snapshot, then the play record, without waiting; returns the save file's path.</summary>
    string SaveCurrent();

    /// <summary>Like <see cref="SaveCurrent"/>, but the level file is written before the record file write starts.</summary>
    Task<string> SaveCurrentAsync();

    /// <summary>Loads the scene, then restores it from its own save file and, when that worked, its play record.</summary>
    Task LoadLevelWithSave(string sceneName);

    /// <summary>Hands the level to the game flow, which ends it and loads the active scene again from <paramref name="path"/>.</summary>
    Task LoadLevelFromSave(string path);

    /// <summary>Loads the scene afresh and starts a new play record.</summary>
    Task LoadLevel(string sceneName);

    /// <summary>Writes the last snapshot to <paramref name="path"/> without waiting.</summary>
    void SaveToFile(string path);

    Task SaveThenLoadMenu();

    /// <summary>The menu scene, behind the loading screen.</summary>
    Task LoadMenu();

    /// <summary>The diorama scene, behind the loading screen.</summary>
    Task LoadDiorama();

    /// <summary>
    /// Behind the loading screen: after a finished level the after-level interstitial (none after level 0 or a video
    /// level), then the diorama scene.
    /// </summary>
    Task FinishLevelShowAd(LevelAsset level);

    void LoadingScreenShow();

    void LoadingScreenHide();

    Task LoadLevelWithSaveAsync(string sceneName);

    /// <summary>The record file write started by the last save; completed when there is none.</summary>
    Task RecordWrite { get; }
}

public sealed class LevelSaveService : ILevelSaveService
{
    private readonly ISceneLoader sceneLoader;
    private readonly ILevelDataHolder dataHolder;
    private readonly IUpdateCallService updateCallService;
    private readonly PlayRecordSaveToFile recordFile;
    private readonly IPlayRecorder playRecorder;
    private readonly FileManager fileManager;
    private readonly IAdProvider? adProvider;
    private readonly LoadScreenBehaviour? loadingScreen;
    private readonly IGameStateProxy? gameStateProxy;
    private Task recordWrite = Task.CompletedTask;

    public LevelSaveService(
        ISceneLoader sceneLoader,
        ILevelDataHolder dataHolder,
        IUpdateCallService updateCallService,
        PlayRecordSaveToFile recordFile,
        IPlayRecorder playRecorder,
        FileManager fileManager,
        IAdProvider? adProvider = null,
        LoadScreenBehaviour? loadingScreen = null,
        IGameStateProxy? gameStateProxy = null)
    {
        this.adProvider = adProvider;
        this.loadingScreen = loadingScreen;
        this.gameStateProxy = gameStateProxy;
        this.sceneLoader = sceneLoader;
        this.dataHolder = dataHolder;
        this.updateCallService = updateCallService;
        this.recordFile = recordFile;
        this.playRecorder = playRecorder;
        this.fileManager = fileManager;
    }

    public Task RecordWrite => recordWrite;

    public string SaveCurrent()
    {
        var path = fileManager.GetCurrentFilePath();
        _ = dataHolder.Save(path);
        SaveRecord();
        return path;
    }

    public async Task<string> SaveCurrentAsync()
    {
        var path = fileManager.GetCurrentFilePath();
        await dataHolder.Save(path);
        SaveRecord();
        return path;
    }

    public Task LoadLevelWithSave(string sceneName) => LoadWithSave(sceneName, fileManager.GetSaveFileFullName(sceneName));

    public Task LoadLevelWithSaveAsync(string sceneName) => LoadLevelWithSave(sceneName);

    /// <remarks>
    /// The flow does the loading once the level has ended, so this completes at once. A game started straight into a
    /// scene has no flow to hand the level to: that is logged, and the level plays on.
    /// </remarks>
    public Task LoadLevelFromSave(string path)
    {
        Platform.Diagnostics.Logger.Info("LoadLevelFromSave:: scene: " + fileManager.SceneName + ", path: " + path);
        if (gameStateProxy is null)
            Platform.Diagnostics.Logger.Warning("LoadLevelFromSave:: no game flow to load " + path + " with; the level plays on");
        else
            gameStateProxy.LoadFromFile(path);
        return Task.CompletedTask;
    }

    public async Task LoadLevel(string sceneName)
    {
        updateCallService.DisableUpdate();
        updateCallService.ClearUpdateCallers();
        try
        {
            await sceneLoader.LoadSceneAsync(sceneName);
            playRecorder.ClearRecord();
        }
        finally
        {
            updateCallService.EnableUpdate();
        }
    }

    public void SaveToFile(string path) => _ = dataHolder.Save(path);

    public async Task SaveThenLoadMenu()
    {
        await SaveCurrentAsync();
        await sceneLoader.LoadMenuAsync();
    }

    public Task LoadMenu() => BehindLoadingScreen(sceneLoader.LoadMenuAsync);

    public Task LoadDiorama() => BehindLoadingScreen(sceneLoader.LoadDioramaAsync);

    /// <remarks>A project without ads goes straight to the diorama.</remarks>
    public Task FinishLevelShowAd(LevelAsset level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return BehindLoadingScreen(async () =>
        {
            if (adProvider is not null && level.levelIndex != 0 && !level.isVideo) await adProvider.ShowIntAfterLevelAsync();
            await sceneLoader.LoadDioramaAsync();
        });
    }

    /// <remarks>A game started straight into a scene has no loading screen; then these do nothing.</remarks>
    public void LoadingScreenShow() => loadingScreen?.Show();

    public void LoadingScreenHide() => loadingScreen?.Hide();

    /// <summary>A load that fails still takes the loading screen down, so the player is never left behind it.</summary>
    private async Task BehindLoadingScreen(Func<Task> load)
    {
        LoadingScreenShow();
        try
        {
            await load();
        }
        finally
        {
            LoadingScreenHide();
        }
    }

    private async Task LoadWithSave(string sceneName, string path)
    {
        updateCallService.DisableUpdate();
        updateCallService.ClearUpdateCallers();
        try
        {
            await sceneLoader.LoadSceneAsync(sceneName);
            // The record goes with a save that was restored; a level started afresh keeps the record it has.
            if (await dataHolder.LoadAsync(path)) LoadRecord();
        }
        finally
        {
            // Updates come back even when the load failed, so the game is never left without them.
            updateCallService.EnableUpdate();
        }
    }

    /// <summary>The active scene's record file into the recorder; a missing or unreadable one leaves the recorder as it was.</summary>
    private void LoadRecord()
    {
        var recordPath = fileManager.GetCurrentRecordFilePath();
        if (!fileManager.IsFileExists(recordPath)) return;
        if (recordFile.LoadFromFile(recordPath) is { } record) playRecorder.LoadRecord(record.playRecord);
    }

    private void SaveRecord()
    {
        var data = new PlayRecordData { playRecord = playRecorder.PlayRecord };
        // Failures are logged by the writer; the level file is unaffected.
        recordWrite = recordFile.SaveToFile(data);
    }
}
