/*
 * Draws a sprite or a plain tinted rectangle with at most one quad per frame, and offers the
 * sprite's pixel size to layout groups. The setters only store values through UIDirty; drawing
 * happens when Populate is called with the graphic's placement for the frame. Populate stays in
 * local space while it fits the rectangle to the sprite and cuts it to the filled part, and
 * converts to screen space last, as it hands the quad to the draw list.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Serialization;

namespace Platform.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Only a part, by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

public enum FillMethod
{
    /// <summary>From the left (origin 0) or the right (origin 1).</summary>
    Horizontal,

    /// <summary>From the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,

    /// <summary>A pie slice from the bottom (0), right (1), top (2) or left (3).</summary>
    Radial360,
}

/// <summary>A sprite, or a plain rectangle without one, tinted by the colour; optionally filled partly.</summary>
[SerializedType]
public sealed class Image : Graphic, ILayoutElement
{
    private float _fillAmount = 1f;
    private Sprite? _sprite;
    private ImageType _type;
    private FillMethod _fillMethod = FillMethod.Horizontal;
    /// <summary>
    /// For horizontal and vertical fills only 1 selects the far side and any other value acts as 0;
    /// a radial fill passes the number on unchanged.
    /// </summary>
    private int _fillOrigin;
    private bool _fillClockwise = true;
    private bool _preserveAspect;

    public Sprite? Sprite
    {
        get => _sprite;
        set => UIDirty.SetReference(this, ref _sprite, value);
    }

    public ImageType Type
    {
        get => _type;
        set => UIDirty.Set(this, ref _type, value);
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => UIDirty.Set(this, ref _fillMethod, value);
    }

    public int FillOrigin
    {
        get => _fillOrigin;
        set => UIDirty.Set(this, ref _fillOrigin, value);
    }

    public float FillAmount
    {
        get => _fillAmount;
        // Clamped on the way in, so 1.5 is stored as 1 and draws the whole sprite.
        set => UIDirty.Set(this, ref _fillAmount, Mathx.Clamp01(value));
    }

    public bool FillClockwise
    {
        get => _fillClockwise;
        set => UIDirty.Set(this, ref _fillClockwise, value);
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle, placed by the pivot.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => UIDirty.Set(this, ref _preserveAspect, value);
    }

    public float MinWidth => 0f;
    /// <summary>
    /// Without a sprite this is 0, not -1, so it still counts as an opinion, but at priority 0 a
    /// LayoutElement with its default priority of 1 overrides it.
    /// </summary>
    public float PreferredWidth => Sprite?.Size.X ?? 0f;
    public float FlexibleWidth => -1f;
    public float MinHeight => 0f;
    public float PreferredHeight => Sprite?.Size.Y ?? 0f;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;

    void ILayoutElement.CalculateLayoutInputHorizontal()
    {
    }

    void ILayoutElement.CalculateLayoutInputVertical()
    {
    }

    protected internal override void Populate(UIDrawList list, in UIDrawContext context)
    {
        var local = context.LocalRect;
        if (PreserveAspect && Sprite is { } s && s.Size.X > 0f && s.Size.Y > 0f) local = FitAspect(local, s.Size, RectTransform.Pivot);
        var color = DrawColor(context.Alpha);
        var texture = Sprite?.Texture;
        // A sprite without a texture path is drawn like no sprite at all, as a plain quad in the
        // colour.
        if (string.IsNullOrEmpty(texture)) texture = null;
        var uv = Sprite?.Uv ?? new Rect(0f, 0f, 1f, 1f);
        // A full fill takes the same path as a simple image, so the cases below only see amounts
        // under 1.
        if (Type == ImageType.Simple || _fillAmount >= 1f)
        {
            list.AddQuad(context.ToScreen(local), color, context.Clip, texture, uv);
            return;
        }

        if (_fillAmount <= 0f) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                // The rectangle and its texture coordinates are cut by the same fraction from the
                // same side, so the picture is revealed rather than squeezed. With width 200 and
                // amount 0.25 from the right, the quad is 50 wide and starts at XMax - 50, using
                // the last quarter of the UV width.
                var w = local.Width * _fillAmount;
                var uw = uv.Width * _fillAmount;
                var fromRight = FillOrigin == 1;
                var part = fromRight ? new Rect(local.XMax - w, local.Y, w, local.Height) : new Rect(local.X, local.Y, w, local.Height);
                var partUv = fromRight ? new Rect(uv.XMax - uw, uv.Y, uw, uv.Height) : new Rect(uv.X, uv.Y, uw, uv.Height);
                list.AddQuad(context.ToScreen(part), color, context.Clip, texture, partUv);
                break;
            }
            case FillMethod.Vertical:
            {
                var h = local.Height * _fillAmount;
                var uh = uv.Height * _fillAmount;
                var fromTop = FillOrigin == 1;
                var part = fromTop ? new Rect(local.X, local.YMax - h, local.Width, h) : new Rect(local.X, local.Y, local.Width, h);
                var partUv = fromTop ? new Rect(uv.X, uv.YMax - uh, uv.Width, uh) : new Rect(uv.X, uv.Y, uv.Width, uh);
                list.AddQuad(context.ToScreen(part), color, context.Clip, texture, partUv);
                break;
            }
            default:
                list.AddRadialQuad(context.ToScreen(local), color, context.Clip, texture, uv, _fillAmount, FillOrigin, FillClockwise);
                break;
        }
    }

    /// <summary>
    /// Finds the largest size with the sprite's proportions that fits, then splits the spare room
    /// by the pivot. A 50×50 sprite in a 200×100 rectangle gets 100×100; the spare width of 100
    /// with pivot 0.5 moves it 50 to the right. An empty rectangle is returned as it is, which also
    /// avoids dividing by a zero height.
    /// </summary>
    private static Rect FitAspect(Rect rect, Vector2 spriteSize, Vector2 pivot)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return rect;
        var aspect = spriteSize.X / spriteSize.Y;
        var size = rect.Width / rect.Height > aspect ? new Vector2(rect.Height * aspect, rect.Height) : new Vector2(rect.Width, rect.Width / aspect);
        var spare = rect.Size - size;
        return new Rect(rect.Min + spare * pivot, size);
    }
}
