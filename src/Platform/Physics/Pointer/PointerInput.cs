using System.Numerics;

namespace Platform.Physics.Pointer;

/// <summary>The pointer as the input layer sees it this frame: position in screen pixels (bottom-left origin, Y up) and the primary button.</summary>
public readonly record struct PointerSample(Vector2 Position, bool Pressed);

/// <summary>Where pointer events read the pointer each frame; false when there is no pointer (no mouse, no touch).</summary>
public interface IPointerSource
{
    bool TryRead(out PointerSample sample);
}

/// <summary>Asked before the scene: true when the UI takes the pointer at that position, and the scene then gets nothing new.</summary>
public interface IPointerBlocker
{
    bool IsPointerOverUI(Vector2 screenPosition);
}

/// <summary>What a pointer cast found: the object, the collider and the hit, through which raycaster.</summary>
public struct RaycastResult
{
    public Scenes.SceneObject? SceneObject;
    public PhysicsRaycaster? Raycaster;
    public RaycastHit Hit;

    /// <summary>The screen position the cast was made at.</summary>
    public Vector2 ScreenPosition;

    public readonly bool IsValid => SceneObject is not null;

    public readonly Collider? Collider => Hit.Collider;

    public readonly Vector3 WorldPosition => Hit.Point;

    public readonly Vector3 WorldNormal => Hit.Normal;

    public readonly float Distance => Hit.Distance;

    public readonly Rendering.Camera? Camera => Raycaster?.EventCamera;
}

/// <summary>
/// The one pointer's state, reused from frame to frame (keep what you need, not the object). Handlers get it with every event.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, bottom-left origin.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>What lies under the pointer now (invalid over UI, over nothing, or with the raycasters off).</summary>
    public RaycastResult PointerCurrentRaycast { get; internal set; }

    /// <summary>What lay under the pointer when the current (or last) press began.</summary>
    public RaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>The object the pointer is over and that got the enter event.</summary>
    public Scenes.SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object handling the press (down, up, click).</summary>
    public Scenes.SceneObject? PointerPress { get; internal set; }

    /// <summary>The object under the pointer when the press began, handler or not.</summary>
    public Scenes.SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object that handles dragging for the current press.</summary>
    public Scenes.SceneObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Still a click candidate: pressed, and not moved beyond the drag threshold since.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Clicks in a row on the same object, each within <see cref="PointerEventSystem.MultiClickTime"/> of the last.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Unscaled game time of the last click.</summary>
    public float ClickTime { get; internal set; }

    /// <summary>Objects that got an enter and no exit yet, innermost first.</summary>
    public IReadOnlyList<Scenes.SceneObject> Hovered => HoveredList;

    internal List<Scenes.SceneObject> HoveredList { get; } = new();
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Sent to the object that got the press, wherever the pointer is released.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Press and release on the same object, without moving beyond the drag threshold in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
