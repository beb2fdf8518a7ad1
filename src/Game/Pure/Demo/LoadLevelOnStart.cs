using Harbex.LevelSave;
using OstrelScript;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.Services;
using Platform.Diagnostics;
using Platform.Files;
using Platform.Scenes;
using Platform.Serialization;

namespace Pure.Demo;

/// <summary>
/// Stands in for the game's save service in demo levels, the mirror of <see cref="SaveLevelOnQuit"/>: when the level
/// has been set up, "&lt;scene&gt;.levelSave" in the data folder, if there is one, is read back and every level-save
/// participant takes its record, then the after-load hooks run.
/// </summary>
[SerializedType("Pure.Demo.LoadLevelOnStart")]
public sealed class LoadLevelOnStart : Component, IInit
{
    private IGuidRepository? _repository;
    private Serializer? _serializer;
    private ILevelFileStore? _store;
    private FileManager? _files;
    private bool _initDone;
    private bool _attempted;

    public void Construct(IGuidRepository repository, TypeAllowList allowList, DataFolder dataFolder, InitService initService)
    {
        _repository = repository;
        _serializer = new Serializer(allowList);
        _store = new DiskLevelFileStore(dataFolder);
        _files = new FileManager(_store, () => SceneObject.Scene.Name);
        initService.Register(this);
    }

    public void PreInit()
    {
    }

    // Other participants finish their own set-up in the same pass, so the record is applied on the next update.
    public void Init() => _initDone = true;

    protected override void Update()
    {
        if (!_initDone || _attempted) return;
        _attempted = true;
        Load();
    }

    /// <summary>Applies the scene's save file; returns the file, or null when there is none or it could not be read (logged).</summary>
    public string? Load()
    {
        if (_repository is null || _serializer is null || _store is null || _files is null) return null;
        var path = _files.GetCurrentFilePath();
        if (!_store.Exists(path)) return null;
        LevelData? data;
        try
        {
            data = _serializer.Deserialize(_store.ReadAllBytes(path), _repository);
        }
        catch (System.Text.Json.JsonException e)
        {
            Log.Error($"Error: the level save {path} could not be read; the level starts fresh: {e.Message}");
            return null;
        }

        if (data is null) return null;
        data.LoadData(_repository);
        Log.Info($"Loaded level save {path}");
        return path;
    }
}
