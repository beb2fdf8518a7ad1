using Platform.Injection;

namespace OstrelScript.Instructions;

/// <summary>The level scene's container as the script engine asks it: every call makes a new object.</summary>
public sealed class ResolverScriptContainer : IScriptContainer
{
    private readonly IResolver resolver;

    public ResolverScriptContainer(IResolver resolver)
    {
        this.resolver = resolver;
    }

    public object? Instantiate(Type type, object[] extraArgs) => resolver.Instantiate(type, extraArgs);

    public void Inject(object target) => resolver.Inject(target);
}
