using Platform.Injection;
using Platform.Scenes;

namespace Platform.Hosting;

/// <summary>
/// An installer authored in a scene, with its fields: when the scene loads, its installers run in file order into the
/// scene's context, after the scene's objects exist and before anything is injected or awake.
/// </summary>
public abstract class InstallerComponent : Component, IInstaller
{
    private Container? _container;

    /// <summary>The scene context's container, while and after installing.</summary>
    protected Container Container =>
        _container ?? throw new InvalidOperationException($"{GetType().Name} has not been installed into a container yet.");

    public abstract void InstallBindings();

    void IInstaller.Install(Container container)
    {
        _container = container;
        InstallBindings();
    }
}
