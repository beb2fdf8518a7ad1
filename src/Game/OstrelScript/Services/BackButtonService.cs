using System.Text;
using Harbex.PlayRecorder;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;

namespace OstrelScript.Services;

using Platform.Diagnostics;

/// <summary>
/// The level's back stack: each type is owned by one registered sender, and back goes to the newest sender that can
/// go back. Tells the on-screen arrow whether it must show, and keeps the stack in the level save. Back consumer 2.
/// </summary>
[LevelSaveRecord(typeof(List<int>), Key = LevelSaveKey.OwnType)]
public class BackButtonService : IBackButtonService, ILevelSave, IAfterLoad, IBackConsumer
{
    public static readonly Guid FixedGuid = new("596cc7e6-1565-4fdc-ba22-01e507187716");

    private readonly List<BackButtonType> backStack = new();
    private readonly Dictionary<BackButtonType, IBackButton> indexToSender = new();
    private readonly IPlayRecorder playRecorder;
    private readonly HardwareBackButtonSignal backButtonSignal;

    public BackButtonService(IGuidRepository guidRepository, IPlayRecorder playRecorder, HardwareBackButtonSignal backButtonSignal)
    {
        this.playRecorder = playRecorder;
        this.backButtonSignal = backButtonSignal;
        guidRepository.Repository.Add(FixedGuid, this);
        backButtonSignal.Register(this, 2);
    }

    public event Action<bool>? OnBackButtonStatus;

    /// <summary>The stack, oldest first.</summary>
    public IReadOnlyList<BackButtonType> BackStack => backStack;

    /// <summary>Always true: with nothing to send back to, a press only logs.</summary>
    public bool CanGoBack => true;

    public void Register(IBackButton sender, BackButtonType backButtonType) => indexToSender[backButtonType] = sender;

    public void Provide(BackButtonType buttonType)
    {
        if (backStack.Contains(buttonType)) return;
        backStack.Add(buttonType);
        if (IsArrowNeeded()) OnBackButtonStatus?.Invoke(true);
    }

    public void Remove(BackButtonType buttonType)
    {
        backStack.Remove(buttonType);
        if (!IsArrowNeeded()) OnBackButtonStatus?.Invoke(false);
    }

    public void GoBack()
    {
        var listing = new StringBuilder().Append("BackStack: ").Append(backStack.Count);
        foreach (var type in backStack) listing.Append('\n').Append(Describe(type));
        Logger.Info(listing.ToString());

        if (backStack.Count > 0) playRecorder.RecordBack();

        while (backStack.Count > 0)
        {
            var type = backStack[^1];
            var sender = indexToSender.GetValueOrDefault(type);
            if (sender is IItem3dBackButton { IsZoomingOut: true }) return;
            if (sender is not null && sender.CanGoBack)
            {
                sender.GoBack();
                return;
            }

            // A sender that can no longer go back (closed by other means), or a restored type whose sender never
            // registered in this scene: its entry is stale and the press goes on to the next one.
            backStack.RemoveAt(backStack.Count - 1);
        }
    }

    public void UpdateLevelData(LevelData data, IGuidRepository repository) =>
        data.TypeObjects[GetType()] = backStack.Select(type => (int)type).ToList();

    public void LoadFromLevelData(LevelData data, IGuidRepository repository)
    {
        if (!data.TypeObjects.TryGetValue(GetType(), out var record))
        {
            Logger.Info("No BackButtonService: " + string.Join(";", data.TypeObjects.Keys.Select(type => type.Name)));
            return;
        }

        if (record is not IEnumerable<int> values)
        {
            Logger.Info("No BackButtonService Data");
            return;
        }

        backStack.Clear();
        foreach (var value in values)
        {
            var type = (BackButtonType)value;
            // A save is outside input: unknown values and repeats would break the stack's invariant.
            if (!Enum.IsDefined(type) || backStack.Contains(type))
            {
                Logger.Warning($"BackButtonService: saved back entry {value} skipped");
                continue;
            }

            backStack.Add(type);
        }
    }

    /// <summary>Re-announces the arrow so it matches the restored stack.</summary>
    public void AfterLoad() => OnBackButtonStatus?.Invoke(IsArrowNeeded());

    /// <summary>True when some sender on the stack wants the arrow.</summary>
    public bool IsArrowNeeded()
    {
        foreach (var type in backStack)
        {
            if (indexToSender.TryGetValue(type, out var sender) && sender.ShowBackButton) return true;
        }

        return false;
    }

    private string Describe(BackButtonType type) =>
        indexToSender.TryGetValue(type, out var sender) ? $"{type}: {sender}" : $"{type}: no sender";
}
