using Platform.Scenes;

namespace Platform.Content;

/// <summary>Typed JSON assets by content path, loaded once and cached.</summary>
public interface IAssetStore
{
    /// <summary>The asset at <paramref name="path"/> as a <typeparamref name="T"/>.</summary>
    /// <exception cref="ContentException">The file is missing, malformed, of another type, or names a type outside the allow-list.</exception>
    T Load<T>(string path) where T : class;

    object Load(Type type, string path);

    /// <summary>Like <see cref="Load{T}"/>, but a bad file is logged and gives false.</summary>
    bool TryLoad<T>(string path, out T? asset) where T : class;
}

/// <summary>Object templates by content path ("templates/door.json"), built once into the world's template store.</summary>
public interface ITemplateStore
{
    /// <summary>The root object of the template, inside <see cref="SceneWorld.TemplateScene"/>.</summary>
    /// <exception cref="ContentException">The file is missing or malformed.</exception>
    SceneObject LoadTemplate(string path);
}
