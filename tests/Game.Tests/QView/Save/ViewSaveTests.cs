/*
 * Checks that a saved camera view survives being loaded into a second, separately built copy of
 * the same room. A test builds a DeskRoom, may drive its camera into close-ups, takes a save
 * either as LevelData bytes or directly as a view record, and loads it into a fresh DeskRoom. The
 * two rooms have only the fixed GUIDs and the save in common, so saved views must find their
 * objects by GUID. Each move is followed by Settle before the next step, because a move plays out
 * over several runs.
 */
using System.Numerics;
using Harbex.LevelSave;
using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.Overrides;
using Platform.Serialization;
using QView.Components;
using QView.Save;
using QView.Trigger;

namespace Game.Tests.QView.Save;

public class ViewSaveTests
{
    /// <summary>
    /// Both rooms of a test register the same two values. InstanceIDs belong to one room's own
    /// objects, so the GUID is what lets a record from the first room find its close-up in the
    /// second.
    /// </summary>
    private static readonly Guid DeskGuid = Guid.Parse("6a0b3c1e-7f4d-4c55-9a77-0d2f5e8b1c01");
    private static readonly Guid DrawerGuid = Guid.Parse("6a0b3c1e-7f4d-4c55-9a77-0d2f5e8b1c02");

    /// <summary>A room with two registered close-ups, the drawer inside the desk, each with its GUID.</summary>
    private sealed class DeskRoom
    {
        public DeskRoom(bool firstFrame = true)
        {
            // Game is assigned only after the ViewLevel constructor has returned, so code in this
            // callback has to go through l and not through the Rig property, which reads Game.
            Game = new ViewLevel(build: l =>
            {
                Desk = l.Rig.AddCloseup("Desk", CloseupLevel.CloseupLevel1, new Vector3(1f, 1f, 1f), new Vector3(-1f, 1f, 1f));
                Drawer = l.Rig.AddCloseup("Drawer", CloseupLevel.CloseupLevel2, new Vector3(2f, 1f, 1f), new Vector3(-2f, 1f, 1f));
                l.Rig.Guids.Register(new GuidDefinition(Desk, DeskGuid));
                l.Rig.Guids.Register(new GuidDefinition(Drawer, DrawerGuid));
                var colliders = l.Scene.CreateObject("Colliders").AddComponent<CloseupColliderManager>();
                colliders.ViewObjectList.AddRange([Desk, Drawer]);
                // The list is filled first, so both close-ups are in it when the manager is given
                // the world.
                colliders.Construct(l.Rig.World);
                new TriggerLevelSave(l.Rig.World, l.Rig.Guids);
                Save = new ViewLevelSave(l.Rig.World, l.Rig.Guids, l.Rig.Status, l.Rig.RoomManager);
            });
            Rig.RoomManager.rotationReceivers.Add(Follower);
            // Without this run the level's start-up arrival stays queued, which one test needs in
            // order to load a save ahead of it.
            if (firstFrame) Game.Frame();
        }

        public ViewLevel Game { get; }
        public ViewRig Rig => Game.Rig;
        public CloseupObject Desk { get; private set; } = null!;
        public CloseupObject Drawer { get; private set; } = null!;
        public ViewLevelSave Save { get; private set; } = null!;
        public RecordingReceiver Follower { get; } = new();

        /// <summary>
        /// The tests rely on 65 runs being enough to bring a started camera move to its end.
        /// </summary>
        public void Settle() => Game.Run(65);
    }

    private static Serializer Serializer()
    {
        // A new list and serializer are built per call, so writing and reading share no state and
        // only the bytes carry the save across.
        var allowList = new TypeAllowList();
        allowList.RegisterAssembly(typeof(ViewLevelSave).Assembly);
        return new Serializer(allowList);
    }

