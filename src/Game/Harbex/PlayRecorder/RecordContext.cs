using OstrelScript.CameraView;
using OstrelScript.Inventory;
using OstrelScript.ObjectGuid;
using OstrelScript.Services;
using Platform.Scenes;

namespace Harbex.PlayRecorder;

/// <summary>
/// What the level scene offers the recorder and the replayed events. A level without a view has no view state
/// machine and no back stack; the dialog, the hint panels and the 3D viewer are found in the scene when an event needs
/// them, so a scene without one simply does nothing on those events.
/// </summary>
public sealed class RecordContext
{
    public readonly IGuidRepository guidRepository;
    public readonly IInventorySubset inventorySubset;
    public readonly IBackButtonService? backButtonService;
    public readonly IViewStateMachine? viewStateMachine;
    private readonly SceneWorld? world;
    private readonly Item3dDisplay? item3dDisplay;

    public RecordContext(
        IGuidRepository guidRepository,
        IInventorySubset inventorySubset,
        SceneWorld? world = null,
        IBackButtonService? backButtonService = null,
        IViewStateMachine? viewStateMachine = null,
        Item3dDisplay? item3dDisplay = null)
    {
        this.guidRepository = guidRepository;
        this.inventorySubset = inventorySubset;
        this.world = world;
        this.backButtonService = backButtonService;
        this.viewStateMachine = viewStateMachine;
        this.item3dDisplay = item3dDisplay;
    }

    public Item3dDisplay? Item3dDisplay => item3dDisplay ?? Find<Item3dDisplay>();

    /// <summary>The dialog or monolog panel now showing; a level has one of each, so the first found may be the closed one.</summary>
    public IDialogButtons? DialogBehavior
    {
        get
        {
            var panels = world?.FindObjectsOfType<IDialogButtons>();
            return panels?.Find(p => p.IsEnabled) ?? panels?.FirstOrDefault();
        }
    }

    public IHintViewController? HintViewController => Find<IHintViewController>();

    public IHintViewPanel? HintViewPanel => Find<IHintViewPanel>();

    /// <summary>The object registered under <paramref name="guid"/> when it is a <typeparamref name="T"/>.</summary>
    public T? Get<T>(Guid guid) where T : class =>
        guidRepository.GetObject<object>(guid, out var found) ? found as T : null;

    private T? Find<T>() where T : class => world?.FindObjectOfType<T>();
}

/// <summary>Hands the level's context to the app-wide recorder while the level scene is built.</summary>
public sealed class PlayRecorderContextSetter
{
    public PlayRecorderContextSetter(IPlayRecorder playRecorder, RecordContext context)
    {
        playRecorder.SetContext(context);
    }
}
