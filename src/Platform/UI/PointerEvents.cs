using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// The pointer as the UI sees it this frame: one shared, reused instance per event system, so handlers must copy what
/// they want to keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Screen position (pixels, origin bottom left).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press started.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement this frame (notches; +Y is away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object under the pointer (the hit graphic's object), or null.</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object that took the current press.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object receiving the current drag.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>A press still counts as a click when released over its object.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>A drag starts only after the pointer moved the event system's threshold; an initialise-drag handler may switch that off.</summary>
    public bool UseDragThreshold { get; set; } = true;
}

/// <summary>Implemented by components that react to the pointer; delivered to the hit object or its nearest ancestor that has one.</summary>
public interface IEventSystemHandler
{
}

public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}

public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Told at press time that a drag may follow (it may switch off the drag threshold).</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}

public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}

public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}

/// <summary>Told when it becomes the selected object (keyboard focus) and when it stops being it.</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect();

    void OnDeselect();
}

/// <summary>The selected object's hook for typed text and editing keys.</summary>
public interface ITextInputHandler : IEventSystemHandler
{
    void OnTextInput(in UIInput input);
}

/// <summary>
/// The input the UI reads each frame, filled by the input backend. Typed text is the characters entered this frame
/// (the backend can hand in a reused buffer).
/// </summary>
public struct UIInput
{
    public bool HasPointer;

    /// <summary>Screen position in pixels, origin bottom left.</summary>
    public Vector2 PointerPosition;

    /// <summary>The primary button (or touch) is down.</summary>
    public bool PrimaryHeld;

    /// <summary>Wheel movement this frame in notches.</summary>
    public Vector2 Scroll;

    public ReadOnlyMemory<char> TypedText;
    public bool Backspace;
    public bool Delete;
    public bool Left;
    public bool Right;
    public bool Home;
    public bool End;

    /// <summary>Enter or Return was pressed.</summary>
    public bool Submit;

    public static UIInput Pointer(Vector2 position, bool held, Vector2 scroll = default) =>
        new() { HasPointer = true, PointerPosition = position, PrimaryHeld = held, Scroll = scroll };
}
