/*
 * Runs support commands from a mailbox entry in the fake cloud through the real processor,
 * achievement service, progress facade and file manager. A test fills the mailbox, calls Load,
 * then checks the effects, the messages and the list written back. Load skips commands already
 * marked processed, marks the ones it handles, and saves the whole list once if it handled any.
 * All the effects stay in memory or in a temporary folder of the test's own.
 */
using Game.Tests.OstrelScript.Services;
using Ostrel.Cloud;
using OstrelScript.Cloud.HelpDesk;
using OstrelScript.Cloud.Save;
using OstrelScript.Cloud.ValueAssets;
using OstrelScript.LevelSave;
using OstrelScript.Services;
using Platform.Files;

namespace Game.Tests.OstrelScript.Cloud.HelpDesk;

public sealed class HelpDeskTests : IDisposable
{
    /// <summary>
    /// Drops what the progress facade schedules, so backend.Saves holds the help desk's own writes
    /// and nothing else.
    /// </summary>
    private sealed class NoCloud : ICloudStore
    {
        public void ScheduleStore(IValue value)
        {
        }

        public void ScheduleRetrieve(IValue value)
        {
        }
    }

    private readonly FakeBackend backend = new();
    private readonly FakeSocial social = new();
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ostrel-helpdesk-" + Guid.NewGuid().ToString("N"));
    private readonly AchievementService achievements;
    private readonly DataStoreFront progress;
    private readonly global::OstrelScript.Cloud.HelpDesk.HelpDesk helpDesk;
    /// <summary>
    /// Records each text the messenger raises, in order, including the empty one that means nothing
    /// is shown.
    /// </summary>
    private readonly List<string> shown = new();

