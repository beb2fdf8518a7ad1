namespace Platform.Files;

/// <summary>
/// Device preferences: a small key-value store of ints, floats and strings that survives restarts.
/// A key holds one kind of value; reading it as another kind gives the default.
/// Changes are kept in memory until <see cref="Save"/>.
/// </summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Persists the current values. Failures are logged, never thrown.</summary>
    void Save();
}
