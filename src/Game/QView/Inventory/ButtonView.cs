using System.Numerics;
using Harbex.Hints;
using Platform.Ecs;
using Platform.Loop;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Serialization;
using Platform.UI;
using QView.Infrastructure;
using Platform.Diagnostics;

namespace QView.Inventory;

/// <summary>
/// One cell of the inventory bar: the item's picture, its count, a selection background and a highlight. Clicks and
/// drags become signals for the view run; a separate drag picture follows the finger or flies between scene and cell.
/// The cell's number is its place among its siblings.
/// </summary>
[SerializedType]
public sealed class ButtonView : Component, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>A flying picture closer than this to its cell has arrived.</summary>
    public const float MaxDistance = 1f;

    private const float BobHeight = 50f;

    public Image? bgImage;
    public Image? itemImage;
    public Image? dragImage;
    public TextLabel? itemCountText;
    public LocatorAnimationBehaviour? locatorAnimationBehaviour;

    private RectTransform? dragTransform;
    private float basePosition;
    private EntityBuilder? builder;
    private ITimeSnapshot? time;
    private InventoryCellHighlight highlight;
    private float t;

    public InventoryCellHighlight Highlight => highlight;

    public int CellIndex => Transform.GetSiblingIndex();

    /// <summary>Injected, and called again by the bar for cells it makes itself; a clock given once is kept.</summary>
    public void Construct(EcsWorld world, ITimeSnapshot? time = null)
    {
        builder = new EntityBuilder(world);
        this.time = time ?? this.time;
        Init();
    }

    public void Init()
    {
        dragTransform = dragImage?.RectTransform;
        basePosition = MainHeight;
    }

    /// <summary>An empty cell: off screen, no pictures, no count, no highlight.</summary>
    public void Clear()
    {
        SceneObject.SetActive(false);
        if (itemImage is not null)
        {
            itemImage.Enabled = false;
            itemImage.Sprite = null;
        }

        if (dragImage is not null) dragImage.Sprite = null;
        itemCountText?.SceneObject.SetActive(false);
        highlight = default;
        ClearHighlight();
    }

    public void SetCell(Sprite? picture, int count)
    {
        SceneObject.SetActive(true);
        if (itemImage is not null)
        {
            itemImage.Enabled = true;
            itemImage.Sprite = picture;
        }

        if (dragImage is not null) dragImage.Sprite = picture;
        UpdateCount(count);
    }

    /// <summary>The count shows only for two or more.</summary>
    public void UpdateCount(int count)
    {
        if (itemCountText is null) return;
        itemCountText.Value = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        itemCountText.SceneObject.SetActive(count > 1);
    }

    public void SetSelection(bool on)
    {
        if (bgImage is not null) bgImage.Enabled = on;
    }

    /// <summary>A hidden cell is only taken off screen; its pictures keep their state for when it is shown again.</summary>
    public void UpdateVisibility(bool showMain, bool showDrag, bool hidden)
    {
        if (hidden)
        {
            SceneObject.SetActive(false);
            return;
        }

        if (itemImage is not null) itemImage.Enabled = showMain;
        if (dragImage is not null) dragImage.Enabled = showDrag;
    }

    public void SetHighlight(InventoryCellHighlight value)
    {
        highlight = value;
        Logger.Info("Setting Highlight to " + value);
        if (!value.useHighlight && !value.openHighlight) ClearHighlight();
        locatorAnimationBehaviour?.SetLocatorActive(value.openHighlight);
    }

    public void ClearHighlight()
    {
        if (itemImage is not null)
        {
            itemImage.Color = Color.White;
            MainHeight = basePosition;
        }

        locatorAnimationBehaviour?.SetLocatorActive(false);
    }

    public void SetDragPosition(float x, float y)
    {
        if (dragTransform is not null) dragTransform.ScreenPosition = new Vector2(x, y);
    }

    public Vector3 GetDragPosition() => dragTransform is null ? Vector3.Zero : new Vector3(dragTransform.ScreenPosition, 0f);

    /// <summary>Moves the drag picture towards the middle of the cell by at most <paramref name="distance"/>; true once it has arrived.</summary>
    public bool ReturnDragMove(float distance)
    {
        if (dragTransform is null) return true;
        var from = dragTransform.ScreenPosition;
        var to = CellScreenPosition;
        var gap = to - from;
        var length = gap.Length();
        var next = length <= distance ? to : from + gap / length * distance;
        dragTransform.ScreenPosition = next;
        return Vector2.Distance(next, to) < MaxDistance;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        Logger.Info($"OnPointerClick {CellIndex}");
        builder?.MakeSignal(new InventoryOnClickSignal { cellIndex = CellIndex });
    }

    public void OnBeginDrag(PointerEventData eventData) => builder?.MakeSignal(new InventoryOnBeginDrag { cellIndex = CellIndex });

    public void OnDrag(PointerEventData eventData) =>
        builder?.MakeSignal(new InventoryOnDragSignal { position = eventData.Position, cellIndex = CellIndex });

    public void OnEndDrag(PointerEventData eventData) => builder?.MakeSignal(new InventoryOnEndDrag { cellIndex = CellIndex });

    /// <summary>The bob of a use highlight works from the previous frame's phase: up 50 units over each second, then back.</summary>
    protected override void Update()
    {
        if (highlight.useHighlight) MainHeight = basePosition + t * BobHeight;
        if ((highlight.useHighlight || highlight.openHighlight) && time is not null)
        {
            var seconds = time.TimeAsDouble;
            t = Math.Clamp((float)(seconds - Math.Floor(seconds)), 0f, 1f);
        }
    }

    /// <summary>Where a flying picture lands: the middle of the cell, where a picture pivoted at its centre rests.</summary>
    private Vector2 CellScreenPosition => Transform is RectTransform rect ? rect.ScreenRect.Center : new Vector2(Transform.Position.X, Transform.Position.Y);

    private float MainHeight
    {
        get
        {
            if (itemImage is null) return 0f;
            return itemImage.Transform is RectTransform rect ? rect.AnchoredPosition.Y : itemImage.Transform.LocalPosition.Y;
        }
        set
        {
            if (itemImage is null) return;
            if (itemImage.Transform is RectTransform rect)
            {
                rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, value);
            }
            else
            {
                var p = itemImage.Transform.LocalPosition;
                itemImage.Transform.LocalPosition = new Vector3(p.X, value, p.Z);
            }
        }
    }
}
