/*
 * Checks a JSON-lines analytics sink by sending it records and reading its file back. Records
 * travel from the calling thread through a queue to the file and, while consent is granted, to a
 * forwarder, so a test has to dispose the sink, flush it or poll the file before it asserts.
 * ReadLines parses the closed file, WaitForLines watches an open one, and WriterLine builds the
 * text that an event line must equal. StepClock makes times predictable, and Recorder takes the
 * place of the analytics backend. Several tests size their load by the sink's QueueCapacity, so
 * that the queue wraps around or fills up.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Platform.Diagnostics;
using Platform.Tests.Files;

namespace Platform.Tests.Diagnostics;

public class JsonLinesAnalyticsSinkTests
{
    /// <summary>
    /// Moves on by one second per reading, so the times in the file also show how often the sink
    /// asked: one extra reading for a record would shift the times of the records after it.
    /// </summary>
    private sealed class StepClock : TimeProvider
    {
        private DateTimeOffset _now = new(2025, 3, 1, 12, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow()
        {
            // The old value is kept before the clock moves, so the first reading is exactly
            // 12:00:00 and the second 12:00:01.
            var now = _now;
            _now = _now.AddSeconds(1);
            return now;
        }
    }

    /// <summary>
    /// Keeps what it is handed in a concurrent queue, so the test thread can read it whichever
    /// thread Forward runs on.
    /// </summary>
    private sealed class Recorder : IAnalyticsForwarder
    {
        public ConcurrentQueue<AnalyticsRecord> Records { get; } = new();

        public bool Throw { get; set; }

        public void Forward(AnalyticsRecord record)
        {
            // The record is stored before the throw, so a failing forwarder still shows how many
            // records it was offered.
            Records.Enqueue(record);
            if (Throw) throw new InvalidOperationException("backend down");
        }
    }

    /// <summary>
    /// Parsing throws on a line that is not one whole JSON value, so reading the file is itself a
    /// check. Clone detaches the element from its document, so it stays usable on its own.
    /// </summary>
    private static JsonElement[] ReadLines(string path) =>
        File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToArray();

    [Fact]
    public void Every_record_becomes_one_json_line()
    {
        using var temp = new TempDirectory();
        var path = temp.File(JsonLinesAnalyticsSink.DefaultFileName);
        // The inner block disposes the sink before the file is read; by then the queued records
        // have to be in it.
        using (var sink = new JsonLinesAnalyticsSink(path, new StepClock()))
        {
            sink.LogEvent("LevelStart", ("level", "L1"), ("fromSave", "0"));
            sink.LogEvent("ViewBack");
            sink.LogEvent("LevelFinish", new Dictionary<string, string> { ["time"] = "1.5" });
            sink.SetCustomKey("state", "Selector");
            sink.SetCustomKey("maxCompletedLevel", 4);
            sink.SetCustomKey("ratio", 0.25f);
            sink.SetCustomKey("debug", true);
            sink.SetUserMetadata("version", "1.0.3");
        }

        var lines = ReadLines(path);

        // Three events, four custom keys and one piece of user metadata make eight lines, in the
        // order of the calls.
        Assert.Equal(8, lines.Length);
        Assert.Equal("2025-03-01T12:00:00+00:00", lines[0].GetProperty("time").GetString());
        Assert.Equal("2025-03-01T12:00:01+00:00", lines[1].GetProperty("time").GetString());
        // The raw text is compared, so this also pins the order of the parameters and the absence
        // of spaces.
        Assert.Equal("{\"level\":\"L1\",\"fromSave\":\"0\"}", lines[0].GetProperty("params").GetRawText());
        Assert.Equal("ViewBack", lines[1].GetProperty("name").GetString());
        // An event sent without parameters has no "params" property at all, unlike one sent with
        // an empty list, which gets "{}".
        Assert.False(lines[1].TryGetProperty("params", out _));
        Assert.Equal("1.5", lines[2].GetProperty("params").GetProperty("time").GetString());
        Assert.Equal(["customKey", "customKey", "customKey", "customKey", "userMetadata"], lines[3..].Select(l => l.GetProperty("kind").GetString()));
        // The value keeps the JSON type of the overload used: string, number or boolean. The float
        // 0.25 is exact in binary, so it can be compared without a tolerance.
        Assert.Equal(JsonValueKind.String, lines[3].GetProperty("value").ValueKind);
        Assert.Equal(4, lines[4].GetProperty("value").GetInt32());
        Assert.Equal(0.25f, lines[5].GetProperty("value").GetSingle());
        Assert.True(lines[6].GetProperty("value").GetBoolean());
        Assert.Equal("version", lines[7].GetProperty("key").GetString());
    }

    /// <summary>
    /// The list covers no parameters, an empty list, and names, keys and values that need escaping.
    /// Three rounds send the same shapes again, so a line put together from remembered parts has to
    /// match as well as the first one.
    /// </summary>
    [Fact]
    public void An_event_line_is_the_json_writers_text_for_every_shape_sent_again_and_again()
    {
        (string Name, (string, string)[]? Parameters)[] events =
        [
            ("ViewBack", null),
            ("Empty", []),
            ("Quote\"d", [("k\\ey", "v<a>l\u00e9"), ("object", "")]),
            ("Three", [("a", "1"), ("b", "\n"), ("c", "\u2028")]),
            ("QScriptBlocking", [("instruction", "WaitForSeconds (0.00/0.05)"), ("object", "Script 1")]),
        ];
        using var temp = new TempDirectory();
        var path = temp.File(JsonLinesAnalyticsSink.DefaultFileName);
        var clock = new StepClock();
        var expected = new List<string>();
        // A second clock with the same start gives the expected times. Both step once per event,
        // so event 0 is at 12:00:00 and the last of the 15 at 12:00:14.
        var times = new StepClock();
        using (var sink = new JsonLinesAnalyticsSink(path, clock))
        {
            for (var round = 0; round < 3; round++)
            {
                foreach (var (name, parameters) in events)
                {
                    // Null goes to the call without parameters, because an empty array would add
                    // "params":{} to the line.
                    if (parameters is null) sink.LogEvent(name);
                    else sink.LogEvent(name, parameters);
                    expected.Add(WriterLine(times.GetUtcNow(), name, parameters));
                }
            }
        }

        // Text is compared, not parsed JSON, so a different but equally valid escape would fail
        // here.
        Assert.Equal(expected, File.ReadAllLines(path));
    }

    /// <summary>
    /// Half of a surrogate pair has no UTF-8 form. It is placed in turn in a parameter value, an
    /// event name, a parameter key, a custom key's value and a metadata key, to cover the different
    /// ways text reaches the file.
    /// </summary>
    [Fact]
    public void A_lone_surrogate_is_written_as_the_replacement_character_and_the_records_after_it_still_reach_the_file()
    {
        using var temp = new TempDirectory();
        var path = temp.File(JsonLinesAnalyticsSink.DefaultFileName);
        using (var sink = new JsonLinesAnalyticsSink(path))
        {
            sink.LogEvent("QScriptBlocking", ("instruction", "Wait"), ("object", "Door\uD800"));
            // A record from a second thread may take another way through the sink than one from
            // the creating thread. Join ends it before the next call, so the order of the lines is
            // fixed.
            var other = new Thread(() => sink.LogEvent("Other\uDC00thread", ("k\uD83D", "\uD83D\uDE00 ok")));
            other.Start();
            other.Join();
            sink.SetCustomKey("state", "x\uDBFF");
            sink.SetUserMetadata("ver\uDC01", "1");
            sink.LogEvent("After");
        }

        var lines = ReadLines(path);

        Assert.Equal(5, lines.Length);
        Assert.Equal("Door\uFFFD", lines[0].GetProperty("params").GetProperty("object").GetString());
        Assert.Equal("Other\uFFFDthread", lines[1].GetProperty("name").GetString());
        // Only the unpaired half in the key is replaced; the complete pair in the value comes back
        // unchanged.
        Assert.Equal("\uD83D\uDE00 ok", lines[1].GetProperty("params").GetProperty("k\uFFFD").GetString());
        Assert.Equal("x\uFFFD", lines[2].GetProperty("value").GetString());
        Assert.Equal("ver\uFFFD", lines[3].GetProperty("key").GetString());
        // This record follows the broken ones, so its presence shows that they did not stop the
        // writing.
        Assert.Equal("After", lines[4].GetProperty("name").GetString());
    }

    /// <summary>
    /// Builds the expected line with a Utf8JsonWriter on default options, whose encoder decides
    /// which characters are escaped. The property order time, kind, name, params is part of the
    /// expected text.
    /// </summary>
    private static string WriterLine(DateTimeOffset time, string name, (string Name, string Value)[]? parameters)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // The writer holds bytes back until it is flushed or disposed, so its block has to end
        // before the buffer is read.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", time);
            writer.WriteString("kind", "event");
            writer.WriteString("name", name);
            // Null leaves the property out, while an empty array passes this check and writes
            // "{}".
            if (parameters is not null)
            {
                writer.WriteStartObject("params");
                foreach (var (key, value) in parameters) writer.WriteString(key, value);
                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// The second sink opens a file that already has a line in it, so truncating on open would lose
    /// "A".
    /// </summary>
    [Fact]
    public void Later_sessions_append_to_the_same_file()
    {
        using var temp = new TempDirectory();
        var path = temp.File("analytics.jsonl");
        using (var first = new JsonLinesAnalyticsSink(path)) first.LogEvent("A");
        using (var second = new JsonLinesAnalyticsSink(path)) second.LogEvent("B");

        Assert.Equal(["A", "B"], ReadLines(path).Select(l => l.GetProperty("name").GetString()));
    }

    /// <summary>
    /// Consent limits the forwarder only; the file gets all four records. What counts is the
    /// consent at the time of the call: it is withdrawn right after "state", perhaps before that
    /// record has been handed on, and the record must still arrive.
    /// </summary>
    [Fact]
    public void The_forwarder_only_hears_records_made_while_consent_is_granted()
    {
        using var temp = new TempDirectory();
        var path = temp.File("analytics.jsonl");
        var forwarder = new Recorder();
        using (var sink = new JsonLinesAnalyticsSink(path, forwarder: forwarder))
        {
            sink.LogEvent("Before");
            sink.ConsentGranted = true;
            sink.LogEvent("During", ("k", "v"));
            sink.SetCustomKey("state", "Play");
            sink.ConsentGranted = false;
            sink.LogEvent("After");
        }

        // Events carry "name" and custom keys carry "key", so the lookup falls back to "key" for
        // the "state" line.
        Assert.Equal(["Before", "During", "state", "After"], ReadLines(path).Select(l => (l.TryGetProperty("name", out var n) ? n : l.GetProperty("key")).GetString()));
        Assert.Equal(["During", "state"], forwarder.Records.Select(r => r.Name));
        Assert.Equal(AnalyticsRecordKind.CustomKey, forwarder.Records.Last().Kind);
        Assert.Equal("Play", forwarder.Records.Last().Value);
    }

    [Fact]
    public void A_failing_forwarder_is_logged_and_does_not_reach_the_caller()
    {
        using var temp = new TempDirectory();
        using var log = new LogCapture();
        var forwarder = new Recorder { Throw = true };
        // Declared last, the sink is disposed first, so its file is closed before the temporary
        // directory goes and the log capture still listens while it shuts down.
        using var sink = new JsonLinesAnalyticsSink(temp.File("analytics.jsonl"), forwarder: forwarder) { ConsentGranted = true };

        sink.LogEvent("LevelStart");
        sink.LogEvent("LevelStart");
        // Forwarding need not happen inside LogEvent, so the count below is only settled after a
        // successful flush.
        Assert.True(sink.Flush(TimeSpan.FromSeconds(10)));

        // Two records mean that the first exception did not make the sink give up on the
        // forwarder.
        Assert.Equal(2, forwarder.Records.Count);
        Assert.True(log.Contains(LogLevel.Warning, "backend down"));
    }

    /// <summary>
    /// Eight tasks send 200 events each, and every pair of thread and i occurs once. With 1600
    /// lines and 1600 distinct parameter texts, none is lost, repeated or mixed with another; a
    /// torn line would already fail to parse.
    /// </summary>
    [Fact]
    public async Task Concurrent_callers_never_mix_their_lines()
    {
        using var temp = new TempDirectory();
        var path = temp.File("analytics.jsonl");
        using (var sink = new JsonLinesAnalyticsSink(path))
        {
            // The wait is inside the using block, so the callers have finished before the sink is
            // disposed.
            await Task.WhenAll(Enumerable.Range(0, 8).Select(t => Task.Run(() =>
            {
                for (var i = 0; i < 200; i++) sink.LogEvent("Tap", ("thread", t.ToString()), ("i", i.ToString()));
            })));
        }

        var lines = ReadLines(path);
        Assert.Equal(1600, lines.Length);
        Assert.Equal(1600, lines.Select(l => l.GetProperty("params").GetRawText()).Distinct().Count());
    }

    /// <summary>
    /// The parent folder "missing" is not created, so the file cannot be opened. The constructor
    /// must not throw, the log must say that nothing is recorded, and flushing and forwarding must
    /// go on as usual.
    /// </summary>
    [Fact]
    public void A_file_that_cannot_be_opened_leaves_a_working_sink()
    {
        using var temp = new TempDirectory();
        using var log = new LogCapture();
        var forwarder = new Recorder();
        using var sink = new JsonLinesAnalyticsSink(Path.Combine(temp.Path, "missing", "analytics.jsonl"), forwarder: forwarder) { ConsentGranted = true };

        sink.LogEvent("LevelStart");
        Assert.True(sink.Flush(TimeSpan.FromSeconds(10)));

        Assert.True(log.Contains(LogLevel.Warning, "Analytics are not recorded"));
        Assert.Single(forwarder.Records);
    }

    [Fact]
    public void Records_reach_the_file_by_a_flush_and_a_full_queue_loses_none()
    {
        using var temp = new TempDirectory();
        var path = temp.File("analytics.jsonl");
        // Three times the capacity, sent without a pause, gives the queue the chance to fill while
        // the writer is still busy.
        var count = JsonLinesAnalyticsSink.QueueCapacity * 3;
        using var sink = new JsonLinesAnalyticsSink(path);
        for (var i = 0; i < count; i++) sink.LogEvent("QScriptBlocking", ("instruction", "WaitForSecondsInstruction (0.00/0.05)"), ("object", "Script " + i));

        Assert.True(sink.Flush(TimeSpan.FromSeconds(30)));

        // The file is read while the sink still has it open: every line is whole, none is missing or repeated.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        // The text ends with a line break, which would otherwise give an empty last piece that is
        // not JSON.
        var objects = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => JsonDocument.Parse(line).RootElement.GetProperty("params").GetProperty("object").GetString())
            .ToArray();
        // Comparing the whole sequence finds a lost, a repeated and a misplaced record alike.
        Assert.Equal(Enumerable.Range(0, count).Select(i => "Script " + i), objects);
    }

    [Fact]
    public void An_event_allocates_nothing_on_the_callers_thread()
    {
        using var temp = new TempDirectory();
        using var sink = new JsonLinesAnalyticsSink(temp.File("analytics.jsonl"));
        var name = "object";
        // The first events pay for one-time work, such as setting up what the sink keeps for this
        // event, so that the measurement sees only the steady state.
        for (var i = 0; i < 100; i++) sink.LogEvent("QScriptBlocking", ("instruction", "Wait"), (name, "Door"));
        sink.Flush(TimeSpan.FromSeconds(10));

        // The counter covers the current thread alone, so what another thread allocates is left
        // out. An array made to pass the parameters would count, so the call itself has to be free
        // of allocations too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) sink.LogEvent("QScriptBlocking", ("instruction", "Wait"), (name, "Door"));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Records_of_the_creating_thread_and_of_other_threads_stay_in_the_order_they_were_made()
    {
        using var temp = new TempDirectory();
        var path = temp.File("analytics.jsonl");
        // More parameters than the creating thread's own queue holds: that record takes the shared queue.
        var many = Enumerable.Range(0, JsonLinesAnalyticsSink.QueueCapacity * 3).Select(i => ("p" + i, "v")).ToArray();
        using (var sink = new JsonLinesAnalyticsSink(path))
        {
            for (var round = 0; round < 3; round++)
            {
                sink.LogEvent("Main" + round);
                // The lambda reads the loop variable itself, not a copy. Join below ends the
                // thread before round is increased, so the name has the right number.
                var other = new Thread(() => sink.LogEvent("Other" + round));
                other.Start();
                other.Join();
            }

            sink.LogEvent("Many", many);
            sink.LogEvent("Last");
        }

        var lines = ReadLines(path);
        Assert.Equal(["Main0", "Other0", "Main1", "Other1", "Main2", "Other2", "Many", "Last"], lines.Select(l => l.GetProperty("name").GetString()));
        // Index 6 is "Many", after the two records of each of the three rounds.
        Assert.Equal(many.Length, lines[6].GetProperty("params").EnumerateObject().Count());
    }

    /// <summary>
    /// Event lengths run from 0 to 5 parameters, with a custom key at each multiple of 7, so
    /// records of different sizes meet the end of the queue at different places. The keys are
    /// concatenated anew for each event, so no key instance comes back.
    /// </summary>
    [Fact]
    public void Events_of_every_length_keep_their_parameters_through_many_rounds_of_the_queue()
    {
        using var temp = new TempDirectory();
        var path = temp.File("analytics.jsonl");
        var count = JsonLinesAnalyticsSink.QueueCapacity * 3 / 2;
        using (var sink = new JsonLinesAnalyticsSink(path))
        {
            for (var i = 0; i < count; i++)
            {
                var parameters = Enumerable.Range(0, i % 6).Select(p => ("k" + p, i + "/" + p)).ToArray();
                if (i % 7 == 0) sink.SetCustomKey("round", i);
                else sink.LogEvent("E", parameters);
            }
        }

        var lines = ReadLines(path);
        Assert.Equal(count, lines.Length);
        for (var i = 0; i < count; i++)
        {
            // Each i wrote exactly one line, so the line index is i again.
            if (i % 7 == 0)
            {
                Assert.Equal(i, lines[i].GetProperty("value").GetInt32());
                continue;
            }

            // For i = 8 there are 8 % 6 = 2 parameters, giving {"k0":"8/0","k1":"8/1"}; for i = 6
            // there are none and the text is {}.
            var expected = string.Join(",", Enumerable.Range(0, i % 6).Select(p => $"\"k{p}\":\"{i}/{p}\""));
            Assert.Equal(i % 6 == 0 ? "{}" : "{" + expected + "}", lines[i].GetProperty("params").GetRawText());
        }
    }

    [Fact]
    public void Events_sent_again_with_the_same_names_and_new_ones_past_the_shape_table_keep_their_order_and_parameters()
    {
        using var temp = new TempDirectory();
        var path = temp.File("analytics.jsonl");
        // The same key instances again and again, as literals are (values inline, the third on in the next slots),
        // beside events of names never seen before: those fill the table of shapes and then go with their names.
        var keySets = Enumerable.Range(0, 6).Select(n => Enumerable.Range(0, n).Select(p => "key" + p).ToArray()).ToArray();
        var count = JsonLinesAnalyticsSink.QueueCapacity * 2;
        var expected = new List<(string Name, string? Params)>();
        using (var sink = new JsonLinesAnalyticsSink(path))
        {
            for (var i = 0; i < count; i++)
            {
                // For i = 4 this is the set of four keys under the name "Known", and for i = 9 the
                // set of three under "Fresh9". Fresh names fall on multiples of 3, so they come
                // with no keys or with three.
                var keys = keySets[i % keySets.Length];
                var name = i % 3 == 0 ? "Fresh" + i : "Known";
                var parameters = keys.Select((k, p) => (k, i + "/" + p)).ToArray();
                // These events go out without a list, so their expected text is null. Where the
                // key set is merely empty, the text is "{}".
                if (i % 11 == 0)
                {
                    sink.LogEvent(name);
                    expected.Add((name, null));
                    continue;
                }

                sink.LogEvent(name, parameters);
                expected.Add((name, "{" + string.Join(",", parameters.Select(p => $"\"{p.k}\":\"{p.Item2}\"")) + "}"));
            }
        }

        var lines = ReadLines(path);
        Assert.Equal(expected.Count, lines.Length);
        for (var i = 0; i < lines.Length; i++)
        {
            Assert.Equal(expected[i].Name, lines[i].GetProperty("name").GetString());
            // A missing property is read as null, which keeps "no parameters" apart from "{}".
            Assert.Equal(expected[i].Params, lines[i].TryGetProperty("params", out var ps) ? ps.GetRawText() : null);
        }
    }

    /// <summary>
    /// A written time may have lost its part below the millisecond, so the lower bound is cut down
    /// the same way: a call begun at .1234567 accepts .123. The upper bound stays exact, as a
    /// record must not be dated after its call returned.
    /// </summary>
    [Fact]
    public void On_the_system_clock_a_line_carries_the_wall_clock_time_of_its_record_to_the_millisecond()
    {
        using var temp = new TempDirectory();
        var path = temp.File("analytics.jsonl");
        var times = new List<(DateTimeOffset Before, DateTimeOffset After)>();
        using (var sink = new JsonLinesAnalyticsSink(path))
        {
            for (var i = 0; i < 5; i++)
            {
                var before = DateTimeOffset.UtcNow;
                sink.LogEvent("Tick");
                times.Add((before, DateTimeOffset.UtcNow));
                // The pause is far longer than the millisecond of tolerance, so a record that
                // reused the time of the one before would fall below its range.
                Thread.Sleep(20);
            }
        }

        var written = ReadLines(path).Select(l => DateTimeOffset.Parse(l.GetProperty("time").GetString()!, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(times.Count, written.Length);
        for (var i = 0; i < written.Length; i++)
        {
            var (before, after) = times[i];
            Assert.InRange(written[i], before.AddTicks(-(before.Ticks % TimeSpan.TicksPerMillisecond)), after);
        }
    }

    [Fact]
    public void Within_a_frame_records_share_the_frames_clock_reading_until_it_is_taken_again()
    {
        using var temp = new TempDirectory();
        var path = temp.File("analytics.jsonl");
        DateTimeOffset frameStart, beforeRefresh, afterFrame;
        using (var sink = new JsonLinesAnalyticsSink(path))
        {
            frameStart = DateTimeOffset.UtcNow;
            sink.BeginFrame();
            // The wait separates the frame's reading from the present: a time taken after it is at
            // least about 60 ms past frameStart and fails the 40 ms limit below.
            Thread.Sleep(60);
            // Fifteen records use the frame's reading; the sixteenth takes a new one, which the next fifteen share.
            for (var i = 0; i < 15; i++) sink.LogEvent("Early");
            // Taken after the fifteenth record, so the first "Late" one, at index 15, has to carry
            // a time from here on.
            beforeRefresh = DateTimeOffset.UtcNow;
            for (var i = 0; i < 16; i++) sink.LogEvent("Late");
            // Without this wait, a record that still used the reading shared by the "Late" events
            // could pass as a fresh one after EndFrame.
            Thread.Sleep(60);
            sink.EndFrame();
            afterFrame = DateTimeOffset.UtcNow;
            sink.LogEvent("Outside");
        }

        var written = ReadLines(path)
            .Select(l => (Name: l.GetProperty("name").GetString(), Time: DateTimeOffset.Parse(l.GetProperty("time").GetString()!, System.Globalization.CultureInfo.InvariantCulture)))
            .ToArray();
        // 15 early, 16 late and one outside the frame.
        Assert.Equal(32, written.Length);
        static DateTimeOffset Millisecond(DateTimeOffset t) => t.AddTicks(-(t.Ticks % TimeSpan.TicksPerMillisecond));
        Assert.All(written[..15], r => Assert.InRange(r.Time, Millisecond(frameStart), frameStart.AddMilliseconds(40)));
        // Indexes 15 to 30 are the record that took the new reading and the fifteen that share it,
        // so there is one distinct time.
        Assert.Single(written[15..31].Select(r => r.Time).Distinct());
        Assert.InRange(written[15].Time, Millisecond(beforeRefresh), beforeRefresh.AddMilliseconds(40));
        Assert.Equal("Outside", written[31].Name);
        Assert.True(written[31].Time >= Millisecond(afterFrame));
    }

    /// <summary>
    /// The sink stays open until the method ends, so neither Dispose nor Flush can be what brings
    /// the lines to the file.
    /// </summary>
    [Fact]
    public void A_record_reaches_the_file_without_a_flush_also_after_the_writer_was_idle()
    {
        using var temp = new TempDirectory();
        var path = temp.File("analytics.jsonl");
        using var sink = new JsonLinesAnalyticsSink(path);

        sink.LogEvent("First");
        Assert.True(WaitForLines(path, 1));
        // Gives the writer time to run out of work, so the second record has to wake it up again.
        Thread.Sleep(300);
        sink.LogEvent("Second");
        Assert.True(WaitForLines(path, 2));
    }

    /// <summary>
    /// Polls until the file holds the wanted number of line breaks, or gives up after five seconds.
    /// Counting breaks instead of lines keeps a half-written last line from being taken for a whole
    /// one.
    /// </summary>
    private static bool WaitForLines(string path, int count)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(5);
        while (DateTime.UtcNow < deadline)
        {
            // The sink still has the file open for writing, so the reader has to share write
            // access. Opening it anew on each pass reads from the start again.
            using (var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite)))
            {
                if (reader.ReadToEnd().Count(c => c == '\n') >= count) return true;
            }

            Thread.Sleep(10);
        }

        return false;
    }
}
