using System.Globalization;
using Ostrel.Cloud;

namespace OstrelScript.Cloud;

/// <summary>
/// The remote configuration as last fetched, with typed getters that fall back to their defaults when a key is absent or
/// nothing has been fetched. Fetched once during start-up.
/// </summary>
public sealed class QRemoteConfig
{
    public const string InterstitialTimerKey = "InterstitialTimer";
    public const string HintAlertDurationKey = "HintAlertDuration";
    public const float DefaultInterstitialTimer = 420f;
    public const float DefaultHintAlertDuration = 120f;

    private readonly IRemoteConfigService _service;

    public QRemoteConfig(IBackendServices backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        _service = backend.RemoteConfig;
    }

    /// <summary>Raised after each successful fetch.</summary>
    public event Action? OnAfterUndate;

    private RemoteConfiguration Config => _service.AppConfig;

    /// <summary>Fetches the configuration; a failure is logged and the getters keep the last fetched values or the defaults.</summary>
    public async Task UpdateConfigAsync(CancellationToken cancellationToken = default)
    {
        try
        {
            await _service.FetchConfigsAsync(new UserAttributes(), new AppAttributes(), cancellationToken);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception e)
        {
            Platform.Diagnostics.Logger.Warning($"Remote configuration could not be fetched: {e.GetType().Name}: {e.Message}");
            return;
        }

        OnAfterUndate?.Invoke();
    }

    public float GetInterstitialTimer() => Config.GetFloat(InterstitialTimerKey, DefaultInterstitialTimer);

    public float GetHintAlertTimer() => Config.GetFloat(HintAlertDurationKey, DefaultHintAlertDuration);

    public bool GetEnableSave(int buildIndex) => Config.GetBool(EnableSaveKey(buildIndex), false);

    public bool GetEnableHint(int buildIndex) => Config.GetBool(EnableHintKey(buildIndex), false);

    public bool GetBool(string key, bool defaultValue) => Config.GetBool(key, defaultValue);

    public string GetString(string key) => Config.GetString(key, string.Empty);

    public static string EnableSaveKey(int buildIndex) => string.Format(CultureInfo.InvariantCulture, "EnableSave_{0:00}", buildIndex);

    public static string EnableHintKey(int buildIndex) => string.Format(CultureInfo.InvariantCulture, "EnableHint_{0:00}", buildIndex);

    /// <summary>The user attributes of a fetch: none.</summary>
    public struct UserAttributes
    {
    }

    /// <summary>The app attributes of a fetch: none.</summary>
    public struct AppAttributes
    {
    }
}

/// <summary>Unused marker kept with the configuration.</summary>
public sealed class CloudInit
{
}
