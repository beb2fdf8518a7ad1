/*
 * Drives a mixed load against running server instances, then checks what they stored. RunAsync
 * builds the clients, gives every two of them a shared Pair, and runs them all at once until Run
 * hands out no more requests. Each client draws a kind of request, times it in WorkAsync and
 * carries it out in DoAsync, noting a write only once the server has answered. Then Verification
 * compares those notes with the stored data, and the counts go into one LoadResult. The notes are
 * plain collections without locks, so they may be read only after the workers have ended.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text.Json;
using Ostrel.Cloud;

namespace Ostrel.LoadTest;

/// <summary>How much load: bounded in count and in time.</summary>
public sealed record LoadSettings
{
    /// <summary>
    /// Two clients act as one player, so the default of 100 makes 50 players.
    /// </summary>
    public int Clients { get; init; } = 100;

    /// <summary>
    /// The total for the run, not a figure per client: all clients take from the same count.
    /// </summary>
    public int Requests { get; init; } = 20_000;

    /// <summary>No request starts after this; a run cut short by it fails.</summary>
    public TimeSpan TimeLimit { get; init; } = TimeSpan.FromMinutes(4);

    public int Seed { get; init; } = 20;
}

/// <summary>What a run measured and every fault it found; a clean run has no faults.</summary>
public sealed record LoadResult(
    string Name, int Instances, int Requests, TimeSpan Elapsed, TimeSpan P50, TimeSpan P99, TimeSpan Max,
    IReadOnlyDictionary<string, int> RequestsByKind, IReadOnlyList<string> Faults, int LostWrites, int UnexpectedWrites, int DuplicateReportIndexes)
{
    /// <summary>
    /// Requests counts failed ones too, since every attempt is timed. The lower bound keeps a run
    /// with no measurable time from dividing by zero.
    /// </summary>
    public double Throughput => Requests / Math.Max(Elapsed.TotalSeconds, 1e-9);

    public bool Clean => Faults.Count == 0 && LostWrites == 0 && UnexpectedWrites == 0 && DuplicateReportIndexes == 0;
}

/// <summary>
/// Clients in pairs, each pair one player, each request to the next instance in turn, so two instances take one
/// player's requests at once: sign-ins (again with the session's token, and fresh anonymous ones), data writes and
/// reads (read back from another instance than the one written to), file uploads and reports. Afterwards every
/// acknowledged write is read back: nothing may be missing, changed or doubled, and each player's report indexes are
/// 1…n with no repeat.
/// </summary>
public static class LoadDriver
{
    /// <summary>Longest answer the server's clients wait for; a slower one counts as a fault.</summary>
    public static readonly TimeSpan ResponseLimit = HttpBackend.DefaultTimeout;

    private const int MaxFileBytes = 32 * 1024;
    private const int FileNamesPerClient = 4;

    public static async Task<LoadResult> RunAsync(string name, IReadOnlyList<Uri> instances, LoadSettings settings, string workFolder)
    {
        // The instance count is a divisor when clients pick their next instance, so zero must be
        // refused here.
        ArgumentOutOfRangeException.ThrowIfLessThan(instances.Count, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(settings.Clients, 2);
        Directory.CreateDirectory(workFolder);
        // Rounded up, so an odd count leaves the last client alone in its pair: 5 clients make 3
        // pairs, and client 4 has no partner.
        var pairs = Enumerable.Range(0, (settings.Clients + 1) / 2).Select(p => new Pair(Path.Combine(workFolder, $"session_{p}"))).ToArray();
        var clients = Enumerable.Range(0, settings.Clients).Select(c => new Client(c, pairs[c / 2], instances, settings.Seed)).ToArray();
        // The deadline is fixed before any client starts, so time spent waiting for a partner's
        // sign-in counts against it.
        var run = new Run(settings, DateTime.UtcNow + settings.TimeLimit);
        var clock = Stopwatch.StartNew();

        // The first client of a pair signs its player up; the second signs in with the session it left.
        await Task.WhenAll(clients.Select(c => Task.Run(() => c.WorkAsync(run))));
        clock.Stop();

        var verify = new Verification();
        // Runs only after all clients have stopped, so nothing changes while it reads. All pairs
        // are checked through the last instance, whichever instance took their writes.
        foreach (var pair in pairs) await verify.CheckAsync(pair, clients.Where(c => c.Pair == pair).ToArray(), instances[^1]);
        foreach (var client in clients) client.Dispose();

        // Ascending order is needed by Percentile and by the maximum, which is the last element.
        var latencies = clients.SelectMany(c => c.Latencies).Order().ToArray();
        var faults = run.Faults.ToList();
        // Being cut short is a fault in itself, so a run that was merely too slow cannot pass as
        // clean.
        if (run.Issued < settings.Requests) faults.Add($"the time limit of {settings.TimeLimit.TotalSeconds:0} s ended the run after {run.Issued} requests");
        faults.AddRange(verify.Faults);
        return new LoadResult(name, instances.Count, latencies.Length, clock.Elapsed, Percentile(latencies, 0.50), Percentile(latencies, 0.99),
            latencies.Length > 0 ? latencies[^1] : TimeSpan.Zero,
            clients.SelectMany(c => c.Kinds).GroupBy(k => k).ToDictionary(g => g.Key, g => g.Count()),
            faults, verify.Lost, verify.Unexpected, verify.DuplicateIndexes);
    }

    /// <summary>
    /// Nearest rank, without interpolation: for 5 samples the share 0.50 gives ceil(2.5) - 1 =
    /// index 2, the middle one, and 0.99 gives ceil(4.95) - 1 = index 4. An empty array gives zero.
    /// </summary>
    private static TimeSpan Percentile(TimeSpan[] sorted, double share) =>
        sorted.Length == 0 ? TimeSpan.Zero : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(share * sorted.Length) - 1)];

    /// <summary>
    /// The one object all clients share, hence the interlocked counter and the concurrent queue.
    /// </summary>
    private sealed class Run(LoadSettings settings, DateTime deadline)
    {
        private int _issued;

        public ConcurrentQueue<string> Faults { get; } = new();

        /// <summary>
        /// The raw counter overshoots, because each client's last refused call still adds one:
        /// 20,000 requests and 100 clients can leave it at 20,100. Clamping gives the number really
        /// handed out.
        /// </summary>
        public int Issued => Math.Min(Volatile.Read(ref _issued), settings.Requests);

        /// <summary>
        /// The deadline is tested first, so a call refused for time does not count as issued. A
        /// request already under way is not stopped by the deadline.
        /// </summary>
        public bool TryTake() => DateTime.UtcNow < deadline && Interlocked.Increment(ref _issued) <= settings.Requests;

        public void Fault(string text)
        {
            // Keeps roughly the first 50 texts, so a server that fails every request does not fill
            // memory. A single entry is enough to make the run unclean.
            if (Faults.Count < 50) Faults.Enqueue(text);
        }
    }

    /// <summary>
    /// What the two clients of one player share. Both may touch it at the same moment, so its
    /// members are concurrent types or fields changed through Interlocked, which needs a field to
    /// take a reference to.
    /// </summary>
    private sealed class Pair(string sessionFile)
    {
        public string SessionFile { get; } = sessionFile;

        /// <summary>
        /// Holds the player id after the first successful sign-in, or an exception if there was
        /// none. Continuations run asynchronously so that the waiting partner does not start its
        /// own work inside the first client's timed request.
        /// </summary>
        public TaskCompletionSource<string> Player { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>
        /// Index given by the server → nonce of the report that got it. A failed TryAdd reveals an
        /// index given to both clients or twice to one.
        /// </summary>
        public ConcurrentDictionary<int, string> Reports { get; } = new();

        public int ReportsAsked;

        public int DuplicateIndexes;
    }

    private sealed class Client : IDisposable
    {
        private readonly int _id;
        private readonly IReadOnlyList<Uri> _instances;
        /// <summary>
        /// One slot per instance, filled at the first sign-in there and reused until Dispose.
        /// </summary>
        private readonly HttpBackend?[] _backends;
        private readonly Random _random;
        /// <summary>
        /// Numbers writes and reports alike, so the write keys have gaps wherever a report took a
        /// number.
        /// </summary>
        private int _sequence;

        public Client(int id, Pair pair, IReadOnlyList<Uri> instances, int seed)
        {
            _id = id;
            Pair = pair;
            _instances = instances;
            _backends = new HttpBackend?[instances.Count];
            // A different seed for each client: with seed 20, client 7 uses 20007. The same
            // settings repeat each client's random draws, though the timing between clients still
            // varies.
            _random = new Random(seed * 1000 + id);
        }

        public Pair Pair { get; }

        public int Id => _id;

        public List<TimeSpan> Latencies { get; } = [];

        public List<string> Kinds { get; } = [];

        /// <summary>Acknowledged data writes: key → value.</summary>
        public Dictionary<string, int> Written { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Stays -1 until a write is acknowledged, the same value a read uses for a missing key, so
        /// reading before the first write matches.
        /// </summary>
        public int LastWritten { get; private set; } = -1;

        /// <summary>Acknowledged uploads: name → SHA-256 of the last content.</summary>
        public Dictionary<string, string> Files { get; } = new(StringComparer.Ordinal);

        public async Task WorkAsync(Run run)
        {
            // Odd clients wait for the even one to create the player. If that fails they stop with
            // a fault instead of signing up a player of their own.
            if (_id % 2 == 1)
            {
                try
                {
                    await Pair.Player.Task;
                }
                catch (InvalidOperationException e)
                {
                    run.Fault($"client {_id}: {e.Message}");
                    return;
                }
            }

            for (var n = 0; run.TryTake(); n++)
            {
                // Moves on one instance per request, and partners start one apart: with 3
                // instances client 0 goes 0, 1, 2 and client 1 goes 1, 2, 0.
                var instance = (_id + n) % _instances.Count;
                var roll = _random.Next(100);
                // An instance without a signed-in backend gets a sign-in whatever the roll.
                // Otherwise, of 100 rolls, 8 are sign-ins, 2 sign-ups, 33 writes, 25 reads, 15
                // uploads and 17 reports. The report quota belongs to the player, so both clients
                // draw on one counter, and rolls beyond it become reads.
                var kind = _backends[instance] is not { IsSignedIn: true } ? "sign-in" : roll switch
                {
                    < 8 => "sign-in",
                    < 10 => "sign-up",
                    < 43 => "write",
                    < 68 => "read",
                    < 83 => "upload",
                    _ => Interlocked.Increment(ref Pair.ReportsAsked) <= StoreRules.MaxReportsPerPlayer ? "report" : "read",
                };
                var clock = Stopwatch.StartNew();
                try
                {
                    await DoAsync(kind, instance);
                }
                catch (Exception e) when (e is BackendException or InvalidOperationException or FormatException or JsonException or IOException)
                {
                    // The listed failures are noted and the client carries on; any other exception
                    // ends its task and surfaces from RunAsync.
                    run.Fault($"{kind} on instance {instance}: {e.Message}");
                }
                finally
                {
                    // Runs for failures as well, so slow errors show up in the percentiles.
                    clock.Stop();
                    Latencies.Add(clock.Elapsed);
                    Kinds.Add(kind);
                    if (clock.Elapsed > ResponseLimit) run.Fault($"{kind} on instance {instance} took {clock.Elapsed.TotalSeconds:0.0} s");
                    // A successful sign-in has already completed the task inside DoAsync, so
                    // reaching this with it open means failure. Settling it here releases the
                    // partner.
                    if (_id % 2 == 0 && kind == "sign-in" && !Pair.Player.Task.IsCompleted) Pair.Player.TrySetException(new InvalidOperationException("The pair's first sign-in failed."));
                }
            }

            // Covers a client that got no request at all: without this its partner would wait
            // forever. It has no effect once the task is settled.
            if (_id % 2 == 0) Pair.Player.TrySetException(new InvalidOperationException("The run ended before the pair signed in."));
        }

        private async Task DoAsync(string kind, int instance)
        {
            switch (kind)
            {
                case "sign-in":
                    // Each client's backend keeps its own session file, seeded with the pair's token: one session file
                    // written by several clients at once would be a race of the test, not of the server.
                    var session = $"{Pair.SessionFile}_{_id}_{instance}";
                    if (Pair.Player.Task.IsCompletedSuccessfully) File.Copy(Pair.SessionFile, session, overwrite: true);
                    // The very first sign-in writes the pair's own session file, which later ones
                    // copy. A backend that already exists is reused with the file it was created
                    // with.
                    var backend = _backends[instance] ??= new HttpBackend(_instances[instance], Pair.Player.Task.IsCompleted ? session : Pair.SessionFile);
                    await backend.Authentication.SignInAnonymouslyAsync();
                    // The first success publishes the player id. For later sign-ins TrySetResult
                    // returns false, and the id must then equal the published one.
                    if (!Pair.Player.TrySetResult(backend.PlayerId!) && Pair.Player.Task.IsCompletedSuccessfully && backend.PlayerId != Pair.Player.Task.Result)
                        throw new InvalidOperationException($"The session's token signed in {backend.PlayerId}, not the pair's player {Pair.Player.Task.Result}.");
                    break;
                case "sign-up":
                    using (var fresh = new HttpBackend(_instances[instance], null))
                    {
                        await fresh.Authentication.SignInAnonymouslyAsync();
                        if (Pair.Player.Task.IsCompletedSuccessfully && fresh.PlayerId == Pair.Player.Task.Result) throw new InvalidOperationException("A fresh sign-up got an existing player.");
                    }

                    break;
                case "write":
                    // Taken before the request, so a failed write uses up its number and no key is
                    // ever written twice.
                    var sequence = ++_sequence;
                    await _backends[instance]!.CloudSave.SaveAsync(new Dictionary<string, object?> { [$"w{_id}_{sequence}"] = sequence, [$"last{_id}"] = sequence });
                    // Reached only if the save did not throw, so Written holds acknowledged writes
                    // alone.
                    Written[$"w{_id}_{sequence}"] = sequence;
                    LastWritten = sequence;
                    break;
                case "read":
                    var keys = new List<string> { $"last{_id}" };
                    // The number may belong to a report or a failed write. After write 1, report 2
                    // and write 3, drawing 2 expects -1, meaning the key must be absent.
                    if (Written.Count > 0) keys.Add($"w{_id}_{_random.Next(1, _sequence + 1)}");
                    var items = await _backends[instance]!.CloudSave.LoadAsync(keys);
                    foreach (var key in keys)
                    {
                        // Exact values can be expected because the keys carry the client's id and
                        // a client awaits each request before the next.
                        var expected = key.StartsWith("last", StringComparison.Ordinal) ? LastWritten : Written.GetValueOrDefault(key, -1);
                        var found = items.TryGetValue(key, out var item) ? item.GetAs<int>() : -1;
                        if (found != expected) throw new InvalidOperationException($"read {key} = {found}, written {expected}");
                    }

                    break;
                case "upload":
                    // Only four names per client, so uploads soon replace earlier content, and
                    // Files keeps the hash of the latest acknowledged one.
                    var name = $"f{_id}_{_random.Next(FileNamesPerClient)}.bin";
                    var content = new byte[_random.Next(1, MaxFileBytes + 1)];
                    _random.NextBytes(content);
                    await _backends[instance]!.PlayerFiles.UploadAsync(name, content);
                    Files[name] = Convert.ToHexString(SHA256.HashData(content));
                    break;
                case "report":
                    // Client id plus sequence number makes the text unique, so a stored report can
                    // be traced to the call that sent it.
                    var nonce = $"c{_id}s{++_sequence}";
                    using (var report = JsonDocument.Parse($$"""{"index": 0, "title": "Load report {{nonce}}", "description": "{{nonce}}", "status": 0}"""))
                    {
                        var index = (await _backends[instance]!.CloudCode.CallModuleEndpointAsync(ReportsModule.Name, ReportsModule.SendReportFunction,
                            new Dictionary<string, JsonElement> { [ReportsModule.ReportArgument] = report.RootElement.Clone() })).GetInt32();
                        if (index < 1) throw new InvalidOperationException($"report {nonce} was refused ({index})");
                        if (!Pair.Reports.TryAdd(index, nonce))
                        {
                            // Counted for the result and also thrown, so the same event appears
                            // among the faults.
                            Interlocked.Increment(ref Pair.DuplicateIndexes);
                            throw new InvalidOperationException($"report index {index} was given twice");
                        }
                    }

                    break;
            }
        }

        public void Dispose()
        {
            foreach (var backend in _backends) backend?.Dispose();
        }
    }

    private sealed class Verification
    {
        public List<string> Faults { get; } = [];

        public int Lost { get; private set; }

        public int Unexpected { get; private set; }

        public int DuplicateIndexes { get; private set; }

        public async Task CheckAsync(Pair pair, Client[] clients, Uri instance)
        {
            DuplicateIndexes += pair.DuplicateIndexes;
            // Without a player there is no session to read with; the failed sign-in is already
            // among the run's faults.
            if (!pair.Player.Task.IsCompletedSuccessfully) return;
            using var backend = new HttpBackend(instance, pair.SessionFile);
            await backend.Authentication.SignInAnonymouslyAsync();
            var stored = (await backend.CloudSave.LoadAllAsync()).ToDictionary(i => i.Key, i => i.Json, StringComparer.Ordinal);

            foreach (var client in clients)
            {
                var expected = client.Written.Select(p => (p.Key, p.Value)).ToList();
                if (client.LastWritten >= 0) expected.Add(($"last{client.Id}", client.LastWritten));
                foreach (var (key, value) in expected)
                {
                    // The stored JSON of a whole number is its plain digits, so 17 must read back
                    // as "17". A missing key and a changed value both count as lost.
                    if (!stored.TryGetValue(key, out var json) || json != value.ToString(System.Globalization.CultureInfo.InvariantCulture)) Lost++;
                }
            }

            var reportEntries = stored.Keys.Where(k => k.StartsWith("report_", StringComparison.Ordinal)).ToList();
            var written = stored.Keys.Count(k => k.StartsWith('w'));
            // Only a surplus counts here, as missing keys were counted as lost above: 10 stored
            // against 9 acknowledged adds 1.
            Unexpected += Math.Max(0, written - clients.Sum(c => c.Written.Count));

            // Every acknowledged report is stored once, under the index it was given; indexes run 1…n.
            var nonces = new HashSet<string>(StringComparer.Ordinal);
            foreach (var key in reportEntries)
            {
                using var document = JsonDocument.Parse(stored[key]);
                var nonce = document.RootElement.GetProperty("description").GetString()!;
                var index = document.RootElement.GetProperty("index").GetInt32();
                // The same nonce under two keys means one report was stored twice.
                if (!nonces.Add(nonce)) DuplicateIndexes++;
                if (!pair.Reports.TryGetValue(index, out var acknowledged) || acknowledged != nonce) Unexpected++;
            }

            // The opposite direction: acknowledged indexes with nothing stored under their key.
            Lost += pair.Reports.Count(r => !stored.ContainsKey(ReportsModule.DataKey(r.Key)));
            // Sorted indexes must have no gap: 1, 2, 4 fails against 1, 2, 3.
            if (pair.Reports.Count > 0 && !pair.Reports.Keys.Order().SequenceEqual(Enumerable.Range(1, pair.Reports.Count)))
                Faults.Add($"player {pair.Player.Task.Result}: report indexes are not 1…{pair.Reports.Count}");

            var files = (await backend.PlayerFiles.ListAsync()).Select(f => f.Name).ToHashSet(StringComparer.Ordinal);
            foreach (var client in clients)
            {
                foreach (var (name, hash) in client.Files)
                {
                    var content = await backend.PlayerFiles.DownloadAsync(name);
                    // Compares with the last acknowledged upload, so older content under the same
                    // name also counts as lost.
                    if (content is null || Convert.ToHexString(SHA256.HashData(content)) != hash) Lost++;
                }
            }

            Unexpected += files.Count - clients.Sum(c => c.Files.Count);
        }
    }
}
