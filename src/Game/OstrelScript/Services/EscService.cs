
namespace OstrelScript.Services;

using Platform.Diagnostics;

/// <summary>Menu panels that close on back, newest last; in the main menu with none open, back quits. Back consumer 0.</summary>
public class EscService : IEscService, IBackConsumer
{
    private readonly List<IEscProvider> backStack = new();
    private readonly SceneType sceneType;
    private readonly Action quitApplication;

    public EscService(HardwareBackButtonSignal signal, SceneType sceneType, Action quitApplication)
    {
        this.sceneType = sceneType;
        this.quitApplication = quitApplication;
        signal.Register(this, 0);
    }

    public bool CanGoBack => backStack.Count > 0 || sceneType == SceneType.MainMenu;

    /// <summary>Panels on the list, counting repeats.</summary>
    public int Depth => backStack.Count;

    /// <summary>Appends the provider, also when it is already there.</summary>
    public void Provide(IEscProvider backButton) => backStack.Add(backButton);

    /// <summary>Removes the first occurrence; an absent provider is ignored.</summary>
    public void Remove(IEscProvider backButton) => backStack.Remove(backButton);

    /// <summary>Closes the newest panel without asking it (it removes itself as it closes); in the main menu with none, quits.</summary>
    public void GoBack()
    {
        if (backStack.Count > 0)
        {
            backStack[^1].GoBack();
            return;
        }

        if (sceneType != SceneType.MainMenu) return;
        Logger.Info("Quit");
        quitApplication();
    }
}
