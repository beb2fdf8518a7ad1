/*
 * Accepts analytics calls and does nothing with them: events, parameters, custom keys and user
 * metadata all end in empty bodies, so arguments are neither checked nor enumerated.
 */
namespace Platform.Diagnostics;

/// <summary>Discards everything.</summary>
public sealed class NullAnalyticsSink : IAnalyticsSink
{
    public static readonly NullAnalyticsSink Instance = new();

    /// <summary>
    /// Keeps the value last set, but no method here reads it; holders of Instance share that one
    /// value.
    /// </summary>
    public bool ConsentGranted { get; set; }

    public void LogEvent(string name)
    {
    }

    public void LogEvent(string name, params (string Name, string Value)[]? parameters)
    {
    }

    public void LogEvent(string name, IEnumerable<KeyValuePair<string, string>>? parameters)
    {
    }

    public void LogEvent(string name, params ReadOnlySpan<(string Name, string Value)> parameters)
    {
    }

    public void SetCustomKey(string key, string value)
    {
    }

    public void SetCustomKey(string key, int value)
    {
    }

    public void SetCustomKey(string key, float value)
    {
    }

    public void SetCustomKey(string key, bool value)
    {
    }

    public void SetUserMetadata(string key, string value)
    {
    }
}
