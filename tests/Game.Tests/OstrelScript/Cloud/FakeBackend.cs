/*
 * Stands in for all the backend services with a single object, so the service properties return
 * the instance itself. Its tasks are finished when they are returned, so callers face no real
 * waiting. Setting Fail makes sign-in, save, load and fetch return a failed task instead of
 * throwing directly.
 */
using Ostrel.Cloud;

namespace Game.Tests.OstrelScript.Cloud;

/// <summary>A cloud save in memory that records every call and fails on request.</summary>
public sealed class FakeBackend : IBackendServices, IAuthenticationService, ICloudSaveService, IRemoteConfigService
{
    /// <summary>
    /// Values are JSON text, as in the real cloud: a string entry needs its own quotes.
    /// </summary>
    public readonly Dictionary<string, string> Cloud = new(StringComparer.Ordinal);
    /// <summary>
    /// Saves and loads are noted before Fail is checked, so failed attempts are listed too. Sign-in
    /// and configuration fetches are not noted.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Holds successful saves only, with the values as they were passed in.
    /// </summary>
    public readonly List<IReadOnlyDictionary<string, object?>> Saves = new();

    public bool Fail { get; set; }

    public string Name => "fake";

    public IAuthenticationService Authentication => this;

    public ICloudSaveService CloudSave => this;

    public IRemoteConfigService RemoteConfig => this;

    public bool IsSignedIn { get; private set; }

    public string? PlayerId => IsSignedIn ? "player" : null;

    public RemoteConfiguration AppConfig { get; set; } = RemoteConfiguration.Empty;

    public event Action? SignedIn;

    public Task SignInAnonymouslyAsync(CancellationToken cancellationToken = default)
    {
        // Leaves before the state changes, so a failed sign-in raises no event and PlayerId stays
        // null.
        if (Fail) return Task.FromException(new BackendException("down"));
        IsSignedIn = true;
        SignedIn?.Invoke();
        return Task.CompletedTask;
    }

    public Task SaveAsync(IReadOnlyDictionary<string, object?> data, CancellationToken cancellationToken = default)
    {
        Calls.Add("save " + string.Join(",", data.Select(p => $"{p.Key}={p.Value}")));
        if (Fail) return Task.FromException(new BackendException("down"));
        Saves.Add(data);
        foreach (var (key, value) in data) Cloud[key] = CloudItem.Encode(value);
        return Task.CompletedTask;
    }

    public Task<IReadOnlyDictionary<string, CloudItem>> LoadAsync(IReadOnlyCollection<string> keys, CancellationToken cancellationToken = default)
    {
        // Sorted so that the expected text does not depend on the order in which values were
        // registered.
        Calls.Add("load " + string.Join(",", keys.Order()));
        if (Fail) return Task.FromException<IReadOnlyDictionary<string, CloudItem>>(new BackendException("down"));
        // Keys without a cloud copy are left out of the result instead of being returned as null.
        IReadOnlyDictionary<string, CloudItem> found = keys.Where(Cloud.ContainsKey).ToDictionary(k => k, k => CloudItem.FromJson(k, Cloud[k]));
        return Task.FromResult(found);
    }

    /// <summary>
    /// Leaves AppConfig untouched; a test sets the configuration itself.
    /// </summary>
    public Task FetchConfigsAsync<TUser, TApp>(TUser userAttributes, TApp appAttributes, CancellationToken cancellationToken = default)
        where TUser : struct
        where TApp : struct =>
        Fail ? Task.FromException(new BackendException("down")) : Task.CompletedTask;

    public void Dispose()
    {
    }
}
