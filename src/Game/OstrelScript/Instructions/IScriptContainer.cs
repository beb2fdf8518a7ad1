namespace OstrelScript.Instructions;

/// <summary>
/// What the script engine asks of the level scene's dependency-injection container.
/// </summary>
public interface IScriptContainer
{
    /// <summary>
    /// Constructs <paramref name="type"/> whether or not it is bound: <paramref name="extraArgs"/> fill the constructor
    /// parameters they fit, every other parameter comes from the container's bindings, then members are injected.
    /// </summary>
    object? Instantiate(Type type, object[] extraArgs);

    /// <summary>Member injection into an object the container did not create.</summary>
    void Inject(object target);
}
