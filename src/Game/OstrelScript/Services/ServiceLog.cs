using Platform.Diagnostics;

namespace OstrelScript.Services;


internal static class ServiceLog
{
    public static string NameOf(object obj) => obj is INamed named ? named.Name : obj.ToString() ?? obj.GetType().Name;

    /// <summary>One faulty object is logged and skipped; the walk goes on with the next one.</summary>
    public static void Fault(string service, string operation, object obj, Exception e) =>
        Logger.Error($"{service}: {operation} of {NameOf(obj)} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}", obj);
}