    [Fact]
    public void ASaveTakenInANestedCloseupIsRebuiltOnLoadAndBackNavigationReturnsStepByStep()
    {
        var saved = new DeskRoom();
        // Makes rotation 1 part of the save. It is expected back in the top view, in the status
        // and as the follower's last rotation.
        saved.Rig.View.SetView(1);
        saved.Settle();
        saved.Rig.View.CloseUp(saved.Desk);
        saved.Settle();
        saved.Rig.View.CloseUp(saved.Drawer);
        saved.Settle();
        // Adds state from outside the view to the same save: the override comes back as "Inventory
        // (#1):False" and the item as "Key×1" in slot 0.
        saved.Game.Overrides.Push(new OverridesData { inventory = false });
        saved.Game.Bar.AddItemInstant(saved.Game.Key, 0);
        saved.Game.Frame();
        var data = new LevelData();
        data.UpdateData(saved.Rig.Guids);
        var bytes = Serializer().Serialize(data, saved.Rig.Guids);
        Assert.NotNull(bytes);

        var loaded = new DeskRoom();
        var record = Serializer().Deserialize(bytes!, loaded.Rig.Guids)!;
        record.LoadData(loaded.Rig.Guids);

        var rig = loaded.Rig;
        var inner = rig.Current;
        // Walks the rebuilt chain from the current view outwards through the Parent links: drawer,
        // desk, top view. The expected ids are those of the loaded room's objects, not the saved
        // room's.
        Assert.Equal(new Level { viewId = loaded.Drawer.InstanceID, level = CloseupLevel.CloseupLevel2 }, rig.Get<Level>(inner));
        Assert.True(rig.Get<Parent>(inner).link.Unpack(rig.World, out var outer));
        Assert.Equal(loaded.Desk.InstanceID, rig.Get<Level>(outer).viewId);
        Assert.True(rig.Get<Parent>(outer).link.Unpack(rig.World, out var top));
        Assert.Equal(1, rig.Get<AroundView>(top).rotation);
        Assert.Equal("BackButton (#1):True; Input (#1):True; Inventory (#1):False; ", loaded.Game.Overrides.GetSaveDataDescription());

        // The scripts' view status and the direction followers show the restored view before the first run.
        Assert.Equal((true, CloseupLevel.CloseupLevel2, loaded.Drawer.InstanceID, 1),
            (rig.Status.isInCloseup, rig.Status.currentLevel, rig.Status.viewId, rig.Status.currentView));
        // Only the last rotation counts; the follower may have been told others while the room
        // started up.
        Assert.Equal(1f, loaded.Follower.Rotations[^1]);

        loaded.Game.Frame();
        // A single run must put the camera exactly where the saved room left it, so a load may not
        // replay the close-up moves.
        Assert.Equal(saved.Rig.Camera.Transform.Position, rig.Camera.Transform.Position);
        Assert.Equal("Key×1", loaded.Game.Contents()[0]);
        // Each Exit goes up one level, from drawer to desk and from desk to top view, which needs
        // the rebuilt Parent links.
        rig.View.Exit();
        loaded.Settle();
        Assert.Equal(loaded.Desk.InstanceID, rig.Get<Level>(rig.Current).viewId);
        rig.View.Exit();
        loaded.Settle();
        Assert.True(rig.Has<AroundView>(rig.Current));
        Assert.Equal(CloseupLevel.NoCloseup, rig.Status.currentLevel);
    }

    [Fact]
    public void ASaveLoadedBeforeTheFirstRunIsNotUndoneByTheLevelsStartUpArrival()
    {
        var saved = new DeskRoom();
        saved.Rig.View.CloseUp(saved.Desk);
        saved.Settle();
        saved.Rig.View.CloseUp(saved.Drawer);
        saved.Settle();
        var data = new LevelData();
        data.UpdateData(saved.Rig.Guids);
        var bytes = Serializer().Serialize(data, saved.Rig.Guids);

        // The collider manager's start-up arrival is still queued when the save loads.
        var loaded = new DeskRoom(firstFrame: false);
        Serializer().Deserialize(bytes!, loaded.Rig.Guids)!.LoadData(loaded.Rig.Guids);
        // The queued arrival is handled here, after the load, and the status must still name the
        // drawer at the second level.
        loaded.Game.Frame();

        var status = loaded.Rig.Status;
        Assert.Equal((true, CloseupLevel.CloseupLevel2, loaded.Drawer.InstanceID), (status.isInCloseup, status.currentLevel, status.viewId));
    }

