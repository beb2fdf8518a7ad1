using Ostrel.Cloud;
using OstrelScript.Log;
using Platform.Injection;
using Platform.Loop;

namespace OstrelScript.Cloud.Save;

/// <summary>
/// Queues cloud writes and reads of stored values and runs at most one exchange with the backend's cloud save every
/// <see cref="CloudUpdateInterval"/> seconds of game time, writes before reads. Nothing runs before <see cref="EnableCloud"/>
/// (the player's sign-in); queued work waits until then. A failed exchange is logged and dropped.
/// </summary>
public sealed class CloudStore : ICloudStore, ILateTickable
{
    public const float CloudUpdateInterval = 5f;

    private readonly ICloudSaveService _cloudSave;
    private readonly ITimeSnapshot _time;
    private readonly Dictionary<string, IValue> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object?> scheduledStore = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IValue> scheduledRetrieve = new(StringComparer.Ordinal);
    private bool inProgress;
    private float timeToUpdate;
    private bool cloudEnabled;

    // The in-process backend reads on its own thread and answers within a frame; its answer is taken up in the frame
    // after the exchange started, waiting for it there if need be, so runs at the fixed step (far faster than real
    // time) stay repeatable. A remote backend's answer comes when it comes.
    private readonly bool settleNextFrame;
    private Task? backendCall;

    /// <summary>The longest the next frame waits for the in-process backend's answer.</summary>
    public static readonly TimeSpan SettleWait = TimeSpan.FromSeconds(2);

    public CloudStore(IBackendServices backend, ITimeSnapshot time)
    {
        ArgumentNullException.ThrowIfNull(backend);
        _cloudSave = backend.CloudSave;
        _time = time ?? throw new ArgumentNullException(nameof(time));
        settleNextFrame = backend is EmbeddedBackend;
    }

    public bool CloudEnabled => cloudEnabled;

    public bool InProgress => inProgress;

    /// <summary>The keys waiting to be written, with the values they will be written with.</summary>
    public IReadOnlyDictionary<string, object?> ScheduledStore => scheduledStore;

    public IReadOnlyCollection<string> ScheduledRetrieve => scheduledRetrieve.Keys;

    /// <summary>The last value registered under each key.</summary>
    public IReadOnlyDictionary<string, IValue> Values => values;

    /// <summary>The exchange started last; done when none is running.</summary>
    public Task LastExchange { get; private set; } = Task.CompletedTask;

    public void EnableCloud() => cloudEnabled = true;

    public void ScheduleStore(IValue value)
    {
        ArgumentNullException.ThrowIfNull(value);
        values[value.Key] = value;
        scheduledStore[value.Key] = value.ValueObj;
    }

    public void ScheduleRetrieve(IValue value)
    {
        ArgumentNullException.ThrowIfNull(value);
        values[value.Key] = value;
        scheduledRetrieve[value.Key] = value;
    }

    public void LateTick()
    {
        SettleBackendCall();
        if (!cloudEnabled) return;
        timeToUpdate -= _time.DeltaTime;
        if (timeToUpdate > 0f) return;
        timeToUpdate = CloudUpdateInterval;
        if (inProgress) return;
        if (scheduledStore.Count > 0) LastExchange = StoreAsync();
        else if (scheduledRetrieve.Count > 0) LastExchange = RetrieveAsync();
    }

    /// <summary>
    /// Writes what is still queued without waiting for the next window, once a running exchange has finished; nothing
    /// before sign-in. Run when the app quits, so the last changes are not left behind on the device alone (a value
    /// that only grows would otherwise never be sent again while the device copy stays ahead).
    /// </summary>
    public async Task FlushAsync()
    {
        if (!cloudEnabled) return;
        await LastExchange;
        if (scheduledStore.Count == 0) return;
        LastExchange = StoreAsync();
        await LastExchange;
    }

    private void SettleBackendCall()
    {
        if (backendCall is not { } call) return;
        backendCall = null;
        if (!settleNextFrame || call.IsCompleted) return;
        try
        {
            if (!call.Wait(SettleWait)) CloudSyncLog.Warning($"The backend has not answered within {SettleWait.TotalSeconds:0} s");
        }
        catch (AggregateException)
        {
            // The exchange reports its own failure.
        }
    }

    private async Task StoreAsync()
    {
        CloudSyncLog.Info("Storing: " + string.Join(";", scheduledStore.Select(p => $"[{p.Key}, {p.Value}]")) + " ");
        var batch = new Dictionary<string, object?>(scheduledStore, StringComparer.Ordinal);
        scheduledStore.Clear();
        inProgress = true;
        try
        {
            var save = _cloudSave.SaveAsync(batch);
            backendCall = save;
            await save;
        }
        catch (Exception e)
        {
            CloudSyncLog.Warning($"Storing failed: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            inProgress = false;
        }
    }

    private async Task RetrieveAsync()
    {
        CloudSyncLog.Info("Retrieve: " + string.Join(";", scheduledRetrieve.Select(p => $"[{p.Key}, {p.Value.ValueObj}]")) + " ");
        var keys = scheduledRetrieve.Keys.ToList();
        scheduledRetrieve.Clear();
        inProgress = true;
        try
        {
            var load = _cloudSave.LoadAsync(keys);
            backendCall = load;
            var items = await load;
            foreach (var key in keys)
            {
                if (!values.TryGetValue(key, out var value)) continue;
                if (!items.TryGetValue(key, out var item))
                {
                    value.StoreToCloud();
                    continue;
                }

                try
                {
                    value.Merge(item);
                }
                catch (FormatException e)
                {
                    // One unreadable cloud copy must not keep the other keys from merging; the device copy stays.
                    CloudSyncLog.Warning($"Retrieve: {key} kept its device value: {e.Message}");
                }
            }

            QLog.LogCloudRetrieve();
        }
        catch (ArgumentOutOfRangeException e)
        {
            // A value with a strategy its type cannot merge: a programming error, reported loudly but not thrown into nowhere.
            Platform.Diagnostics.Logger.Error(CloudSyncLog.Prefix + $"Retrieve failed: {e.Message}");
        }
        catch (Exception e)
        {
            CloudSyncLog.Warning($"Retrieve failed: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            inProgress = false;
        }
    }
}
