using Platform.Ecs;
using QView.Infrastructure;

namespace QView.Input;

/// <summary>
/// The override stack's input state reaches the switch's three override flags. The stack applies every push and pop
/// of the run, so the run's last signal is the state it ends in.
/// </summary>
public sealed class InputOnOverrideSystem : ViewSystem
{
    [EcsInclude(typeof(InputOverrideSignal))] private EcsFilter signals = null!;
    [EcsInclude(typeof(InputEnabledData))] private EcsFilter statuses = null!;
    private EcsPool<InputOverrideSignal> overrides = null!;
    private EcsPool<InputEnabledData> data = null!;

    public override void Run(EcsSystems systems)
    {
        if (!signals.Last(out var entity)) return;
        var value = overrides.Get(entity).Value;
        foreach (var status in statuses)
        {
            ref var input = ref data.Get(status);
            input.RoomRotationEnableOverride = value;
            input.ItemRotationEnableOverride = value;
            input.ClickEnableOverride = value;
        }
    }
}

/// <summary>The override stack's back-arrow state, as the run leaves it, reaches the game's back arrow.</summary>
public sealed class OverrideOnBackButtonUpdateSystem : ViewSystem
{
    [EcsInclude(typeof(BackButtonOverrideSignal))] private EcsFilter signals = null!;
    private EcsPool<BackButtonOverrideSignal> overrides = null!;

    public override void Run(EcsSystems systems)
    {
        if (!signals.Last(out var entity)) return;
        shared.gameBackArrowUi?.SetOverride(overrides.Get(entity));
    }
}

/// <summary>Hands the input status to the switch every run; the switch acts only on a change.</summary>
public sealed class InputActiveUpdateSystem : ViewSystem
{
    [EcsInclude(typeof(InputEnabledData))] private EcsFilter statuses = null!;

    public override void Run(EcsSystems systems)
    {
        if (shared.inputBehaviour is not { } input || !statuses.FirstComponent(out InputEnabledData data)) return;
        input.SetActive(data);
    }
}

/// <summary>Stores every gesture request of the run in the status; the switch applies it in the next run.</summary>
public sealed class SetActiveInputSystem : ViewSystem
{
    [EcsInclude(typeof(SetActiveInputSignal))] private EcsFilter signals = null!;
    [EcsInclude(typeof(InputEnabledData))] private EcsFilter statuses = null!;
    private EcsPool<SetActiveInputSignal> requests = null!;
    private EcsPool<InputEnabledData> data = null!;

    public override void Run(EcsSystems systems)
    {
        foreach (var entity in signals)
        {
            if (!statuses.Exists(out var status)) return;
            var request = requests.Get(entity);
            ref var input = ref data.Get(status);
            switch (request.inputType)
            {
                case InputType.Click:
                    input.ClickEnabled = request.isActive;
                    break;
                case InputType.RoomRotation:
                    input.RoomRotationEnabled = request.isActive;
                    break;
                case InputType.ItemRotation:
                    input.ItemRotationEnabled = request.isActive;
                    break;
                default:
                    throw new ArgumentOutOfRangeException("inputType", request.inputType, null);
            }
        }
    }
}
