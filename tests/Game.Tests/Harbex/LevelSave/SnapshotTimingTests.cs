/*
 * Drives a TransitionMonitor and a LevelDataUpdater by hand to pin down when a level snapshot is
 * taken. Each test builds a Rig, whose Movers raise start, end and instant events; the monitor
 * turns these into status changes, the updater counts late ticks after them, and CountingHolder
 * records the snapshots asked for. Time passes only through LateTicks, so the expected values are
 * tick numbers counted from the Rig's creation. The last test also connects both services to the
 * on-screen indicator.
 */
using Harbex.GameState;
using Harbex.LevelSave;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using Game.Tests.OstrelScript;
using Platform.UI;
using Platform.Mathematics;

namespace Game.Tests.Harbex.LevelSave;

/// <summary>The transition monitor over the repository's reporting participants, and the snapshot timer on it.</summary>
public class SnapshotTimingTests
{
    /// <summary>
    /// Raises nothing until a test calls one of its methods; the null-conditional calls do nothing
    /// while no one is subscribed.
    /// </summary>
    private sealed class Mover : ILevelSaveAmbush
    {
        public event Action<ILevelSaveAmbush>? OnStartTransition;

        public event Action<ILevelSaveAmbush>? OnEndTransition;

        public event Action? OnInstantTransition;

        public void Start() => OnStartTransition?.Invoke(this);

        public void End() => OnEndTransition?.Invoke(this);

        /// <summary>Reports for another sender, as a forwarding reporter does.</summary>
        public void StartFor(ILevelSaveAmbush sender) => OnStartTransition?.Invoke(sender);

        public void EndFor(ILevelSaveAmbush sender) => OnEndTransition?.Invoke(sender);

        public void Instant() => OnInstantTransition?.Invoke();

        public void UpdateLevelData(LevelData data, IGuidRepository repository)
        {
        }

        public void LoadFromLevelData(LevelData data, IGuidRepository repository)
        {
        }
    }

    /// <summary>
    /// Counts calls instead of collecting level data, so a test can tell how often the updater
    /// asked for a snapshot or a clear. Its load and save results are fixed and touch no file.
    /// </summary>
    private sealed class CountingHolder : ILevelDataHolder
    {
        public int Snapshots;
        public int Clears;

        public LevelData LevelData { get; } = new();

        public Task<bool> Load(string path) => Task.FromResult(false);

        public Task<bool> Save(string path) => Task.FromResult(true);

        public Task<bool> LoadAsync(string path) => Task.FromResult(false);

        public void UpdateLevelData() => Snapshots++;

        public void Clear() => Clears++;

        public bool SaveNow(string path) => true;
    }

    private sealed class Rig
    {
        public readonly Mover A = new();
        public readonly Mover B = new();
        public readonly Mover Late = new();
        public readonly CountingHolder Holder = new();
        public readonly TransitionMonitor Monitor;
        public readonly LevelDataUpdater Updater;
        public readonly List<bool> Statuses = new();
        public readonly List<int> SnapshotTicks = new();
        public int Tick;

        public Rig()
        {
            var repository = new GuidRepository();
            // A goes in through Register and B straight into Repository, so the monitor has to
            // follow participants added either way.
            repository.Register(new GuidDefinition(A, Guid.NewGuid()));
            repository.Repository.Add(Guid.NewGuid(), B);
            // The same object under a second GUID is followed once.
            repository.Repository.Add(Guid.NewGuid(), A);
            Monitor = new TransitionMonitor(repository);
            // Subscribed before Initialize, so a status reported during initialisation would land
            // in Statuses too; the exact lists in the tests therefore also show that none is.
            Monitor.TransitionStatusChanged += Statuses.Add;
            Updater = new LevelDataUpdater(Monitor, Holder);
            // Tick is read when the event fires, not when the handler is added, so each entry is
            // the number of the late tick that took the snapshot.
            Updater.DataUpdated += () => SnapshotTicks.Add(Tick);
            Monitor.Initialize();
            // Registered after the scene was set up: not watched.
            repository.Repository.Add(Guid.NewGuid(), Late);
        }

        public void LateTicks(int count)
        {
            for (var i = 0; i < count; i++)
            {
                // Raised before the call, so the first late tick is number 1 and a change made at
                // Tick 0 gives its snapshot at 3.
                Tick++;
                Updater.LateTick();
            }
        }
    }

    [Fact]
    public void ASnapshotIsTakenOnTheThirdLateTickAfterTheLastChangeToRestAndATransitionBlocksIt()
    {
        var rig = new Rig();
        Assert.Equal(1, rig.Holder.Clears);

        // Nothing changed yet: no snapshot however long the level runs.
        rig.LateTicks(10);
        Assert.Empty(rig.SnapshotTicks);

        // At rest, then a transition two ticks later: no snapshot until it ends.
        rig.A.Instant();
        rig.LateTicks(2);
        rig.A.Start();
        rig.LateTicks(10);
        Assert.Empty(rig.SnapshotTicks);

        rig.A.End();
        rig.LateTicks(2);
        Assert.Empty(rig.SnapshotTicks);
        rig.LateTicks(1);
        // 10 + 2 + 10 ticks had passed at End, so the third tick after it is 25. The two ticks
        // counted before Start do not carry over; if they did, the snapshot would have come at 23.
        Assert.Equal([25], rig.SnapshotTicks);
        rig.LateTicks(10);
        Assert.Equal(1, rig.Holder.Snapshots);
    }

