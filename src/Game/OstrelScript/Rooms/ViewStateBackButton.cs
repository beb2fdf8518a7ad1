using OstrelScript.CameraView;
using OstrelScript.LevelSave;
using OstrelScript.ObjectGuid;
using OstrelScript.Services;

namespace OstrelScript;

/// <summary>The back sender of close-ups: while the view is inside a close-up, back leaves it one step.</summary>
public class ViewStateBackButton : IInit, IBackButton, ILevelSave
{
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

    public bool CanGoBack => isInCloseup;

    public bool ShowBackButton => isInCloseup;

    public void PreInit()
    {
    }

    public void Init()
    {
    }

    public void GoBack() => viewStateMachine?.Exit();

    public void Show()
    {
        isInCloseup = true;
        backButton?.Provide(BackButtonType.ViewState);
    }

    public void Hide()
    {
        isInCloseup = false;
        backButton?.Remove(BackButtonType.ViewState);
    }

    public void UpdateLevelData(LevelData data, IGuidRepository repository) => data.TypeObjects[typeof(ViewStateBackButton)] = isInCloseup;

    public void LoadFromLevelData(LevelData data, IGuidRepository repository)
    {
        if (data.TypeObjects.TryGetValue(typeof(ViewStateBackButton), out var saved) && saved is bool inCloseup) isInCloseup = inCloseup;
    }
}
