using Harbex.GameState;
using Harbex.LevelSave;
using OstrelScript.Services;
using static Game.Tests.OstrelScript.LevelHost;

namespace Game.Tests.OstrelScript.Services;

/// <summary>The level timer and load counter through real save files, each run a new app that loads the last run's save.</summary>
public class LevelProgressSaveTests
{
    private static LevelHost Host() =>
        new([new OstrelGameProjectInstaller(), new LevelSaveOnDirectStartInstaller()], ("Room", Level(ScriptObject("Script", "[ " + LogLine("Room: up") + " ]"))));

    private static void CopySaves(LevelHost from, LevelHost to)
    {
        foreach (var file in Directory.GetFiles(from.DataPath, "Room.*Save")) File.Copy(file, Path.Combine(to.DataPath, Path.GetFileName(file)));
    }

    /// <summary>Plays the level for <paramref name="frames"/> frames, takes a snapshot and quits; returns what the level read then.</summary>
    private static (int Counter, bool Loaded, float PlayTime) Play(LevelHost level, LevelHost? previous, int frames)
    {
        if (previous is not null) CopySaves(previous, level);
        level.LoadLevel("Room");
        for (var i = 0; i < 200 && previous is not null && level.LinesStartingWith("Loaded level save").Count == 0; i++)
        {
            level.Steps(1);
            Thread.Sleep(1);
        }

        level.Steps(frames);
        level.Host.ProjectContext.Container.Resolve<ILevelDataHolder>().UpdateLevelData();
        var counter = level.Resolve<LoadCounter>();
        var played = (counter.Counter, counter.Loaded, level.Resolve<LevelTimer>().ReadTime());
        level.Host.Run(maxFrames: 0);
        return played;
    }

    [Fact]
    public void Each_load_counts_one_more_and_the_play_time_goes_on_from_the_save()
    {
        using var first = Host();
        using var second = Host();
        using var third = Host();
        using var fourth = Host();

        var runs = new[] { Play(first, null, 600), Play(second, first, 60), Play(third, second, 60), Play(fourth, third, 60) };

        Assert.Equal([0, 1, 2, 3], runs.Select(r => r.Counter));
        Assert.Equal([false, true, true, true], runs.Select(r => r.Loaded));
        // Ten seconds in the first run, then one more in each: the time at the first snapshot is the time the loads go on from.
        Assert.InRange(runs[0].PlayTime, 9.9f, 10.2f);
        for (var i = 1; i < runs.Length; i++) Assert.InRange(runs[i].PlayTime - runs[i - 1].PlayTime, 0.95f, 1.3f);
    }
}
