using Platform.Diagnostics;

namespace Game.Tests.OstrelScript.Log;

/// <summary>Tests that send through the static analytics facade run alone: the facade has one sink.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AnalyticsCollection
{
    public const string Name = "Analytics";
}

/// <summary>Records what reaches the sink; a bare event has null parameters.</summary>
public sealed class RecordingSink : IAnalyticsSink
{
    public readonly List<(string Name, (string Name, string Value)[]? Parameters)> Events = new();
    public readonly Dictionary<string, object> Keys = new();
    public readonly Dictionary<string, string> Metadata = new();

    public bool ConsentGranted { get; set; }

    public IEnumerable<string> Names => Events.Select(e => e.Name);

    public void LogEvent(string name) => Events.Add((name, null));

    public void LogEvent(string name, params (string Name, string Value)[]? parameters) => Events.Add((name, parameters ?? []));

    public void LogEvent(string name, IEnumerable<KeyValuePair<string, string>>? parameters) =>
        Events.Add((name, parameters?.Select(p => (p.Key, p.Value)).ToArray() ?? []));

    public void SetCustomKey(string key, string value) => Keys[key] = value;

    public void SetCustomKey(string key, int value) => Keys[key] = value;

    public void SetCustomKey(string key, float value) => Keys[key] = value;

    public void SetCustomKey(string key, bool value) => Keys[key] = value;

    public void SetUserMetadata(string key, string value) => Metadata[key] = value;
}

/// <summary>Points the facade at a fresh recording sink for the test, and back at the null sink afterwards.</summary>
public sealed class SinkScope : IDisposable
{
    public SinkScope() => global::OstrelScript.Log.QLog.Sink = Sink;

    public RecordingSink Sink { get; } = new();

    public void Dispose() => global::OstrelScript.Log.QLog.Sink = NullAnalyticsSink.Instance;
}
