using System.Numerics;
using Platform.Diagnostics;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Serialization;

namespace Platform.UI;

public enum CanvasRenderMode
{
    /// <summary>Covers the whole screen, drawn over everything else.</summary>
    ScreenSpaceOverlay,

    /// <summary>Covers the pixel rectangle of <see cref="Canvas.WorldCamera"/>, drawn with that camera's frame.</summary>
    ScreenSpaceCamera,
}

/// <summary>What a canvas needs of a camera: where on screen it draws.</summary>
public interface IUICamera
{
    /// <summary>The camera's viewport in screen pixels (origin bottom left).</summary>
    Rect PixelRect { get; }
}

/// <summary>
/// The root of a UI tree: a canvas on an object whose transform is a <see cref="RectTransform"/> (and whose parent is not
/// one) is drawn and hit-tested, its rectangle covering the screen (or its camera's viewport) in canvas units. Canvases
/// bound to a camera are drawn and hit-tested below overlay ones; within each kind the higher sorting order is on top,
/// and among equal orders the one enabled later.
/// </summary>
[SerializedType]
public sealed class Canvas : Component
{
    private UISystem? _system;

    internal UIEntry[] Entries = new UIEntry[16];
    internal int EntryCount;
    internal long EnableOrder;

    // Rebuild bookkeeping, owned by UISystem: the layout and entries are rebuilt when marked or when the geometry
    // moved; the draw commands when the entries were rebuilt since they were last made.
    internal bool Dirty = true;
    internal CanvasGeometry BuiltGeometry;
    internal int ContentVersion;
    internal int DrawnVersion = -1;
    internal UIDrawList Commands = new();

    public CanvasRenderMode RenderMode { get; set; }

    /// <summary>The camera of a <see cref="CanvasRenderMode.ScreenSpaceCamera"/> canvas; without one it covers the screen.</summary>
    public IUICamera? WorldCamera { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit, from the <see cref="CanvasScaler"/> (1 without one).</summary>
    public float ScaleFactor => Geometry.Scale;

    /// <summary>The screen rectangle the canvas covers, in pixels.</summary>
    public Rect PixelRect => Geometry.PixelRect;

    public RectTransform RectTransform => Transform as RectTransform ??
        throw new InvalidOperationException($"Canvas \"{Name}\" needs a RectTransform; create its object with CreateObject<RectTransform>.");

    internal UISystem System => _system ??= UISystem.For(World);

    internal bool DrawsAfterCameras => RenderMode == CanvasRenderMode.ScreenSpaceOverlay || WorldCamera is null;

    /// <summary>A canvas below another canvas's rectangles is part of that one, not a root.</summary>
    internal bool IsRoot => Transform.Parent is not Platform.UI.RectTransform;

    internal CanvasGeometry Geometry
    {
        get
        {
            var screen = System.ScreenSize;
            var pixels = RenderMode == CanvasRenderMode.ScreenSpaceCamera && WorldCamera is { } camera
                ? camera.PixelRect
                : new Rect(0f, 0f, screen.X, screen.Y);
            var scaler = SceneObject.GetComponent<CanvasScaler>();
            var scale = scaler is { Enabled: true } ? scaler.ComputeScale(pixels.Size) : 1f;
            return new CanvasGeometry(pixels, scale > 0f && float.IsFinite(scale) ? scale : 1f);
        }
    }

    protected override void OnEnable()
    {
        if (Transform is not Platform.UI.RectTransform)
            Logger.Warning($"UI: canvas \"{Name}\" is not on a RectTransform object and is not drawn; create it with CreateObject<RectTransform>", this);
        Dirty = true;
        System.AddCanvas(this);
    }

    protected internal override void OnCloned(Component original, ICloneMap map)
    {
        Entries = new UIEntry[16];
        EntryCount = 0;
        Dirty = true;
        BuiltGeometry = default;
        DrawnVersion = -1;
        Commands = new UIDrawList();
    }

    protected override void OnDisable() => System.RemoveCanvas(this);

    internal void AddEntry(in UIEntry entry)
    {
        if (EntryCount == Entries.Length) Array.Resize(ref Entries, Entries.Length * 2);
        Entries[EntryCount++] = entry;
    }
}

internal readonly record struct CanvasGeometry(Rect PixelRect, float Scale)
{
    public Vector2 Center => PixelRect.Center;
}

public enum CanvasScaleMode
{
    /// <summary>A fixed <see cref="CanvasScaler.ScaleFactor"/>.</summary>
    ConstantPixelSize,

    /// <summary>Scales so that the reference resolution fits the screen, between width and height by the match value.</summary>
    ScaleWithScreenSize,
}

/// <summary>Sets a canvas's scale factor: fixed, or from the screen against a reference resolution.</summary>
[SerializedType]
public sealed class CanvasScaler : Component
{
    public CanvasScaleMode UIScaleMode { get; set; } = CanvasScaleMode.ConstantPixelSize;

    public float ScaleFactor { get; set; } = 1f;

    public Vector2 ReferenceResolution { get; set; } = new(800f, 600f);

    /// <summary>0 scales by width, 1 by height, in between by the geometric blend of both.</summary>
    public float MatchWidthOrHeight { get; set; }

    internal float ComputeScale(Vector2 screen)
    {
        if (UIScaleMode == CanvasScaleMode.ConstantPixelSize) return ScaleFactor;
        var reference = ReferenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
        // Blending in log space keeps the result between the two ratios in a multiplicative sense.
        var w = MathF.Log2(screen.X / reference.X);
        var h = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, Mathx.Lerp(w, h, MatchWidthOrHeight));
    }
}

/// <summary>
/// The switch of a canvas's pointer hit tests: a canvas carrying a disabled raycaster takes no pointer, and the pointer
/// goes on to canvases below and to the scene. A canvas without one is hit-tested.
/// </summary>
[SerializedType]
public sealed class GraphicRaycaster : Component
{
}

/// <summary>Fades and switches a subtree: its alpha multiplies the children's, and it can make them non-interactable or let the pointer through.</summary>
[SerializedType]
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set => UIDirty.Set(this, ref _alpha, Mathx.Clamp01(value));
    }

    public bool Interactable
    {
        get => _interactable;
        set => UIDirty.Set(this, ref _interactable, value);
    }

    /// <summary>When false, graphics below are not hit: the pointer goes to whatever lies under them.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => UIDirty.Set(this, ref _blocksRaycasts, value);
    }

    /// <summary>Starts afresh instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set => UIDirty.Set(this, ref _ignoreParentGroups, value);
    }

    protected override void OnEnable() => UIDirty.Mark(this);

    protected override void OnDisable() => UIDirty.Mark(this);
}

/// <summary>Clips the subtree to this rectangle, for drawing and for hit tests (the viewport of a scroll view).</summary>
[SerializedType]
public sealed class RectMask : Component
{
    protected override void OnEnable() => UIDirty.Mark(this);

    protected override void OnDisable() => UIDirty.Mark(this);
}
