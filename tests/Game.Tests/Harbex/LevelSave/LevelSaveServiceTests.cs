/*
 * Checks the order in which LevelSaveService writes its files, what it does to the play record and
 * the update calls while loading, and when it shows an ad after a level. Service builds it with a
 * real recorder, update service and record file, while the scene loader is a fake and the level
 * data holder is chosen by the test. File names are always built for the level "Room" in a
 * temporary folder. Where order matters, GatedFiles holds each asynchronous write open until the
 * test lets it go.
 */
using Harbex.GameState;
using Harbex.LevelSave;
using Harbex.PlayRecorder;
using OstrelScript;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using Platform.Loop;
using Platform.Serialization;

namespace Game.Tests.Harbex.LevelSave;

public sealed class LevelSaveServiceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own folder,
    /// made by the constructor and removed with its contents by Dispose.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ostrel-service-" + Guid.NewGuid().ToString("N"));

    public LevelSaveServiceTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Writes that finish when the test says so; every start and finish is noted.</summary>
    private sealed class GatedFiles : IFileLoader
    {
        public readonly List<string> Trace = new();
        /// <summary>
        /// Keyed by file name without the folder; a later write of the same file replaces the gate
        /// of the earlier one.
        /// </summary>
        public readonly Dictionary<string, TaskCompletionSource<bool>> Pending = new();
        private readonly FileLoader disk = new();

        public Task<byte[]?> LoadFromFileAsync(string path) => disk.LoadFromFileAsync(path);

        /// <summary>
        /// Runs up to the gate before it returns to the caller, so "start" is in the trace as soon
        /// as a save has been asked for. Nothing reaches the disk until the gate opens.
        /// </summary>
        public async Task<bool> SaveToFileAsync(byte[]? data, string path)
        {
            var name = Path.GetFileName(path);
            Trace.Add("start " + name);
            var gate = new TaskCompletionSource<bool>();
            Pending[name] = gate;
            var result = await gate.Task && disk.SaveToFile(data, path);
            Trace.Add("done " + name);
            return result;
        }

        public byte[]? LoadFromFile(string path) => disk.LoadFromFile(path);

        public bool SaveToFile(byte[]? data, string path) => disk.SaveToFile(data, path);

        /// <summary>
        /// The write must have started, or the lookup throws, and each gate can be opened only
        /// once.
        /// </summary>
        public void Finish(string name) => Pending[name].SetResult(true);
    }

    /// <summary>
    /// The menu, diorama and reload calls go through LoadSceneAsync, so Loaded lists them all in
    /// order. OnLoad runs in the middle of a load and lets a test look at the state at that moment.
    /// </summary>
    private sealed class Scenes : ISceneLoader
    {
        public readonly List<string> Loaded = new();
        public Action? OnLoad;

        public Task LoadMenuAsync() => LoadSceneAsync(global::Harbex.GameState.SceneLoader.MenuSceneName);

        public Task LoadDioramaAsync() => LoadSceneAsync(global::Harbex.GameState.SceneLoader.DioramaSceneName);

        public Task ReLoadCurrentLevel() => LoadSceneAsync("Room");

        public Task LoadSceneAsync(string sceneName)
        {
            Loaded.Add(sceneName);
            OnLoad?.Invoke();
            return Task.CompletedTask;
        }
    }

    /// <summary>
    /// Runs the given function at each load: its result says whether a save was restored, and an
    /// exception from it reaches the caller. Saving reports success without writing.
    /// </summary>
    private sealed class Holder(Func<bool> load) : ILevelDataHolder
    {
        public LevelData LevelData { get; } = new();

        public Task<bool> Load(string path) => LoadAsync(path);

        public Task<bool> Save(string path) => Task.FromResult(true);

        public Task<bool> LoadAsync(string path) => Task.FromResult(load());

        public void UpdateLevelData()
        {
        }

        public void Clear()
        {
        }

        public bool SaveNow(string path) => true;
    }

    private sealed class Receiver : IUpdateReceiver
    {
        public int Ticks;

        public bool EnableUpdate => true;

        public bool UseUnscaledTime => false;

        public void UpdateTick(float deltaTime) => Ticks++;
    }

    /// <summary>
    /// The allow-list covers the assembly of the recorder, which the record file needs for its
    /// events. The given file loader serves the record file only; the holder brings its own way of
    /// saving. Without an ad provider the service gets null.
    /// </summary>
    private (LevelSaveService Service, PlayRecorderService Recorder, UpdateCallService Updates, Scenes Scenes) Service(ILevelDataHolder holder, IFileLoader files, global::Harbex.Ads.IAdProvider? ads = null)
    {
        var allowList = new TypeAllowList();
        allowList.RegisterAssembly(typeof(IPlayRecorder).Assembly);
        var names = new FileManager(new DiskLevelFileStore(folder), () => "Room");
        var recorder = new PlayRecorderService(new GameTime(new FixedStepClock()));
        var updates = new UpdateCallService(new GameTime(new FixedStepClock()));
        var scenes = new Scenes();
        return (new LevelSaveService(scenes, holder, updates, new PlayRecordSaveToFile(allowList, files, names), recorder, names, ads), recorder, updates, scenes);
    }

    [Fact]
    public async Task LeavingWritesTheLevelFileCompletelyBeforeTheRecordFileStartsAndPauseStartsBoth()
    {
        var files = new GatedFiles();
        var resolver = new GuidResolver();
        _ = new GuidRepository(resolver);
        var allowList = new TypeAllowList();
        allowList.RegisterAssembly(typeof(LevelData).Assembly);
        var (service, recorder, _, _) = Service(new LevelDataHolder(resolver, files, new Serializer(allowList)), files);
        recorder.RecordBack();

        // Not awaited yet: the task cannot finish before the gate opens, and the trace has to be
        // read while the level file is still being written.
        var leaving = service.SaveCurrentAsync();
        Assert.Equal(["start Room.levelSave"], files.Trace);
        files.Finish("Room.levelSave");
        // The path comes back once the level file is done, although the record file is still open;
        // RecordWrite is the task to wait on for that one.
        Assert.Equal(Path.Combine(folder, "Room.levelSave"), await leaving);
        Assert.Equal(["start Room.levelSave", "done Room.levelSave", "start Room.recordSave"], files.Trace);
        files.Finish("Room.recordSave");
        await service.RecordWrite;

        files.Trace.Clear();
        // Returns the path while both writes are still held at their gates, so it waits for
        // neither.
        Assert.Equal(Path.Combine(folder, "Room.levelSave"), service.SaveCurrent());
        Assert.Equal(["start Room.levelSave", "start Room.recordSave"], files.Trace);
        files.Finish("Room.levelSave");
        files.Finish("Room.recordSave");
    }

    /// <summary>
    /// With a restored save the record becomes Back from the file plus a new Load, two events, and
    /// the rotation recorded before the load is gone. Otherwise one event is left, and only the
    /// count is checked.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public async Task ALoadWithSaveTakesTheRecordOnlyWhenTheSaveWasRestoredAndUpdatesAreOffMeanwhile(bool restored, int events)
    {
        var files = new FileLoader();
        var (service, recorder, updates, scenes) = Service(new Holder(() => restored), files);
        var receiver = new Receiver();
        updates.RegisterCaller(receiver);
        // Starts as true so that the test fails if the scene load never runs the callback.
        var enabledDuringLoad = true;
        scenes.OnLoad = () => enabledDuringLoad = updates.IsEnabled;
        // Puts a record file with one Back event on disk, under the folder and level name that the
        // service reads from.
        await new PlayRecordSaveToFile(AllowRecords(), files, new FileManager(new DiskLevelFileStore(folder), () => "Room"))
            .SaveToFile(new PlayRecordData { playRecord = [new BackRecordEvent()] });
        recorder.RecordRotate(true);

        await service.LoadLevelWithSave("Room");

        Assert.Equal(["Room"], scenes.Loaded);
        Assert.False(enabledDuringLoad);
        Assert.True(updates.IsEnabled);
        // The receiver was registered before the load and gets no tick after it, even though
        // updates are on again.
        updates.Tick();
        Assert.Equal(0, receiver.Ticks);
        Assert.Equal(events, recorder.PlayRecord.Count);
        if (restored) Assert.Equal([RecordType.Back, RecordType.Load], recorder.PlayRecord.Select(e => e.Type));
    }

    /// <summary>
    /// The holder throws whenever it is asked to load. The plain load still succeeds and empties
    /// the record, while the load with save passes the exception on. The room is in the list of
    /// loaded scenes even so, because a bad save does not keep the scene from loading.
    /// </summary>
    [Fact]
    public async Task APlainLoadStartsANewRecordAndAFailedLoadStillTurnsUpdatesBackOn()
    {
        var (service, recorder, updates, scenes) = Service(new Holder(() => throw new InvalidDataException("bad save")), new FileLoader());
        recorder.RecordBack();

        await service.LoadLevel("Hall");
        Assert.Empty(recorder.PlayRecord);

        await Assert.ThrowsAsync<InvalidDataException>(() => service.LoadLevelWithSave("Room"));
        Assert.True(updates.IsEnabled);
        Assert.Equal(["Hall", "Room"], scenes.Loaded);
    }

    /// <summary>
    /// Matches the list made in Service, so the events written by a test can be read back by the
    /// service.
    /// </summary>
    private static TypeAllowList AllowRecords()
    {
        var allowList = new TypeAllowList();
        allowList.RegisterAssembly(typeof(IPlayRecorder).Assembly);
        return allowList;
    }

    [Fact]
    public async Task A_finished_level_shows_the_after_level_interstitial_unless_it_is_level_0_or_a_video_level()
    {
        var sdk = new Game.Tests.Harbex.Ads.FakeMediationSdk();
        var ads = new global::Harbex.Ads.AdProvider(sdk, new global::Harbex.Ads.AdSettings());
        _ = ads.Initialize();
        sdk.ReportInitialized(new global::Harbex.MediationAds.MediationConfiguration("test"), null);
        // The ad counts as loaded from here on, so a case without a show is due to the level and
        // not to a missing ad.
        sdk.InterstitialAd.Loaded = true;
        var (service, _, _, scenes) = Service(new Holder(() => true), new FileLoader(), ads);

        (global::OstrelScript.Services.LevelAsset Level, string[] Shows)[] cases =
        [
            (new() { levelIndex = 0 }, []),
            (new() { levelIndex = 3, isVideo = true }, []),
            (new() { levelIndex = 3 }, ["intAfterLevel"]),
        ];
        // The cases share one sdk and one scene list, so both are cleared before each level.
        foreach (var (level, shows) in cases)
        {
            sdk.InterstitialAd.Shows.Clear();
            scenes.Loaded.Clear();
            // Awaiting here would hang in the case with an ad, because the task ends only after
            // RaiseClosed.
            var finish = service.FinishLevelShowAd(level);
            // The diorama loads only once the ad is over.
            if (shows.Length > 0)
            {
                Assert.Empty(scenes.Loaded);
                sdk.InterstitialAd.RaiseClosed();
            }

            await finish;
            Assert.Equal(shows, sdk.InterstitialAd.Shows);
            Assert.Equal([global::Harbex.GameState.SceneLoader.DioramaSceneName], scenes.Loaded);
        }
    }
}
