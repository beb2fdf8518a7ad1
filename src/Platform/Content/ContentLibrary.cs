using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Platform.Audio;
using Platform.Diagnostics;
using Platform.Injection;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace Platform.Content;

/// <summary>A scene file that has been read and checked but not built yet.</summary>
public sealed class SceneDefinition
{
    internal SceneDefinition(string path, SceneFileModel model)
    {
        Path = path;
        Model = model;
    }

    /// <summary>The content path of the file.</summary>
    public string Path { get; }

    internal SceneFileModel Model { get; }
}

/// <summary>What building a scene or template created, in creation order (depth first, each object's components before its children).</summary>
public sealed class ObjectTree
{
    internal ObjectTree(SceneObject[] roots, SceneObject[] objects, Component[] components, Component[] creationOrder)
    {
        Roots = roots;
        Objects = objects;
        Components = components;
        CreationOrder = creationOrder;
    }

    public IReadOnlyList<SceneObject> Roots { get; }

    public IReadOnlyList<SceneObject> Objects { get; }

    /// <summary>The authored components (transforms left out).</summary>
    public IReadOnlyList<Component> Components { get; }

    /// <summary>Every component created, transforms included, in creation order: the order they are injected in.</summary>
    public IReadOnlyList<Component> CreationOrder { get; }
}

/// <summary>
/// Reads the content folder: the build list, scene files, templates, typed JSON assets and the project file. Types named
/// by files are looked up only in the allow-list. Assets and templates are read once and cached; a failed load leaves
/// nothing of itself cached. Main thread only.
/// </summary>
/// <remarks>
/// Scene file: <c>{"objects": [object, ...]}</c>; template file: one object. An object is
/// <c>{"id": "lamp", "name": "Lamp", "active": true, "layer": 0, "tag": "Untagged", "position": [x, y, z],
/// "rotation": [x, y, z] (Euler degrees), "scale": [x, y, z], "components": [...], "children": [...]}</c>, all but
/// "name" optional. A UI object has <c>"rect": {"anchorMin": [x, y], "anchorMax": [x, y], "pivot": [x, y],
/// "anchoredPosition": [x, y], "sizeDelta": [w, h]}</c> (each optional) in place of position and rotation, and gets a
/// rect transform. A component is <c>{"$type": "Name", "id": "lampLight", "enabled": true, "fields": {...}}</c>.
/// Ids are unique within their file and are what <c>{"$ref": "id"}</c> values refer to.
/// </remarks>
public sealed class ContentLibrary : IAssetStore, ITemplateStore
{
    public const string ProjectFileName = "project.json";

    private static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly List<string> _newAssets = new();
    private readonly List<string> _newTemplates = new();
    private readonly ContentPopulator _populator;
    private ReadScope? _scope;
    private int _depth;

    /// <exception cref="ContentException">The build list is missing or malformed.</exception>
    public ContentLibrary(ContentRoot root, SceneWorld world, TypeAllowList allowList)
    {
        Root = root ?? throw new ArgumentNullException(nameof(root));
        World = world ?? throw new ArgumentNullException(nameof(world));
        AllowList = allowList ?? throw new ArgumentNullException(nameof(allowList));
        Options = CreateOptions(allowList);
        _populator = new ContentPopulator(Options, allowList);
        BuildList = BuildList.Load(root);
    }

    public ContentRoot Root { get; }

    public SceneWorld World { get; }

    public TypeAllowList AllowList { get; }

    public BuildList BuildList { get; }

    /// <summary>Where fields declared as sound clips load their files; the host sets it once the audio device exists.</summary>
    public AudioClipLoader? AudioClips { get; set; }

    internal JsonSerializerOptions Options { get; }

    /// <summary>
    /// Builds the serializer's metadata of the file shapes (objects of scenes and templates, scene files) on a worker
    /// thread, so the first files read need not build it. The options are complete and thread-safe once made; the
    /// metadata waits for the allow-list there, not here.
    /// </summary>
    public void PrepareInBackground() => Task.Run(() =>
    {
        try
        {
            Options.GetTypeInfo(typeof(ObjectModel));
            Options.GetTypeInfo(typeof(SceneFileModel));
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException)
        {
            // Only time is lost: the first file read builds the metadata and reports what is wrong.
        }
    });

