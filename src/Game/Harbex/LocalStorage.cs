/*
 * Gives typed access to values kept in the device preferences, each under a fixed key. The
 * properties hold no copy, so every read and write goes straight to the preferences object. Times
 * are stored as decimal UTC ticks in text. LoadTime and SaveTime take the key as an argument, so
 * they can work on the same entries that the string properties expose raw. The clock is passed in,
 * and it is consulted only when a time has to be filled in on first read.
 */
using System.Globalization;
using Platform.Files;

namespace Harbex;

/// <summary>What the player's consent answer was; kept under "CONSENT".</summary>
public enum ConsentStatus
{
    /// <summary>
    /// These numbers are what is stored, so renumbering a member would change the meaning of
    /// answers already saved.
    /// </summary>
    Unknown = 0,
    Granted = 1,
    Denied = 2,
}

/// <summary>
/// The device's settings and markers: every key the shell keeps in the device preferences, with typed accessors that read
/// and write the preferences directly. Booleans are stored as 1 or 0 and read as true only for exactly 1.
/// </summary>
public sealed class LocalStorage
{
    /// <summary>
    /// The key texts are the stored names; changing one leaves the old value behind, and the
    /// setting reads as if never set.
    /// </summary>
    public const string FPS_PRESET = "FPS";
    public const string QUALITY = "QUALITY_SETTINGS";
    public const string MUSIC_LEVEL = "MUSIC_LEVEL";
    public const string SOUND_LEVEL = "SOUND_LEVEL";
    public const string STRESSTESTED = "STRESS_TESTED_7";
    public const string CONSENT = "CONSENT";
    public const string DECLINEDSOCIALSIGNIN = "DECLINED_PLAY_GAMES";
    public const string REVIEWED = "REVIEWED";
    public const string REVIEW_DECLINED = "REVIEW_DECLINED";
    public const string REWARDTIME = "REWARD_TIME";
    public const string LASTREWARDTIME = "LAST_REWARD_TIME";
    public const string EXITTIME = "EXIT_TIME";
    public const string FIRSTTIME = "FIRST_TIME";
    public const string KEY = "KEY";
    /// <summary>
    /// The placement name is appended as given, so "hint" is counted under "apl_hint".
    /// </summary>
    public const string AdPlacementPrefix = "apl_";

    /// <summary>
    /// Getters return these without storing them, so a new default also reaches devices where the
    /// setting was never written.
    /// </summary>
    public const int DefaultFps = 60;
    public const int DefaultQuality = 2;
    public const float DefaultVolume = 1f;

    private readonly IPreferences _preferences;
    private readonly Func<DateTime> _utcNow;

    public LocalStorage(IPreferences preferences)
        : this(preferences, static () => DateTime.UtcNow)
    {
    }

    /// <summary>
    /// The clock must return UTC, because LoadTime labels whatever ticks it reads back as UTC.
    /// </summary>
    public LocalStorage(IPreferences preferences, Func<DateTime> utcNow)
    {
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        _utcNow = utcNow ?? throw new ArgumentNullException(nameof(utcNow));
    }

    public int FPS
    {
        get => _preferences.GetInt(FPS_PRESET, DefaultFps);
        set => _preferences.SetInt(FPS_PRESET, value);
    }

    public int QualityLevel
    {
        get => _preferences.GetInt(QUALITY, DefaultQuality);
        set => _preferences.SetInt(QUALITY, value);
    }

    public float MusicVolume
    {
        get => _preferences.GetFloat(MUSIC_LEVEL, DefaultVolume);
        set => _preferences.SetFloat(MUSIC_LEVEL, value);
    }

    public float SoundVolume
    {
        get => _preferences.GetFloat(SOUND_LEVEL, DefaultVolume);
        set => _preferences.SetFloat(SOUND_LEVEL, value);
    }

    public bool StressTested
    {
        get => GetBool(STRESSTESTED);
        set => SetBool(STRESSTESTED, value);
    }

    public ConsentStatus Consent
    {
        get => (ConsentStatus)_preferences.GetInt(CONSENT, (int)ConsentStatus.Unknown);
        set => _preferences.SetInt(CONSENT, (int)value);
    }

