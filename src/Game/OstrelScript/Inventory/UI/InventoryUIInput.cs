using System.Numerics;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace OstrelScript.Inventory.UI;

/// <summary>
/// The inventory strip's gesture surface: a click, an item pulled out of the strip (a drag that starts leftwards,
/// within 60° of the horizontal) or a plain drag, which the strip's scroller takes.
/// </summary>
[SerializedType]
public class InventoryUIInput : Component, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private static readonly Vector2 Left = new(-1f, 0f);

    private bool isDragging;

    public event Action<Vector2>? OnClick;
    public event Action<Vector2>? OnExtractItem;
    public event Action<PointerEventData>? OnBeginDragUI;
    public event Action<PointerEventData>? OnEndDragUI;
    public event Action<PointerEventData>? OnDragUI;

    public bool IsDragging => isDragging;

    /// <summary>Whether a drag starting in this direction pulls an item out rather than scrolling.</summary>
    public static bool IsItemExtract(Vector2 direction)
    {
        if (direction == Vector2.Zero) return false;
        return Vector2.Dot(Vector2.Normalize(direction), Left) > 0.5f;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (isDragging) return;
        OnClick?.Invoke(eventData.Position);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (IsItemExtract(eventData.Delta)) OnExtractItem?.Invoke(eventData.Position);
        else OnBeginDragUI?.Invoke(eventData);
        isDragging = true;
    }

    public void OnDrag(PointerEventData eventData) => OnDragUI?.Invoke(eventData);

    public void OnEndDrag(PointerEventData eventData)
    {
        OnEndDragUI?.Invoke(eventData);
        isDragging = false;
    }
}
