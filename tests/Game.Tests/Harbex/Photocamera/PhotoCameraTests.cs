/*
 * Exercises the photo camera through a LevelHost with two levels: Alpha has a camera and a photo
 * panel, Beta only a camera. Each test loads a level or starts the game flow first, because that
 * is what fills the photo list from the PNG files and ties the photo taker to the main camera. The
 * tests then act through the manager or the panel and compare the list, the count text and the
 * files on disk. Loading Alpha a second time stands for a new start, since the list is then
 * rebuilt from the files.
 */
using Game.Tests.OstrelScript;
using Harbex.Photocamera;
using Platform.Hosting;
using Platform.UI;

namespace Game.Tests.Harbex.Photocamera;

/// <summary>
/// The photo camera in headless levels: the app-wide photo list loads each level's photos when it starts, takes
/// screen-sized pictures (black without a renderer) into ten slots a scene and keeps them as PNG files.
/// </summary>
public sealed class PhotoCameraTests : IDisposable
{
    /// <summary>
    /// The panel starts inactive, so it must be looked up with includeInactive until OpenPanel has
    /// run. Its fields are wired by id: each $ref has to match the id of the image, the count text
    /// or the no-photo object further down.
    /// </summary>
    private static readonly string Panel =
        "{ 'name': 'Canvas', 'rect': {}, 'components': [ { '$type': 'Platform.UI.Canvas' } ], 'children': [ "
        + "{ 'name': 'Photo Panel', 'active': false, 'rect': {}, 'components': [ { '$type': 'Harbex.Photocamera.PhotoListUI', 'id': 'photoList', "
        + "'fields': { 'currentProto': { '$ref': 'photoImage' }, 'photoCountText': { '$ref': 'photoCount' }, 'noPhotoPanel': { '$ref': 'noPhoto' } } } ], 'children': [ "
        + "{ 'name': 'Photo', 'rect': {}, 'components': [ { '$type': 'Platform.UI.Image', 'id': 'photoImage' } ] }, "
        + "{ 'name': 'Count', 'rect': {}, 'components': [ { '$type': 'Platform.UI.Text', 'id': 'photoCount' } ] }, "
        + "{ 'name': 'No Photo', 'id': 'noPhoto', 'rect': {} } ] } ] }";

    private static readonly string Camera =
        "{ 'name': 'Main Camera', 'tag': 'MainCamera', 'position': [0, 1, -3], 'components': [ { '$type': 'Platform.Rendering.Camera' } ] }";

    /// <summary>
    /// xUnit creates a new test object for each case, so each case gets its own host, which Dispose
    /// ends.
    /// </summary>
    private readonly LevelHost level = new([new PhotoInstaller()], ("Alpha", LevelHost.Level(Camera, Panel)), ("Beta", LevelHost.Level(Camera)));

    public void Dispose() => level.Dispose();

    /// <summary>
    /// The tests read photoList, photoTaker and current from the concrete class, hence the cast
    /// from the interface.
    /// </summary>
    private PhotoListManager Photos => (PhotoListManager)level.Host.ProjectContext.Container.Resolve<IPhotoListManager>();

    /// <summary>
    /// Looked up at each use, so that after a reload it finds the panel of the level now loaded.
    /// </summary>
    private PhotoListUI Ui => level.Host.World.FindObjectOfType<PhotoListUI>(includeInactive: true)!;

    /// <summary>Opens the panel, as the photo close button does: it shows the current photo.</summary>
    private void OpenPanel() => Ui.SceneObject.SetActive(true);

    /// <summary>
    /// Slot numbers in list order, which need not ascend: after an eleventh photo they read 1 to 9,
    /// then 0.
    /// </summary>
    private int[] Slots => Photos.photoList.Select(p => p.index).ToArray();

    /// <summary>
    /// Repeats the manager's naming pattern, for example Alpha_Photo_3.png for slot 3 of Alpha, so
    /// the two must change together.
    /// </summary>
    private string SlotFile(string scene, int slot) => Path.Combine(level.DataPath, $"{scene}_Photo_{slot}.png");

