using Harbex.LevelSave;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using Platform.Diagnostics;
using Platform.Files;
using Platform.Loop;
using Platform.Scenes;
using Platform.Serialization;

namespace Pure.Demo;

/// <summary>
/// Stands in for the game's save service in demo levels: when the game quits, every level-save participant of the
/// level writes its record, and the record goes to "&lt;scene&gt;.levelSave" in the data folder, written aside and
/// renamed over the old file. Nothing loads it back.
/// </summary>
[SerializedType("Pure.Demo.SaveLevelOnQuit")]
public sealed class SaveLevelOnQuit : Component, IBeforeQuitHook
{
    private IGuidRepository? _repository;
    private Serializer? _serializer;
    private ILevelFileStore? _store;
    private FileManager? _files;
    private FrameLoop? _loop;

    public void Construct(IGuidRepository repository, TypeAllowList allowList, DataFolder dataFolder, FrameLoop loop)
    {
        _repository = repository;
        _serializer = new Serializer(allowList);
        _store = new DiskLevelFileStore(dataFolder);
        _files = new FileManager(_store, () => SceneObject.Scene.Name);
        _loop = loop;
        loop.BeforeQuitHooks.Add(this);
    }

    /// <summary>Writes the level's record now; returns the file, or null when a record could not be written (logged).</summary>
    public string? Save()
    {
        if (_repository is null || _serializer is null || _store is null || _files is null) return null;
        var data = new LevelData();
        data.UpdateData(_repository);
        var bytes = _serializer.Serialize(data, _repository);
        if (bytes is null) return null;
        var path = _files.GetCurrentFilePath();
        _store.WriteAllBytes(path, bytes);
        Log.Info($"Level saved to {path}");
        return path;
    }

    public Task BeforeQuitAsync()
    {
        Save();
        return Task.CompletedTask;
    }

    protected override void OnDestroy() => _loop?.BeforeQuitHooks.Remove(this);
}
