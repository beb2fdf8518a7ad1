using OstrelScript;
using OstrelScript.Services;
using Platform.Ecs;
using Platform.Scenes;

namespace QView.Infrastructure;

/// <summary>Runs the view systems once per engine update, from the moment the level's first set-up phase has built them.</summary>
public class EcsRunnerBehaviour : Component, IInit
{
    private EcsWorld? world;
    private SharedData? sharedData;
    private EcsSystems? systems;

    public EcsSystems? Systems => systems;

    public void Construct(EcsWorld world, InitService initService, SharedData sharedData)
    {
        this.world = world;
        this.sharedData = sharedData;
        initService.Register(this);
    }

    public void PreInit()
    {
        if (world is null || sharedData is null) return;
        systems = ViewRunList.Create(world, sharedData);
        systems.Inject();
        systems.Init();
    }

    public void Init()
    {
    }

    protected override void Update() => systems?.Run();

    /// <summary>The systems go before the world they run over.</summary>
    protected override void OnDestroy()
    {
        systems?.Destroy();
        systems = null;
        world?.Destroy();
        world = null;
    }
}
