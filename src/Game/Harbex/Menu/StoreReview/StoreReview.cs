using OstrelScript.Cloud.Save;
using OstrelScript.Services;
using Platform.Files;
using Platform.Scenes;
using Platform.Serialization;

namespace Harbex.Menu.StoreReview;

/// <summary>Asks the player to rate the game.</summary>
public interface IStoreReview
{
    void Show();
}

/// <summary>The game's pages in the app store.</summary>
public interface IStorePage
{
    /// <summary>Opens <paramref name="url"/> in the store; <paramref name="forReview"/> asks for the review form.</summary>
    void Open(string url, bool forReview);
}

/// <summary>
/// The store call of a build that ships to no store: it only logs the page it would open, so the review flow can be
/// played and tested without one.
/// </summary>
public sealed class LocalStorePage : IStorePage
{
    public const string Prefix = "Store page (local stand-in, nothing opened): ";

    public void Open(string url, bool forReview) =>
        Platform.Diagnostics.Logger.Info(Prefix + (forReview ? "review " : string.Empty) + url);
}

/// <summary>
/// The milestone message: once the player has finished level 1, 5 and 8, it shows once for each, remembering each
/// milestone in the device preferences under its own key.
/// </summary>
[SerializedType]
public sealed class StoreReviewBehaviour : Component, IEscProvider
{
    public static readonly IReadOnlyList<(int Level, string Key)> pendingOrder =
    [
        (1, "REVIEW_A"),
        (5, "REVIEW_B"),
        (8, "REVIEW_C"),
    ];

    public SceneObject? reviewMessage;

    /// <summary>The game's own store page, opened by <see cref="CallReview"/>.</summary>
    public string storeUrl = "https://store.example.invalid/ostrel";

    public int maxCompletedLevel;

    private EscService? escService;
    private IPreferences? preferences;
    private IStorePage storePage = new LocalStorePage();
    private bool constructed;

    public void Construct(DataStoreFront dataStoreFront, IPreferences preferences, EscService? escService = null, IStorePage? storePage = null)
    {
        this.escService = escService;
        this.preferences = preferences;
        if (storePage is not null) this.storePage = storePage;
        maxCompletedLevel = dataStoreFront.GetMaxLevel();
        constructed = true;
        CheckReview();
    }

    public bool CanGoBack => reviewMessage is not null && reviewMessage.ActiveInHierarchy;

    protected override void OnEnable()
    {
        if (constructed) CheckReview();
    }

    /// <summary>Every due milestone not yet stored shows the message and puts one entry on the escape list.</summary>
    public void CheckReview()
    {
        if (preferences is null) return;
        foreach (var (level, key) in pendingOrder)
        {
            if (level > maxCompletedLevel || preferences.HasKey(key)) continue;
            reviewMessage?.SetActive(true);
            escService?.Provide(this);
            preferences.SetInt(key, level);
        }
    }

    public void CloseReviewMessage() => GoBack();

    public void GoBack()
    {
        reviewMessage?.SetActive(false);
        escService?.Remove(this);
    }

    public void CallReview() => storePage.Open(storeUrl, forReview: false);
}

/// <summary>The menu's rating prompt: shown until the player reviews or declines, then never again on this device.</summary>
[SerializedType]
public sealed class GoogleManualStoreReviewBehaviour : Component, IStoreReview, IEscProvider
{
    public string reviewUrl = "https://store.example.invalid/ostrel/review";

    private EscService? escService;
    private LocalStorage? storage;
    private IStorePage storePage = new LocalStorePage();

    public void Construct(LocalStorage storage, EscService? escService = null, IStorePage? storePage = null)
    {
        this.storage = storage;
        this.escService = escService;
        if (storePage is not null) this.storePage = storePage;
    }

    public bool CanGoBack => SceneObject.ActiveSelf;

    public void Show()
    {
        if (storage is null || storage.Reviewed || storage.ReviewedDeclined) return;
        escService?.Provide(this);
        SceneObject.SetActive(true);
    }

    public void OnReview()
    {
        if (storage is not null) storage.Reviewed = true;
        storePage.Open(reviewUrl, forReview: true);
        OnLater();
    }

    public void OnLater()
    {
        if (storage is not null) storage.ReviewedDeclined = true;
        escService?.Remove(this);
        SceneObject.SetActive(false);
    }

    public void GoBack()
    {
        SceneObject.SetActive(false);
        escService?.Remove(this);
    }
}

/// <summary>The rating prompt of a platform that asks on its own: nothing to show.</summary>
public sealed class IOSStoreReviewBehaviour : IStoreReview
{
    public void Show()
    {
    }
}
