using Harbex.Ads;
using OstrelScript.CameraView;
using QView;

namespace OstrelScript.Instructions.View;

public class RoomMove : IInstructionDefinition, IAuthoringCheck
{
    public Room? Room;
    public RoomMoveData? MoveData = new();

    public Type InstructionType => typeof(RoomMoveInstruction);

    public string Description => "ROOM Move \t<" + (MoveData?.Room is { } room ? room.Name : "NOT_SET") + ">";

    public List<object?> GetLinkedObjects() => new() { MoveData?.Room };

    public void CheckAuthoring(AuthoringFaults faults)
    {
        if (Room is null && MoveData?.Room is null) faults.Add($"{nameof(RoomMove)}.{nameof(Room)} is not set");
    }
}

/// <summary>
/// Waits until the view is at rest, requests the move once and goes on; when the pre-interstitial panel came up it
/// waits for the panel to close as well. It never waits for the move itself.
/// </summary>
public class RoomMoveInstruction : BaseInstruction<RoomMove>, IPreUpdate, IUpdate
{
    private readonly IViewStateMachine viewStateMachine;
    private readonly IViewTransitionReporter transitionReporter;
    private readonly IInterstitialPanel interstitialPanel;
    private bool waitForAd;
    private bool moveRequested;

    public RoomMoveInstruction(IViewStateMachine viewStateMachine, RoomMove data, IViewTransitionReporter transitionReporter, IInterstitialPanel interstitialPanel)
        : base(data)
    {
        this.viewStateMachine = viewStateMachine;
        this.transitionReporter = transitionReporter;
        this.interstitialPanel = interstitialPanel;
        // A request without a room (custom timing included) gives way to a default one for the definition's room.
        if (data.MoveData?.Room is null) data.MoveData = new RoomMoveData { Room = data.Room };
    }

    public bool IsBlocking => true;

    public override void DataUpdate()
    {
    }

    public void PreUpdate(IRegisters registers)
    {
        moveRequested = false;
        waitForAd = true;
        // The panel may close inside the call; its callback has then already cleared the wait.
        if (!interstitialPanel.TryShowPanel(OnPanelClosed)) waitForAd = false;
    }

    public bool Update(IRegisters registers)
    {
        if (transitionReporter.IsTransitioning()) return false;
        if (!moveRequested)
        {
            moveRequested = true;
            // A move without a room was reported when the script was built; it is not requested.
            if (data.MoveData is { Room: not null } move) viewStateMachine.MoveRoom(move);
        }

        return !waitForAd;
    }

    public void RemoveInstruction()
    {
    }

    private void OnPanelClosed() => waitForAd = false;
}
