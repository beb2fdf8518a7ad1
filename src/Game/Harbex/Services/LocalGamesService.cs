using System.Text.Json;
using Platform.Files;

namespace Harbex.Services;

using Log = Platform.Diagnostics.Log;

/// <summary>
/// The games service of the desktop build, kept on this device: sign-in always succeeds, and the progress reported for
/// each achievement (the highest value so far) is kept in "games-service.json" in the data folder. There is no
/// achievement screen: showing it logs the list. Sign-ins and reports are confirmed at once, on the caller's thread.
/// </summary>
public sealed class LocalGamesService : IGamesService
{
    public const string FileName = "games-service.json";
    private const string Prefix = "LocalGamesService: ";

    private readonly string path;
    private readonly SortedDictionary<string, double> progress;
    private bool signedIn;

    private readonly FileWriteQueue? writes;

    /// <param name="writes">Where progress is handed to be written off the main thread; without one it is written at once.</param>
    public LocalGamesService(DataFolder dataFolder, FileWriteQueue? writes = null)
    {
        path = dataFolder.GetPath(FileName);
        this.writes = writes;
        writes?.WaitFor(path);
        progress = Load(path);
    }

    /// <summary>Reported progress in percent by achievement id.</summary>
    public IReadOnlyDictionary<string, double> Progress => progress;

    public void SignIn(Action<SignInStatus> callback)
    {
        if (!signedIn) Log.Info(Prefix + "signed in on this device");
        signedIn = true;
        callback(SignInStatus.Success);
    }

    public void ManuallyAuthenticate(Action<SignInStatus> callback) => SignIn(callback);

    public bool IsAuthenticated() => signedIn;

    public void ShowAchievementsUI()
    {
        Log.Info(Prefix + "achievements: " + (progress.Count == 0
            ? "none yet"
            : string.Join(", ", progress.Select(p => $"{p.Key} {p.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)}%"))));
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
            Log.Warning(Prefix + $"could not write {FileName}: {e.Message}");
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
            Log.Warning(Prefix + $"{FileName} is unreadable and is started afresh: {e.Message}");
            return new SortedDictionary<string, double>(StringComparer.Ordinal);
        }
    }
}
