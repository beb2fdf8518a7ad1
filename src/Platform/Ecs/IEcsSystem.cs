namespace Platform.Ecs;

/// <summary>Marker for anything that can be put in an <see cref="EcsSystems"/> list.</summary>
public interface IEcsSystem
{
}

/// <summary>Runs once, in list order, when the list is initialised (after injection).</summary>
public interface IEcsInitSystem : IEcsSystem
{
    void Init(EcsSystems systems);
}

/// <summary>Runs once per <see cref="EcsSystems.Run"/>, in list order.</summary>
public interface IEcsRunSystem : IEcsSystem
{
    void Run(EcsSystems systems);
}

/// <summary>Runs once when the list is destroyed.</summary>
public interface IEcsDestroySystem : IEcsSystem
{
    void Destroy(EcsSystems systems);
}
