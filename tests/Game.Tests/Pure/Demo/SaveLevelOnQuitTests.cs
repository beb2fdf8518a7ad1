/*
 * Checks that quitting with a level loaded writes that level's save file, and that a level
 * unloaded beforehand writes none. Each test gets its two levels from Host, loads Room, and ends
 * the game with a run of zero frames, so the shutdown itself has to do the saving. Room's script
 * sets an int variable and a bulb's glow while the level runs, and both are listed under guids, so
 * the first test can look them up in the file by those guids.
 */
using Game.Tests.OstrelScript;
using Harbex.LevelSave;
using OstrelScript.ObjectGuid;
using Platform.Math;
using Platform.Rendering;
using Pure.Demo;
using static Game.Tests.OstrelScript.LevelHost;

namespace Game.Tests.Pure.Demo;

/// <summary>The demo's stand-in for the save service, and the bulb glow endpoint whose value it saves.</summary>
public class SaveLevelOnQuitTests
{
    private const string CountGuid = "5b0e6f43-8d0c-4c55-9a53-0d7c7f3c2a11";
    private const string GlowGuid = "9e2d4a1b-6f7c-4e3a-b1d2-3c4e5f6a7b8c";

    /// <summary>
    /// Both bulbs use the same material file, so a glow written to the shared material instead of
    /// the bulb's own would show on Spare Bulb.
    /// </summary>
    private static readonly string Room =
        "{ 'objects': [ { 'name': 'Level', 'components': [ { '$type': 'OstrelScript.OstrelScriptInstaller' }, "
        + "{ '$type': 'OstrelScript.ObjectGuid.GuidComponent', 'fields': { 'guidList': [ "
        + $"{{ 'guid': '{CountGuid}', 'referencedObject': {{ '$ref': 'count' }} }}, {{ 'guid': '{GlowGuid}', 'referencedObject': {{ '$ref': 'glow' }} }} ] }} }}, "
        + "{ '$type': 'Pure.Demo.SaveLevelOnQuit' } ] }, "
        + "{ 'name': 'State', 'components': [ { '$type': 'OstrelScript.Variables.MonoVariableInt', 'id': 'count' } ] }, "
        + "{ 'name': 'Bulb', 'components': [ { '$type': 'Platform.Rendering.MeshRenderer', 'fields': { 'sharedMaterial': 'assets/materials/glow.json' } }, "
        + "{ '$type': 'Pure.Demo.EndpointEmissionColor', 'id': 'glow' } ] }, "
        + "{ 'name': 'Spare Bulb', 'components': [ { '$type': 'Platform.Rendering.MeshRenderer', 'fields': { 'sharedMaterial': 'assets/materials/glow.json' } } ] }, "
        + ScriptObject("Script", "[ { '$type': 'SetInt', 'valueInt': { '$ref': 'count' }, 'value': 7 }, "
            + "{ '$type': 'SetColor', 'valueColor': { '$ref': 'glow' }, 'value': [0.1, 0.2, 0.3] } ]")
        + " ] }";

    private static LevelHost Host()
    {
        var level = new LevelHost(("Room", Room), ("Hall", Level()));
        level.WriteContent("assets/materials/glow.json", "{ 'name': 'Glow', 'colors': { '_EmissionColor': [1, 0.9, 0.6] } }");
        return level;
    }

    [Fact]
    public void OnQuitTheLevelsRecordIsWrittenToTheScenesSaveFileWithTheLiveValues()
    {
        using var level = Host();
        level.LoadLevel("Room");
        level.Steps(10);
        // Taken while the level is still loaded, because the run below shuts the game down and the
        // file is read only after that.
        var repository = level.Resolve<IGuidRepository>();

        // Zero frames are allowed, so this call does nothing but quit.
        level.Host.Run(maxFrames: 0);

        var file = Path.Combine(level.DataPath, "Room.levelSave");
        Assert.Single(level.LinesStartingWith($"Level saved to {file}"));
        var data = new Serializer(level.Host.AllowList).Deserialize(File.ReadAllBytes(file), repository)!;
        Assert.Equal(7, data.GuidObjects[Guid.Parse(CountGuid)]);
        // The script gives three colour parts; the alpha is expected to read as 1.
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), data.GuidObjects[Guid.Parse(GlowGuid)]);
        // The glow is the bulb's own: the other bulb of the same material keeps its colour.
        Assert.Equal(new Color(1f, 0.9f, 0.6f, 1f), level.Host.World.Find("Spare Bulb")!.GetComponent<MeshRenderer>()!.Material.GetColor(Material.EmissionColorId));
        // The second star also matches names that go on after the extension, so a leftover beside
        // the save file would fail here too.
        Assert.Equal([file], Directory.GetFiles(level.DataPath, "*.levelSave*"));
    }

    [Fact]
    public void ALevelUnloadedBeforeTheQuitWritesNothing()
    {
        using var level = Host();
        level.LoadLevel("Room");
        // Hall takes Room's place, so Room's saver is gone before the quit.
        level.LoadLevel("Hall");

        level.Host.Run(maxFrames: 0);

        Assert.Empty(Directory.GetFiles(level.DataPath, "*.levelSave"));
        Assert.Empty(level.LinesStartingWith("Level saved"));
    }
}
