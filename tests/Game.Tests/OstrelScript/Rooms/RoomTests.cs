/*
 * Checks how a room decides which of its four walls are visible for a view or a camera rotation,
 * which rotations it may rest at, and how visibility, ambient colour and save records follow from
 * that. Each test builds a room through the shared rig, sets its authored fields in the author
 * callback, drives it with a view, rotation or record, and reads back the active flags of the
 * walls in order. Views count in whole steps, may be negative or above 3, and wrap round modulo 4
 * when walls are chosen. Saving and loading also need the room registered in the rig's repository
 * under a guid.
 */
using Game.Tests.OstrelScript.CameraView;
using OstrelScript;
using OstrelScript.CameraView;
using OstrelScript.LevelSave;
using Platform.Mathematics;
using Platform.Scenes;

namespace Game.Tests.OstrelScript.Rooms;

public class RoomTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so rooms, repository and
    /// settings in the rig are not shared between tests.
    /// </summary>
    private readonly LevelRig rig = new();

    /// <summary>
    /// View v shows walls v and v + 1, modulo 4: view 3 shows walls 3 and 0, view 5 acts as 1, and
    /// −1 as 3. With oneWallView just the opposite wall, v + 2, is hidden, so view 2 hides wall 0.
    /// </summary>
    [Theory]
    [InlineData(0, false, new[] { true, true, false, false })]
    [InlineData(1, false, new[] { false, true, true, false })]
    [InlineData(2, false, new[] { false, false, true, true })]
    [InlineData(3, false, new[] { true, false, false, true })]
    [InlineData(5, false, new[] { false, true, true, false })]
    [InlineData(-1, false, new[] { true, false, false, true })]
    [InlineData(0, true, new[] { true, true, false, true })]
    [InlineData(2, true, new[] { false, true, true, true })]
    public void Each_view_shows_its_walls(int view, bool oneWallView, bool[] expected)
    {
        var room = rig.Room(author: r => r.oneWallView = oneWallView);

        room.SetView(view);

        Assert.Equal(expected, LevelRig.Active(room));
        // The view is kept as it was given: after SetView(5) it reads 5, although the walls are
        // those of view 1.
        Assert.Equal(view, room.GetView());
    }

    [Theory]
    [InlineData(1.4f, 1)]
    [InlineData(1.5f, 2)]
    [InlineData(3.6f, 4)]
    [InlineData(-0.6f, -1)]
    public void A_fractional_rotation_shows_the_nearest_whole_view(float rotation, int view)
    {
        var room = rig.Room();
        // A second room set to the whole view supplies the expected walls, so the wrap-round need
        // not be worked out here: 3.6 rounds to 4, which shows the same walls as view 0.
        var expected = rig.Room("Reference");
        expected.SetView(view);

        room.SetRotation(rotation);

        Assert.Equal(LevelRig.Active(expected), LevelRig.Active(room));
    }

    /// <summary>
    /// The three-argument form takes the start view, the target view and the fraction of the turn
    /// done; the switch comes at exactly 0.5, not after it.
    /// </summary>
    [Fact]
    public void A_turn_shows_the_first_view_for_its_first_half()
    {
        var room = rig.Room();

        room.SetRotation(0, 1, 0.49f);
        Assert.Equal(0, room.GetView());
        room.SetRotation(0, 1, 0.5f);
        Assert.Equal(1, room.GetView());
    }

    [Fact]
    public void Objects_bound_to_a_direction_show_only_from_it()
    {
        var lamp = rig.World.CreateObject("Lamp");
        var poster = rig.World.CreateObject("Poster");
        // TopRight matches view 1 and BottomLeft matches view 3, reached below as −1, so bound
        // objects wrap in the same way as walls.
        var room = rig.Room(author: r => r.EnableObjectOnViewList =
        [
            new ObjectOnView { sceneObject = lamp, direction = Direction.TopRight },
            new ObjectOnView { sceneObject = poster, direction = Direction.BottomLeft },
        ]);

        room.SetView(1);
        Assert.Equal((true, false), (lamp.ActiveSelf, poster.ActiveSelf));
        room.SetView(-1);
        Assert.Equal((false, true), (lamp.ActiveSelf, poster.ActiveSelf));
    }

    [Theory]
    [InlineData(2.3f, 0.5f, true)] // 0.3 past allowed view 2
    [InlineData(2.6f, 0.5f, false)] // nearer to view 3, which is not allowed
    [InlineData(1.7f, 0.5f, true)] // between two allowed views
    [InlineData(3f, 0.5f, false)]
    [InlineData(-0.2f, 0.5f, true)] // 0.2 short of view 0 from view −1 = 3
    [InlineData(2.3f, 0.2f, false)] // past a smaller custom overstep
    public void Rotations_rest_between_allowed_views_or_within_the_overstep(float rotation, float overstep, bool allowed)
    {
        var room = rig.Room(author: r =>
        {
            r.allowedViews = [true, true, true, false];
            // The flag is raised just for the 0.2 row; there 2.3 lies 0.3 past view 2 and is
            // refused, while the same rotation passes with 0.5.
            r.custormRotationOverstep = overstep != 0.5f;
            r.rotationOverstep = overstep;
        });

        Assert.Equal(allowed, room.IsAllowedRotation(rotation));
    }

    /// <summary>
    /// The search starts beside the given view and does not return the view itself: from 1 with
    /// every view allowed it gives 2. From 2 with just view 0 allowed, 3 and 1 fail, and the view
    /// across is returned unwrapped as 4, so a turn can carry on in the same direction.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, true, true, true }, 1, 2)]
    [InlineData(new[] { true, false, true, false }, 1, 2)]
    [InlineData(new[] { true, true, false, false }, 2, 1)]
    [InlineData(new[] { true, false, false, false }, 2, 4)]
    public void The_closest_allowed_rotation_tries_up_then_down_then_across(bool[] allowedViews, int next, int expected)
    {
        var room = rig.Room(author: r => r.allowedViews = allowedViews.ToList());

        var found = room.FindClosestAllowedRotation(next);

        Assert.Equal(expected, found);
    }

    [Theory]
    [InlineData(0, "Error: Walls is NULL")]
    [InlineData(3, "Error: There must be 4 walls!")]
    [InlineData(5, "Error: There must be 4 walls!")]
    public void A_room_without_four_walls_is_logged_and_stays_usable(int wallCount, string message)
    {
        // Capture has to begin before the room is built, so that an error logged during building
        // is caught as well.
        using var log = new LogCapture();

        var room = rig.Room(wallCount: wallCount);
        room.SetView(1);
        room.SetRotation(2.2f);
        room.EnableRoom(3);

        Assert.Contains(log.Errors, e => e.Message == message);
        Assert.Null(room.DefaultRoomView);
        // None of the view calls above may hide a wall when the count is wrong. With zero walls
        // there is nothing to check here, and the test rests on the log and on the room staying
        // active.
        Assert.All(room.walls, w => Assert.True(w!.ActiveSelf));
        Assert.True(room.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Showing_and_hiding_the_room_raises_its_event()
    {
        var room = rig.Room();
        var events = new List<bool>();
        // Subscribing after the room is built keeps anything raised during setup out of the list,
        // leaving one entry for each call below.
        room.OnRoomSetActive += events.Add;

        room.DisableRoom();
        Assert.False(room.SceneObject.ActiveSelf);
        room.EnableRoom(2);

        Assert.True(room.SceneObject.ActiveSelf);
        Assert.Equal([false, false, true, true], LevelRig.Active(room));
        Assert.Equal([false, true], events);
    }

    [Fact]
    public void The_ambient_colour_is_the_room_own_or_the_default_and_presets_switch_it()
    {
        using var log = new LogCapture();
        var dim = new Color(0.2f, 0.2f, 0.2f);
        var plain = rig.Room("Plain");
        var lit = rig.Room("Lit", author: r =>
        {
            r.customAmbientColor = true;
            r.ColorPresets = [new ColorPreset("On", Color.White), new ColorPreset("Off", dim)];
        });

        Assert.Equal(rig.Settings.AmbientColor, plain.GetAmbientColor());
        // The first preset is the colour the room starts with.
        Assert.Equal(Color.White, lit.GetAmbientColor());
        Assert.Equal(["On", "Off"], lit.GetStringOptions());

        lit.SetAmbientPreset("Off");
        Assert.Equal(dim, lit.GetAmbientColor());
        // An unknown preset name is logged as an error that contains the name, and the colour
        // chosen before stays.
        lit.SetAmbientPreset("Missing");
        Assert.Equal(dim, lit.GetAmbientColor());
        Assert.Contains(log.Errors, e => e.Message.Contains("Missing"));
    }

    [Fact]
    public void The_save_record_keeps_the_walls_and_the_room_and_loads_them_back()
    {
        var room = rig.Room();
        rig.Repository.AddObject(room, Guid.NewGuid());
        room.SetView(2);
        room.SceneObject.SetActive(false);
        var data = new LevelData();

        room.UpdateLevelData(data, rig.Repository);
        // Both the active flag and the view are changed after saving, so the checks below pass
        // only if loading really restores them.
        room.SceneObject.SetActive(true);
        room.SetView(0);
        room.LoadFromLevelData(data, rig.Repository);

        rig.Repository.TryResolve(room, out var guid);
        var record = Assert.IsType<RoomData>(data.GuidObjects[guid]);
        // The record holds one flag per wall rather than the view number; view 2 gives walls 2 and
        // 3.
        Assert.Equal([false, false, true, true], record.wallsEnabled);
        Assert.False(record.isEnabled);
        Assert.False(room.SceneObject.ActiveSelf);
        Assert.Equal([false, false, true, true], LevelRig.Active(room));
    }

    [Fact]
    public void A_short_or_foreign_record_sets_what_it_has_and_a_room_without_guid_saves_nothing()
    {
        var room = rig.Room();
        var guid = Guid.NewGuid();
        rig.Repository.AddObject(room, guid);
        room.SetView(0);
        var data = new LevelData();
        // Two flags for four walls: walls 0 and 1 take false and true from the record, while walls
        // 2 and 3 keep the hidden state that view 0 gave them.
        data.GuidObjects[guid] = new RoomData { isEnabled = true, wallsEnabled = [false, true] };

        room.LoadFromLevelData(data, rig.Repository);
        Assert.Equal([false, true, false, false], LevelRig.Active(room));

        // A record of another type under the room's guid is passed over without an exception, and
        // the walls stay as they were.
        data.GuidObjects[guid] = "not a room";
        room.LoadFromLevelData(data, rig.Repository);
        Assert.Equal([false, true, false, false], LevelRig.Active(room));

        var unregistered = rig.Room("Other");
        var empty = new LevelData();
        unregistered.UpdateLevelData(empty, rig.Repository);
        Assert.Empty(empty.GuidObjects);
    }
}
