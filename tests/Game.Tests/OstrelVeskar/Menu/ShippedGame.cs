using Game.Tests.OstrelScript;
using Harbex.GameState;
using Harbex.Menu;
using Ostrel.Cloud;
using OstrelScript.Cloud;
using OstrelScript.QScript;
using OstrelScript.Services;
using Platform.Content;
using Platform.Hosting;
using Platform.Injection;
using Platform.Scenes;

namespace Game.Tests.OstrelVeskar.Menu;

/// <summary>
/// The shipped content in a headless host, set up as a game started straight into a scene (no flow runs), with the
/// flow's load screen and a level-result channel that notes what it was asked, so scenes and loads can be driven by hand.
/// The project's achievements set the run's games service, a static slot: tests on it belong to the analytics collection.
/// </summary>
internal sealed class ShippedGame : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "ostrel-shipped-" + Guid.NewGuid().ToString("N"));

    /// <param name="preferences">The device preferences the game starts with, as the JSON of "preferences.json".</param>
    public ShippedGame(string? preferences = null)
    {
        if (preferences is not null)
        {
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "preferences.json"), preferences);
        }

        Log = new LogCapture();
        Host = GameHost.Start(new GameHostOptions
        {
            ContentDirectory = ShippedContent(),
            DataDirectory = data,
            LogFileName = null,
            Assemblies = [typeof(QScriptObject).Assembly],
            ProjectInstallers = [new OstrelGameProjectInstaller(), new CloudServicesInstaller(_ => new OfflineBackend()), new FlowParts(Proxy)],
        });
    }

    public GameHost Host { get; }

    public LogCapture Log { get; }

    public RecordingProxy Proxy { get; } = new();

    public string DataPath => data;

    public string? ActiveScene => Host.World.ActiveScene?.Name;

    public T Project<T>() => Host.ProjectContext.Container.Resolve<T>();

    public T Scene<T>() => Host.Scenes.CurrentContext!.Container.Resolve<T>();

    public SceneObject Object(string name) =>
        Host.World.FindObjectsOfType<Transform>(includeInactive: true).Select(t => t.SceneObject).First(o => o.Name == name);

    public void Load(string scene)
    {
        var operation = Host.Scenes.Load(scene);
        Steps(() => operation.IsDone);
        Assert.Null(operation.Error);
    }

    /// <summary>Runs frames until the task is over; returns it so its outcome can be looked at.</summary>
    public Task Run(Task task)
    {
        Steps(() => task.IsCompleted);
        return task;
    }

    /// <summary>Runs frames until the task is over; its result, or its failure thrown.</summary>
    public T Result<T>(Task<T> task)
    {
        Run(task);
        return task.GetAwaiter().GetResult();
    }

    public void Steps(int count)
    {
        for (var i = 0; i < count; i++) Host.Step();
    }

    private void Steps(Func<bool> done)
    {
        for (var i = 0; i < 120 && !done(); i++) Host.Step();
        Assert.True(done(), "Not done within 120 frames.");
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public static string ShippedContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
        }

        throw new DirectoryNotFoundException("The repository's content folder was not found above " + AppContext.BaseDirectory);
    }

    public sealed class RecordingProxy : IGameStateProxy
    {
        public readonly List<string> Calls = new();

        public void ExitLevel() => Calls.Add("Exit");

        public void CompleteLevel(LevelAsset level) => Calls.Add("Complete " + level.sceneName);

        public void ReloadLevel(bool fromSave) => Calls.Add("Reload " + fromSave);

        public void AnotherLevelFromSave(LevelAsset level) => Calls.Add("Another " + level.sceneName);

        public void LoadFromFile(string filePath) => Calls.Add("LoadFromFile " + filePath);
    }

    /// <summary>The flow's load screen from the shipped template, and the noting result channel.</summary>
    private sealed class FlowParts(RecordingProxy proxy) : IInstaller
    {
        public void Install(Container container)
        {
            container.Bind<IGameStateProxy>().FromInstance(proxy);
            container.Bind<LoadScreenBehaviour>().FromMethod(r =>
            {
                var template = r.Resolve<ITemplateStore>().LoadTemplate("templates/flow/LoadScreen.json");
                var screen = ((SceneObject)r.InstantiateTemplate(template)).GetComponentInChildren<LoadScreenBehaviour>(includeInactive: true)!;
                screen.Hide();
                return screen;
            }).AsSingle();
        }
    }
}
