using Harbex.GameState;
using Harbex.PlayRecorder;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.Services;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Injection;
using Platform.Loop;

namespace Harbex.LevelSave;


/// <summary>
/// The level save for a game started straight into a scene, while no game flow decides when to load and save: a level
/// scene that has a save file is restored from it as soon as it has loaded, and quitting the game leaves the level, so
/// its last snapshot and the play record are written first. A save that does not fit the level (another version, or
/// unreadable) is set aside for this start and the level is loaded again, afresh.
/// </summary>
public sealed class LevelSaveOnDirectStart : IBeforeQuitHook, IDisposable
{
    private readonly SceneSwitcher scenes;
    private readonly FrameLoop loop;
    private readonly IGuidResolver guidResolver;
    private readonly ILevelDataHolder dataHolder;
    private readonly ILevelSaveService levelSaveService;
    private readonly IUpdateCallService updateCallService;
    private readonly FileManager fileManager;
    private readonly PlayRecordSaveToFile recordFile;
    private readonly IPlayRecorder playRecorder;
    private string? startAfresh;

    public LevelSaveOnDirectStart(
        SceneSwitcher scenes,
        FrameLoop loop,
        IGuidResolver guidResolver,
        ILevelDataHolder dataHolder,
        ILevelSaveService levelSaveService,
        IUpdateCallService updateCallService,
        FileManager fileManager,
        PlayRecordSaveToFile recordFile,
        IPlayRecorder playRecorder)
    {
        this.recordFile = recordFile;
        this.playRecorder = playRecorder;
        this.scenes = scenes;
        this.loop = loop;
        this.guidResolver = guidResolver;
        this.dataHolder = dataHolder;
        this.levelSaveService = levelSaveService;
        this.updateCallService = updateCallService;
        this.fileManager = fileManager;
        scenes.SceneLoaded += OnSceneLoaded;
        loop.BeforeQuitHooks.Add(this);
    }

    /// <summary>The running load of the last level started, for callers that wait for it.</summary>
    public Task Loading { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// The level file, then the record file, written before this returns: the game ends after it, and frames that run
    /// on meanwhile would only change what is no longer saved.
    /// </summary>
    public async Task BeforeQuitAsync()
    {
        if (CurrentLevel() is null) return;
        await Loading;
        if (CurrentLevel() is null) return;
        await levelSaveService.RecordWrite;
        dataHolder.SaveNow(fileManager.GetCurrentFilePath());
        recordFile.SaveToFileNow(new PlayRecordData { playRecord = playRecorder.PlayRecord });
    }

    public void Dispose()
    {
        scenes.SceneLoaded -= OnSceneLoaded;
        loop.BeforeQuitHooks.Remove(this);
    }

    private void OnSceneLoaded(SceneLoadOperation operation)
    {
        if (operation.Scene is not { } scene || CurrentLevel() is not { } context) return;
        if (startAfresh == scene.Name)
        {
            startAfresh = null;
            return;
        }

        if (!fileManager.HasSave(scene.Name)) return;
        Loading = LoadAsync(scene.Name, context);
    }

    private async Task LoadAsync(string sceneName, Context context)
    {
        var path = fileManager.GetSaveFileFullName(sceneName);
        // The level's scripts wait until their records are back, so none of them runs a step of a fresh start first.
        context.Container.TryResolve<UpdateService>(out var levelUpdates);
        levelUpdates?.Pause();
        updateCallService.DisableUpdate();
        var before = dataHolder.LevelData;
        bool compatible;
        string? fault = null;
        try
        {
            compatible = await dataHolder.LoadAsync(path);
        }
        catch (LevelSaveUnreadableException e)
        {
            compatible = false;
            fault = e.Message;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            compatible = false;
            fault = $"The level save {path} could not be loaded: {QuotedValues.Cut(e.Message.ReplaceLineEndings(" "))}";
        }
        finally
        {
            levelUpdates?.Unpause();
            updateCallService.EnableUpdate();
        }

        if (compatible)
        {
            Logger.Info($"Loaded level save {path}");
            LoadRecord();
            return;
        }

        if (fault is null && ReferenceEquals(before, dataHolder.LevelData))
        {
            // Refused before anything was restored (a save taken before the level's first snapshot): the level is as it started.
            Logger.Info($"The level save {path} holds no level state; the level starts afresh");
            return;
        }

        // Part of the level may hold the save's state now, so the level is built again from its scene.
        if (fault is not null) Logger.Error($"{fault}; the level starts afresh");
        else Logger.Warning($"The level save {path} is from another version of the level; the level starts afresh");
        startAfresh = sceneName;
        _ = scenes.Load(sceneName);
    }

    private void LoadRecord()
    {
        var recordPath = fileManager.GetCurrentRecordFilePath();
        if (!fileManager.IsFileExists(recordPath)) return;
        if (recordFile.LoadFromFile(recordPath) is { } record) playRecorder.LoadRecord(record.playRecord);
    }

    /// <summary>The loaded scene's context when it is a level: its GUID repository is the one the game-state services use.</summary>
    private Context? CurrentLevel()
    {
        if (scenes.CurrentContext is not { } context || guidResolver.GuidRepository is not { } repository) return null;
        return context.Container.TryResolve<IGuidRepository>(out var own) && ReferenceEquals(own, repository) ? context : null;
    }
}

/// <summary>Binds <see cref="LevelSaveOnDirectStart"/> for a game that starts a scene directly; the game flow replaces it.</summary>
public sealed class LevelSaveOnDirectStartInstaller : Installer
{
    public override void InstallBindings() =>
        Container.Bind(typeof(LevelSaveOnDirectStart), typeof(IDisposable)).To(typeof(LevelSaveOnDirectStart)).AsSingle().NonLazy();
}
