using Platform.Injection;

namespace OstrelScript.Services;

/// <summary>
/// Two-phase initialisation: once the scene's container is built, PreInit on everyone, then Init on everyone,
/// in registration order; later registrants get both at once. The scene context calls <see cref="Initialize"/>
/// after its components have been injected and woken.
/// </summary>
public sealed class InitService : IInitializable
{
    private readonly List<IInit> toInitList = new();
    private readonly List<IInit> registeredDuringPass = new();
    private bool initialInit;
    private bool inPass;

    public void Register(IInit obj)
    {
        if (initialInit)
        {
            InitNow(obj);
        }
        else if (inPass)
        {
            // Joining the running pass would give it an Init without a PreInit; it is set up once the pass is over.
            registeredDuringPass.Add(obj);
        }
        else
        {
            toInitList.Add(obj);
        }
    }

    public void Initialize()
    {
        if (initialInit) return;
        inPass = true;
        foreach (var obj in toInitList) Call(obj, preInit: true);
        foreach (var obj in toInitList) Call(obj, preInit: false);
        inPass = false;
        initialInit = true;
        toInitList.Clear();

        for (var i = 0; i < registeredDuringPass.Count; i++) InitNow(registeredDuringPass[i]);
        registeredDuringPass.Clear();
    }

    private static void InitNow(IInit obj)
    {
        Call(obj, preInit: true);
        Call(obj, preInit: false);
    }

    private static void Call(IInit obj, bool preInit)
    {
        try
        {
            using var scope = Platform.Diagnostics.Logger.Within(obj);
            if (preInit) obj.PreInit();
            else obj.Init();
        }
        catch (Exception e)
        {
            ServiceLog.Fault(nameof(InitService), preInit ? "PreInit" : "Init", obj, e);
        }
    }
}
