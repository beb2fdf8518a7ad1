/*
 * Checks the work queue behind the main-thread synchronization context. MainLoop installs the
 * context on the test thread, which thereby becomes the main thread; other threads add work with
 * Post or Send, and nothing of theirs runs until the test calls Pump. Each Pump handles the work
 * that was waiting when it began and returns how many items it ran.
 */
using Platform.Tasks;

namespace Platform.Tests.Tasks;

public class MainThreadContextTests
{
    [Fact]
    public void WorkPostedFromOtherThreadsRunsInOrderOnTheMainThreadAtTheNextPump()
    {
        using var loop = new MainLoop();
        var mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Value, int Thread)>();
        // Run joins the thread, so all three items are queued before the list is checked.
        OtherThread.Run(() =>
        {
            for (var i = 0; i < 3; i++) loop.Context.Post(s => ran.Add(((int)s!, Environment.CurrentManagedThreadId)), i);
        });

        Assert.Empty(ran);
        Assert.Equal(3, loop.Context.Pump());
        Assert.Equal([(0, mainThread), (1, mainThread), (2, mainThread)], ran.ToArray());
    }

    [Fact]
    public void ManyThreadsPostingAtOnceLoseNothing()
    {
        using var loop = new MainLoop();
        var count = 0;
        var threads = Enumerable.Range(0, 8).Select(_ => OtherThread.Start(() =>
        {
            // The increment needs no lock because the callbacks all run on the pumping thread;
            // only the posting is concurrent. Eight threads with 1000 posts each must give 8000.
            for (var i = 0; i < 1000; i++) loop.Context.Post(_ => count++, null);
        })).ToList();
        threads.ForEach(t => t.Join());

        loop.Context.Pump();
        Assert.Equal(8000, count);
    }

    [Fact]
    public void WorkThatRepostsItselfRunsOncePerPump()
    {
        using var loop = new MainLoop();
        var runs = 0;
        void Again(object? _)
        {
            runs++;
            // Posted while the pump is running. A pump that went on until the queue was empty
            // would never return.
            loop.Context.Post(Again, null);
        }

        loop.Context.Post(Again, null);
        Assert.Equal(1, loop.Context.Pump());
        Assert.Equal(1, loop.Context.Pump());
        Assert.Equal(2, runs);
        Assert.Equal(1, loop.Context.PendingCount);
    }

    [Fact]
    public void FailingWorkIsLoggedAndTheRestStillRuns()
    {
        using var loop = new MainLoop();
        // The unique marker lets LogCapture pick out this test's line among those of parallel
        // tests.
        var marker = Guid.NewGuid().ToString();
        using var log = new LogCapture(marker);
        var after = false;
        loop.Context.Post(_ => throw new InvalidOperationException(marker), null);
        loop.Context.Post(_ => after = true, null);

        loop.Context.Pump();
        Assert.True(after);
        Assert.Single(log.Entries);
    }

    [Fact]
    public void AsyncCodeOnTheMainThreadResumesThroughThePump()
    {
        using var loop = new MainLoop();
        var mainThread = Environment.CurrentManagedThreadId;
        var resumedOn = 0;
        var gate = new TaskCompletionSource();
        async Task Body()
        {
            // The await captures the installed context, so SetResult on the other thread only
            // posts the rest of the method.
            await gate.Task;
            resumedOn = Environment.CurrentManagedThreadId;
        }

        var running = Body();
        OtherThread.Run(gate.SetResult);
        Assert.Equal(0, resumedOn);

        loop.Context.Pump();
        Assert.True(running.IsCompletedSuccessfully);
        Assert.Equal(mainThread, resumedOn);
    }

    [Fact]
    public void SendRunsInlineOnTheMainThreadAndWaitsForThePumpElsewhere()
    {
        using var loop = new MainLoop();
        var inline = false;
        loop.Context.Send(_ => inline = true, null);
        Assert.True(inline);

        // Started without joining: Send blocks until a pump, and only this thread can pump.
        var sent = OtherThread.Start(() => loop.Context.Send(_ => throw new FormatException(), null));
        SpinWait.SpinUntil(() => loop.Context.PendingCount == 1, TimeSpan.FromSeconds(5));
        Assert.True(sent.IsAlive);

        loop.Context.Pump();
        // The exception travels back to the sender: Send throws it on the other thread, and Join
        // rethrows it here.
        Assert.Throws<FormatException>(sent.Join);
    }

    [Fact]
    public void InstallMakesItCurrentAndPumpIsMainThreadOnly()
    {
        using var loop = new MainLoop();
        Assert.Same(loop.Context, SynchronizationContext.Current);
        Assert.True(loop.Context.IsMainThread);

        Assert.Throws<InvalidOperationException>(() => OtherThread.Run(() => loop.Context.Pump()));
    }
}
