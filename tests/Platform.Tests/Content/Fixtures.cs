/*
 * Provides the temporary content folder and the sample types that the content tests share. A test
 * writes files through the chained Write and Scene calls, then asks Library for a ContentLibrary
 * over the folder, and disposing the folder deletes it. The types carry "Test." names that JSON
 * refers to by "$type"; they are found because the allow-list registers this assembly along with
 * the platform's.
 */
using System.Numerics;
using Platform.Content;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Serialization;

namespace Platform.Tests.Content;

/// <summary>A content folder in the temp directory; "build.json" lists the scenes written through <see cref="Scene"/>.</summary>
internal sealed class ContentFolder : IDisposable
{
    /// <summary>
    /// Scene names in the order first written, which is also their build index.
    /// </summary>
    private readonly List<string> _scenes = new();

    public ContentFolder()
    {
        // The random part keeps tests that run at the same time out of each other's folders.
        // System.IO.Path is spelled out because this class has a Path property of its own.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ostrel-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        // An empty list is written at once because a library reads it when constructed, even in
        // tests that have no scenes.
        WriteBuildList();
    }

    public string Path { get; }

    /// <summary>Writes a file; single quotes become double quotes so fixtures stay readable.</summary>
    public ContentFolder Write(string contentPath, string json)
    {
        var full = System.IO.Path.Combine(Path, contentPath);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        // Every single quote is replaced, so the JSON can't hold an apostrophe inside a text.
        File.WriteAllText(full, json.Replace('\'', '"'));
        return this;
    }

    /// <summary>Writes "scenes/{name}.json" and appends it to the build list.</summary>
    public ContentFolder Scene(string name, string json)
    {
        Write($"scenes/{name}.json", json);
        // Writing a scene again replaces its file but keeps its place in the list.
        if (!_scenes.Contains(name)) _scenes.Add(name);
        // This overwrites build.json each time, so a test with a list of its own must write it
        // after its last Scene call.
        WriteBuildList();
        return this;
    }

    public static TypeAllowList AllowList()
    {
        var list = new TypeAllowList();
        list.RegisterAssembly(typeof(ContentLibrary).Assembly);
        list.RegisterAssembly(typeof(ContentFolder).Assembly);
        return list;
    }

    /// <summary>
    /// Each call makes a new library with its own root and allow-list, so no loaded asset carries
    /// over from one to the next.
    /// </summary>
    public ContentLibrary Library(SceneWorld world) => new(new ContentRoot(Path), world, AllowList());

    public void Dispose()
    {
        try
        {
            // Cleaning up is best effort: a file still in use raises IOException, which must not
            // fail a test that has otherwise passed.
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Names go into the JSON without escaping, so they must be plain enough for both a file name
    /// and a JSON string.
    /// </summary>
    private void WriteBuildList() =>
        File.WriteAllText(System.IO.Path.Combine(Path, BuildList.FileName),
            "{\"scenes\": [" + string.Join(", ", _scenes.Select(s => $"\"scenes/{s}.json\"")) + "]}");
}

public interface ITestStep
{
}

[SerializedType("Test.Say")]
public sealed class Say : ITestStep
{
    public string Text = string.Empty;
}

[SerializedType("Test.Pause")]
public sealed class Pause : ITestStep
{
    public float Seconds;
}

/// <summary>
/// Implemented by a plain class and by a component, so one field type can take either an object
/// written in place or a component in the scene.
/// </summary>
public interface ITestValue
{
    int Value { get; }
}

[SerializedType("Test.InlineValue")]
public sealed class InlineValue : ITestValue
{
    public int Value { get; set; }
}

[SerializedType("Test.ValueComponent")]
public sealed class ValueComponent : Component, ITestValue
{
    public int Value { get; set; }
}

/// <summary>
/// Can point to another item through Next, which lets asset files refer to each other.
/// </summary>
[SerializedType("Test.Item")]
public sealed class TestItem : Asset
{
    public string Title = string.Empty;
    public TestItem? Next;
    public SceneObject? Model;
}

/// <summary>A component with a field of every kind content can hold.</summary>
[SerializedType("Test.Probe")]
public sealed class Probe : Component
{
    public string Label = string.Empty;
    public int Count;
    public Vector3 Offset;
    public Color Tint;
    public SceneObject? Target;
    public Probe? Peer;
    public Transform? Anchor;
    public ITestValue? Value;
    public ITestStep? Step;
    public List<ITestStep> Steps = new();
    public List<List<ITestStep>> Blocks = new();
    public List<Probe> Peers = new();
    public TestItem? Item;
    public TestItem? SameItem;
    public SceneObject? Template;
    public object? Anything;

    public int AwakeCount { get; private set; }

    /// <summary>
    /// Counts the calls instead of setting a flag, so a test can tell one Awake from none or from
    /// several.
    /// </summary>
    protected override void Awake() => AwakeCount++;
}
