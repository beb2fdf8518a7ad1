using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Scenes;
using Platform.Typography;

namespace Platform.UI;

/// <summary>
/// The UI of one scene world: its canvases, the screen size they cover, the text measurer, the pointer routing and the
/// frame's draw list. Each frame the input backend calls <see cref="UIEventSystem.Process"/> (which lays out and
/// hit-tests first), and the renderer draws <see cref="BuildDrawList"/> after the 3D frame.
/// </summary>
/// <remarks>
/// Only canvases that changed are laid out, walked and turned into draw commands again: the UI components mark their
/// root canvas when a setting that shows changes, and a canvas whose screen placement moved marks itself. The others
/// keep last frame's entries and commands.
/// </remarks>
public sealed class UISystem
{
    private static readonly ConditionalWeakTable<SceneWorld, UISystem> Systems = new();

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _drawnCanvases = new();
    private readonly UIDrawList _drawList = new();
    private Canvas? _caretCanvas;
    private ITextMeasurer _textMeasurer = new FixedAdvanceTextMeasurer();
    private long _sequence;

    private UISystem(SceneWorld world)
    {
        World = world;
        EventSystem = new UIEventSystem(this);
    }

    /// <summary>The UI of <paramref name="world"/>, made on first use.</summary>
    public static UISystem For(SceneWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Systems.GetValue(world, static w => new UISystem(w));
    }

    public SceneWorld World { get; }

    public UIEventSystem EventSystem { get; }

