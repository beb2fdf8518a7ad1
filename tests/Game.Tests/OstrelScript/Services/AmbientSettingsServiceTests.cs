/*
 * Checks how a room's light settings reach the renderer and the main camera, and how the ambient
 * colour is saved. SetLight applies ambient, fog and background of the room it is given, while
 * ResetAmbient falls back on the room last passed to OnRoomChanged. One renderer and one camera
 * serve every room within a test, so a value that a room does not set stays from the one before,
 * and the order of the SetLight calls is part of what is checked.
 */
using Game.Tests.OstrelScript.CameraView;
using OstrelScript.LevelSave;
using OstrelScript.Services;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Frame;

namespace Game.Tests.OstrelScript.Services;

public class AmbientSettingsServiceTests
{
    private static readonly Color X = new(0.9f, 0.4f, 0.1f);
    private readonly LevelRig rig = new();

    [Fact]
    public void A_room_without_its_own_colour_gets_the_default_and_follows_a_new_default()
    {
        var room = rig.Room();
        // Tells the service which room is current; ResetAmbient below depends on it, as SetLight
        // is not called again after the default changes.
        rig.Ambient.OnRoomChanged(room);

        rig.Ambient.SetLight(room);
        Assert.Equal(rig.Settings.AmbientColor, rig.Render.AmbientColor);

        rig.Ambient.SetDefaultAmbient(X);
        rig.Ambient.ResetAmbient();
        Assert.Equal(X, rig.Render.AmbientColor);
    }

    [Fact]
    public void Resetting_before_any_room_was_reported_applies_the_default_instead_of_failing()
    {
        using var log = new LogCapture();
        // Moves the renderer away from the default first, so the check below can pass only if the
        // reset really writes the colour.
        rig.Ambient.SetAmbientColor(X);

        rig.Ambient.ResetAmbient();

        Assert.Equal(rig.Settings.AmbientColor, rig.Render.AmbientColor);
        Assert.Contains(log.Entries, e => e.Level == Platform.Diagnostics.LogLevel.Warning && e.Message.StartsWith("ResetAmbient"));
    }

    [Fact]
    public void Exponential_fog_sets_only_the_density_and_linear_fog_only_the_distances()
    {
        var misty = rig.Room("Misty", author: r =>
        {
            r.enableFog = true;
            r.fogSettings = new() { color = Color.Blue, fogMode = FogMode.Exponential, density = 0.2f, fogStartDistance = 50f, fogEndDistance = 60f };
        });
        var hall = rig.Room("Hall", author: r =>
        {
            r.enableFog = true;
            r.fogSettings = new() { color = Color.Green, fogMode = FogMode.Linear, density = 0.9f, fogStartDistance = 2f, fogEndDistance = 9f };
        });
        var clear = rig.Room("Clear");
        // Taken before any fog is applied, to show that the exponential room's own start distance
        // of 50 is ignored.
        var startBefore = rig.Render.FogStart;

        rig.Ambient.SetLight(misty);
        Assert.Equal((true, FogMode.Exponential, Color.Blue, 0.2f, startBefore), (rig.Render.FogEnabled, rig.Render.FogMode, rig.Render.FogColor, rig.Render.FogDensity, rig.Render.FogStart));

        rig.Ambient.SetLight(hall);
        // The density is still 0.2 from the misty room, because linear mode does not apply the
        // hall's 0.9.
        Assert.Equal((FogMode.Linear, Color.Green, 2f, 9f, 0.2f), (rig.Render.FogMode, rig.Render.FogColor, rig.Render.FogStart, rig.Render.FogEnd, rig.Render.FogDensity));

        rig.Ambient.SetLight(clear);
        Assert.False(rig.Render.FogEnabled);
    }

    [Fact]
    public void The_camera_clears_to_the_sky_or_to_the_room_colour_and_a_custom_sky_replaces_the_engine_one()
    {
        var sky = new Material("Sky");
        var outdoor = rig.Room("Outdoor", author: r =>
        {
            r.useSkybox = true;
            r.customSkybox = true;
            r.skyBoxMaterial = sky;
        });
        var red = rig.Room("Red", author: r =>
        {
            r.customBackgroundColor = true;
            r.backgroundColor = Color.Red;
        });
        var plain = rig.Room("Plain");

        // This room has to come first: its sky must still be set after the red and the plain room,
        // neither of which touches it.
        rig.Ambient.SetLight(outdoor);
        Assert.Equal((ClearMode.Skybox, sky), (rig.MainCamera.ClearMode, rig.Render.Skybox));

        rig.Ambient.SetLight(red);
        Assert.Equal((ClearMode.SolidColor, Color.Red), (rig.MainCamera.ClearMode, rig.MainCamera.BackgroundColor));

        // Without its own colour a room keeps the camera's previous one; the sky stays as the last custom room set it.
        rig.Ambient.SetLight(plain);
        Assert.Equal((ClearMode.SolidColor, Color.Red, sky), (rig.MainCamera.ClearMode, rig.MainCamera.BackgroundColor, rig.Render.Skybox));
    }

    [Fact]
    public void The_saved_render_data_is_the_current_ambient_light_and_restores_it()
    {
        Assert.Same(rig.Ambient, rig.Repository.Repository[AmbientSettingsService.FixedGuid]);
        var data = new LevelData();
        // A save taken while the item viewer shows its own ambient colour keeps that colour.
        rig.Ambient.SetAmbientColor(X);
        rig.Ambient.UpdateLevelData(data, rig.Repository);
        var record = Assert.IsType<RenderData>(data.TypeObjects[typeof(RenderData)]);
        rig.Ambient.SetAmbientColor(Color.Black);
        // Saving into the same data a second time updates the existing record object instead of
        // replacing it, so the reference taken above now shows black.
        rig.Ambient.UpdateLevelData(data, rig.Repository);

        Assert.Same(record, data.TypeObjects[typeof(RenderData)]);
        Assert.Equal(Color.Black, record.ambient);
        // The record is filed under the RenderData type and not under the service's own type, so a
        // lookup by the service type finds nothing.
        Assert.False(data.TypeObjects.ContainsKey(typeof(AmbientSettingsService)));

        // Changing the record by hand makes it differ from the current black, so the load must
        // visibly take its colour.
        record.ambient = X;
        rig.Ambient.LoadFromLevelData(data, rig.Repository);
        Assert.Equal(X, rig.Ambient.GetAmbientColor());

        // Level data without a render record leaves the ambient colour as it is.
        rig.Ambient.LoadFromLevelData(new LevelData(), rig.Repository);
        Assert.Equal(X, rig.Ambient.GetAmbientColor());
    }
}
