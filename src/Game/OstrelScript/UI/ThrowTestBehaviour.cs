using Platform.Scenes;
using Platform.Serialization;

namespace OstrelScript.UI;

using Platform.Diagnostics;

/// <summary>Developer buttons that check error reporting end to end: thrown, logged and analytics.</summary>
[SerializedType]
public class ThrowTestBehaviour : Component
{
    public void ThrowNotImplemented() => throw new NotImplementedException();

    public void Throw() => throw new InvalidOperationException("Test exception");

    public void ThrowLogged() => Logger.Exception(new InvalidOperationException("Testing Diagnostics reports"), this);

    public void SendEvent() => OstrelScript.Log.QLog.LogEvent("myEvent333");
}
