using Harbex.PlayRecorder;
using OstrelScript.Services;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Scenes;
using Platform.Serialization;

namespace Pure.Demo;

/// <summary>
/// Debug buttons of a replay as keys: <see cref="LoadKey"/> loads the level's own record file into the recorder,
/// <see cref="PlayKey"/> replays the recorder's list, <see cref="UpdateKey"/> refreshes the debug mirror.
/// </summary>
[SerializedType("Pure.Demo.ReplayKeys")]
public sealed class ReplayKeys : Component
{
    public Key LoadKey = Key.L;
    public Key PlayKey = Key.P;
    public Key UpdateKey = Key.U;

    public RecordPlayerBehaviour? recordPlayer;

    private InputState? input;

    public void Construct(InputState input) => this.input = input;

    protected override void Update()
    {
        if (input is null || recordPlayer is null) return;
        if (input.WasPressedThisFrame(LoadKey)) recordPlayer.LoadCurrent();
        if (input.WasPressedThisFrame(PlayKey)) recordPlayer.Play();
        if (input.WasPressedThisFrame(UpdateKey))
        {
            recordPlayer.UpdateRecord();
            Log.Info($"Replay: the recorder holds {recordPlayer.recordEvents.Count} events");
        }
    }
}

/// <summary>Logs "Room view N" each time a turn of the room ends.</summary>
[SerializedType("Pure.Demo.LogRoomView")]
public sealed class LogRoomView : Component
{
    private GameStatus? status;

    public void Construct(GameStatus status)
    {
        this.status = status;
        status.OnRotationFinished += Logged;
    }

    protected override void OnDestroy()
    {
        if (status is not null) status.OnRotationFinished -= Logged;
    }

    private static void Logged(int view) => Log.Info($"Room view {view}");
}
