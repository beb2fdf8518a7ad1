using Harbex.Input;
using Harbex.Menu.StoreReview;
using OstrelScript.ObjectGuid;
using OstrelScript.Services;
using Platform.Hosting;
using Platform.Injection;
using Platform.Input;
using Platform.Input.Actions;
using Platform.Loop;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace OstrelScript;

/// <summary>
/// A menu scene's installer: the menu's colours, its loading panel, the input actions, the scene kind, the hardware
/// back key (which quits the game once no panel takes it), the rating prompt made from the UI settings' review
/// template, and the back-button stack.
/// </summary>
[SerializedType]
public sealed class OstrelMenuInstaller : InstallerComponent
{
    public MenuSettings? menuSettings;
    public SceneObject? loadingPanel;
    public UiSettings uiSettings = new();

    public override void InstallBindings()
    {
        var container = Container;
        if (menuSettings is not null) container.Bind<MenuSettings>().FromInstance(menuSettings);
        if (loadingPanel is not null) container.Bind<SceneObject>().FromInstance(loadingPanel);
        BindInput(container);
        container.Bind<SceneType>().FromInstance(SceneType.MainMenu);
        container.BindInterfacesAndSelfTo<HardwareBackButtonSignal>().AsSingle();
        container.Bind(typeof(EscService), typeof(IEscService), typeof(IBackConsumer))
            .FromMethod(r => new EscService(r.Resolve<HardwareBackButtonSignal>(), r.Resolve<SceneType>(), r.Resolve<FrameLoop>().RequestQuit))
            .AsSingle()
            .NonLazy();
        BindStoreReview(container);
        // The back-button stack keeps its place in a GUID repository; a menu has no level save, so it gets its own.
        if (!container.HasBinding<IGuidRepository>()) container.Bind<IGuidRepository>().To<GuidRepository>().AsSingle();
        container.Bind<IBackButtonService>().To<BackButtonService>().AsSingle();
    }

    public const string ReviewButtonName = "Review Button";
    public const string LaterButtonName = "Later Button";

    /// <summary>
    /// The prompt is a new component on a new copy of the review template, which starts hidden. The template cannot
    /// point its buttons at a component it does not have yet, so the buttons named "Review Button" and "Later Button"
    /// are wired here.
    /// </summary>
    private void BindStoreReview(Container container)
    {
        var template = uiSettings.reviewTemplate;
        var where = $"{SceneObject.Scene?.Name ?? "(no scene)"}: {SceneObject.Name}: {nameof(OstrelMenuInstaller)}";
        container.Bind<IStoreReview>().FromMethod(r =>
        {
            if (template is null) throw new InvalidOperationException($"{where}: uiSettings.reviewTemplate is not set, so the menu has no rating prompt");
            var copy = (SceneObject)r.InstantiateTemplate(template);
            copy.SetActive(false);
            var prompt = copy.AddComponent<GoogleManualStoreReviewBehaviour>();
            r.Inject(prompt);
            foreach (var button in copy.GetComponentsInChildren<Button>(includeInactive: true))
            {
                if (button.SceneObject.Name == ReviewButtonName) button.OnClick.AddListener(prompt.OnReview);
                else if (button.SceneObject.Name == LaterButtonName) button.OnClick.AddListener(prompt.OnLater);
            }

            return prompt;
        }).AsSingle();
    }

    private static void BindInput(Container container)
    {
        if (!container.HasBinding<InputActionAssetDefinition>())
            container.Bind<InputActionAssetDefinition>().FromInstance(GameInputDefinition.Definition);
        if (container.HasBinding<InputActionAsset>()) return;
        container.Bind(typeof(InputActionAsset), typeof(IDisposable))
            .FromMethod(resolver => resolver.Resolve<InputService>().CreateAsset(resolver.Resolve<InputActionAssetDefinition>()))
            .AsSingle();
    }
}
