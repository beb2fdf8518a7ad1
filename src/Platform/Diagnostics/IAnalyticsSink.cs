namespace Platform.Diagnostics;

/// <summary>
/// Where analytics events, crash keys and user metadata go. Names and values arrive already formatted;
/// the sink only records and forwards them.
/// </summary>
public interface IAnalyticsSink
{
    /// <summary>While false, nothing leaves the device; records are still kept locally.</summary>
    bool ConsentGranted { get; set; }

    /// <summary>A bare event, without a parameter list.</summary>
    void LogEvent(string name);

    /// <summary>An event with its parameters in order; a null list counts as empty.</summary>
    void LogEvent(string name, params (string Name, string Value)[]? parameters);

    void LogEvent(string name, IEnumerable<KeyValuePair<string, string>>? parameters);

    /// <summary>
    /// The same, for callers on a hot path: a params span lives on the caller's stack, so nothing is allocated when
    /// the sink copies what it needs.
    /// </summary>
    void LogEvent(string name, params ReadOnlySpan<(string Name, string Value)> parameters) => LogEvent(name, parameters.ToArray());

    /// <summary>Waits until every record made so far is in the sink's file; false when that took longer than <paramref name="timeout"/>.</summary>
    bool Flush(TimeSpan timeout) => true;

    /// <summary>A value attached to every later crash report; setting a key again replaces it.</summary>
    void SetCustomKey(string key, string value);

    void SetCustomKey(string key, int value);

    void SetCustomKey(string key, float value);

    void SetCustomKey(string key, bool value);

    void SetUserMetadata(string key, string value);
}

/// <summary>Sends records on to the analytics backend; called only while consent is granted.</summary>
public interface IAnalyticsForwarder
{
    void Forward(AnalyticsRecord record);
}

public enum AnalyticsRecordKind
{
    Event,
    CustomKey,
    UserMetadata,
}

/// <summary>
/// One analytics record. For events <see cref="Name"/> is the event name and <see cref="Parameters"/> its list
/// (null for a bare event); for keys and metadata <see cref="Name"/> is the key and <see cref="Value"/> a
/// string, int, float or bool.
/// </summary>
public sealed record AnalyticsRecord(
    AnalyticsRecordKind Kind,
    DateTimeOffset Time,
    string Name,
    IReadOnlyList<KeyValuePair<string, string>>? Parameters,
    object? Value);
