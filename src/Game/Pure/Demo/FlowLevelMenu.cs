using OstrelVeskar.GameMachine;
using Platform.Content;
using Platform.Injection;
using Platform.Scenes;
using Platform.Serialization;
using Platform.StateMachines;
using Harbex.GameState;

namespace Pure.Demo;

/// <summary>
/// Two buttons over a level played through the game flow: back to the level selector (the level is saved first) and
/// restart afresh. They stand in for the in-level menu, and show only while the flow plays a level.
/// </summary>
[SerializedType]
public sealed class FlowLevelMenu : Component
{
    public const string TemplatePath = "templates/demo/FlowLevelMenu.json";

    /// <summary>The buttons' panel, shown while a level is played.</summary>
    public SceneObject? panel;

    private IStateMachine? stateMachine;
    private IGameStateProxy? proxy;

    public void Construct(IStateMachine stateMachine, IGameStateProxy proxy)
    {
        this.stateMachine = stateMachine;
        this.proxy = proxy;
    }

    public void BackToLevels()
    {
        if (IsPlaying) proxy!.ExitLevel();
    }

    public void Restart()
    {
        if (IsPlaying) proxy!.ReloadLevel(fromSave: false);
    }

    private bool IsPlaying => stateMachine?.CurrentState is PlayLevelState;

    protected override void Update()
    {
        var playing = IsPlaying;
        if (panel is not null && panel.ActiveSelf != playing) panel.SetActive(playing);
    }
}

/// <summary>Makes the <see cref="FlowLevelMenu"/> once for the whole run, beside the game flow.</summary>
public sealed class FlowLevelMenuInstaller : Installer
{
    public override void InstallBindings() =>
        Container.Bind<FlowLevelMenu>().FromMethod(resolver =>
        {
            var template = resolver.Resolve<ITemplateStore>().LoadTemplate(FlowLevelMenu.TemplatePath);
            var copy = (SceneObject)resolver.InstantiateTemplate(template);
            return copy.GetComponentInChildren<FlowLevelMenu>(includeInactive: true)
                ?? throw new ContentException(FlowLevelMenu.TemplatePath, "the template has no FlowLevelMenu", "$");
        }).AsSingle().NonLazy();
}