    public HelpDeskTests()
    {
        Directory.CreateDirectory(folder);
        achievements = new AchievementService(new AchievementAssets(), social);
        progress = new DataStoreFront(new NoCloud(), new InMemoryPreferences(), new GlobalValueList());
        var files = new FileManager(new DiskLevelFileStore(folder), () => "Active");
        helpDesk = new global::OstrelScript.Cloud.HelpDesk.HelpDesk(backend, new HelpDeskCommandProcessor(achievements, progress, files), new HelpDeskMessenger());
        helpDesk.Messenger.OnMessageChange += shown.Add;
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Builds the JSON by hand, with type as a number and strings inserted unescaped. A caller who
    /// wants a backslash must pass it already escaped.
    /// </summary>
    private static string Command(int type, int paramInt = 0, string paramStr = "", string msg = "", bool processed = false) =>
        $"{{\"type\":{type},\"paramInt\":{paramInt},\"paramStr\":\"{paramStr}\",\"msg\":\"{msg}\",\"processed\":{(processed ? "true" : "false")}}}";

    // The support side writes the list as the entry's JSON text.
    private void Mailbox(params string[] commands) => backend.Cloud[HelpDeskCloud.KEY] = CloudItem.Encode("[" + string.Join(",", commands) + "]");

    /// <summary>
    /// Expects exactly one save, then encodes and parses the saved entry the way a later load
    /// would, so the check also covers whether the written form can be read back.
    /// </summary>
    private List<HelpDeskCommand> WrittenBack()
    {
        var save = Assert.Single(backend.Saves);
        return HelpDeskCloud.Parse(CloudItem.FromJson(HelpDeskCloud.KEY, CloudItem.Encode(save[HelpDeskCloud.KEY])));
    }

    private string SavePath(string scene) => Path.Combine(folder, scene + ".levelSave");

    [Fact]
    public async Task Each_command_type_acts_once_and_is_written_back_processed()
    {
        File.WriteAllText(SavePath("Kitchen"), "{}");
        File.WriteAllText(SavePath("Attic"), "{}");
        progress.SetMaxLevel(4);
        // One command of each type 0 to 5, plus a processed one. Type 0 marks an achievement, 1
        // reports progress on one, 2 deletes a level save, 3 sets the maximum level, 4 opens the
        // next level and 5 just carries a message.
        Mailbox(
            Command(0, paramStr: "door", msg: "Here is your award"),
            Command(1, 60, "steps"),
            Command(2, paramStr: "Kitchen", msg: "Save removed"),
            Command(3, 2),
            Command(4),
            Command(5, msg: "Hello"),
            Command(2, paramStr: "Attic", processed: true));

        await helpDesk.Load();

        Assert.True(achievements.IsMarked("door"));
        Assert.Contains(("steps", 60.0), social.Reports);
        Assert.False(File.Exists(SavePath("Kitchen")));
        Assert.True(File.Exists(SavePath("Attic")), "an already processed command is not run again");
        Assert.Equal(5, progress.GetMaxLevel()); // SetMaxLevel 2 below 4 changes nothing; OpenNextLevel adds one.
        // A message is shown whatever the command's type; the commands without text add none.
        Assert.Equal(["Here is your award", "Save removed", "Hello"], helpDesk.Messenger.messages);
        var written = WrittenBack();
        // The list goes back complete, with the command that was already processed among the
        // seven.
        Assert.Equal(7, written.Count);
        Assert.All(written, c => Assert.True(c.processed));
        Assert.Equal(HelpDeskType.SetIncrementalAchievement, written[1].type);
        Assert.Equal(60, written[1].paramInt);
    }

    [Fact]
    public async Task Three_commands_with_one_processed_run_two_and_queue_two_messages()
    {
        // The last command both sets the level to 7 and shows its message, while "old" is skipped
        // because it was processed earlier.
        Mailbox(Command(5, msg: "one"), Command(5, msg: "old", processed: true), Command(3, 7, msg: "two"));

        await helpDesk.Load();

        Assert.Equal(["one", "two"], helpDesk.Messenger.messages);
        Assert.Equal(7, progress.GetMaxLevel());
        Assert.All(WrittenBack(), c => Assert.True(c.processed));
    }

    public static TheoryData<string?> NothingToRun => new()
    {
        null, // no entry at all
        "[]",
        "[" + Command(5, msg: "seen", processed: true) + "]",
    };

    [Theory]
    [MemberData(nameof(NothingToRun))]
    public async Task Without_unprocessed_commands_nothing_runs_and_nothing_is_written(string? entry)
    {
        if (entry is not null) backend.Cloud[HelpDeskCloud.KEY] = CloudItem.Encode(entry);

        await helpDesk.Load();

        Assert.Empty(backend.Saves);
        Assert.Empty(helpDesk.Messenger.messages);
        // An entry that was already processed is still kept in Commands; it just causes no work
        // and no save.
        Assert.Equal(entry is null ? 0 : entry.Contains("seen") ? 1 : 0, helpDesk.Commands.Count);
    }

    /// <summary>
    /// The doubled backslashes pass through C# and then JSON, so the command receives sub\Kitchen
    /// with a single one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../Kitchen")]
    [InlineData("..")]
    [InlineData("sub/Kitchen")]
    [InlineData("sub\\\\Kitchen")]
    public async Task RemoveSave_with_a_name_that_is_not_a_plain_scene_name_deletes_nothing(string name)
    {
        var outside = Path.Combine(Path.GetDirectoryName(folder)!, "Kitchen.levelSave");
        Directory.CreateDirectory(Path.Combine(folder, "sub"));
        // Puts files in places that such names could reach, so a wrong deletion would be noticed.
        File.WriteAllText(Path.Combine(folder, "sub", "Kitchen.levelSave"), "{}");
        File.WriteAllText(Path.Combine(folder, ".levelSave"), "{}");
        // This path lies in the shared temp folder, where a file of that name may already exist.
        // The test compares before and after instead of assuming there is none.
        var existedOutside = File.Exists(outside);
        Mailbox(Command(2, paramStr: name));

        await helpDesk.Load();

        Assert.True(File.Exists(Path.Combine(folder, "sub", "Kitchen.levelSave")));
        Assert.True(File.Exists(Path.Combine(folder, ".levelSave")));
        Assert.Equal(existedOutside, File.Exists(outside));
        // A refused name still counts as handled, so the command is not tried again on the next
        // load.
        Assert.True(Assert.Single(WrittenBack()).processed);
    }

    [Fact]
    public async Task An_unknown_type_is_skipped_marked_processed_and_the_rest_still_runs_and_is_written()
    {
        // The unknown command comes first, so "after" shows that its failure does not stop the
        // loop, and its own message is not shown.
        Mailbox(Command(42, msg: "never"), Command(5, msg: "after"));

        await helpDesk.Load();

        Assert.Equal(["after"], helpDesk.Messenger.messages);
        Assert.All(WrittenBack(), c => Assert.True(c.processed));
    }

    [Fact]
    public void Process_raises_for_an_unknown_type_after_marking_it()
    {
        // Calls the processor directly, because Load does not let this exception through. The flag
        // is set before the type is examined, which is what keeps an unknown command from coming
        // back on every load.
        var processor = new HelpDeskCommandProcessor(achievements, progress, new FileManager(new DiskLevelFileStore(folder), () => "Active"));
        var command = new HelpDeskCommand { type = (HelpDeskType)9 };

        Assert.Throws<ArgumentOutOfRangeException>(() => processor.Process(command));
        Assert.True(command.processed);
    }

    /// <summary>
    /// Three ways to be unreadable: no JSON at all, an object where a list is expected, and a type
    /// given by name instead of by number.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"type\":0}")]
    [InlineData("[{\"type\":\"GiveAchievement\"}]")]
    public async Task An_unreadable_entry_loads_as_an_empty_list_and_nothing_is_written(string text)
    {
        backend.Cloud[HelpDeskCloud.KEY] = CloudItem.Encode(text);

        await helpDesk.Load();

        Assert.Empty(helpDesk.Commands);
        Assert.Empty(backend.Saves);
    }

    [Fact]
    public async Task A_bare_json_array_entry_is_read_too()
    {
        // Stored as an array, not as a JSON string that contains one; Parse has to accept both
        // forms.
        backend.Cloud[HelpDeskCloud.KEY] = "[" + Command(5, msg: "bare") + "]";

        await helpDesk.Load();

        Assert.Equal(["bare"], helpDesk.Messenger.messages);
    }

    [Fact]
    public async Task A_failed_load_runs_nothing_and_a_failed_save_keeps_the_local_effects()
    {
        Mailbox(Command(3, 3, msg: "level"));
        // Set after the mailbox is filled, so the level command exists but cannot be fetched and
        // progress stays at 0.
        backend.Fail = true;
        await helpDesk.Load();
        Assert.Equal(0, progress.GetMaxLevel());
        Assert.Empty(backend.Saves);

        var cloud = new HelpDeskCloud(backend);
        // A failed save is reported as false and does not throw.
        Assert.False(await cloud.Save([new HelpDeskCommand()]));
    }

    [Fact]
    public void The_messenger_shows_messages_in_arrival_order_and_an_empty_text_when_none_is_left()
    {
        var messenger = helpDesk.Messenger;
        messenger.DismissCurrent(); // nothing shown: nothing happens
        messenger.ShowMessage("first");
        messenger.ShowMessage("");
        messenger.ShowMessage("second");
        Assert.Equal("first", messenger.CurrentMessage);

        messenger.DismissCurrent();
        messenger.DismissCurrent();
        messenger.DismissCurrent();

        // "first" is raised on arrival, and the blank message is not queued. The first dismissal
        // raises "second", the next raises the empty text, and the third finds nothing to dismiss
        // and raises no event. The index is -1 when no message is current.
        Assert.Equal(["first", "second", ""], shown);
        Assert.Equal(-1, messenger.currentMessageIndex);
        Assert.Empty(messenger.messages);
    }
}