    [Fact]
    public void Ten_photos_fill_the_slots_the_eleventh_replaces_the_oldest_and_a_new_start_lists_them_by_slot()
    {
        level.LoadLevel("Alpha");
        // The taker's own camera sits in the level's scene and is left disabled, while mainCamera
        // is the very component found in the level, not a copy.
        Assert.Equal("Alpha", Photos.photoTaker.photoCamera!.SceneObject.Scene.Name);
        Assert.False(Photos.photoTaker.photoCamera.Enabled);
        Assert.Same(level.Host.World.Find("Main Camera")!.GetComponent<Platform.Rendering.Camera>(), Photos.photoTaker.mainCamera);

        // The new position differs from the [0, 1, -3] given by the level, so the comparison below
        // holds only if the photo camera follows the main camera after loading.
        var main = Photos.photoTaker.mainCamera!;
        main.FieldOfView = 35f;
        main.Transform.Position = new System.Numerics.Vector3(1f, 2f, -4f);
        for (var i = 0; i < 10; i++) Assert.NotNull(Photos.NewPhoto());
        Assert.Equal(Enumerable.Range(0, 10), Slots);
        // The picture is taken from where the main camera stands, as it sees.
        Assert.Equal((main.Transform.Position, 35f), (Photos.photoTaker.photoCamera.Transform.Position, Photos.photoTaker.photoCamera.FieldOfView));
        var first = Photos.photoList[0];
        var sprite = Photos.NewPhoto();

        // The eleventh photo drops the head of the list, takes over its slot 0 and goes to the
        // end. The list is therefore ordered by age, and the current index 9 of 10 is the new
        // photo.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 0], Slots);
        Assert.Equal((9, 10), Photos.GetIndexAndCount());
        // A replaced photo loses its sprite, so code that holds on to a Photo must expect null
        // here.
        Assert.Null(first.sprite);
        Assert.Same(sprite, Photos.GetCurrentPhotoSprite());
        // A headless picture is the screen's size.
        Assert.Equal((HeadlessBackend.DefaultWidth, HeadlessBackend.DefaultHeight), PngInfo.Read(File.ReadAllBytes(SlotFile("Alpha", 0))));
        Assert.Equal((HeadlessBackend.DefaultWidth, HeadlessBackend.DefaultHeight), (sprite!.TextureWidth, sprite.TextureHeight));

        level.LoadLevel("Alpha");
        // Only the slot number survives in the file name, so the reloaded list is in slot order
        // and the order of taking is gone.
        Assert.Equal(Enumerable.Range(0, 10), Slots);
        Assert.Equal(0, Photos.current);

        // Slot 0 holds the photo taken last, yet it is listed first, so it is the one the next photo replaces.
        Photos.NewPhoto();
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 0], Slots);
        // Still ten files, because the new photo went into the existing slot 0 instead of opening
        // an eleventh.
        Assert.Equal(10, Directory.GetFiles(level.DataPath, "Alpha_Photo_*.png").Length);
    }

    [Fact]
    public void The_panel_counts_position_over_the_maximum_and_shows_the_no_photo_panel_when_empty()
    {
        level.LoadLevel("Alpha");
        OpenPanel();
        var noPhoto = level.Host.World.Find("No Photo", includeInactive: true)!;
        // With no photo the index is -1, so the text shows dashes instead of 0/10.
        Assert.Equal("--/--", Ui.CountText);
        Assert.True(noPhoto.ActiveSelf);

        // Each new photo becomes the current one. The text is the index plus one over the
        // capacity, so three photos give 3/10 and not 3/3.
        for (var i = 0; i < 3; i++) Ui.NewPhoto();
        Assert.Equal("3/10", Ui.CountText);
        level.LoadLevel("Alpha");
        OpenPanel();
        Assert.Equal("1/10", Ui.CountText);
        Assert.False(level.Host.World.Find("No Photo", includeInactive: true)!.ActiveSelf);

        // Going back from index 0 wraps around to the last photo, index 2, shown as 3/10.
        Ui.Previous();
        Assert.Equal("3/10", Ui.CountText);
        // Deleting the last photo of the list moves to the new last one.
        Ui.DeleteCurrentPhoto();
        Assert.Equal("2/10", Ui.CountText);
        Assert.False(File.Exists(SlotFile("Alpha", 2)));
        // Indexes 0 and 1 are left: the first call removes index 1 and moves to 0, the second
        // empties the list.
        Ui.DeleteCurrentPhoto();
        Ui.DeleteCurrentPhoto();

        // The noPhoto found earlier belongs to the level before the reload, so it has to be looked
        // up again.
        noPhoto = level.Host.World.Find("No Photo", includeInactive: true)!;
        var image = level.Host.World.Find("Photo")!.GetComponent<Image>()!;
        Assert.Equal("--/--", Ui.CountText);
        Assert.True(noPhoto.ActiveSelf);
        Assert.False(image.Enabled);
        Assert.Equal((-1, 0), Photos.GetIndexAndCount());
        // Stepping through an empty list must leave the index at -1; a wrap-around by the count
        // would divide by zero here.
        Ui.Next();
        Ui.Previous();
        Assert.Equal((-1, 0), Photos.GetIndexAndCount());
        Assert.Empty(Directory.GetFiles(level.DataPath, "*.png"));

        Assert.Null(Photos.DeleteCurrentPhoto());
        Assert.Contains(level.Lines, l => l.Message == "No photos available to delete");
    }

    [Fact]
    public void Photos_of_two_scenes_never_mix()
    {
        level.LoadLevel("Alpha");
        Photos.NewPhoto();
        Photos.NewPhoto();

        level.LoadLevel("Beta");
        // The manager outlives the level, so Alpha's two photos must be gone from its list once
        // Beta has loaded.
        Assert.Empty(Photos.photoList);
        Photos.NewPhoto();
        Assert.True(File.Exists(SlotFile("Beta", 0)));

        level.LoadLevel("Alpha");
        Assert.Equal([0, 1], Slots);
        // Cutting the last five characters, 0.png, leaves the path up to Alpha_Photo_, a prefix
        // that fits each slot.
        Assert.All(Photos.photoList, p => Assert.StartsWith(SlotFile("Alpha", 0)[..^5], p.path, StringComparison.Ordinal));
    }

    [Fact]
    public void Damaged_photo_files_are_left_out_and_the_rest_and_the_camera_still_load()
    {
        level.LoadLevel("Alpha");
        Photos.NewPhoto();
        Photos.NewPhoto();
        Photos.NewPhoto();
        var good = File.ReadAllBytes(SlotFile("Alpha", 0));
        File.WriteAllBytes(SlotFile("Alpha", 0), good[..(good.Length / 2)]); // cut short
        File.WriteAllText(SlotFile("Alpha", 1), "not a picture");
        // Works on a copy, since the length of good is needed again at the end.
        var flipped = good.ToArray();
        flipped[40] ^= 0xFF; // checksum no longer matches
        // No photo was taken into slot 4, so this adds a third damaged file beside the intact slot
        // 2.
        File.WriteAllBytes(SlotFile("Alpha", 4), flipped);

        level.LoadLevel("Alpha");

        // Slots 0, 1 and 4 are reported one by one, and a bad file stops neither the loading of
        // slot 2 nor the setup of the camera.
        Assert.Equal([2], Slots);
        Assert.NotNull(Photos.photoTaker.photoCamera);
        Assert.Equal(3, level.LinesStartingWith("Photo ").Count(l => l.Message.Contains("is left out", StringComparison.Ordinal)));
        // The slots of damaged files are free again.
        Photos.NewPhoto();
        Photos.NewPhoto();
        // New photos fill the free slots from the lowest up, 0 and then 1, but are appended to the
        // list after slot 2.
        Assert.Equal([2, 0, 1], Slots);
        // Headless pictures are all black and of one size, so an equal length shows that the text
        // in slot 1 was replaced by a whole picture.
        Assert.Equal(good.Length, new FileInfo(SlotFile("Alpha", 1)).Length);
    }

    [Fact]
    public void A_picture_that_cannot_be_written_is_reported_and_the_full_list_keeps_all_ten()
    {
        level.LoadLevel("Alpha");
        for (var i = 0; i < 10; i++) Photos.NewPhoto();
        File.Delete(SlotFile("Alpha", 0));
        // A directory under the slot's file name makes the write fail whatever rights the tests
        // run with.
        Directory.CreateDirectory(SlotFile("Alpha", 0));

        Assert.Null(Photos.NewPhoto());

        // The failed photo was meant for slot 0. The old entry and its sprite are kept, so the
        // list may change only once the file has been written.
        Assert.Equal(Enumerable.Range(0, 10), Slots);
        Assert.NotNull(Photos.photoList[0].sprite);
        Assert.Contains(level.Lines, l => l.Message.StartsWith("Failed to take picture.", StringComparison.Ordinal));
    }

    /// <summary>
    /// The name becomes part of a file path: ../Outside would climb out of the data folder and a/b
    /// would point into a subfolder.
    /// </summary>
    [Theory]
    [InlineData("../Outside")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("")]
    public void A_scene_name_that_is_no_plain_file_name_keeps_no_photos(string scene)
    {
        level.LoadLevel("Alpha");
        // Called directly because the level itself is named Alpha; the odd name then applies to
        // the photo taken next.
        Photos.LoadFromDisk(scene, null);

        Assert.Null(Photos.NewPhoto());
        // This is where ../Outside would have landed, one folder above the data path. The search
        // after it includes subfolders, to catch a/b.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(level.DataPath)!, "Outside_Photo_0.png")));
        Assert.Empty(Directory.GetFiles(level.DataPath, "*.png", SearchOption.AllDirectories));
        Assert.Contains(level.Lines, l => l.Message.Contains("is not a plain file name", StringComparison.Ordinal));
    }

    [Fact]
    public void Photo_files_read_back_report_missing_paths_and_damaged_data()
    {
        level.LoadLevel("Alpha");
        var path = Path.Combine(level.DataPath, "loose.png");

        Assert.Null(Photo.FromPath("", 0));
        Assert.Null(Photo.FromPath(path, 0));
        Assert.Contains(level.Lines, l => l.Message == "Path cannot be null or empty");
        Assert.Contains(level.Lines, l => l.Message == "File does not exist at path: " + path);

        File.WriteAllText(path, "garbage");
        // A missing path or file gives null and a log line, but a file without a picture throws,
        // so a caller that reads many files has to catch this for each one.
        Assert.Throws<InvalidDataException>(() => Photo.FromPath(path, 0));

        Assert.Null(Photo.FromSprite(null, path, 0));
        Assert.Contains(level.Lines, l => l.Message == "Sprite cannot be null");
    }

    [Fact]
    public void In_the_game_flow_the_play_state_loads_the_level_photos_once()
    {
        using var game = new Game.Tests.OstrelVeskar.GameMachine.FlowGame(installers: [new PhotoInstaller()]);

        game.Play("Room");

        var photos = (PhotoListManager)game.Project<IPhotoListManager>();
        Assert.Equal("Room", photos.sceneName);
        // Exactly one such line shows that the flow does not load the photos twice for Room, and
        // the next check that the level selector loads none.
        Assert.Single(game.Level.LinesStartingWith("Photo: 0 photos of Room"));
        Assert.Empty(game.Level.LinesStartingWith("Photo: 0 photos of LevelSelector"));
        Assert.NotNull(photos.photoTaker.photoCamera);
    }
}
