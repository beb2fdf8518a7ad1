using Platform.Diagnostics;
using Platform.Injection;
using Platform.Scenes;
using Platform.Serialization;

namespace Pure.Demo;

/// <summary>Makes copies of a template under itself when started, through the container, so the copies are injected.</summary>
[SerializedType("Pure.Demo.Spawner")]
public sealed class Spawner : Component
{
    public SceneObject? Template;

    public int Count = 1;

    private IResolver? _resolver;

    public void Construct(IResolver resolver) => _resolver = resolver;

    protected override void Start()
    {
        if (Template is null || _resolver is null) return;
        for (var i = 0; i < Count; i++)
        {
            var copy = (SceneObject)_resolver.InstantiateTemplate(Template, Transform);
            copy.Name = $"{Template.Name} {i + 1}";
        }

        Logger.Info($"Sandbox: {Name} made {Count} copies of {Template.Name}");
    }
}
