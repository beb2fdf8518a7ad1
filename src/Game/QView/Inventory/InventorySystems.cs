using Platform.Ecs;

namespace QView.Inventory;

// The inventory bar's systems hold their places in the run list; their work arrives with the inventory bar.

/// <summary>Marks a cell whose highlight changed in this run; the run's last entry removes it.</summary>
public struct InventoryHighlightChanged
{
}

public sealed class InventoryChangeSpriteSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}

public sealed class InventoryOnBeginDragSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}

public sealed class InventoryOnEndDragSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}

public sealed class InventoryOnItemClickSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}

public sealed class InventoryOnShowHideSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}

public sealed class InventoryOnDragSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}

public sealed class InventoryUseItemSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}

public sealed class InventoryRemoveItemSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}

public sealed class InventoryAddItemSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}

public sealed class InventoryDragReturnSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}

public sealed class InventoryUpdateSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}

public sealed class InventorySelectItemChange : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}

public sealed class InventoryOnDeselectSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}

public sealed class InventoryOnSelectionChange : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}

public sealed class InventoryOnHighlightSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}

public sealed class InventoryHighlightSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
