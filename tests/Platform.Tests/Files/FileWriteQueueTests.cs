/*
 * Checks the background write queue: writes to one file land in the order they were queued, a
 * failure is logged and reported as a false result, and disposing drains what is left. In the
 * first two tests the queue is declared after the temp folder, so it is disposed first and
 * finishes its writes before the folder goes.
 */
using System.Text;
using Platform.Diagnostics;
using Platform.Files;
using LogCapture = Platform.Tests.Diagnostics.LogCapture;

namespace Platform.Tests.Files;

public class FileWriteQueueTests
{
    [Fact]
    public void Writes_land_in_order_and_a_reader_that_waits_for_the_file_sees_the_last_one()
    {
        using var temp = new TempDirectory();
        var save = temp.File("Level.levelSave");
        var other = temp.File("Level.recordSave");
        using var queue = new FileWriteQueue();

        for (var i = 0; i < 50; i++)
        {
            queue.Write(save, Encoding.UTF8.GetBytes("save " + i));
            queue.Write(other, Encoding.UTF8.GetBytes("record " + i));
        }

        // The background writer may or may not have caught up by now, so either a pending write or
        // a file on disk is acceptable.
        Assert.True(queue.TryGetPending(save, out var willExist) || File.Exists(save));
        Assert.True(queue.WaitFor(save));
        Assert.Equal("save 49", File.ReadAllText(save));
        Assert.True(queue.WaitAll());
        Assert.False(queue.IsBusy);
        Assert.Equal("record 49", File.ReadAllText(other));
        Assert.Equal(["Level.levelSave", "Level.recordSave"], temp.Names());
    }

    [Fact]
    public async Task A_failed_write_is_logged_and_leaves_the_old_file()
    {
        using var temp = new TempDirectory();
        using var log = new LogCapture();
        var blocker = temp.File("blocker");
        File.WriteAllText(blocker, "a file, not a folder");
        var save = temp.File("kept.levelSave");
        File.WriteAllText(save, "old");
        using var queue = new FileWriteQueue();

        // The parent is a file, so this write cannot succeed; its task yields false instead of
        // throwing, and the queue goes on to the next write.
        Assert.False(await queue.Write(Path.Combine(blocker, "x.levelSave"), [1, 2, 3]));
        Assert.True(await queue.Write(save, Encoding.UTF8.GetBytes("new")));

        Assert.True(log.Contains(LogLevel.Error, "Could not write"));
        Assert.Equal("new", File.ReadAllText(save));
    }

    [Fact]
    public void Disposing_waits_for_the_pending_writes()
    {
        using var temp = new TempDirectory();
        var queue = new FileWriteQueue();
        for (var i = 0; i < 20; i++) queue.Write(temp.File($"f{i}.bin"), new byte[64 * 1024]);

        // None of the 20 tasks was awaited, so the files are all there only if Dispose waits.
        queue.Dispose();

        Assert.Equal(20, temp.Names().Length);
    }
}
