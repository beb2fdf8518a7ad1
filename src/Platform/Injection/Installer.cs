namespace Platform.Injection;

/// <summary>Anything that adds bindings to a context's container while it is being built.</summary>
public interface IInstaller
{
    void Install(Container container);
}

/// <summary>Base of plain installers: override <see cref="InstallBindings"/> and bind through <see cref="Container"/>.</summary>
public abstract class Installer : IInstaller
{
    private Container? _container;

    /// <summary>The container this installer installed into; kept so binding methods can use it later.</summary>
    protected Container Container =>
        _container ?? throw new InvalidOperationException($"{GetType().Name} has not been installed into a container yet.");

    public abstract void InstallBindings();

    void IInstaller.Install(Container container)
    {
        _container = container;
        InstallBindings();
    }
}
