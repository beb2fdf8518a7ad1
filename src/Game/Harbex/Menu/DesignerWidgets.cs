using Platform.Diagnostics;
using System.Diagnostics;
using OstrelScript.Audio;
using OstrelScript.Cloud;
using OstrelScript.Cloud.Save;
using OstrelScript.Cloud.ValueAssets;
using OstrelScript.Instructions.Audio;
using OstrelScript.Log;
using OstrelScript.Services;
using Platform.Scenes;
using Platform.Serialization;
using Platform.Hosting;

namespace Harbex.Menu;

/// <summary>Opens web and store addresses outside the game.</summary>
public interface ILinkOpener
{
    void Open(string url);
}

/// <summary>
/// The desktop's own opener, given the address as a single argument and never through a shell. Only absolute https
/// addresses are opened: links come from configuration that may arrive from the backend.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    public void Open(string url)
    {
        if (!OpenLinks.IsOpenable(url))
        {
            Platform.Diagnostics.Logger.Warning($"Not opening '{url}': only https addresses are opened");
            return;
        }

        var program = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Platform.Diagnostics.Logger.Warning($"Could not open '{url}': {e.Message}");
        }
    }
}

/// <summary>Opening the game's links, each with its analytics event.</summary>
public static class OpenLinks
{
    /// <summary>The opener in use; tests and headless runs may put a quiet one here.</summary>
    public static ILinkOpener Opener { get; set; } = new DesktopLinkOpener();

    public static bool IsOpenable(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(uri.Host);

    public static void OpenGameLink(string url, string eventKey)
    {
        Opener.Open(url);
        QLog.LogLink(eventKey);
    }
}

/// <summary>The social pages and the maker's other games; all addresses are configuration.</summary>
[SerializedType]
public sealed class LinksBehaviour : Component
{
    public string instagramUrl = string.Empty;
    public string twitterUrl = string.Empty;
    public string telegramUrl = string.Empty;
    public string vkUrl = string.Empty;
    public string tickTokUrl = string.Empty;
    public string facebookUrl = string.Empty;
    public string game1Url = string.Empty;
    public string game2Url = string.Empty;
    public string game3Url = string.Empty;
    public string game4Url = string.Empty;
    public string game1Key = "link_to_game1";
    public string game2Key = "link_to_game2";
    public string game3Key = "link_to_game3";
    public string game4Key = "link_to_game4";

    private SceneSwitcher? scenes;

    public void Construct(SceneSwitcher? scenes = null) => this.scenes = scenes;

    public void OpenInstagram() => OpenLinks.OpenGameLink(instagramUrl, "link_to_instagram");

    public void OpenTwitter() => OpenLinks.OpenGameLink(twitterUrl, "link_to_twitter");

    public void OpenTelegram() => OpenLinks.OpenGameLink(telegramUrl, "link_to_telegram");

    public void OpenVK() => OpenLinks.OpenGameLink(vkUrl, "link_to_vk");

    public void OpenTickTok() => OpenLinks.OpenGameLink(tickTokUrl, "link_to_ticktok");

    public void OpenFacebook() => OpenLinks.OpenGameLink(facebookUrl, "link_to_facebook");

    public void OpenGame1() => OpenLinks.OpenGameLink(game1Url, game1Key);

    public void OpenGame2() => OpenLinks.OpenGameLink(game2Url, game2Key);

    public void OpenGame3() => OpenLinks.OpenGameLink(game3Url, game3Key);

    public void OpenGame4() => OpenLinks.OpenGameLink(game4Url, game4Key);

    public void GotoMenu() => scenes?.Load(0);
}

/// <summary>A link switched on and pointed by the remote configuration.</summary>
[SerializedType]
public sealed class CloudLinkBehaviour : Component
{
    public bool defaultState;
    public string key_enable_android = string.Empty;
    public string key_link_android = string.Empty;
    public string key_enable_ios = string.Empty;
    public string key_link_ios = string.Empty;
    public string key = string.Empty;
    public string klink = string.Empty;
    public string url = string.Empty;

