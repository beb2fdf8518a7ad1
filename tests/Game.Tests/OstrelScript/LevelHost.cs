using OstrelScript.QScript;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Injection;

namespace Game.Tests.OstrelScript;

/// <summary>
/// A headless game on a temp content folder of level scenes, with the game's and this assembly's types allowed:
/// the real host, scene loader, injection and frame loop. Log lines written on the test's thread are kept with
/// the frame they were written in.
/// </summary>
public sealed class LevelHost : IDisposable
{
    private readonly int thread = Environment.CurrentManagedThreadId;
    private readonly List<(int Frame, string Message)> lines = new();

    /// <param name="scenes">Scene names and files; single quotes become double quotes, so fixtures stay readable.</param>
    public LevelHost(params (string Name, string Json)[] scenes)
        : this([], scenes)
    {
    }

    /// <param name="projectInstallers">Installed into the project context after the host's own bindings.</param>
    /// <param name="scenes">As for the other constructor.</param>
    public LevelHost(IInstaller[] projectInstallers, params (string Name, string Json)[] scenes)
        : this(projectInstallers, [], scenes)
    {
    }

    /// <param name="projectInstallers">As for the other constructors.</param>
    /// <param name="files">Other content files (assets, templates) the project needs as it starts; quotes as for the scenes.</param>
    /// <param name="scenes">As for the other constructors.</param>
    public LevelHost(IInstaller[] projectInstallers, (string Path, string Json)[] files, params (string Name, string Json)[] scenes)
    {
        ContentPath = TempPath("ostrel-level-content-");
        foreach (var (path, json) in files) WriteContent(path, json);
        DataPath = TempPath("ostrel-level-data-");
        Directory.CreateDirectory(Path.Combine(ContentPath, "scenes"));
        foreach (var (name, json) in scenes) WriteContent($"scenes/{name}.json", json);
        var list = string.Join(", ", scenes.Select(s => $"\"scenes/{s.Name}.json\""));
        File.WriteAllText(Path.Combine(ContentPath, "build.json"), $"{{ \"scenes\": [{list}] }}");

        Platform.Diagnostics.Logger.MessageLogged += OnLogged;
        Host = GameHost.Start(new GameHostOptions
        {
            ContentDirectory = ContentPath,
            DataDirectory = DataPath,
            LogFileName = null,
            Assemblies = [typeof(QScriptObject).Assembly, typeof(LevelHost).Assembly],
            ProjectInstallers = projectInstallers,
        });
    }

    public GameHost Host { get; }

    /// <summary>Writes a content file (an asset, say) before anything loads it; single quotes as for the scenes.</summary>
    public void WriteContent(string path, string json)
    {
        var full = Path.Combine(ContentPath, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json.Replace('\'', '"'));
    }

    public string ContentPath { get; }

    public string DataPath { get; }

    public IReadOnlyList<(int Frame, string Message)> Lines => lines;

    /// <summary>The lines that start with <paramref name="prefix"/>, with their frames.</summary>
    public List<(int Frame, string Message)> LinesStartingWith(string prefix) => lines.Where(l => l.Message.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    /// <summary>Loads a scene and runs frames until it is loaded; returns the operation, faulted or not.</summary>
    public SceneLoadOperation Load(string scene)
    {
        var operation = Host.Scenes.Load(scene);
        for (var i = 0; i < 10 && !operation.IsDone; i++) Host.Step();
        Assert.True(operation.IsDone, $"Scene {scene} did not load within 10 frames.");
        return operation;
    }

    /// <summary>Loads a scene that must load; returns the frame it was loaded in.</summary>
    public int LoadLevel(string scene)
    {
        var operation = Load(scene);
        Assert.Null(operation.Error);
        return Host.FrameCount;
    }

    public void Steps(int count)
    {
        for (var i = 0; i < count; i++) Host.Step();
    }

    public T Resolve<T>() => Host.Scenes.CurrentContext!.Container.Resolve<T>();

    public void Dispose()
    {
        Platform.Diagnostics.Logger.MessageLogged -= OnLogged;
        Host.Dispose();
        Delete(ContentPath);
        Delete(DataPath);
    }

    /// <summary>
    /// A level scene: the script installer's object, with the level's (graph-less) hint component beside it, then
    /// <paramref name="objects"/> (object JSON).
    /// </summary>
    public static string Level(params string[] objects) =>
        "{ 'objects': [ { 'name': 'Level', 'components': [ { '$type': 'OstrelScript.OstrelScriptInstaller', 'fields': { 'neoHints': { '$ref': 'levelHints' } } }, "
        + "{ '$type': 'OstrelScript.HintGraph.HintsBehaviour', 'id': 'levelHints' } ] }"
        + string.Concat(objects.Select(o => ", " + o)) + " ] }";

    /// <summary>An object carrying one script component; <paramref name="script"/> is the JSON of its instruction list.</summary>
    public static string ScriptObject(string name, string script, string flags = "Always", bool active = true, bool enabled = true, string? id = null) =>
        $"{{ 'name': '{name}', 'active': {Json(active)}, 'components': [ {{ '$type': 'OstrelScript.QScript.QScriptObject', "
        + (id is null ? string.Empty : $"'id': '{id}', ")
        + $"'enabled': {Json(enabled)}, 'fields': {{ 'enableFlags': '{flags}', 'script': {script} }} }} ] }}";

    /// <summary>A LogString definition.</summary>
    public static string LogLine(string text) => $"{{ '$type': 'LogString', 'logString': '{text}' }}";

    private static string Json(bool value) => value ? "true" : "false";

    private void OnLogged(LogEntry entry)
    {
        if (Environment.CurrentManagedThreadId == thread) lines.Add((Host?.FrameCount ?? 0, entry.Message));
    }

    private static string TempPath(string prefix) => Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));

    private static void Delete(string path)
    {
        try
        {
            if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
