/*
 * Compares what the UI keeps between frames with a forced rebuild, using text as the common form.
 * Frame processes one step of input and then calls Describe, which writes out the draw commands
 * and the results of a grid of hit tests. FromScratch marks the canvases as outdated and describes
 * them again without any input or passing of time, so a difference can only come from something
 * kept too long. ChangeTable holds the named changes, and the theory applies each to a Scene of
 * its own. Two further tests count rebuilds and follow the blinking caret.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>
/// Canvases are rebuilt only when something on them changed: after every kind of change, the kept layout, hit tests
/// and draw commands must equal what a rebuild of everything from scratch gives, and an idle frame must rebuild nothing.
/// </summary>
public class RebuildTests
{
    /// <summary>
    /// A graphic that counts how often it is asked for its commands. That happens only when its
    /// canvas is drawn anew, so the count shows rebuilds that the output alone would not reveal.
    /// </summary>
    private sealed class Counting : Graphic
    {
        public int Populated;

        protected internal override void Populate(UIDrawList list, in UIDrawContext context)
        {
            Populated++;
            // It draws like a plain graphic, with the alpha and clip it is given, so it appears in
            // the compared text as well.
            list.AddQuad(context.ScreenRect, DrawColor(context.Alpha), context.Clip);
        }
    }

    /// <summary>
    /// One of nearly everything that can change, spread over two canvases. Main holds the row and
    /// the controls; Other holds the lines and the counter, so a change on Main that rebuilds Other
    /// shows up in the count.
    /// </summary>
    private sealed class Scene
    {
        public readonly UIFixture F = new();
        public readonly Canvas Main;
        public readonly Canvas Other;
        public readonly RectTransform Row;
        public readonly HorizontalLayoutGroup Group;
        public readonly List<Image> Images = new();
        public readonly List<TextLabel> Labels = new();
        public readonly Button Button;
        public readonly Toggle Toggle;
        public readonly CanvasGroup Fade;
        public readonly UILineList Lines;
        public readonly Counting Counter;
        public readonly InputField Field;

        /// <summary>What the pointer does every frame.</summary>
        public UIInput Input;

        public Scene()
        {
            Main = F.Canvas("Main");
            // The scale follows the screen size and the reference resolution, so the changes to
            // either must reach all of Main.
            var scaler = Main.SceneObject.AddComponent<CanvasScaler>();
            scaler.UIScaleMode = CanvasScaleMode.ScaleWithScreenSize;
            scaler.ReferenceResolution = new Vector2(800f, 600f);
            Other = F.Canvas("Other", sortingOrder: 1);

            Row = F.Rect("Row", Main, 20f, 400f, 600f, 80f);
            Group = Row.SceneObject.AddComponent<HorizontalLayoutGroup>();
            Group.Spacing = 5f;
            Fade = Row.SceneObject.AddComponent<CanvasGroup>();
            for (var i = 0; i < 4; i++)
            {
                var image = F.Add<Image>("Cell" + i, Row, 0f, 0f, 10f, 10f);
                // The four cells get different colours, so a change of their order shows in the
                // commands.
                image.Color = new Color(0.2f * i, 0.5f, 0.5f);
                Images.Add(image);
                var label = F.Stretch("Label", image).SceneObject.AddComponent<TextLabel>();
                label.Value = "cell " + i;
                label.FontSize = 12f;
                Labels.Add(label);
            }

            Button = F.Button("Button", Main, 20f, 20f, 120f, 40f);
            var toggleImage = F.Add<Image>("Toggle", Main, 200f, 20f, 40f, 40f);
            Toggle = toggleImage.SceneObject.AddComponent<Toggle>();
            Toggle.TargetGraphic = toggleImage;
            Toggle.Graphic = F.Stretch("Check", toggleImage).SceneObject.AddComponent<Image>();
            Lines = F.Stretch("Lines", Other).SceneObject.AddComponent<UILineList>();
            Lines.AddPoint(new Vector2(10f, 10f));
            Lines.AddPoint(new Vector2(300f, 200f));
            Counter = F.Add<Counting>("Counter", Other, 500f, 500f, 50f, 50f);
            var fieldImage = F.Add<Image>("Field", Main, 300f, 20f, 200f, 40f);
            Field = fieldImage.SceneObject.AddComponent<InputField>();
            Field.TextComponent = F.Stretch("FieldText", fieldImage).SceneObject.AddComponent<TextLabel>();
        }
    }

    /// <summary>
    /// Only the names go to the test runner, and the test looks up the action by name. A new entry
    /// in the table is therefore tested without further work.
    /// </summary>
    public static TheoryData<string> Changes() => new(ChangeTable.Keys);

    private static readonly Dictionary<string, Action<Scene>> ChangeTable = new()
    {
        ["colour"] = s => s.Images[1].Color = Color.Red,
        ["text"] = s => s.Labels[2].Value = "a much longer label that wraps",
        ["font size"] = s => s.Labels[0].FontSize = 20f,
        ["fill"] = s =>
        {
            // The fill amount has an effect only on an image of the filled type, so both are set.
            s.Images[0].Type = ImageType.Filled;
            s.Images[0].FillAmount = 0.3f;
        },
        ["size delta"] = s => s.Row.SizeDelta = new Vector2(400f, 60f),
        ["anchored position"] = s => s.Button.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(60f, 90f),
        ["moved through the transform"] = s => s.Button.Transform.LocalPosition += new Vector3(30f, 10f, 0f),
        ["scaled through the transform"] = s => s.Row.LocalScale = new Vector3(0.5f, 0.5f, 1f),
        ["object deactivated"] = s => s.Images[1].SceneObject.SetActive(false),
        ["graphic disabled"] = s => s.Images[2].Enabled = false,
        ["layout element"] = s => s.Images[3].SceneObject.AddComponent<LayoutElement>().PreferredWidth = 200f,
        ["layout spacing"] = s => s.Group.Spacing = 30f,
        ["group alpha"] = s => s.Fade.Alpha = 0.25f,
        ["group not interactable"] = s => s.Fade.Interactable = false,
        ["reparented to another canvas"] = s => s.Images[0].Transform.SetParent(s.Other.Transform, false),
        ["sibling order"] = s => s.Images[3].Transform.SetAsFirstSibling(),
        ["new child"] = s => s.F.Add<Image>("New", s.Main, 700f, 500f, 30f, 30f),
        ["destroyed"] = s => s.Images[1].SceneObject.Destroy(),
        ["toggle switched"] = s => s.Toggle.IsOn = !s.Toggle.IsOn,
        ["pointer over the button"] = s => s.Input = UIInput.Pointer(new Vector2(40f, 30f), false),
        ["button pressed"] = s => s.Input = UIInput.Pointer(new Vector2(40f, 30f), true),
        ["lines"] = s => s.Lines.AddPoint(new Vector2(600f, 20f)),
        ["screen size"] = s => s.F.UI.ScreenSize = new Vector2(1600f, 900f),
        ["scaler"] = s => s.Main.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(400f, 300f),
        ["canvas order"] = s => s.Other.SortingOrder = -5,
        ["canvas disabled"] = s => s.Other.Enabled = false,
        ["canvas made a child of a rectangle"] = s => s.Other.Transform.SetParent(s.Row, false),
        ["mask"] = s => s.Row.SceneObject.AddComponent<RectMask>(),
        ["field focused and typed in"] = s =>
        {
            // Selects the field directly instead of clicking it, then gives it text in an extra
            // step of input. Later frames go back to the scene's own Input, so "hi" is typed once.
            s.F.Events.SetSelected(s.Field.SceneObject);
            s.F.Events.Process(new UIInput { TypedText = "hi".AsMemory() }, 1f / 60f);
        },
        ["measurer"] = s => s.F.UI.TextMeasurer = new Platform.Typography.FixedAdvanceTextMeasurer(0.7f),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void WhatIsKeptEqualsAFullRebuildAfterEachKindOfChange(string change)
    {
        var s = new Scene();
        // These frames bring everything up to date before the change. Without them the canvases
        // would still be due for their first build, and a change that fails to mark its canvas
        // would go unnoticed.
        Frame(s);
        Frame(s);
        ChangeTable[change](s);
        // Two frames: a change shows in the first; the second checks it settled.
        for (var i = 0; i < 2; i++)
        {
            // The kept state has to be read first: FromScratch rebuilds everything and would
            // repair the very mistake being looked for.
            var kept = Frame(s);
            Assert.Equal(FromScratch(s), kept);
        }
    }

    [Fact]
    public void AnIdleCanvasIsNotRebuiltAndAChangeRebuildsOnlyItsOwnCanvas()
    {
        var s = new Scene();
        Frame(s);
        Frame(s);
        // Taken after two frames, when the first build is done, so that any increase from here on
        // is an unwanted rebuild.
        var populated = s.Counter.Populated;
        for (var i = 0; i < 5; i++) Frame(s);
        Assert.Equal(populated, s.Counter.Populated);

        // The image is on Main and the counter on Other, so the count must stay the same.
        s.Images[0].Color = Color.Blue;
        Frame(s);
        Assert.Equal(populated, s.Counter.Populated);

        // Now the counter's own canvas changes, and exactly one rebuild must follow, not one per
        // graphic or per frame.
        s.Counter.Color = Color.Green;
        Frame(s);
        Assert.Equal(populated + 1, s.Counter.Populated);
    }

    [Fact]
    public void TheCaretKeepsBlinkingOnAnOtherwiseIdleCanvasAndGoesWithTheFocus()
    {
        var s = new Scene();
        // The picture without focus, which serves as the reference for the caret being off.
        var idle = Frame(s);
        s.F.Events.SetSelected(s.Field.SceneObject);
        var seen = new HashSet<string>();
        // At 1/60 of a second each, 90 frames last 1.5 seconds, long enough to see the caret both
        // on and off. The set keeps distinct pictures: one alone would mean that the blink does
        // not cause a redraw.
        for (var i = 0; i < 90; i++) seen.Add(Frame(s));
        Assert.Equal(2, seen.Count);
        // The field is empty, so with the caret off the focused picture must equal the unfocused
        // one.
        Assert.Contains(idle, seen);

        s.F.Events.SetSelected(null);
        Frame(s);
        Assert.Equal(idle, Frame(s));
    }

    private static string Frame(Scene s)
    {
        // Input comes before drawing, so its effect shows in the same frame. The fixed time step
        // makes the caret's blinking the same on each run.
        s.F.Events.Process(s.Input, 1f / 60f);
        return Describe(s.F.UI);
    }

    private static string FromScratch(Scene s)
    {
        foreach (var canvas in s.F.UI.Canvases)
        {
            // Both marks are reset, so that neither the layout nor the kept commands of a canvas
            // can pass as current.
            canvas.Dirty = true;
            canvas.DrawnVersion = -1;
        }

        return Describe(s.F.UI);
    }

    // The draw list and the hit test on a grid of points.
    private static string Describe(UISystem ui)
    {
        // Building the list comes first, so the hit tests below work on the layout it has brought
        // up to date.
        var list = ui.BuildDrawList();
        var b = new StringBuilder();
        var points = list.CodePoints;
        foreach (var c in list.Commands)
        {
            // A difference is noticed only in what is written here, so a property added to the
            // draw command has to be added to this line too.
            b.Append(CultureInfo.InvariantCulture, $"{c.Kind} {c.Rect} {c.Color} {c.Clip} {c.Texture} {c.Uv} {c.FillAmount} {c.Font} {c.FontSize} {c.From} {c.To} {c.Thickness} ");
            // Writes the characters and not their start in the buffer, because only the text
            // matters and not where it is stored.
            for (var i = 0; i < c.GlyphCount; i++) b.Append(char.ConvertFromUtf32(points[c.GlyphStart + i]));
            b.AppendLine();
        }

        // The grid reaches to 1600 by 900, the largest screen in the change table, with 44 by 31
        // points. A point that hits nothing is written as a dash, so gaps are compared as well.
        for (var x = 5f; x < 1600f; x += 37f)
        for (var y = 5f; y < 900f; y += 29f)
            b.Append(ui.Raycast(new Vector2(x, y))?.SceneObject.Name ?? "-").Append(' ');
        return b.ToString();
    }
}
