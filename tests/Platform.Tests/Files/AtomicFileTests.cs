/*
 * Pins down what AtomicFile promises: a write replaces the target as a whole or leaves it as it
 * was, and no temporary file stays behind in either case. The tests work in a TempDirectory of
 * their own, and most compare its full listing, so a leftover file fails them. Synchronous and
 * asynchronous writes are both covered and are also mixed on one path, where they must take turns,
 * while writes to different paths must not hold each other up.
 */
using System.Text;
using Platform.Files;

namespace Platform.Tests.Files;

public class AtomicFileTests
{
    [Fact]
    public void Writes_replace_the_file_and_read_back()
    {
        using var temp = new TempDirectory();
        var path = temp.File("save.json");

        // A missing file is reported as false, not as an exception.
        Assert.False(AtomicFile.TryReadAllText(path, out _));
        AtomicFile.WriteAllText(path, "first");
        // The accented letter needs more than one byte in UTF-8, so the read back also checks that
        // writing and reading agree on the encoding.
        AtomicFile.WriteAllText(path, "second é");

        Assert.True(AtomicFile.TryReadAllText(path, out var text));
        Assert.Equal("second é", text);
        Assert.Equal(["save.json"], temp.Names());
    }

    [Fact]
    public async Task Async_writes_replace_the_file()
    {
        using var temp = new TempDirectory();
        var path = temp.File("save.json");

        await AtomicFile.WriteAllBytesAsync(path, "abc"u8.ToArray());
        await AtomicFile.WriteAllTextAsync(path, "xyz");

        Assert.True(AtomicFile.TryReadAllBytes(path, out var bytes));
        Assert.Equal("xyz"u8.ToArray(), bytes);
        Assert.Equal(["save.json"], temp.Names());
    }

    public static TheoryData<string> Writers => new() { "sync", "async" };

    [Theory]
    [MemberData(nameof(Writers))]
    public async Task A_write_that_fails_midway_leaves_the_old_file_and_no_temporary(string writer)
    {
        using var temp = new TempDirectory();
        var path = temp.File("save.json");
        AtomicFile.WriteAllText(path, "old content");

        if (writer == "sync")
        {
            Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
            {
                // Writing and flushing part of the new text before the throw matters: if the
                // stream went straight to the target, the file would now hold "new con" instead of
                // "old content".
                stream.Write("new con"u8);
                stream.Flush();
                throw new IOException("disk gone");
            }));
        }
        else
        {
            await Assert.ThrowsAsync<IOException>(() => AtomicFile.WriteAsync(path, async (stream, token) =>
            {
                await stream.WriteAsync("new con"u8.ToArray(), token);
                await stream.FlushAsync(token);
                throw new IOException("disk gone");
            }));
        }

        Assert.Equal("old content", File.ReadAllText(path));
        Assert.Equal(["save.json"], temp.Names());
    }

    [Fact]
    public async Task A_cancelled_write_leaves_the_old_file()
    {
        using var temp = new TempDirectory();
        var path = temp.File("save.json");
        AtomicFile.WriteAllText(path, "old content");
        using var cancel = new CancellationTokenSource();

        // The body ignores its token, cancels after writing and then returns normally, so
        // WriteAsync itself has to notice the cancellation before it replaces the file.
        // ThrowsAnyAsync also accepts subclasses such as TaskCanceledException.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => AtomicFile.WriteAsync(path, async (stream, _) =>
        {
            await stream.WriteAsync("partial"u8.ToArray());
            await cancel.CancelAsync();
        }, cancel.Token));

        Assert.Equal("old content", File.ReadAllText(path));
        Assert.Equal(["save.json"], temp.Names());
    }

    [Fact]
    public void Writing_over_a_folder_fails_without_leaving_a_temporary()
    {
        using var temp = new TempDirectory();
        Directory.CreateDirectory(temp.File("taken"));

        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(temp.File("taken"), "x"));
        Assert.Equal(["taken"], temp.Names());
    }

    [Fact]
    public async Task Concurrent_writes_to_one_path_never_overlap()
    {
        using var temp = new TempDirectory();
        var path = temp.File("shared.json");
        var inside = 0;
        var maxInside = 0;

        // Writes 1000 copies of one letter, for example 'd' for id 3, in two halves with a pause
        // between them. Overlapping writers would push maxInside above 1 or mix letters in the
        // file.
        void Body(Stream stream, int id)
        {
            var now = Interlocked.Increment(ref inside);
            InterlockedMax(ref maxInside, now);
            var payload = Encoding.UTF8.GetBytes(new string((char)('a' + id), 1000));
            stream.Write(payload, 0, 500);
            Thread.Sleep(5);
            stream.Write(payload, 500, 500);
            Interlocked.Decrement(ref inside);
        }

        // Select is lazy, so no writer starts until WhenAll enumerates the sequence. Even ids
        // write synchronously and odd ids asynchronously, which shows that both kinds share the
        // same turn-taking.
        var writers = Enumerable.Range(0, 12).Select(id => id % 2 == 0
            ? Task.Run(() => AtomicFile.Write(path, s => Body(s, id)))
            : Task.Run(() => AtomicFile.WriteAsync(path, (s, _) =>
            {
                Body(s, id);
                return Task.CompletedTask;
            })));
        await Task.WhenAll(writers);

        Assert.Equal(1, maxInside);
        var text = File.ReadAllText(path);
        Assert.Equal(1000, text.Length);
        // Which writer finishes last is not fixed, so the text is compared with its own first
        // letter.
        Assert.All(text, c => Assert.Equal(text[0], c));
        Assert.Equal(["shared.json"], temp.Names());
    }

    [Fact]
    public async Task Writes_to_different_paths_do_not_wait_for_each_other()
    {
        using var temp = new TempDirectory();
        using var secondStarted = new ManualResetEventSlim();
        var sawSecond = false;

        // The first write stays open until the second one's body runs. If both paths shared a
        // lock, the wait would time out after 10 seconds and sawSecond would stay false.
        var first = Task.Run(() => AtomicFile.Write(temp.File("a"), _ => sawSecond = secondStarted.Wait(TimeSpan.FromSeconds(10))));
        var second = Task.Run(() => AtomicFile.Write(temp.File("b"), _ => secondStarted.Set()));
        await Task.WhenAll(first, second);

        Assert.True(sawSecond);
    }

    /// <summary>
    /// Raises target to value without a lock. With target 1 and value 2, the exchange returns 1 and
    /// the loop ends; if another thread stored 3 in between, it returns 3, the next read is no
    /// longer below 2, and the loop ends without lowering the maximum.
    /// </summary>
    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }
}
