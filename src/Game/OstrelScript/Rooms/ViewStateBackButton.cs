/*
 * Tracks whether a close-up is open and turns back requests into an exit from it. Construct comes
 * first: it stores the view state machine and back-button service and registers the object. Show
 * and Hide then switch the flag and provide or remove the ViewState entry, while the back methods
 * only ask the state machine to exit. The flag is also the whole save record.
 */
using OstrelScript.CameraView;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.Services;

namespace OstrelScript;

/// <summary>The back sender of close-ups: on the back stack while a close-up is open; back leaves the innermost one.</summary>
[Platform.Serialization.SerializedType]
[LevelSaveRecord(typeof(bool), Key = LevelSaveKey.OwnType)]
public class ViewStateBackButton : IInit, IBackButton, IEscProvider, ILevelSave
{
    /// <summary>
    /// Constant, so the repository entry has the same id in every run.
    /// </summary>
    public static readonly Guid FixedGuid = new("41c44632-df5c-4c1c-ab87-485d9971fe65");

    private IViewStateMachine? viewStateMachine;
    private IBackButtonService? backButton;
    private bool isInCloseup;

    public void Construct(InitService initService, IBackButtonService backButtonService, IViewStateMachine viewStateMachine, IGuidRepository guidRepository)
    {
        this.viewStateMachine = viewStateMachine;
        backButton = backButtonService;
        initService.Register(this);
        guidRepository.Repository.Add(FixedGuid, this);
        backButtonService.Register(this, BackButtonType.ViewState);
    }

    public bool IsInCloseup => isInCloseup;

    public bool CanGoBack => isInCloseup;

    public bool ShowBackButton => isInCloseup;

    public void PreInit()
    {
    }

    public void Init()
    {
    }

    /// <summary>
    /// Leaves isInCloseup as it is, since only Hide clears it on leaving; before Construct the call
    /// does nothing.
    /// </summary>
    public void GoBack() => viewStateMachine?.Exit();

    public void OnButtonClick() => viewStateMachine?.Exit();

    public void Exit() => viewStateMachine?.Exit();

    /// <summary>A transition into a close-up has finished.</summary>
    public void Show()
    {
        // Set before Provide, so a service that reads CanGoBack during that call already gets
        // true.
        isInCloseup = true;
        backButton?.Provide(BackButtonType.ViewState);
    }

    /// <summary>A transition back to the room view starts.</summary>
    public void Hide()
    {
        isInCloseup = false;
        backButton?.Remove(BackButtonType.ViewState);
    }

    /// <summary>
    /// Stored under the runtime type, the same key LoadFromLevelData looks up.
    /// </summary>
    public void UpdateLevelData(LevelData data, IGuidRepository repository) => data.TypeObjects[GetType()] = isInCloseup;

    public void LoadFromLevelData(LevelData data, IGuidRepository repository)
    {
        // Without a record the flag keeps its current value.
        if (!data.TypeObjects.TryGetValue(GetType(), out var record)) return;
        if (record is bool value) isInCloseup = value;
        else Platform.Diagnostics.Logger.Warning($"ViewStateBackButton: the saved record is a {record?.GetType().Name ?? "null"}, not a bool; ignored");
    }

    public override string ToString() => $"{nameof(ViewStateBackButton)} (in close-up: {isInCloseup})";
}
