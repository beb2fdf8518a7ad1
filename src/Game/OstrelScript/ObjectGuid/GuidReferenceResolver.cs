using System.Diagnostics.CodeAnalysis;
using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.ObjectGuid;

/// <summary>
/// How a level save refers to the level's registered objects: as their GUIDs in the repository, written
/// "$ref", and found again in the repository of the scene it is read into. Scene objects and components are
/// never copied into a save, so a record that holds an unregistered one fails to write.
/// </summary>
public sealed class GuidReferenceResolver : IReferenceResolver
{
    private readonly IGuidRepository repository;

    public GuidReferenceResolver(IGuidRepository repository)
    {
        this.repository = repository;
    }

    public bool CanResolve(Type declaredType) =>
        declaredType == typeof(SceneObject) || typeof(Component).IsAssignableFrom(declaredType);

    public bool TryGetId(object value, [NotNullWhen(true)] out string? id)
    {
        if (repository.CanReference(value, out var guid))
        {
            id = guid.ToString();
            return true;
        }

        id = null;
        return false;
    }

    public bool TryResolve(string id, [NotNullWhen(true)] out object? value)
    {
        value = null;
        return Guid.TryParse(id, out var guid) && repository.TryResolveReference(guid, out value) && value is not null;
    }
}
