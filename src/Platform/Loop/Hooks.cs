namespace Platform.Loop;

/// <summary>Turns device state into input callbacks, first in the frame (the input backend).</summary>
public interface IInputHook
{
    void ProcessInput();
}

/// <summary>Runs each frame before the components' Update (the injection layer's tickables).</summary>
public interface ITickHook
{
    void Tick();
}

/// <summary>Runs each frame after the components' Update (the task scheduler's continuations).</summary>
public interface IAfterUpdateHook
{
    void AfterUpdate();
}

/// <summary>Runs each frame before the components' LateUpdate (the injection layer's late tickables).</summary>
public interface ILateTickHook
{
    void LateTick();
}

/// <summary>Draws the frame (the renderer).</summary>
public interface IRenderHook
{
    void Render();
}

/// <summary>Runs after rendering, before pending destroys (screen capture).</summary>
public interface IEndOfFrameHook
{
    void EndOfFrame();
}

/// <summary>Runs once when quitting was requested, before the application exits (saving).</summary>
public interface IBeforeQuitHook
{
    Task BeforeQuitAsync();
}