    [Fact]
    public void TwoChangesOneTickApartTakeOneSnapshotThreeTicksAfterTheSecond()
    {
        var rig = new Rig();
        rig.A.Instant();
        rig.LateTicks(1);
        rig.B.Instant();
        rig.LateTicks(5);

        // The first change alone would be due at tick 3; the second, made after tick 1, restarts
        // the count and moves the snapshot to 1 + 3 = 4.
        Assert.Equal([4], rig.SnapshotTicks);
    }

    [Fact]
    public void TheLevelIsInTransitionUntilEveryStartedParticipantHasEnded()
    {
        var rig = new Rig();
        rig.A.Start();
        rig.B.Start();
        rig.A.End();
        Assert.True(rig.Monitor.IsTransitioning);
        // Instant changes while something moves are ignored.
        rig.A.Instant();
        rig.LateTicks(5);
        Assert.Empty(rig.SnapshotTicks);

        rig.B.End();
        Assert.False(rig.Monitor.IsTransitioning);
        Assert.Equal([true, false], rig.Statuses);

        // An end from a participant that never started, while at rest, still reports rest and so restarts the count.
        rig.LateTicks(2);
        rig.B.End();
        rig.LateTicks(3);
        Assert.Equal([true, false, false], rig.Statuses);
        // B's first end comes after tick 5 and would be due at 8; its repeated end after tick 7
        // moves the snapshot to 7 + 3 = 10.
        Assert.Equal([10], rig.SnapshotTicks);
    }

    [Fact]
    public void ATransitionIsCountedOncePerSenderWhoeverReportsIt()
    {
        var rig = new Rig();
        // A starts on B's behalf; B's own end finishes it.
        rig.A.StartFor(rig.B);
        // Starts are kept by the sender passed in the event, so this one adds nothing to the start
        // A reported. A plain counter would go to 2 and still stand at 1 after B's end.
        rig.B.Start();
        rig.B.End();
        Assert.False(rig.Monitor.IsTransitioning);

        // An unwatched sender through A, beside A itself.
        rig.A.StartFor(rig.Late);
        rig.A.Start();
        rig.A.End();
        // A's end removes only A; Late, though not followed itself, still holds the transition
        // open because A reported it.
        Assert.True(rig.Monitor.IsTransitioning);
        rig.A.EndFor(rig.Late);
        Assert.False(rig.Monitor.IsTransitioning);
        Assert.Equal([true, false, true, false], rig.Statuses);
    }

    [Fact]
    public void ParticipantsRegisteredLateAreNotWatchedAndTeardownLetsGoOfTheRest()
    {
        var rig = new Rig();
        rig.Late.Start();
        Assert.False(rig.Monitor.IsTransitioning);

        rig.Monitor.Dispose();
        rig.Updater.Dispose();
        rig.A.Start();
        rig.A.End();
        rig.LateTicks(5);
        // A service still subscribed after disposal would have added true and false here and taken
        // a snapshot on the third tick.
        Assert.Empty(rig.Statuses);
        Assert.Empty(rig.SnapshotTicks);
    }

    [Fact]
    public void TheIndicatorShowsTransitionsAndFadesOutAfterEachSnapshot()
    {
        var rig = new Rig();
        var indicator = Scripts.Component<LevelSaveIndicatorBehaviour>("Indicator");
        var save = indicator.SceneObject.AddComponent<Image>();
        var moving = indicator.SceneObject.World.CreateObject("Moving", indicator.SceneObject.Scene).AddComponent<Image>();
        indicator.saveIndicator = save;
        indicator.transitionIndicator = moving;
        indicator.highlightColor = new Color(1f, 0.5f, 0f, 1f);
        indicator.Construct(rig.Monitor, rig.Updater, new FakeFrameTime());
        Assert.False(moving.Enabled);

        rig.A.Start();
        Assert.True(moving.Enabled);
        rig.A.End();
        Assert.False(moving.Enabled);
        rig.LateTicks(3);
        Assert.Equal(indicator.highlightColor, save.Color);

        // Full highlight for the first 0.1 s, then a linear fade over the last second.
        indicator.Tick(0.05f);
        Assert.Equal(indicator.highlightColor, save.Color);
        indicator.Tick(0.55f);
        // 0.05 + 0.55 = 0.6 s have passed, which is 0.5 s into the fade, so red and alpha both
        // stand at half of their 1.
        Assert.Equal(0.5f, save.Color.R, 3);
        Assert.Equal(0.5f, save.Color.A, 3);
        indicator.Tick(0.6f);
        // 1.2 s lies past the end at 1.1 s; the colour stops at zero in all channels instead of
        // going negative.
        Assert.Equal(new Color(0f, 0f, 0f, 0f), save.Color);
    }
}
