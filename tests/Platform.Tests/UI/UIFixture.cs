/*
 * Sets up a small UI world for tests, drives it with simulated input and records what comes out. A
 * test builds a fixture, adds a canvas, hangs rectangles or components below it and then sends
 * pointer or text input, each call being one frame of 1/60 second. Pointer events can be observed
 * with a PointerRecorder component and log output with a LogCapture.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>A world with one scene and its UI on an 800×600 screen, with the fixed-advance measurer (5 units per character at size 10).</summary>
internal sealed class UIFixture
{
    public UIFixture(float width = 800f, float height = 600f)
    {
        World = new SceneWorld();
        World.CreateScene("UI");
        UI = UISystem.For(World);
        UI.ScreenSize = new Vector2(width, height);
    }

    public SceneWorld World { get; }

    public UISystem UI { get; }

    public UIEventSystem Events => UI.EventSystem;

    /// <summary>
    /// The canvas sits on a new object without a parent; tests with several canvases tell them
    /// apart by name and sorting order.
    /// </summary>
    public Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = World.CreateObject<RectTransform>(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A rectangle whose bottom-left corner sits at (x, y) of its parent's bottom-left corner.</summary>
    public RectTransform Rect(string name, Component parent, float x, float y, float width, float height)
    {
        var rt = (RectTransform)World.CreateObject<RectTransform>(name, parent.Transform).Transform;
        // With both anchors on one point the size delta is the size itself, and with the pivot at
        // zero the anchored position is the bottom-left corner. Changing either would shift the
        // numbers the tests rely on.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(width, height);
        rt.AnchoredPosition = new Vector2(x, y);
        return rt;
    }

    /// <summary>A rectangle filling its parent.</summary>
    public RectTransform Stretch(string name, Component parent)
    {
        var rt = (RectTransform)World.CreateObject<RectTransform>(name, parent.Transform).Transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        // A zero delta on spread anchors means exactly the parent's size, also after the parent is
        // resized. The pivot is left at its default, so Rect need not start at (0, 0) as it does
        // for rectangles from the method above.
        rt.SizeDelta = Vector2.Zero;
        return rt;
    }

    /// <summary>
    /// Returns the component instead of the rectangle; it can serve as the parent of further
    /// elements, because parents are taken as components.
    /// </summary>
    public T Add<T>(string name, Component parent, float x, float y, float width, float height) where T : Component =>
        Rect(name, parent, x, y, width, height).SceneObject.AddComponent<T>();

    /// <summary>An image with a button on it.</summary>
    public Button Button(string name, Component parent, float x, float y, float width, float height)
    {
        var image = Add<Image>(name, parent, x, y, width, height);
        var button = image.SceneObject.AddComponent<Button>();
        // The image gives the button its area for hit testing and is also set as its target
        // graphic.
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>
    /// The held flag is the state of the button during this frame, not a press event. Presses and
    /// releases arise from the change between two calls, so one call with true followed by another
    /// is a continued hold.
    /// </summary>
    public void Pointer(Vector2 position, bool held, Vector2 scroll = default) =>
        Events.Process(UIInput.Pointer(position, held, scroll), 1f / 60f);

    public void Pointer(float x, float y, bool held) => Pointer(new Vector2(x, y), held);

    public void Click(float x, float y)
    {
        // The unheld first frame moves the pointer there before the press, so the click begins as
        // a hover and not in the middle of an earlier hold.
        Pointer(x, y, false);
        Pointer(x, y, true);
        Pointer(x, y, false);
    }

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> frames to <paramref name="to"/>, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Pointer(from, false);
        Pointer(from, true);
        // Counting starts at 1 because the press already happened at the start point, and the last
        // step lands exactly on the end point: 4 steps give 0.25, 0.5, 0.75 and 1. The cast keeps
        // the division from being done in integers.
        for (var i = 1; i <= steps; i++) Pointer(Vector2.Lerp(from, to, i / (float)steps), true);
        Pointer(to, false);
    }

    /// <summary>
    /// Sends the whole text, with submit and backspace, in a single frame that carries no pointer.
    /// </summary>
    public void Type(string text, bool submit = false, bool backspace = false) =>
        Events.Process(new UIInput { HasPointer = false, TypedText = text.AsMemory(), Submit = submit, Backspace = backspace }, 1f / 60f);
}

/// <summary>Records every pointer event it gets as "Name:Event".</summary>
internal sealed class PointerRecorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// One list holds all kinds of events in order of arrival, so a test can compare the full
    /// sequence. Entries begin with the component's name, which tells recorders apart.
    /// </summary>
    public List<string> Log { get; set; } = new();

    public void OnPointerEnter(PointerEventData e) => Log.Add($"{Name}:Enter");
    public void OnPointerExit(PointerEventData e) => Log.Add($"{Name}:Exit");
    public void OnPointerDown(PointerEventData e) => Log.Add($"{Name}:Down");
    public void OnPointerUp(PointerEventData e) => Log.Add($"{Name}:Up");
    public void OnPointerClick(PointerEventData e) => Log.Add($"{Name}:Click");
    public void OnBeginDrag(PointerEventData e) => Log.Add($"{Name}:BeginDrag");
    public void OnDrag(PointerEventData e) => Log.Add($"{Name}:Drag");
    public void OnEndDrag(PointerEventData e) => Log.Add($"{Name}:EndDrag");
    public void OnScroll(PointerEventData e) => Log.Add($"{Name}:Scroll");
}

/// <summary>Collects log lines while alive; other tests log concurrently, so assert on content.</summary>
internal sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Log messages may arrive from several test threads at once, so the queue has to accept
    /// concurrent writers.
    /// </summary>
    private readonly ConcurrentQueue<LogEntry> _entries = new();

    /// <summary>
    /// Subscribes to an event shared by the whole process. Dispose must be called, or the handler
    /// stays attached and keeps collecting.
    /// </summary>
    public LogCapture() => Platform.Diagnostics.Logger.MessageLogged += OnLogged;

    /// <summary>
    /// An entry counts when its level matches and its message contains every fragment, compared
    /// case-sensitively. With no fragments, all entries of that level count, including those from
    /// other tests.
    /// </summary>
    public int Count(LogLevel level, params string[] fragments) =>
        _entries.Count(e => e.Level == level && fragments.All(f => e.Message.Contains(f, StringComparison.Ordinal)));

    public void Dispose() => Platform.Diagnostics.Logger.MessageLogged -= OnLogged;

    private void OnLogged(LogEntry entry) => _entries.Enqueue(entry);
}
