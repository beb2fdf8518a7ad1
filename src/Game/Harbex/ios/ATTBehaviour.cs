using Harbex.Init;
using Platform.Scenes;
using Platform.Serialization;

namespace Harbex.ios;

using Platform.Diagnostics;

/// <summary>
/// The tracking-authorization step. Only one mobile platform asks the player for it; this desktop build does not, so
/// the step is ready as soon as it wakes and says why in the log.
/// </summary>
[SerializedType]
public sealed class ATTBehaviour : Component, IStartupService
{
    public StartupState IsReady { get; private set; }

    public int TimeOut => -1;

    public void Init()
    {
        Logger.Info("ATT:: tracking authorization is not requested: this platform is not iOS");
        IsReady = StartupState.Ready;
    }

    /// <summary>The platform's answer to an authorization request.</summary>
    public void AuthorizationStatusReceived(int status) => IsReady = StartupState.Ready;

    protected override void Awake()
    {
        SceneObject.World.KeepAcrossLoads(SceneObject);
        Init();
    }
}
