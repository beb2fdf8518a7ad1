/*
 * Carries out a single support command by switching on its type and handing the work to the
 * achievement, progress or save service. Every command is marked processed before its branch runs,
 * so the mark means "taken up", not "succeeded". Commands that name an achievement or a scene pass
 * a check first; one that fails it is logged and skipped without an exception.
 */
using OstrelScript.Cloud.Save;
using OstrelScript.LevelSave;
using OstrelScript.Services;

namespace OstrelScript.Cloud.HelpDesk;

using Platform.Diagnostics;

/// <summary>Runs one support command on the player's achievements, progress or level saves.</summary>
public sealed class HelpDeskCommandProcessor
{
    private readonly AchievementService achievementService;
    private readonly DataStoreFront dataStoreFront;
    private readonly FileManager fileManager;

    public HelpDeskCommandProcessor(AchievementService achievementService, DataStoreFront dataStoreFront, FileManager fileManager)
    {
        this.achievementService = achievementService ?? throw new ArgumentNullException(nameof(achievementService));
        this.dataStoreFront = dataStoreFront ?? throw new ArgumentNullException(nameof(dataStoreFront));
        this.fileManager = fileManager ?? throw new ArgumentNullException(nameof(fileManager));
    }

    /// <summary>Marks the command processed, then runs it.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The command's type is none of <see cref="HelpDeskType"/>.</exception>
    public void Process(HelpDeskCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        // Set before the switch, so a command whose service call throws still stays marked, as
        // does one of unknown type.
        command.processed = true;
        switch (command.type)
        {
            case HelpDeskType.GiveAchievement:
                if (RequireId(command)) achievementService.Grant(command.ParamStr);
                break;
            case HelpDeskType.SetIncrementalAchievement:
                if (RequireId(command)) achievementService.GrantIncremental(command.ParamStr, command.paramInt);
                break;
            case HelpDeskType.RemoveSave:
                RemoveSave(command.ParamStr);
                break;
            case HelpDeskType.SetMaxLevel:
                dataStoreFront.SetMaxLevel(command.paramInt);
                break;
            case HelpDeskType.OpenNextLevel:
                // One above the stored maximum: 4 becomes 5, and running the command twice opens
                // two levels.
                dataStoreFront.SetMaxLevel(dataStoreFront.GetMaxLevel() + 1);
                break;
            case HelpDeskType.SendTextMessage:
                // Nothing to run here, but without this case the type would reach the default
                // branch and throw.
                break;
            default:
                // Reachable from cloud data: the JSON reader accepts any number for an enum, so a
                // type of 9 arrives here.
                throw new ArgumentOutOfRangeException(nameof(command), (int)command.type, "Unknown help desk command type");
        }
    }

    // The scene name comes from the cloud: only a plain name may pick a file, never a path out of the data folder.
    private void RemoveSave(string sceneName)
    {
        if (!IsPlainSceneName(sceneName))
        {
            Logger.Warning($"HelpDesk: '{sceneName}' is not a scene name; no save was removed");
            return;
        }

        if (fileManager.DeleteSave(sceneName)) Logger.Info($"HelpDesk: removed the save of {sceneName}");
    }

    /// <summary>
    /// "Cabin" passes; an empty name, "../Cabin" and "C:Cabin" are refused, and so is "a..b", since
    /// two dots are refused anywhere.
    /// </summary>
    internal static bool IsPlainSceneName(string name) =>
        !string.IsNullOrWhiteSpace(name)
        && !name.Contains("..", StringComparison.Ordinal)
        && name.IndexOfAny(['/', '\\', '\0', ':']) < 0;

    /// <summary>
    /// Tests ParamStr rather than the field, so a null from the JSON counts as empty and is skipped
    /// too.
    /// </summary>
    private static bool RequireId(HelpDeskCommand command)
    {
        if (command.ParamStr.Length > 0) return true;
        Logger.Warning($"HelpDesk: {command.type} names no achievement; skipped");
        return false;
    }
}
