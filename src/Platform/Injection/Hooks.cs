namespace Platform.Injection;

/// <summary>Runs once when its context finishes installing, after the at-once objects exist.</summary>
public interface IInitializable
{
    void Initialize();
}

/// <summary>Called once per frame in the update step, in binding order.</summary>
public interface ITickable
{
    void Tick();
}

/// <summary>Called once per frame in the late-update step, in binding order.</summary>
public interface ILateTickable
{
    void LateTick();
}

/// <summary>Runs when its context is torn down, after every dispose hook of that context.</summary>
public interface ILateDisposable
{
    void LateDispose();
}
