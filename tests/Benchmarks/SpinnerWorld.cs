using System.Numerics;
using Platform.Diagnostics;
using Platform.Hosting;
using Platform.Loop;
using Platform.Scenes;

namespace Benchmarks;

/// <summary>
/// A headless host on an empty content folder with one scene of <c>count</c> objects under a root, each with a
/// component whose Update (injected through the project context) moves its object.
/// </summary>
internal sealed class SpinnerWorld : IDisposable
{
    private readonly string folder;

    public SpinnerWorld(int count)
    {
        Logger.ConsoleEnabled = false;
        folder = Path.Combine(Path.GetTempPath(), "ostrel-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "content"));
        File.WriteAllText(Path.Combine(folder, "content", "build.json"), "{\"scenes\": []}");
        Host = GameHost.Start(new GameHostOptions
        {
            ContentDirectory = Path.Combine(folder, "content"),
            DataDirectory = Path.Combine(folder, "data"),
            LogFileName = null,
        });

        var world = Host.World;
        world.CreateScene("Bench");
        var root = world.CreateObject("Root");
        using (world.BeginBatch())
        {
            for (var i = 0; i < count; i++) world.CreateObject("S" + i, root.Transform).AddComponent<Spinner>();
        }
    }

    public GameHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private sealed class Spinner : Component
    {
        private ITimeSnapshot time = null!;

        public void Construct(ITimeSnapshot time) => this.time = time;

        protected override void Update() => Transform.LocalPosition += new Vector3(0f, time.DeltaTime, 0f);
    }
}
