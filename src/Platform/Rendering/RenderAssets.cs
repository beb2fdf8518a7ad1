using Platform.Diagnostics;
using Platform.Rendering.Frame;

namespace Platform.Rendering;

/// <summary>
/// Turns textures and model paths into backend ids, loading each on first use. A file that fails to load is
/// reported once and drawn without (plain white, or no model) from then on, so one bad asset never stops a frame.
/// Without backend resources (headless) nothing is loaded and every id is none.
/// </summary>
public sealed class RenderAssets
{
    private readonly Dictionary<string, ModelId> _models = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failedModels = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextureId> _files = new(StringComparer.Ordinal);
    private readonly List<RenderTexture> _targets = [];
    private int _version;

    public RenderAssets(IRenderResources? resources, string? contentRoot = null)
    {
        Resources = resources;
        ContentRoot = contentRoot;
    }

    public IRenderResources? Resources { get; }

    /// <summary>Relative paths are taken from here; none leaves them relative to the working folder.</summary>
    public string? ContentRoot { get; }

    public TextureId Resolve(Texture? texture)
    {
        if (texture is null || Resources is null) return TextureId.None;
        if (!texture.Id.IsNone && IsCurrent(texture)) return texture.Id;
        if (texture.LoadFailed) return TextureId.None;
        try
        {
            if (texture is RenderTexture target)
            {
                texture.Id = Resources.CreateRenderTexture(target.Width, target.Height);
                _targets.Add(target);
            }
            else
            {
                // Files are loaded once however many texture objects name them.
                var key = string.Join('|', texture.Paths);
                if (!_files.TryGetValue(key, out var id))
                {
                    var p = texture.Paths;
                    id = texture.Kind == TextureKind.CubeMap
                        ? Resources.LoadCubeMap(FullPath(p[0]), FullPath(p[1]), FullPath(p[2]), FullPath(p[3]), FullPath(p[4]), FullPath(p[5]))
                        : Resources.LoadTexture(FullPath(p[0]));
                    _files.Add(key, id);
                }

                texture.Id = id;
            }

            texture.LoadedBy = this;
            texture.LoadVersion = _version;
        }
        catch (RenderResourceException e)
        {
            texture.LoadFailed = true;
            texture.Id = TextureId.None;
            Logger.Error($"Render: texture {texture.Name} not loaded: {e.Message}");
        }

        return texture.Id;
    }

    public ModelId ResolveModel(string? path)
    {
        if (string.IsNullOrEmpty(path) || Resources is null) return ModelId.None;
        if (_models.TryGetValue(path, out var id)) return id;
        if (_failedModels.Contains(path)) return ModelId.None;
        try
        {
            id = Resources.LoadModel(FullPath(path));
            _models.Add(path, id);
            return id;
        }
        catch (RenderResourceException e)
        {
            _failedModels.Add(path);
            Logger.Error($"Render: model {path} not loaded: {e.Message}");
            return ModelId.None;
        }
    }

    /// <summary>Frees a render texture on the GPU; it is made again if something draws into it later.</summary>
    public void Release(RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (Resources is null || texture.Id.IsNone || !IsCurrent(texture)) return;
        Resources.Unload(texture.Id);
        texture.Id = TextureId.None;
        texture.LoadedBy = null;
        _targets.Remove(texture);
    }

    /// <summary>Frees everything loaded through this instance; textures that are drawn again load again.</summary>
    public void ReleaseAll()
    {
        for (var i = _targets.Count - 1; i >= 0; i--) Release(_targets[i]);
        if (Resources is null) return;
        foreach (var id in _files.Values) Resources.Unload(id);
        foreach (var id in _models.Values) Resources.Unload(id);
        _files.Clear();
        _models.Clear();
        _version++;
    }

    private bool IsCurrent(Texture texture) => ReferenceEquals(texture.LoadedBy, this) && texture.LoadVersion == _version;

    private string FullPath(string path) =>
        ContentRoot is null || Path.IsPathRooted(path) ? path : Path.Combine(ContentRoot, path);
}
