using System.Numerics;
using Platform.Mathematics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>Where a graphic sits on screen this frame and how it is drawn, handed to <see cref="Graphic.Populate"/>.</summary>
public readonly struct UIDrawContext
{
    internal UIDrawContext(Rect localRect, Vector2 scale, Vector2 offset, float alpha, UIClip clip)
    {
        LocalRect = localRect;
        Scale = scale;
        Offset = offset;
        Alpha = alpha;
        Clip = clip;
    }

    /// <summary>The rectangle in the graphic's own space (relative to its pivot).</summary>
    public Rect LocalRect { get; }

    /// <summary>screen = Offset + Scale × local.</summary>
    public Vector2 Scale { get; }

    public Vector2 Offset { get; }

    /// <summary>The product of the canvas groups' alphas above the graphic.</summary>
    public float Alpha { get; }

    public UIClip Clip { get; }

    public Rect ScreenRect => RectTransform.ToScreen(LocalRect, Scale, Offset);

    public Rect ToScreen(Rect local) => RectTransform.ToScreen(local, Scale, Offset);
}

/// <summary>One flattened element of a canvas: a graphic where it was found this frame.</summary>
internal struct UIEntry
{
    public Graphic Graphic;
    public Rect ScreenRect;
    public Rect LocalRect;
    public Vector2 Scale;
    public Vector2 Offset;
    public UIClip Clip;
    public float Alpha;
    public bool BlocksRaycasts;
}

/// <summary>
/// Something a canvas draws and hit-tests: a colour, whether it takes the pointer, and its own drawing. Must sit on an
/// object with a <see cref="RectTransform"/>.
/// </summary>
public abstract class Graphic : Component
{
    private Color _stateTint = Color.White;
    private Color _color = Color.White;
    private float _stateAlpha = 1f;
    private UISystem? _system;

    public Color Color
    {
        get => _color;
        set => UIDirty.Set(this, ref _color, value);
    }

    /// <summary>Whether the pointer can hit this graphic (an invisible one too).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => Transform as RectTransform ??
        throw new InvalidOperationException($"Graphic \"{Name}\" needs a RectTransform; create its object with CreateObject<RectTransform>.");

    /// <summary>The colour a selectable's state lays over <see cref="Color"/> (white when none does).</summary>
    public Color StateTint
    {
        get => _stateTint;
        internal set => UIDirty.Set(this, ref _stateTint, value);
    }

    /// <summary>An extra opacity for state shown by hiding, like a toggle's check mark.</summary>
    internal float StateAlpha
    {
        get => _stateAlpha;
        set => UIDirty.Set(this, ref _stateAlpha, value);
    }

    internal UISystem UI => _system ??= UISystem.For(World);

    /// <summary>The colour to draw with, given the canvas groups' alpha.</summary>
    protected Color DrawColor(float groupAlpha)
    {
        var c = Color * _stateTint;
        return c.WithAlpha(c.A * StateAlpha * groupAlpha);
    }

    /// <summary>Call after a change that alters what the graphic draws.</summary>
    protected void SetDirty() => UIDirty.Mark(this);

    protected override void OnEnable() => UIDirty.Mark(this);

    protected override void OnDisable() => UIDirty.Mark(this);

    /// <summary>Adds the graphic's commands to the frame's draw list.</summary>
    protected internal abstract void Populate(UIDrawList list, in UIDrawContext context);
}

/// <summary>
/// A picture in a texture: the content path, the texture's pixel size and the part of it used (the whole texture unless
/// an atlas rectangle is given, in pixels with the origin at the texture's bottom left).
/// </summary>
public sealed class Sprite
{
    public Sprite()
    {
    }

    public Sprite(string texture, int textureWidth, int textureHeight, Rect? rect = null)
    {
        Texture = texture;
        TextureWidth = textureWidth;
        TextureHeight = textureHeight;
        Rect = rect ?? new Rect(0f, 0f, textureWidth, textureHeight);
    }

    /// <summary>Content writes a sprite as its texture path and pixel size: the whole texture.</summary>
    [System.Text.Json.Serialization.JsonConstructor]
    private Sprite(string texture, int textureWidth, int textureHeight)
        : this(texture, textureWidth, textureHeight, null)
    {
    }

    public string Texture { get; init; } = string.Empty;

    public int TextureWidth { get; init; }

    public int TextureHeight { get; init; }

    public Rect Rect { get; init; }

    /// <summary>The picture's size in pixels.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The atlas rectangle as texture coordinates.</summary>
    public Rect Uv => TextureWidth <= 0 || TextureHeight <= 0
        ? new Rect(0f, 0f, 1f, 1f)
        : new Rect(Rect.X / TextureWidth, Rect.Y / TextureHeight, Rect.Width / TextureWidth, Rect.Height / TextureHeight);

    public override string ToString() => Texture;
}
