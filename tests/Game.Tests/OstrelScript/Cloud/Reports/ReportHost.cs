/*
 * Builds a throwaway project on disk, starts a headless game on it and lets tests drive that game
 * frame by frame on the test thread. The constructor writes the content folder first, then starts
 * the host, whose cloud installer calls back to wrap the embedded backend in a TestBackend. Input
 * goes through Frame, which Click, Type and Steps share, so game work and sends advance as a test
 * steps. TestBackend passes calls to the wrapped backend unless a test sets Fail or ReportAnswer.
 * Dispose stops the host before it deletes both folders.
 */
using System.Numerics;
using System.Text.Json;
using Ostrel.Cloud;
using OstrelScript.Cloud;
using OstrelScript.Cloud.Reports;
using OstrelScript.Cloud.Reports.Behaviour;
using OstrelScript.QScript;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Input;

namespace Game.Tests.OstrelScript.Cloud.Reports;

/// <summary>
/// A headless game with the project's report services and the shipped report screen, on the embedded backend of a temp
/// data folder (wrapped, so a test can make the report module refuse or the backend fail). Build list: 0 "Start", 1
/// "Selector", 2 to 4 fillers, 5 "Campground" (a level). Screen coordinates are the template's at 1280 x 720.
/// </summary>
public sealed class ReportHost : IDisposable
{
    public static readonly Vector2 TitleField = new(853, 508);
    public static readonly Vector2 DescriptionField = new(853, 330);
    public static readonly Vector2 SendButton = new(976, 132);
    public static readonly Vector2 CloseButton = new(772, 132);
    public static readonly Vector2 ResultClose = new(640, 292);

    /// <summary>
    /// Taken when the host is constructed; OnLogged compares against it, because the logger event
    /// is static and can be raised by work on other threads.
    /// </summary>
    private readonly int thread = Environment.CurrentManagedThreadId;
    private readonly List<string> lines = new();

    public ReportHost()
    {
        ContentPath = Directory.CreateTempSubdirectory("ostrel-report-content-").FullName;
        DataPath = Directory.CreateTempSubdirectory("ostrel-report-data-").FullName;
        // Write first creates the directory and an empty file and returns its full path, so the
        // copy has to be allowed to overwrite.
        File.Copy(Path.Combine(ShippedContent, "templates", "reports", "ReportScreen.json"), Write("templates/reports/ReportScreen.json", ""), overwrite: true);
        Write("project.json", """
            { "installers": [ { "$type": "OstrelScript.Cloud.Reports.ReportsInstaller", "fields": { "reportTemplate": "templates/reports/ReportScreen.json" } } ] }
            """);
        // The order here becomes the scene order in build.json, so inserting a name shifts the
        // build index of those after it.
        string[] names = ["Start", "Selector", "Filler2", "Filler3", "Filler4", "Campground"];
        foreach (var name in names)
        {
            // Campground gets an installer whose neoHints field refers by id to the hints
            // component beside it; the other scenes hold one object without components.
            Write($"scenes/{name}.json", name == "Campground"
                ? """{ "objects": [ { "name": "Level", "components": [ { "$type": "OstrelScript.OstrelScriptInstaller", "fields": { "neoHints": { "$ref": "hints" } } }, { "$type": "OstrelScript.HintGraph.HintsBehaviour", "id": "hints" } ] } ] }"""
                : """{ "objects": [ { "name": "Empty" } ] }""");
        }

        Write("build.json", JsonSerializer.Serialize(new { scenes = names.Select(n => $"scenes/{n}.json") }));
        // Subscribed before the start so that messages logged during startup are kept too.
        Platform.Diagnostics.Logger.MessageLogged += OnLogged;
        Host = GameHost.Start(new GameHostOptions
        {
            ContentDirectory = ContentPath,
            DataDirectory = DataPath,
            LogFileName = null,
            Assemblies = [typeof(QScriptObject).Assembly],
            ProjectInstallers =
            [
                new global::Harbex.GameState.OstrelGameProjectInstaller(),
                new CloudServicesInstaller(folder => Backend = new TestBackend(new EmbeddedBackend(folder.GetPath(SqliteBackendStore.DefaultFileName)))),
            ],
        });
        // Has to follow the assignment of Host, since each frame reaches the input device through
        // it.
        Steps(2);
    }

    public GameHost Host { get; }

    /// <summary>
    /// Set when the cloud installer runs its factory, hence null until then.
    /// </summary>
    public TestBackend Backend { get; private set; } = null!;

    public string ContentPath { get; }

    public string DataPath { get; }

    public IReadOnlyList<string> Lines => lines;

    public ReportManager Reports => Host.ProjectContext.Container.Resolve<ReportManager>();

    public NeoReportManagerBehaviour Screen => Host.ProjectContext.Container.Resolve<NeoReportManagerBehaviour>();

    public NeoNewReportBehaviour Form => Screen.reportView!;

    public SendProgressBehaviour Progress => Screen.sendProgressView!;

    public SendResultBehaviour Result => Screen.sendResultView!;

    /// <summary>
    /// The cast holds because the game runs on the headless backend; the device it exposes is the
    /// one Frame writes to.
    /// </summary>
    public ManualInputDevice Input => ((HeadlessBackend)Host.Backend).Input;

    /// <summary>
    /// Reaches past the wrapper to the embedded store, so a test can check what was really stored
    /// even while Fail or ReportAnswer is set.
    /// </summary>
    public SqliteBackendStore Store => ((EmbeddedBackend)Backend.Inner).Store;

    public string PlayerId => Backend.Authentication.PlayerId!;