    /// <summary>Metrics for text layout; a fixed-advance measurer until the backend sets its own.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _textMeasurer;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(_textMeasurer, value)) return;
            _textMeasurer = value;
            for (var i = 0; i < _canvases.Count; i++) _canvases[i].Dirty = true;
        }
    }

    /// <summary>The screen (window) size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280f, 720f);

    /// <summary>Unscaled seconds as advanced by the event system (caret blinking).</summary>
    public double Time { get; internal set; }

    /// <summary>Enabled canvases, bottom first, as of the last <see cref="Refresh"/>.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal int LayoutGroupCount { get; set; }

    /// <summary>How many times a canvas has been laid out and walked again; frames where nothing changed add none.</summary>
    public long CanvasRebuilds { get; private set; }

    /// <summary>
    /// Lays out every root canvas that changed and collects what it draws and hit-tests. Cheap enough to run twice a
    /// frame; next to free for canvases that did not change.
    /// </summary>
    public void Refresh()
    {
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsRoot || canvas.Transform is not RectTransform root)
            {
                if (canvas.EntryCount == 0) continue;
                canvas.EntryCount = 0;
                canvas.ContentVersion++;
                continue;
            }

            var g = canvas.Geometry;
            if (g != canvas.BuiltGeometry) canvas.Dirty = true;
            if (!canvas.Dirty) continue;

            // Cleared first: the layout's own moves mark the canvas again, so a layout that settles over two passes
            // gets its second one.
            canvas.Dirty = false;
            canvas.BuiltGeometry = g;
            canvas.EntryCount = 0;
            root.Sync();
            if (LayoutGroupCount > 0) LayoutPass.Run(root);
            Walk(canvas, root, new Vector2(g.Scale), g.Center, 1f, true, true, UIClip.None);
            canvas.ContentVersion++;
            CanvasRebuilds++;
        }
    }

    /// <summary>The top-most graphic that takes the pointer at a screen point, as of the last refresh.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        for (var ci = _canvases.Count - 1; ci >= 0; ci--)
        {
            var canvas = _canvases[ci];
            if (canvas.EntryCount == 0 || !canvas.IsActiveAndEnabled) continue;
            if (canvas.SceneObject.GetComponent<GraphicRaycaster>() is { Enabled: false }) continue;
            if (!canvas.Geometry.PixelRect.Contains(screen)) continue;
            var entries = canvas.Entries;
            for (var e = canvas.EntryCount - 1; e >= 0; e--)
            {
                ref readonly var entry = ref entries[e];
                if (!entry.BlocksRaycasts || !entry.Graphic.RaycastTarget || !entry.Clip.Allows(screen)) continue;
                if (!entry.ScreenRect.Contains(screen) || !entry.Graphic.IsActiveAndEnabled) continue;
                return entry.Graphic;
            }
        }

        return null;
    }

    /// <summary>
    /// Refreshes the canvases and fills the frame's draw list, bottom canvas first, each in hierarchy order. Each canvas
    /// keeps its own commands; they are made again only after its entries were rebuilt (or while it shows the caret),
    /// and the frame's list is put together again only when some canvas's commands or the canvas order changed.
    /// </summary>
    public UIDrawList BuildDrawList()
    {
        Refresh();
        var caretField = EventSystem.Selected?.GetComponent<InputField>();
        var caretCanvas = (caretField?.TextComponent?.AttachedObject?.Transform as RectTransform)?.Canvas;
        var changed = _drawList.ScreenSize != ScreenSize || _drawnCanvases.Count != _canvases.Count;
        for (var ci = 0; ci < _canvases.Count; ci++)
        {
            var canvas = _canvases[ci];
            if (!changed && !ReferenceEquals(_drawnCanvases[ci], canvas)) changed = true;
            var blinking = ReferenceEquals(canvas, caretCanvas) || ReferenceEquals(canvas, _caretCanvas);
            if (canvas.DrawnVersion == canvas.ContentVersion && !blinking) continue;
            canvas.DrawnVersion = canvas.ContentVersion;
            changed = true;
            var commands = canvas.Commands;
            commands.Clear(ScreenSize);
            var entries = canvas.Entries;
            for (var e = 0; e < canvas.EntryCount; e++)
            {
                ref readonly var entry = ref entries[e];
                var context = new UIDrawContext(entry.LocalRect, entry.Scale, entry.Offset, entry.Alpha, entry.Clip);
                entry.Graphic.Populate(commands, context);
                if (caretField is not null && ReferenceEquals(caretField.TextComponent, entry.Graphic)) caretField.PopulateCaret(commands, context);
            }
        }

        _caretCanvas = caretCanvas;
        if (!changed) return _drawList;
        _drawList.Clear(ScreenSize);
        _drawnCanvases.Clear();
        for (var ci = 0; ci < _canvases.Count; ci++)
        {
            _drawList.Append(_canvases[ci].Commands);
            _drawnCanvases.Add(_canvases[ci]);
        }

        return _drawList;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.EnableOrder = ++_sequence;
        canvas.Dirty = true;
        _canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        _canvases.Remove(canvas);
        canvas.EntryCount = 0;
        canvas.ContentVersion++;
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is nearly always sorted already.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(_canvases[j], item) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = item;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        if (a.DrawsAfterCameras != b.DrawsAfterCameras) return a.DrawsAfterCameras ? 1 : -1;
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
        return a.EnableOrder.CompareTo(b.EnableOrder);
    }

    private static void Walk(Canvas canvas, RectTransform rt, Vector2 scale, Vector2 offset, float alpha, bool blocks, bool interactable, UIClip clip)
    {
        var obj = rt.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var local = rt.RectAfterSync;
        var screenRect = RectTransform.ToScreen(local, scale, offset);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    if (group.IgnoreParentGroups)
                    {
                        alpha = group.Alpha;
                        blocks = group.BlocksRaycasts;
                        interactable = group.Interactable;
                    }
                    else
                    {
                        alpha *= group.Alpha;
                        blocks &= group.BlocksRaycasts;
                        interactable &= group.Interactable;
                    }

                    break;
                case RectMask { IsActiveAndEnabled: true }:
                    clip = clip.Intersect(screenRect);
                    break;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic { IsActiveAndEnabled: true } graphic:
                    canvas.AddEntry(new UIEntry
                    {
                        Graphic = graphic,
                        ScreenRect = screenRect,
                        LocalRect = local,
                        Scale = scale,
                        Offset = offset,
                        Clip = clip,
                        Alpha = alpha,
                        BlocksRaycasts = blocks,
                    });
                    break;
                case Selectable { IsActiveAndEnabled: true } selectable:
                    selectable.RefreshState(interactable);
                    break;
            }
        }

        for (var i = 0; i < rt.ChildCount; i++)
        {
            if (rt.GetChild(i) is not RectTransform child || !child.SceneObject.ActiveSelf) continue;
            child.SyncAfterParent();
            child.ChildAffine(scale, offset, out var childScale, out var childOffset);
            Walk(canvas, child, childScale, childOffset, alpha, blocks, interactable, clip);
        }
    }
}