    public bool DeclinedSocialSignIn
    {
        get => GetBool(DECLINEDSOCIALSIGNIN);
        set => SetBool(DECLINEDSOCIALSIGNIN, value);
    }

    public bool Reviewed
    {
        get => GetBool(REVIEWED);
        set => SetBool(REVIEWED, value);
    }

    public bool ReviewedDeclined
    {
        get => GetBool(REVIEW_DECLINED);
        set => SetBool(REVIEW_DECLINED, value);
    }

    /// <summary>
    /// Raw text with no parsing or seeding; to be readable through LoadTime it must hold ticks as
    /// plain decimal digits.
    /// </summary>
    public string StartRewardTimeStr
    {
        get => _preferences.GetString(REWARDTIME);
        set => _preferences.SetString(REWARDTIME, value);
    }

    public string LastRewardTimeStr
    {
        get => _preferences.GetString(LASTREWARDTIME);
        set => _preferences.SetString(LASTREWARDTIME, value);
    }

    public string ExitTimeStr
    {
        get => _preferences.GetString(EXITTIME);
        set => _preferences.SetString(EXITTIME, value);
    }

    /// <summary>The first run's time as UTC ticks; the first read stores the current time.</summary>
    public string FirstRunTimeStr
    {
        get
        {
            var stored = _preferences.GetString(FIRSTTIME);
            // Any non-empty text is returned unparsed, so later reads keep giving the first stored
            // value until the setter replaces it.
            if (stored.Length > 0) return stored;
            stored = _utcNow().Ticks.ToString(CultureInfo.InvariantCulture);
            _preferences.SetString(FIRSTTIME, stored);
            return stored;
        }
        set => _preferences.SetString(FIRSTTIME, value);
    }

    public byte[] Key
    {
        // Missing text and text that is not valid Base64 both give an empty array, so callers
        // check the length and need no exception handling.
        get
        {
            var text = _preferences.GetString(KEY);
            if (text.Length == 0) return [];
            try
            {
                return Convert.FromBase64String(text);
            }
            catch (FormatException)
            {
                return [];
            }
        }
        set => _preferences.SetString(KEY, Convert.ToBase64String(value ?? []));
    }

    /// <summary>
    /// Tests only that the entry exists, without decoding it.
    /// </summary>
    public bool HasKey() => _preferences.HasKey(KEY);

    public int AdPlacementCount(string placement) => _preferences.GetInt(AdPlacementPrefix + placement);

    /// <summary>Counts one more use of the placement; returns the count before it.</summary>
    public int IncAdPlacementCount(string placement)
    {
        // With 2 stored, this writes 3 and returns 2.
        var count = AdPlacementCount(placement);
        _preferences.SetInt(AdPlacementPrefix + placement, count + 1);
        return count;
    }

    /// <summary>The time stored under <paramref name="key"/>; an empty one is set to now first. Unreadable text counts as 0 ticks.</summary>
    public DateTime LoadTime(string key)
    {
        var stored = _preferences.GetString(key);
        if (stored.Length == 0)
        {
            var now = _utcNow();
            SaveTime(key, now);
            return now;
        }

        // The range check comes before the DateTime constructor, which throws on ticks outside its
        // limits. Text "-5" parses but is below the minimum, so it becomes 0, the first instant of
        // year 1.
        var ticks = long.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out var t) && t >= DateTime.MinValue.Ticks && t <= DateTime.MaxValue.Ticks ? t : 0L;
        return new DateTime(ticks, DateTimeKind.Utc);
    }

    /// <summary>
    /// Only the ticks are kept and the Kind is lost, so pass a UTC time: a local 15:00 would load
    /// as 15:00 UTC.
    /// </summary>
    public void SaveTime(string key, DateTime time) => _preferences.SetString(key, time.Ticks.ToString(CultureInfo.InvariantCulture));

    private bool GetBool(string key) => _preferences.GetInt(key) == 1;

    private void SetBool(string key, bool value) => _preferences.SetInt(key, value ? 1 : 0);
}