    public void Construct(QRemoteConfig remoteConfig)
    {
        key = key_enable_android;
        klink = key_link_android;
        SceneObject.SetActive(remoteConfig.GetBool(key, defaultState));
        url = remoteConfig.GetString(klink);
    }

    public void OpenLink()
    {
        Platform.Diagnostics.Logger.Info("Opening key: " + klink + ",  url: " + url);
        OpenLinks.Opener.Open(url);
    }
}

/// <summary>Shown exactly when a designer's cloud bool is true, read once.</summary>
[SerializedType]
public sealed class CloudSetActiveBehaviour : Component
{
    public GlobalValueBool? valueBool;

    public void Construct(DataStoreFront dataStoreFront) => SceneObject.SetActive(valueBool?.Value ?? false);
}

/// <summary>A message shown at every start until the player closes it once.</summary>
[SerializedType]
public sealed class OneTimeMessageBehaviour : Component
{
    private DataStoreFront? dataStoreFront;

    public void Construct(DataStoreFront dataStoreFront)
    {
        this.dataStoreFront = dataStoreFront;
        SceneObject.SetActive(!dataStoreFront.GetShowedBetaMessage());
    }

    public void Close()
    {
        dataStoreFront?.SetShowedBetaMessage(true);
        SceneObject.SetActive(false);
    }
}

/// <summary>Shows its object only on one platform; the game reports itself as running on Android.</summary>
[SerializedType]
public sealed class PlatformSetActive : Component
{
    public enum Platform
    {
        Android = 0,
        iOS = 1,
        Desktop = 2,
    }

    public SceneObject? activeOnPlatform;

    public Platform activePlatform;

    public static Platform CurrentPlatform => Platform.Android;

    public void Construct() => activeOnPlatform?.SetActive(activePlatform == CurrentPlatform);
}

/// <summary>A button's click sound.</summary>
[SerializedType]
public sealed class PlaySoundBehaviour : Component
{
    public SoundClipAsset? soundClipAsset;

    private SoundPlayer? soundPlayer;

    public void Construct(SoundPlayer soundPlayer) => this.soundPlayer = soundPlayer;

    public void PlaySound() => soundPlayer?.PlaySound(soundClipAsset, 1f);
}

/// <summary>Starts and stops one music or ambience track.</summary>
[SerializedType]
public sealed class PlayTrackBehaviour : Component
{
    public SoundTrackData soundTrack = new();

    private MultiTrackSoundPlayer? soundPlayer;

    public void Construct(MultiTrackSoundPlayer soundPlayer) => this.soundPlayer = soundPlayer;

    public void PlayTrack() => soundPlayer?.Play(soundTrack);

    public void StopTrack() => soundPlayer?.Stop(soundTrack.Track);
}

/// <summary>Puts its rectangle back on the world's zero height whenever it is enabled.</summary>
[SerializedType]
public sealed class PositionResetBehaviour : Component
{
    protected override void OnEnable()
    {
        var position = Transform.Position;
        Transform.Position = position with { Y = 0f };
    }
}

/// <summary>Opens the games service's achievements, signing in first when needed.</summary>
[SerializedType]
public sealed class AchievementsButton : Component
{
    private ISocial? social;
    private LocalStorage? storage;

    public void Construct(ISocial social, LocalStorage? storage = null)
    {
        this.social = social;
        this.storage = storage;
    }

    public void OpenAchievements()
    {
        if (social is null) return;
        if (social.IsAuthenticated())
        {
            _ = social.ShowAchievementsUI();
            return;
        }

        var signedIn = social;
        _ = signedIn.ManuallyAuthenticate(success =>
        {
            if (!success)
            {
                Logger.Info("Failed to authenticate: " + "False");
                return;
            }

            Logger.Info("Logged to Social Platform");
            if (storage is not null) storage.DeclinedSocialSignIn = false;
            _ = signedIn.ShowAchievementsUI();
        });
    }
}
