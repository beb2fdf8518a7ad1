/*
 * Runs LocalGamesService on a temporary folder, reached through PlatformSocial, which handles
 * sign-in and reports. Persistence is checked by calling Create again: a new service on the same
 * folder can know only what was written to disk. Each test instance has its own folder, deleted in
 * Dispose.
 */
using Harbex.Services;
using Platform.Files;

namespace Game.Tests.Harbex.Services;

public sealed class LocalGamesServiceTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("ostrel-games-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private LocalGamesService Create() => new(new DataFolder(root));

    private static PlatformSocial Social(LocalGamesService games) => new(games, new InMemoryPreferences());

    [Fact]
    public async Task Reports_need_a_sign_in_keep_the_highest_progress_and_outlive_the_run()
    {
        var games = Social(Create());
        var answers = new List<bool>();
        await games.ReportProgress("door", 100, answers.Add);
        Assert.False(games.IsAuthenticated());

        Assert.True(await games.ManuallyAuthenticate(answers.Add));
        await games.ReportProgress("steps", 60, answers.Add);
        await games.ReportProgress("steps", 40, answers.Add);

        // The report before sign-in answers false; the later 40 answers true although the stored
        // progress stays at 60.
        Assert.Equal([false, true, true, true], answers);
        Assert.Equal(60, Create().Progress["steps"]);
        Assert.False(Create().Progress.ContainsKey("door"));
    }

    [Fact]
    public async Task An_unreadable_file_is_started_afresh()
    {
        // The broken file must exist before Create, or the test would only cover a missing one.
        File.WriteAllText(Path.Combine(root, LocalGamesService.FileName), "{ not json");

        var local = Create();
        Assert.Empty(local.Progress);
        var games = Social(local);
        await games.Authenticate();
        await games.ReportProgress("door", 100, null);
        Assert.Equal(100, Create().Progress["door"]);
    }
}