    public static string ShippedContent
    {
        get
        {
            // Climbs from the test binaries' folder towards the root. A folder named content
            // counts only if it holds build.json, so an unrelated one on the way is passed over.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
            }

            throw new DirectoryNotFoundException("The repository's content folder was not found above " + AppContext.BaseDirectory);
        }
    }

    public void Load(string scene)
    {
        // Runs up to ten frames and stops early once the load is done; a load error fails the test
        // here rather than in a later assertion. These frames step the host directly, without
        // starting a new input frame.
        var operation = Host.Scenes.Load(scene);
        for (var i = 0; i < 10 && !operation.IsDone; i++) Host.Step();
        Assert.Null(operation.Error);
    }

    public void Steps(int count)
    {
        // An empty action still goes through Frame, so the input device starts a new frame before
        // each step.
        for (var i = 0; i < count; i++) Frame(_ => { });
    }

    public void Frame(Action<ManualInputDevice> act)
    {
        // The order matters: the device starts its frame, the test changes it, and the step then
        // sees those changes.
        Input.BeginFrame();
        act(Input);
        Host.Step();
    }

    /// <summary>Presses and releases the pointer at <paramref name="at"/>, a frame each.</summary>
    public void Click(Vector2 at)
    {
        // Move and press share one frame and the release gets its own, because the game would not
        // see a press undone before the next step.
        Frame(d =>
        {
            d.MovePointer(at);
            d.SetButton(Platform.Input.PointerButton.Primary, true);
        });
        Frame(d => d.SetButton(Platform.Input.PointerButton.Primary, false));
    }

    /// <summary>
    /// Text goes to the field that has the focus, so click a field first.
    /// </summary>
    public void Type(string text) => Frame(d => d.TypeText(text));

    /// <summary>Opens the screen and runs the frames until the form is up.</summary>
    public void OpenForm()
    {
        Screen.Open();
        // Opening may take some frames; after ten without an active form the test fails with a
        // clear message instead of clicking on nothing.
        for (var i = 0; i < 10 && !Form.SceneObject.ActiveInHierarchy; i++) Steps(1);
        Assert.True(Form.SceneObject.ActiveInHierarchy, "The report form did not open.");
    }

    public void Dispose()
    {
        // The event is static, so a handler left on it would keep this instance alive and go on
        // collecting messages from later tests.
        Platform.Diagnostics.Logger.MessageLogged -= OnLogged;
        // The host goes before the folders, since its backend works on a database file inside the
        // data folder.
        Host.Dispose();
        foreach (var dir in new[] { ContentPath, DataPath })
        {
            try
            {
                // A file that is still in use raises IOException; the folder is then left behind
                // rather than failing a test that has passed.
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Takes a path relative to the content folder, creates missing directories, replaces an
    /// existing file and returns the full path.
    /// </summary>
    private string Write(string path, string text)
    {
        var full = Path.Combine(ContentPath, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    private void OnLogged(LogEntry entry)
    {
        if (Environment.CurrentManagedThreadId == thread) lines.Add(entry.Message);
    }
}

/// <summary>The embedded backend, with a report module that can be made to answer a fixed index and a backend that can be made to fail.</summary>
public sealed class TestBackend(IBackendServices inner) : IBackendServices, ICloudCodeService, IPlayerFileService
{
    public IBackendServices Inner => inner;

    /// <summary>When set, the report module answers this instead of storing the report.</summary>
    public int? ReportAnswer { get; set; }

    /// <summary>When true, every server function and file call fails.</summary>
    public bool Fail { get; set; }

    /// <summary>
    /// Names in call order, noted before the upload is passed on; an upload refused by Fail is not
    /// listed.
    /// </summary>
    public List<string> Uploads { get; } = new();

    public string Name => "test";

    public IAuthenticationService Authentication => inner.Authentication;

    public ICloudSaveService CloudSave => inner.CloudSave;

    public IRemoteConfigService RemoteConfig => inner.RemoteConfig;

    /// <summary>
    /// Returning this wrapper, here and in PlayerFiles, is what routes calls through the switches;
    /// the other services go straight to the inner backend.
    /// </summary>
    public ICloudCodeService CloudCode => this;

    public IPlayerFileService PlayerFiles => this;

    public Task<JsonElement> CallModuleEndpointAsync(string module, string function, IReadOnlyDictionary<string, JsonElement> arguments,
        CancellationToken cancellationToken = default)
    {
        // Fail wins over ReportAnswer. The error comes back as a faulted task, not a direct throw,
        // so the caller meets it when it awaits.
        if (Fail) return Task.FromException<JsonElement>(new BackendException("The backend is down."));
        // The fixed answer goes to every module call, whatever its names: -1 becomes the JSON
        // number -1. Clone detaches the element from the document it was parsed from.
        if (ReportAnswer is { } answer) return Task.FromResult(JsonDocument.Parse(answer.ToString()).RootElement.Clone());
        return inner.CloudCode.CallModuleEndpointAsync(module, function, arguments, cancellationToken);
    }

    public Task UploadAsync(string name, ReadOnlyMemory<byte> content, CancellationToken cancellationToken = default)
    {
        if (Fail) return Task.FromException(new BackendException("The backend is down."));
        Uploads.Add(name);
        return inner.PlayerFiles.UploadAsync(name, content, cancellationToken);
    }

    /// <summary>
    /// Downloads and listings do not look at Fail; it acts on uploads and module calls.
    /// </summary>
    public Task<byte[]?> DownloadAsync(string name, CancellationToken cancellationToken = default) => inner.PlayerFiles.DownloadAsync(name, cancellationToken);

    public Task<IReadOnlyList<PlayerFileInfo>> ListAsync(CancellationToken cancellationToken = default) => inner.PlayerFiles.ListAsync(cancellationToken);

    public void Dispose() => inner.Dispose();
}