    // ---------------------------------------------------------------- scenes

    /// <summary>Reads and checks a scene file: its shape, its component types and its ids. Builds nothing.</summary>
    /// <exception cref="ContentException">The file is missing or malformed.</exception>
    public SceneDefinition ReadScene(string path)
    {
        var model = Parse<SceneFileModel>(path, Root.ReadAllBytes(path));
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var objects = model.Objects ?? [];
        for (var i = 0; i < objects.Count; i++) Check(path, objects[i], $"$.objects[{i}]", ids);
        return new SceneDefinition(path, model);
    }

    /// <summary>
    /// Builds the scene's objects into <paramref name="scene"/> and reads their fields. Call it inside a world batch
    /// (<see cref="SceneWorld.BeginBatch"/>) to inject the components before they wake; nothing is left of a build that fails.
    /// </summary>
    /// <exception cref="ContentException">A field holds a wrong value or a dangling reference, or a referenced asset or template is bad.</exception>
    public ObjectTree Build(SceneDefinition definition, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(definition);
        ArgumentNullException.ThrowIfNull(scene);
        return Transaction(() => BuildTree(definition.Path, definition.Model.Objects ?? [], "$.objects", scene, asList: true));
    }

    // ---------------------------------------------------------------- templates

    public SceneObject LoadTemplate(string path)
    {
        CheckPath(path, ContentReferenceConverterFactory.TemplatesFolder, "template");
        if (_templates.TryGetValue(path, out var cached)) return cached;
        return Transaction(() =>
        {
            var model = Parse<ObjectModel>(path, Root.ReadAllBytes(path));
            Check(path, model, "$", new HashSet<string>(StringComparer.Ordinal));
            return BuildTree(path, [model], "$", World.TemplateScene, asList: false).Roots[0];
        });
    }

    // ---------------------------------------------------------------- assets

    public T Load<T>(string path) where T : class => (T)Load(typeof(T), path);

    public object Load(Type type, string path)
    {
        ArgumentNullException.ThrowIfNull(type);
        CheckPath(path, ContentReferenceConverterFactory.AssetsFolder, "asset");
        if (_assets.TryGetValue(path, out var cached))
        {
            return type.IsInstanceOfType(cached)
                ? cached
                : throw new ContentException(path, $"is a {TypeAllowList.DisplayName(cached.GetType())} asset, not a {TypeAllowList.DisplayName(type)}");
        }

        return Transaction(() => ReadAsset(type, path));
    }

    public bool TryLoad<T>(string path, out T? asset) where T : class
    {
        try
        {
            asset = Load<T>(path);
            return true;
        }
        catch (ContentException e)
        {
            Logger.Error(e.Message);
            asset = null;
            return false;
        }
    }

    // ---------------------------------------------------------------- project file

