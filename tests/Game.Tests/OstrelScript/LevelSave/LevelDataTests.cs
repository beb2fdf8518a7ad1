using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;

namespace Game.Tests.OstrelScript.LevelSave;

public class LevelDataTests
{
    private sealed class Resolver : IGuidResolver
    {
        public IGuidRepository? GuidRepository { get; private set; }

        public void Register(IGuidRepository repository) => GuidRepository = repository;
    }

    /// <summary>
    /// Both participants write to one shared list, so the order of calls between them can be
    /// compared, not just the calls of each.
    /// </summary>
    private sealed class Participant(string name, List<string> calls) : ILevelSave, IAfterLoad
    {
        public void UpdateLevelData(LevelData data, IGuidRepository repository) => calls.Add(name + ".save");

        public void LoadFromLevelData(LevelData data, IGuidRepository repository) => calls.Add(name + ".load");

        public void AfterLoad() => calls.Add(name + ".after");
    }

    [Fact]
    public void ParticipantsAreWalkedInTheOrderTheirGuidsWereFirstAddedAndAfterLoadComesLast()
    {
        var calls = new List<string>();
        var repository = new GuidRepository(new Resolver());
        var script = new Participant("script", calls);
        var room = new Participant("room", calls);
        var scriptGuid = Guid.NewGuid();
        repository.Register(new GuidDefinition(script, scriptGuid));
        // A plain string has a guid but takes no part in saving, so the walk must pass over it.
        repository.Repository.Add(Guid.NewGuid(), "not a participant");
        repository.Register(new GuidDefinition(room, Guid.NewGuid()));
        // Registering the same object under the same guid again must neither move it behind room
        // nor make it called twice.
        repository.Register(new GuidDefinition(script, scriptGuid));

        var data = new LevelData();
        data.UpdateData(repository);
        data.LoadData(repository);
        Assert.Equal(["script.save", "room.save", "script.load", "room.load", "script.after", "room.after"], calls);
    }

    [Fact]
    public void AChangedSceneVersionLoadsTheRecordsAndReportsTheLoadAsIncompatible()
    {
        var repository = new GuidRepository(new Resolver());
        var version = new SaveVersionBehaviour { version = 3 };
        // Construct ties the behaviour to the repository, which is how UpdateData comes to store
        // its version 3.
        version.Construct(repository);
        var data = new LevelData();
        data.UpdateData(repository);
        Assert.Equal(3, data.sceneVersion);

        data.LoadData(repository);
        Assert.True(data.IsCompatible);

        // The data still holds 3 from the save while the scene now says 4, so the load finishes
        // but is marked incompatible.
        version.version = 4;
        data.LoadData(repository);
        Assert.Equal(4, data.currentVersion);
        Assert.False(data.IsCompatible);
    }
}
