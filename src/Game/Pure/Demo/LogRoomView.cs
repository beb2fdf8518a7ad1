using OstrelScript.Services;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Serialization;

namespace Pure.Demo;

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

    private static void Logged(int view) => Logger.Info($"Room view {view}");
}