    /// <summary>
    /// The installers named by "project.json" (<c>{"installers": [{"$type": "Name", "fields": {...}}]}</c>), in file
    /// order; none when there is no such file. Their fields may name assets and templates.
    /// </summary>
    public IReadOnlyList<IInstaller> LoadProjectInstallers()
    {
        if (!Root.Exists(ProjectFileName)) return [];
        return Transaction(() =>
        {
            var model = Parse<ProjectFileModel>(ProjectFileName, Root.ReadAllBytes(ProjectFileName));
            var installers = new List<IInstaller>();
            var list = model.Installers ?? [];
            for (var i = 0; i < list.Count; i++)
            {
                var at = $"$.installers[{i}]";
                var item = list[i] ?? throw new ContentException(ProjectFileName, "expected an installer", at);
                var type = ResolveType(ProjectFileName, item.Type, at, "installer");
                if (!typeof(IInstaller).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
                    throw new ContentException(ProjectFileName, $"\"{item.Type}\" is not an installer class", JsonPaths.Member(at, "$type"));
                var installer = (IInstaller)Create(ProjectFileName, type, at);
                using (Enter(ProjectFileName, null)) _populator.Populate(installer, item.Fields, ProjectFileName, at + ".fields");
                installers.Add(installer);
            }

            return (IReadOnlyList<IInstaller>)installers;
        });
    }

    // ---------------------------------------------------------------- what the reference converters call

    internal object ResolveReference(string id, Type declared)
    {
        var scope = _scope ?? throw new JsonException("References can only be read from content files.");
        if (scope.Ids is null)
            throw new JsonException($"\"$ref\" \"{id}\": only scene and template files can refer to objects by id.");
        if (!scope.Ids.TryGetValue(id, out var target))
            throw new JsonException($"\"$ref\" \"{id}\" names no object or component in this file.");
        return References.Pick(target, declared, $"\"{id}\"");
    }

    internal SceneObject TemplateRoot(string path)
    {
        CheckReferencedPath(path, ContentReferenceConverterFactory.TemplatesFolder, "template");
        return LoadTemplate(path);
    }

    internal object AssetReference(string path, Type declared)
    {
        CheckReferencedPath(path, ContentReferenceConverterFactory.AssetsFolder, "asset");
        if (_assets.TryGetValue(path, out var cached) && !declared.IsInstanceOfType(cached))
            throw new JsonException($"\"{path}\" is a {TypeAllowList.DisplayName(cached.GetType())} asset, not a {TypeAllowList.DisplayName(declared)}.");
        return Load(declared, path);
    }

    /// <summary>A missing or unreadable sound file is the loader's to report: the field gets a silent clip.</summary>
    internal AudioClip AudioClipReference(string path)
    {
        if (!ContentRoot.IsValidPath(path, out var problem)) throw new JsonException(problem + ".");
        var extension = System.IO.Path.GetExtension(path);
        if (!path.StartsWith(ContentReferenceConverterFactory.SoundsFolder, StringComparison.Ordinal)
            || !(extension.Equals(".wav", StringComparison.OrdinalIgnoreCase) || extension.Equals(".ogg", StringComparison.OrdinalIgnoreCase)))
            throw new JsonException($"\"{path}\" is not a sound path (\"{ContentReferenceConverterFactory.SoundsFolder}....wav\" or \".ogg\").");
        var loader = AudioClips ?? throw new JsonException($"\"{path}\": sound clips cannot be read before the audio device exists.");
        return loader.Load(path);
    }

    // ---------------------------------------------------------------- reading

    private JsonSerializerOptions CreateOptions(TypeAllowList allowList)
    {
        var options = SerializerOptions.Create(allowList);
        // Authored numbers are finite: "NaN", "Infinity" and out-of-range literals are errors, not values.
        options.NumberHandling = JsonNumberHandling.Strict;
        options.Converters.Insert(0, new FiniteSingleJsonConverter());
        options.Converters.Insert(0, new FiniteDoubleJsonConverter());
        options.Converters.Insert(0, new ContentReferenceConverterFactory(this, new PolymorphicConverterFactory(allowList)));
        options.TypeInfoResolver = options.TypeInfoResolver!.WithAddedModifier(info => Strict(info, allowList));
        return options;
    }

    /// <summary>
    /// Every member of authored data must mean something: an unknown name is an error (a typo would otherwise be lost
    /// silently). Allow-listed types may carry the "$type" they were chosen by.
    /// </summary>
    private static void Strict(JsonTypeInfo info, TypeAllowList allowList)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        foreach (var property in info.Properties)
        {
            if (property.IsExtensionData) return;
        }

        info.UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow;
        if (!allowList.Contains(info.Type)) return;
        foreach (var property in info.Properties)
        {
            if (property.Name == "$type") return;
        }

        var type = info.CreateJsonPropertyInfo(typeof(JsonElement), "$type");
        type.Set = static (_, _) => { };
        info.Properties.Add(type);
    }

