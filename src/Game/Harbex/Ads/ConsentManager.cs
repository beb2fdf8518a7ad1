using Platform.Files;

namespace Harbex.Ads;

/// <summary>
/// The player's ad-consent answer, kept as an int under "CONSENT" in the device preferences, and whether the game's own
/// consent form was used. One app-wide instance; its state is the preferences' and the class's.
/// </summary>
public sealed class ConsentManager
{
    public enum ConsentStatus
    {
        Unknown = 0,
        Personalized = 1,
        NonPersonalized = 2,
    }

    private static IPreferences? preferences;
    private static bool usedOstrelConsentForm;

    public ConsentManager(IPreferences devicePreferences)
    {
        preferences = devicePreferences;
    }

    public static bool IsPersonalized => Stored() == ConsentStatus.Personalized;

    public static bool UsedOstrelConsentForm => usedOstrelConsentForm;

    public static void SetUsedOstrelConsentForm(bool used) => usedOstrelConsentForm = used;

    /// <summary>Reads the stored answer; there is nothing to pass it to in this build.</summary>
    public static void PassConsentStatus() => _ = Stored();

    public static void PassConsentStatus(bool personalized)
    {
    }

    public ConsentStatus GetConsentStatus() => Stored();

    public void SetConsentStatus(ConsentStatus status) => preferences?.SetInt(LocalStorage.CONSENT, (int)status);

    private static ConsentStatus Stored() =>
        (ConsentStatus)(preferences?.GetInt(LocalStorage.CONSENT, (int)ConsentStatus.Unknown) ?? (int)ConsentStatus.Unknown);
}
