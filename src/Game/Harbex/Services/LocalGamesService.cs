using System.Globalization;
using System.Text;
using System.Text.Json;
using OstrelScript.Services;
using Platform.Files;

namespace Harbex.Services;

using Platform.Diagnostics;

/// <summary>How far the player is with one achievement, as the games service's screen shows it.</summary>
public enum AchievementStatus
{
    Locked,
    InProgress,
    Granted,
}

/// <summary>
/// One line of the achievements screen. <see cref="Steps"/> is the achievement's number of steps when it is reached in
/// steps (0 otherwise); <see cref="Count"/> the steps done.
/// </summary>
public sealed record AchievementEntry(string Id, string Title, AchievementStatus Status, double Percent, int Count, int Steps)
{
    /// <summary>"Granted", "In progress 2/5" (or "In progress 40%" without steps), "Locked".</summary>
    public string StateText => Status switch
    {
        AchievementStatus.Granted => "Granted",
        AchievementStatus.InProgress => Steps > 0
            ? string.Format(CultureInfo.InvariantCulture, "In progress {0}/{1}", Count, Steps)
            : string.Format(CultureInfo.InvariantCulture, "In progress {0}%", Percent),
        _ => "Locked",
    };
}

/// <summary>A screen that shows the games service's achievements; the service opens the one attached last.</summary>
public interface IAchievementsScreen
{
    void Show(IReadOnlyList<AchievementEntry> achievements);
}

/// <summary>
/// The games service of the desktop build, kept on this device: sign-in always succeeds, and the progress reported for
/// each achievement (the highest value so far) is kept in "games-service.json" in the data folder. Its achievements are
/// the project's; the screen it shows is the one a scene attached (the settings screen carries it), and the list is
/// logged as well. Sign-ins and reports are confirmed at once, on the caller's thread.
/// </summary>
public sealed class LocalGamesService : IGamesService
{
    public const string FileName = "games-service.json";
    private const string Prefix = "LocalGamesService: ";

    private readonly string path;
    private readonly SortedDictionary<string, double> progress;
    private readonly AchievementAssets? catalogue;
    private readonly List<IAchievementsScreen> screens = new();
    private bool signedIn;

    private readonly FileWriteQueue? writes;

    /// <param name="writes">Where progress is handed to be written off the main thread; without one it is written at once.</param>
    public LocalGamesService(DataFolder dataFolder, AchievementAssets? catalogue = null, FileWriteQueue? writes = null)
    {
        path = dataFolder.GetPath(FileName);
        this.writes = writes;
        writes?.WaitFor(path);
        progress = Load(path);
        this.catalogue = catalogue;
    }

    /// <summary>The screen <see cref="ShowAchievementsUI"/> opens, until it is detached; a later one takes over.</summary>
    public void AttachScreen(IAchievementsScreen screen)
    {
        screens.Remove(screen);
        screens.Add(screen);
    }

    public void DetachScreen(IAchievementsScreen screen) => screens.Remove(screen);

    /// <summary>
    /// Every achievement of the project, in the project's order (the listed ones, the special awards, the collectable
    /// sets), then any other id progress was reported for, each with the state its reported progress gives.
    /// </summary>
    public IReadOnlyList<AchievementEntry> Achievements
    {
        get
        {
            var entries = new List<AchievementEntry>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            void Add(string? id, string title, int steps)
            {
                if (string.IsNullOrEmpty(id) || !seen.Add(id)) return;
                var percent = progress.TryGetValue(id, out var p) ? p : 0;
                var status = percent >= 100 ? AchievementStatus.Granted : percent > 0 ? AchievementStatus.InProgress : AchievementStatus.Locked;
                var count = steps > 0 ? (int)Math.Min(steps, Math.Floor(percent / 100 * steps + 1e-6)) : 0;
                entries.Add(new AchievementEntry(id, title, status, percent, count, steps));
            }

            void AddAsset(AchievementAsset? asset)
            {
                if (asset is null) return;
                var steps = asset is AchievementIncrementalAsset incremental ? (int)Math.Round(incremental.totalCount) : 0;
                Add(asset.id, Title(string.IsNullOrEmpty(asset.Path) ? asset.id : asset.Name), steps);
            }

            if (catalogue is not null)
            {
                foreach (var asset in catalogue.allAchievements) AddAsset(asset);
                AddAsset(catalogue.manual);
                AddAsset(catalogue.replay);
                AddAsset(catalogue.gotAllAchievement);
                foreach (var set in catalogue.allCollectableAchievements)
                    if (set is not null) Add(set.achievementId, Title(string.IsNullOrEmpty(set.achievementName) ? set.achievementId : set.achievementName), 0);
            }

            foreach (var id in progress.Keys) Add(id, Title(id), 0);
            return entries;
        }
    }

    /// <summary>Reported progress in percent by achievement id.</summary>
    public IReadOnlyDictionary<string, double> Progress => progress;

    public void SignIn(Action<SignInStatus> callback)
    {
        if (!signedIn) Logger.Info(Prefix + "signed in on this device");
        signedIn = true;
        callback(SignInStatus.Success);
    }

    public void ManuallyAuthenticate(Action<SignInStatus> callback) => SignIn(callback);

    public bool IsAuthenticated() => signedIn;

    public void ShowAchievementsUI()
    {
        var achievements = Achievements;
        Logger.Info(Prefix + "achievements: " + (achievements.Count == 0
            ? "none"
            : string.Join(", ", achievements.Select(a => $"{a.Id} {a.StateText}"))));
        if (screens.Count > 0) screens[^1].Show(achievements);
    }

    /// <summary>"FirstSteps", "first_steps" → "First Steps".</summary>
    internal static string Title(string name)
    {
        var title = new StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (c is '_' or '-' or ' ')
            {
                if (title.Length > 0 && title[^1] != ' ') title.Append(' ');
                continue;
            }

            if (char.IsUpper(c) && i > 0 && char.IsLower(name[i - 1]) && title.Length > 0 && title[^1] != ' ') title.Append(' ');
            title.Append(title.Length == 0 || title[^1] == ' ' ? char.ToUpperInvariant(c) : c);
        }

        return title.ToString().TrimEnd();
    }

    /// <summary>Signed out, the report is refused (false); progress never goes down.</summary>
    public void ReportProgress(string achievementID, double progress, Action<bool>? callback)
    {
        if (!signedIn || string.IsNullOrEmpty(achievementID))
        {
            callback?.Invoke(false);
            return;
        }

        var taken = true;
        if (!this.progress.TryGetValue(achievementID, out var old) || progress > old)
        {
            this.progress[achievementID] = progress;
            taken = Save();
        }

        callback?.Invoke(taken);
    }

    private bool Save()
    {
        try
        {
            var bytes = JsonSerializer.SerializeToUtf8Bytes(progress, new JsonSerializerOptions { WriteIndented = true });
            if (writes is not null) writes.Write(path, bytes);
            else AtomicFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Warning(Prefix + $"could not write {FileName}: {e.Message}");
            return false;
        }
    }

    private static SortedDictionary<string, double> Load(string path)
    {
        if (!AtomicFile.TryReadAllText(path, out var text)) return new SortedDictionary<string, double>(StringComparer.Ordinal);
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, double>>(text);
            return new SortedDictionary<string, double>(read ?? new Dictionary<string, double>(), StringComparer.Ordinal);
        }
        catch (JsonException e)
        {
            Logger.Warning(Prefix + $"{FileName} is unreadable and is started afresh: {e.Message}");
            return new SortedDictionary<string, double>(StringComparer.Ordinal);
        }
    }
}
