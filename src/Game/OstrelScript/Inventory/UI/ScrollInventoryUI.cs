/*
 * Relays drag events from the input surface to the scroll view. BeginDrag sets isScrolling and
 * EndDrag clears it. An extraction raises no begin event, yet its moves and end still arrive here,
 * so that flag is what keeps them from the scroll view.
 */
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;

namespace OstrelScript.Inventory.UI;

/// <summary>Forwards the strip's plain drags to its scroll view; an item extraction never starts a scroll.</summary>
[SerializedType]
public class ScrollInventoryUI : Component
{
    public InventoryUIInput? input;
    public ScrollRect? scrollRect;

    private bool isScrolling;
    /// <summary>
    /// Stays false when Start finds no input, so OnDestroy detaches handlers only after they were
    /// attached.
    /// </summary>
    private bool subscribed;

    public bool IsScrolling => isScrolling;

    protected override void Start()
    {
        if (input is null) return;
        input.OnBeginDragUI += BeginDrag;
        input.OnDragUI += Drag;
        input.OnEndDragUI += EndDrag;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!subscribed || input is null) return;
        input.OnBeginDragUI -= BeginDrag;
        input.OnDragUI -= Drag;
        input.OnEndDragUI -= EndDrag;
        subscribed = false;
    }

    private void BeginDrag(PointerEventData eventData)
    {
        scrollRect?.OnBeginDrag(eventData);
        isScrolling = true;
    }

    private void Drag(PointerEventData eventData)
    {
        if (isScrolling) scrollRect?.OnDrag(eventData);
    }

    private void EndDrag(PointerEventData eventData)
    {
        if (!isScrolling) return;
        scrollRect?.OnEndDrag(eventData);
        isScrolling = false;
    }
}
