/*
 * Plays a small level in a started GameHost and judges the run by its log, the saved files and the
 * mixer. The constructor writes the content folder, and each test then calls Play, which starts a
 * host, loads the level, steps frames and returns the captured log after shutdown. Both folders
 * outlive a Play call, so a second call in the same test acts as a restart of the game on the same
 * device. xUnit builds a new instance for each test, so the tests share no folders.
 */
using Ostrel.Cloud;
using OstrelScript.Cloud;
using OstrelScript.Cloud.Save;
using OstrelScript.QScript;
using Platform.Audio;
using Platform.Diagnostics;
using Platform.Hosting;

namespace Game.Tests.OstrelScript.Cloud;

/// <summary>
/// The app-wide services in a real headless host: a level's script reads and writes designer global values named in
/// "project.json", and the embedded backend's file carries them to a device that lost its preferences.
/// </summary>
public sealed class CloudServicesTests : IDisposable
{
    /// <summary>
    /// On a first run Visited is false, so JumpIf falls through, logs the first visit, sets Visited
    /// and jumps over the "again" branch. On a later run it jumps straight to "again". Both paths
    /// meet at "end", so Visits goes up by one per run whichever message was logged.
    /// </summary>
    private const string Scene = """
        { "objects": [
          { "name": "Level", "components": [ { "$type": "OstrelScript.OstrelScriptInstaller", "fields": { "neoHints": { "$ref": "hints" } } },
            { "$type": "OstrelScript.HintGraph.HintsBehaviour", "id": "hints" } ] },
          { "name": "Script", "components": [ { "$type": "OstrelScript.QScript.QScriptObject", "fields": { "enableFlags": "Always", "script": [
            { "$type": "JumpIf", "labelName": "again",
              "condition": { "$type": "OstrelScript.Instructions.Conditions.ValueBoolCondition", "valueBool": "assets/cloud/Visited.json", "compareValue": true } },
            { "$type": "LogString", "logString": "Cloud: first visit" },
            { "$type": "SetBool", "valueBool": "assets/cloud/Visited.json", "value": true },
            { "$type": "GotoLabel", "labelName": "end" },
            { "$type": "Label", "labelName": "again" },
            { "$type": "LogString", "logString": "Cloud: welcome back" },
            { "$type": "Label", "labelName": "end" },
            { "$type": "ChangeInt", "variable": "assets/cloud/Visits.json", "changeType": "Inc" }
          ] } } ] }
        ] }
        """;

    private readonly string _content = Directory.CreateTempSubdirectory("ostrel-cloud-content-").FullName;
    private readonly string _data = Directory.CreateTempSubdirectory("ostrel-cloud-data-").FullName;

    public CloudServicesTests()
    {
        Write("build.json", """{ "scenes": ["scenes/Level.json"] }""");
        Write("project.json", """
            { "installers": [ { "$type": "OstrelScript.Cloud.GlobalValuesInstaller",
              "fields": { "values": ["assets/cloud/Visited.json", "assets/cloud/Visits.json"] } } ] }
            """);
        Write("assets/cloud/Visited.json", """{ "$type": "OstrelScript.Cloud.ValueAssets.GlobalValueBool", "defaultValue": false }""");
        Write("assets/cloud/Visits.json", """{ "$type": "OstrelScript.Cloud.ValueAssets.GlobalValueInt", "defaultValue": 0 }""");
        Write("scenes/Level.json", Scene);
    }