    [Fact]
    public void ASaveInTheTopViewHasNoCloseupsAndItsTopViewCanBeLeftWithoutTheCamera()
    {
        var saved = new DeskRoom();
        var record = saved.Save.SaveView();
        Assert.Empty(record.closeupsViews!);
        Assert.True(record.baseView.hasCurrent);

        var loaded = new DeskRoom();
        // The with expressions copy the records and change only hasCurrent. No entity may carry
        // CurrentViewTag afterwards, although this room has already had its first run.
        loaded.Save.LoadBaseView(record with { baseView = record.baseView with { hasCurrent = false } });
        Assert.Empty(loaded.Rig.All<CurrentViewTag>());
    }

    [Fact]
    public void ACloseupMissingFromTheLoadedLevelIsSkippedAndItsInnerCloseupHangsOnItsParent()
    {
        var saved = new DeskRoom();
        saved.Rig.View.CloseUp(saved.Desk);
        saved.Settle();
        saved.Rig.View.CloseUp(saved.Drawer);
        saved.Settle();
        var record = saved.Save.SaveView();
        // Index 0 is the desk, the outer close-up. A random GUID matches no registered object, as
        // if the level had lost its desk.
        record.closeupsViews![0].levelSaveData.guid = Guid.NewGuid();

        var loaded = new DeskRoom();
        loaded.Save.LoadBaseView(record);

        var rig = loaded.Rig;
        // Only the drawer is rebuilt. Its saved parent was the skipped desk, so its link has to
        // lead to the desk's own parent, the top view.
        Assert.Single(rig.All<CloseupView>());
        Assert.Equal(loaded.Drawer.InstanceID, rig.Get<Level>(rig.Current).viewId);
        Assert.True(rig.Get<Parent>(rig.Current).link.Unpack(rig.World, out var parent));
        Assert.True(rig.Has<AroundView>(parent));
    }

    [Fact]
    public void TheSavedViewKeysDoNotDependOnTheRunsHistoryAndOlderEntityNumberedKeysStillLoad()
    {
        static string Keys(ViewSaveData r) => $"{r.baseView.id}; " + string.Join(", ", r.closeupsViews!.Select(c => $"{c.id} in {c.parentId}"));

        var fresh = new DeskRoom();
        fresh.Rig.View.CloseUp(fresh.Desk);
        fresh.Settle();
        fresh.Rig.View.CloseUp(fresh.Drawer);
        fresh.Settle();
        var played = new DeskRoom();
        // Three visits to the desk give this room a different past from the fresh one before both
        // end in the same nested view.
        for (var i = 0; i < 3; i++)
        {
            played.Rig.View.CloseUp(played.Desk);
            played.Settle();
            played.Rig.View.Exit();
            played.Settle();
        }

        played.Rig.View.CloseUp(played.Desk);
        played.Settle();
        played.Rig.View.CloseUp(played.Drawer);
        played.Settle();
        var record = played.Save.SaveView();
        Assert.Equal(Keys(fresh.Save.SaveView()), Keys(record));
        // Keys count from the outside in: the top view is 1, the desk is 2 under 1 and the drawer
        // is 3 under 2.
        Assert.Equal("1; 2 in 1, 3 in 2", Keys(record));

        // A save written before the renumbering holds the views' entity numbers.
        record = record with { baseView = record.baseView with { id = 14 } };
        (record.closeupsViews![0].id, record.closeupsViews[0].parentId, record.closeupsViews[1].id, record.closeupsViews[1].parentId) = (19, 14, 7, 19);
        // The keys are now 14 for the top view, 19 in 14 for the desk and 7 in 19 for the drawer.
        // The drawer's key is smaller than its parent's, so the load has to follow parentId and
        // cannot go by the size of the numbers.
        var loaded = new DeskRoom();
        loaded.Save.LoadBaseView(record);
        var rig = loaded.Rig;
        Assert.Equal(loaded.Drawer.InstanceID, rig.Get<Level>(rig.Current).viewId);
        Assert.True(rig.Get<Parent>(rig.Current).link.Unpack(rig.World, out var outer));
        Assert.Equal(loaded.Desk.InstanceID, rig.Get<Level>(outer).viewId);
        Assert.True(rig.Get<Parent>(outer).link.Unpack(rig.World, out var top));
        Assert.True(rig.Has<AroundView>(top));
    }
}
