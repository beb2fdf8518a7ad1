namespace OstrelScript.Services;

/// <summary>Something that can close itself on back.</summary>
public interface IEscProvider
{
    bool CanGoBack { get; }

    void GoBack();
}

/// <summary>A sender on the level's back stack.</summary>
public interface IBackButton : IEscProvider
{
    new bool CanGoBack { get; }

    /// <summary>Whether the on-screen back arrow must be visible while this sender is on the stack.</summary>
    bool ShowBackButton { get; }
}

/// <summary>
/// The 3D item viewer as a back sender: while it zooms out a back press is swallowed, so the zoom-out is never
/// cut short by the press that started it.
/// </summary>
public interface IItem3dBackButton : IBackButton
{
    bool IsZoomingOut { get; }
}

/// <summary>The level's back stack.</summary>
public interface IBackButtonService
{
    /// <summary>Puts the type on the stack (once); raises the arrow status when the arrow is needed.</summary>
    void Provide(BackButtonType backButtonType);

    /// <summary>Takes the type off the stack; raises the arrow status when the arrow is no longer needed.</summary>
    void Remove(BackButtonType backButtonType);

    /// <summary>Whether the on-screen back arrow must be visible.</summary>
    event Action<bool>? OnBackButtonStatus;

    /// <summary>Sends back to the newest sender that can go back.</summary>
    void GoBack();

    /// <summary>Makes <paramref name="sender"/> the sender of its type; the last registration wins.</summary>
    void Register(IBackButton sender, BackButtonType backButtonType);
}

/// <summary>The stack of menu panels that close on back.</summary>
public interface IEscService
{
    void Provide(IEscProvider backButton);

    void GoBack();
}

/// <summary>A receiver of the back key.</summary>
public interface IBackConsumer
{
    bool CanGoBack { get; }

    void GoBack();
}