    public void Dispose()
    {
        foreach (var dir in new[] { _content, _data })
        {
            // The catch sits inside the loop so that a file still held open in one folder neither
            // fails the test nor keeps the other folder from being deleted.
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    [Fact]
    public void Global_values_reach_the_cloud_and_come_back_to_a_device_without_preferences()
    {
        // Seven seconds is longer than the five-second gap between cloud exchanges, so a retrieve
        // and the store after it both fit into the run.
        var first = Play(CloudServicesInstaller.Embedded, seconds: 7);
        Assert.Contains("Cloud: first visit", first.Messages);
        Assert.Contains(first.Messages, m => m.StartsWith("[CloudSync] Storing: ", StringComparison.Ordinal) && m.Contains("[Visits, 1]"));

        // With the device copy gone, Visited can come back from the embedded backend's file alone.
        // It must be merged before the script reaches JumpIf, or the first-visit line would be
        // logged again.
        File.Delete(Path.Combine(_data, "preferences.json"));
        var second = Play(CloudServicesInstaller.Embedded, seconds: 7);
        Assert.Contains("Cloud: welcome back", second.Messages);
        Assert.DoesNotContain("Cloud: first visit", second.Messages);

        // Both hosts are disposed by now, and the file is read directly. The player id is kept in
        // the same file, which is how the second run finds the first run's data. Items are JSON
        // text: Visits is "2" after two runs, and MaxLevel is stored as "0" although no step
        // raised it.
        var store = new SqliteBackendStore(Path.Combine(_data, SqliteBackendStore.DefaultFileName));
        var items = store.LoadPlayerData(store.GetLocal(EmbeddedBackend.PlayerIdName)!, ["Visited", "Visits", "MaxLevel"]);
        Assert.Equal("true", items["Visited"]);
        Assert.Equal("2", items["Visits"]);
        Assert.Equal("0", items["MaxLevel"]);
    }

    [Fact]
    public void Offline_the_game_goes_on_with_device_copies_and_logs_no_error()
    {
        // The sign-in and fetch failures must show up as ordinary messages, because the run is
        // also required to leave the error list empty.
        var first = Play(_ => new OfflineBackend(), seconds: 2);
        Assert.Contains("Cloud: first visit", first.Messages);
        Assert.Contains(first.Messages, m => m.Contains("sign-in failed", StringComparison.Ordinal));
        Assert.Contains(first.Messages, m => m.StartsWith("Remote configuration could not be fetched", StringComparison.Ordinal));
        Assert.Empty(first.Errors);

        // No cloud takes part here, so "welcome back" proves that preferences in the shared data
        // folder carried Visited over. The SQLite file must not exist, since the embedded backend
        // was not used.
        var second = Play(_ => new OfflineBackend(), seconds: 2);
        Assert.Contains("Cloud: welcome back", second.Messages);
        Assert.False(File.Exists(Path.Combine(_data, SqliteBackendStore.DefaultFileName)));
    }

    [Fact]
    public void Volumes_reach_the_game_mixer_at_start_and_again_when_a_level_starts()
    {
        var levels = 0;
        var log = Play(CloudServicesInstaller.Embedded, seconds: 1, host =>
        {
            var mixer = host.ProjectContext.Container.Resolve<AudioMixer>();
            mixer.GetFloat("musicVol", out var music);
            Assert.Equal(0f, music);
            // Volume is a linear factor and the mixer works in decibels: 20 * log10(0.5) =
            // -6.0206. The 0 read just before is full volume, the level in force before the
            // setting changes.
            host.ProjectContext.Container.Resolve<global::Harbex.Audio.VolumeSettings>().MusicVolume = 0.5f;
            mixer.GetFloat("musicVol", out music);
            Assert.Equal(-6.0206f, music, 3);
            // The scene text lists no VolumeLoadBehaviour, so the one found here was added at run
            // time.
            levels = host.World.FindObjectsOfType<global::Harbex.Audio.VolumeLoadBehaviour>().Count();
        });

        Assert.Equal(1, levels);
        // Counts over the whole run, including the steps after the callback: one line for the
        // start of the game and one for the level.
        Assert.Equal(2, log.Messages.Count(m => m.StartsWith("Setting Mixer Levels", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Runs one game session. The callback is called once the level has loaded and before the timed
    /// steps, while the host is still alive; the returned log is read after everything has been
    /// disposed.
    /// </summary>
    private LogCapture Play(Func<Platform.Files.DataFolder, IBackendServices> backend, float seconds, Action<GameHost>? inLevel = null)
    {
        var log = new LogCapture();
        // The capture is opened before the host and closed after it, so messages from startup and
        // shutdown are included.
        using (log)
        using (var host = GameHost.Start(new GameHostOptions
        {
            ContentDirectory = _content,
            DataDirectory = _data,
            LogFileName = null,
            Assemblies = [typeof(QScriptObject).Assembly],
            ProjectInstallers = [new CloudServicesInstaller(backend)],
        }))
        {
            var load = host.Scenes.Load("Level");
            // Loading advances as the host steps, so it gets up to ten frames, which are not
            // counted in the requested seconds.
            for (var i = 0; i < 10 && !load.IsDone; i++) host.Step();
            Assert.Null(load.Error);
            inLevel?.Invoke(host);
            for (var i = 0; i < seconds * 60; i++) host.Step();
        }

        return log;
    }

    private void Write(string path, string text)
    {
        var full = Path.Combine(_content, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }
}
