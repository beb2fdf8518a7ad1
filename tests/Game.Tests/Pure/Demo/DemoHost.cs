/*
 * Builds a small game from JSON written to a temp folder, for tests that need one scene of their
 * own. The constructor writes the content, starts the host and steps until the scene has loaded;
 * tests then look up objects by name and step frames themselves. Disposing stops the host before
 * its folder is deleted.
 */
using Platform.Hosting;
using Platform.Scenes;
using Pure.Demo;

namespace Game.Tests.Pure.Demo;

/// <summary>A headless game on a temp content folder holding English and German strings and one scene, "Demo", loaded.</summary>
internal sealed class DemoHost : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ostrel-demo-" + Guid.NewGuid().ToString("N"));

    public DemoHost(string scene)
    {
        // The content has to be on disk before the host starts, and the build list must name the
        // scene file for "Demo" to be loadable.
        Write("build.json", "{ 'scenes': [ 'scenes/Demo.json' ] }");
        Write("localization/en.json", "{ 'locale': 'en', 'name': 'English', 'tables': { 'Demo': { 'hello': 'Hello there', 'lamp': 'Lamp' } } }");
        Write("localization/de.json", "{ 'locale': 'de', 'name': 'Deutsch', 'tables': { 'Demo': { 'hello': 'Guten Tag', 'lamp': 'Lampe' } } }");
        Write("scenes/Demo.json", scene);
        Host = GameHost.Start(new GameHostOptions
        {
            ContentDirectory = Path.Combine(_root, "content"),
            DataDirectory = Path.Combine(_root, "data"),
            LogFileName = null,
            Assemblies = [typeof(Typewriter).Assembly],
        });
        var load = Host.Scenes.Load("Demo");
        // At most ten frames are allowed, so a load that never finishes fails the assertion below
        // instead of hanging.
        for (var i = 0; i < 10 && !load.IsDone; i++) Host.Step();
        Assert.True(load.IsDone && !load.IsFaulted, "The demo scene did not load.");
    }

    public GameHost Host { get; }

    /// <summary>
    /// Single throws when no object or more than one has the name, so names looked up this way must
    /// be unique in the scene.
    /// </summary>
    public SceneObject Object(string name) =>
        Host.World.FindObjectsOfType<Transform>().Select(t => t.SceneObject).Single(o => o.Name == name);

    public T Get<T>(string name) where T : Component => Object(name).GetComponent<T>()!;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Write(string path, string json)
    {
        // Every apostrophe becomes a double quote, which keeps the JSON readable inside C#
        // strings: { 'a': 1 } is written as { "a": 1 }. Texts in it therefore cannot contain an
        // apostrophe.
        var full = Path.Combine(_root, "content", path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json.Replace('\'', '"'));
    }
}