    private T Parse<T>(string path, byte[] bytes) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(bytes, Options) ?? throw new ContentException(path, "the file holds null");
        }
        catch (JsonException e)
        {
            throw ContentException.FromJson(path, e);
        }
    }

    private object ReadAsset(Type requested, string path)
    {
        if (requested == typeof(Material)) return ReadMaterial(path);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(Root.ReadAllBytes(path), DocumentOptions);
        }
        catch (JsonException e)
        {
            throw ContentException.FromJson(path, e);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ContentException(path, $"an asset is written as an object, not {root.ValueKind}", "$");
            Type type;
            if (root.TryGetProperty("$type", out var typeName))
            {
                if (typeName.ValueKind != JsonValueKind.String) throw new ContentException(path, "\"$type\" must be a string", "$['$type']");
                type = ResolveType(path, typeName.GetString(), "$", "asset");
                if (!requested.IsAssignableFrom(type))
                    throw new ContentException(path, $"is a {TypeAllowList.DisplayName(type)} asset, not a {TypeAllowList.DisplayName(requested)}", "$['$type']");
            }
            else
            {
                type = requested;
                if (type.IsAbstract || type.IsInterface || type == typeof(object))
                    throw new ContentException(path, $"needs a \"$type\": the field is declared as {TypeAllowList.DisplayName(type)}", "$");
                if (!AllowList.Contains(type))
                    throw new ContentException(path, $"{TypeAllowList.DisplayName(type)} is not in the type allow-list (mark it [SerializedType])", "$");
            }

            if (!type.IsClass || type.IsAbstract || typeof(Component).IsAssignableFrom(type))
                throw new ContentException(path, $"{TypeAllowList.DisplayName(type)} cannot be an asset", "$");

            var asset = Create(path, type, "$");
            if (asset is Asset named)
            {
                named.Path = path;
                named.Name = System.IO.Path.GetFileNameWithoutExtension(path);
            }

            // Cached before its fields are read, so assets may refer to each other in a cycle.
            _assets[path] = asset;
            _newAssets.Add(path);
            using (Enter(path, null)) _populator.Populate(asset, root, path, "$", skip: "$type");
            if (asset is IContentAsset checkable)
            {
                try
                {
                    checkable.Validate();
                }
                catch (Exception e) when (e is not ContentException)
                {
                    throw new ContentException(path, e.Message, "$", e);
                }
            }

            return asset;
        }
    }

    // Material files have their own shape, without a "$type": what they are follows from the field that names them.
    private Material ReadMaterial(string path)
    {
        Material material;
        try
        {
            material = MaterialFile.Parse(System.Text.Encoding.UTF8.GetString(Root.ReadAllBytes(path)), path);
        }
        catch (FormatException e)
        {
            throw new ContentException(path, e.Message.StartsWith(path + ": ", StringComparison.Ordinal) ? e.Message[(path.Length + 2)..] : e.Message);
        }

        _assets[path] = material;
        _newAssets.Add(path);
        return material;
    }

    private ObjectTree BuildTree(string file, IReadOnlyList<ObjectModel> models, string listPath, Scene scene, bool asList)
    {
        var ids = new Dictionary<string, object>(StringComparer.Ordinal);
        var roots = new List<SceneObject>();
        var objects = new List<SceneObject>();
        var order = new List<Component>();
        var authored = new List<(Component Component, ComponentModel Model, string Path)>();
        using var batch = World.BeginBatch();
        try
        {
            for (var i = 0; i < models.Count; i++)
            {
                var at = asList ? $"{listPath}[{i}]" : listPath;
                roots.Add(CreateObject(models[i], null, scene, at, ids, objects, order, authored));
                if (scene.Kind == SceneKind.Templates)
                {
                    _templates[file] = roots[^1];
                    _newTemplates.Add(file);
                }
            }

            using (Enter(file, ids))
            {
                foreach (var (component, model, at) in authored) _populator.Populate(component, model.Fields, file, at + ".fields");
            }
        }
        catch
        {
            foreach (var root in roots)
            {
                if (!root.IsDestroyed) World.DestroyImmediate(root);
            }

            throw;
        }

        var components = new Component[authored.Count];
        for (var i = 0; i < components.Length; i++) components[i] = authored[i].Component;
        return new ObjectTree(roots.ToArray(), objects.ToArray(), components, order.ToArray());
    }

    private SceneObject CreateObject(ObjectModel model, Transform? parent, Scene scene, string at, Dictionary<string, object> ids,
        List<SceneObject> objects, List<Component> order, List<(Component, ComponentModel, string)> authored)
    {
        var obj = World.CreateObjectCore(model.Name!, parent, scene, model.Rect is null ? new Transform() : new RectTransform(), true);
        obj.Layer = model.Layer;
        obj.Tag = model.Tag!;
        var transform = obj.Transform;
        if (transform is RectTransform rect)
        {
            var r = model.Rect!;
            rect.AnchorMin = r.AnchorMin;
            rect.AnchorMax = r.AnchorMax;
            rect.Pivot = r.Pivot;
            rect.SizeDelta = r.SizeDelta;
            rect.AnchoredPosition = r.AnchoredPosition;
        }
        else
        {
            transform.LocalPosition = model.Position ?? Vector3.Zero;
            transform.LocalRotation = Rotations.Euler(model.Rotation ?? Vector3.Zero);
        }

        transform.LocalScale = model.Scale;
        if (!model.Active) obj.SetActive(false);
        if (model.Id is not null) ids[model.Id] = obj;
        objects.Add(obj);
        order.Add(transform);

        var components = model.Components ?? [];
        for (var i = 0; i < components.Count; i++)
        {
            var cm = components[i];
            var component = obj.AddComponent(cm.Resolved!);
            if (!cm.Enabled) component.Enabled = false;
            if (cm.Id is not null) ids[cm.Id] = component;
            order.Add(component);
            authored.Add((component, cm, $"{at}.components[{i}]"));
        }

        var children = model.Children ?? [];
        for (var i = 0; i < children.Count; i++)
            CreateObject(children[i], transform, scene, $"{at}.children[{i}]", ids, objects, order, authored);
        return obj;
    }

    /// <summary>Checks an object tree before anything is created: names, layers, ids and component types.</summary>
    private void Check(string file, ObjectModel? model, string at, HashSet<string> ids)
    {
        if (model is null) throw new ContentException(file, "expected an object", at);
        if (string.IsNullOrEmpty(model.Name)) throw new ContentException(file, "an object needs a \"name\"", at);
        if ((uint)model.Layer > 31) throw new ContentException(file, $"layer {model.Layer} is outside 0..31", at + ".layer");
        CheckId(file, model.Id, at, ids);
        if (model.Rect is { } rect) CheckRect(file, model, rect, at);

        var components = model.Components ?? [];
        for (var i = 0; i < components.Count; i++)
        {
            var cat = $"{at}.components[{i}]";
            var cm = components[i] ?? throw new ContentException(file, "expected a component", cat);
            var type = ResolveType(file, cm.Type, cat, "component");
            if (!typeof(Component).IsAssignableFrom(type))
                throw new ContentException(file, $"\"{cm.Type}\" is not a component type", JsonPaths.Member(cat, "$type"));
            if (type.IsAbstract || type.ContainsGenericParameters)
                throw new ContentException(file, $"\"{cm.Type}\" is abstract and cannot be added", JsonPaths.Member(cat, "$type"));
            if (typeof(Transform).IsAssignableFrom(type))
                throw new ContentException(file, "every object already has its transform; give the object a position, rotation and scale", JsonPaths.Member(cat, "$type"));
            if (cm.Fields.ValueKind is not (JsonValueKind.Undefined or JsonValueKind.Null or JsonValueKind.Object))
                throw new ContentException(file, "\"fields\" must be an object", cat + ".fields");
            if (model.Rect is null && NeedsRect(type))
                throw new ContentException(file, $"{TypeAllowList.DisplayName(type)} is UI and needs a rect transform: give the object a \"rect\"", JsonPaths.Member(cat, "$type"));
            cm.Resolved = type;
            CheckId(file, cm.Id, cat, ids);
        }

        var children = model.Children ?? [];
        for (var i = 0; i < children.Count; i++) Check(file, children[i], $"{at}.children[{i}]", ids);
    }

    private static void CheckRect(string file, ObjectModel model, RectModel rect, string at)
    {
        if (model.Position is not null)
            throw new ContentException(file, "a UI object is placed by its \"rect\" (anchoredPosition), not by \"position\"", at + ".position");
        if (model.Rotation is not null)
            throw new ContentException(file, "UI rectangles are not rotated; drop \"rotation\" from an object with a \"rect\"", at + ".rotation");
        var r = at + ".rect";
        CheckFinite(file, rect.AnchorMin, r + ".anchorMin");
        CheckFinite(file, rect.AnchorMax, r + ".anchorMax");
        CheckFinite(file, rect.Pivot, r + ".pivot");
        CheckFinite(file, rect.AnchoredPosition, r + ".anchoredPosition");
        CheckFinite(file, rect.SizeDelta, r + ".sizeDelta");
        if (rect.AnchorMin.X > rect.AnchorMax.X || rect.AnchorMin.Y > rect.AnchorMax.Y)
            throw new ContentException(file, "anchorMin lies beyond anchorMax: each of its numbers must be at most anchorMax's", r + ".anchorMin");
    }

    private static void CheckFinite(string file, Vector2 value, string at)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) throw new ContentException(file, "must hold two finite numbers", at);
    }

    // These read their object's rectangle and fail without one; catching that here names the object in the file.
    private static bool NeedsRect(Type type) =>
        typeof(Graphic).IsAssignableFrom(type) || typeof(Canvas).IsAssignableFrom(type) ||
        typeof(HorizontalOrVerticalLayoutGroup).IsAssignableFrom(type);

    private static void CheckId(string file, string? id, string at, HashSet<string> ids)
    {
        if (id is null) return;
        if (id.Length == 0) throw new ContentException(file, "an id cannot be empty", at + ".id");
        if (!ids.Add(id)) throw new ContentException(file, $"the id \"{id}\" is used twice", at + ".id");
    }

    private Type ResolveType(string file, string? name, string at, string what)
    {
        var where = JsonPaths.Member(at, "$type");
        if (string.IsNullOrEmpty(name)) throw new ContentException(file, $"a{(what[0] is 'a' or 'i' ? "n" : "")} {what} needs a \"$type\"", at);
        if (!AllowList.TryGetType(name, out var type))
            throw new ContentException(file, $"unknown {what} type \"{name}\": it is not in the type allow-list", where);
        return type;
    }

    private static object Create(string file, Type type, string at)
    {
        try
        {
            return Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            throw new ContentException(file, $"{TypeAllowList.DisplayName(type)} has no parameterless constructor", at);
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException is { } inner)
        {
            throw new ContentException(file, $"creating {TypeAllowList.DisplayName(type)} failed: {inner.GetType().Name}: {inner.Message}", at, inner);
        }
    }

    private static void CheckPath(string path, string folder, string what)
    {
        if (!ContentRoot.IsValidPath(path, out var problem)) throw new ContentException(path ?? string.Empty, problem);
        if (!path.StartsWith(folder, StringComparison.Ordinal) || !path.EndsWith(".json", StringComparison.Ordinal))
            throw new ContentException(path, $"a{(what[0] is 'a' ? "n" : "")} {what} path is \"{folder}....json\"");
    }

    private void CheckReferencedPath(string path, string folder, string what)
    {
        if (!ContentRoot.IsValidPath(path, out var problem)) throw new JsonException(problem + ".");
        if (!path.StartsWith(folder, StringComparison.Ordinal) || !path.EndsWith(".json", StringComparison.Ordinal))
            throw new JsonException($"\"{path}\" is not a{(what[0] is 'a' ? "n" : "")} {what} path (\"{folder}....json\").");
        if (!Root.Exists(path)) throw new JsonException($"No {what} file \"{path}\".");
    }

    /// <summary>
    /// Runs a load. Assets and templates read during the outermost load stay cached only when it succeeds: a half-read
    /// asset must never be handed out later.
    /// </summary>
    private TResult Transaction<TResult>(Func<TResult> load)
    {
        _depth++;
        try
        {
            var result = load();
            if (_depth == 1)
            {
                _newAssets.Clear();
                _newTemplates.Clear();
            }

            return result;
        }
        catch when (_depth == 1)
        {
            foreach (var path in _newAssets) _assets.Remove(path);
            foreach (var path in _newTemplates)
            {
                if (_templates.Remove(path, out var root) && !root.IsDestroyed) World.DestroyImmediate(root);
            }

            _newAssets.Clear();
            _newTemplates.Clear();
            throw;
        }
        finally
        {
            _depth--;
        }
    }

    private ScopeExit Enter(string file, Dictionary<string, object>? ids)
    {
        _scope = new ReadScope(file, ids, _scope);
        return new ScopeExit(this);
    }

    /// <summary>The file whose values are being read: what its references resolve against.</summary>
    private sealed class ReadScope(string file, Dictionary<string, object>? ids, ReadScope? outer)
    {
        public string File { get; } = file;
        public Dictionary<string, object>? Ids { get; } = ids;
        public ReadScope? Outer { get; } = outer;
    }

    private readonly struct ScopeExit(ContentLibrary library) : IDisposable
    {
        public void Dispose() => library._scope = library._scope?.Outer;
    }
}
