using OstrelScript.QScript;

namespace OstrelScript.DebugInfo;

/// <summary>Marker of debug information objects.</summary>
public interface IDebugInfo
{
}

/// <summary>
/// Where objects that offer debug information announce themselves: handed to the listeners when there are any, kept in
/// <see cref="List"/> until one comes otherwise. Adding and removing listeners is safe from any thread; the rest is main
/// thread only.
/// </summary>
public static class WatchRegistrator
{
    private static List<IDebugInfoProvider>? list;

    // A field-like event: its add and remove swap the listener list with a compare-and-swap loop.
    public static event Action<IDebugInfoProvider>? OnRegistration;

    public static List<IDebugInfoProvider> List => list ??= new List<IDebugInfoProvider>();

    public static void Register(IDebugInfoProvider provider)
    {
        if (OnRegistration is { } listeners)
        {
            listeners(provider);
            return;
        }

        List.Add(provider);
    }

    public static void ClearList() => List.Clear();
}
