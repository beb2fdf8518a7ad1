using OstrelScript.AsyncButton;
using Platform.Hosting;
using Platform.Serialization;

namespace OstrelVeskar;

/// <summary>A main-menu scene's play button, which <see cref="GameMachine.MainMenuState"/> waits for.</summary>
[SerializedType]
public sealed class MainMenuInstaller : InstallerComponent
{
    public AsyncButtonBehaviour? playButton;

    public override void InstallBindings()
    {
        if (playButton is not null) Container.Bind<AsyncButtonBehaviour>().FromInstance(playButton);
    }
}
