/*
 * Checks the flat list of draw commands that the UI builds from its canvases: their order,
 * colours, clipping, texture rectangles, text runs and fill shapes. Most tests set up graphics in
 * a UIFixture, call Draw and compare the resulting commands by position in the list, so the order
 * in which graphics are added matters. The radial fill test calls its shape builder directly and
 * measures the points it returns. Rectangles have their origin at the bottom left, in texture
 * coordinates too.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.UI;

namespace Platform.Tests.UI;

public class DrawListTests
{
    private static UIDrawCommand[] Draw(UIFixture f) => f.UI.BuildDrawList().Commands.ToArray();

    [Fact]
    public void CanvasesDrawBottomFirstAndEachInHierarchyOrder()
    {
        var f = new UIFixture();
        // The upper canvas is made first and the lower one second, so an order by creation instead
        // of by sorting number would fail.
        var top = f.Canvas("Top", 1);
        var bottom = f.Canvas("Bottom", 0);
        f.Add<Image>("T", top, 0f, 0f, 10f, 10f).Color = Color.Red;
        f.Add<Image>("B1", bottom, 0f, 0f, 10f, 10f).Color = Color.Green;
        var hidden = f.Add<Image>("B2", bottom, 0f, 0f, 10f, 10f);
        hidden.Color = Color.Gray;
        hidden.SceneObject.SetActive(false);
        f.Add<Image>("B3", bottom, 0f, 0f, 10f, 10f).Color = Color.Blue;

        Assert.Equal(new[] { Color.Green, Color.Blue, Color.Red }, Draw(f).Select(c => c.Color).ToArray());
    }

    [Fact]
    public void TextOnEveryCanvasReadsItsOwnCharactersAfterTheCanvasesArePutTogether()
    {
        // Text commands do not hold characters but a start and a count into one CodePoints buffer
        // for all canvases. When the canvases are joined, each start has to be moved to where its
        // canvas's characters ended up.
        var f = new UIFixture();
        var labels = new[] { ("Bottom", "first"), ("Middle", "second"), ("Top", "third") };
        for (var i = 0; i < labels.Length; i++)
        {
            var text = f.Add<Platform.UI.TextLabel>("Label", f.Canvas(labels[i].Item1, i), 0f, 0f, 200f, 20f);
            text.Value = labels[i].Item2;
        }

        // The first build fills what the canvases keep; then only the middle text changes.
        // "changed" is one longer than "second", so with the runs laid end to end the third text
        // moves from 11 to 12, though its own canvas did not change.
        f.UI.BuildDrawList();
        labels[1] = ("Middle", "changed");
        f.World.FindObjectsOfType<Platform.UI.TextLabel>().Single(t => t.Value == "second").Value = "changed";
        var list = f.UI.BuildDrawList();

        var points = list.CodePoints.ToArray();
        // Reads each text back through the start and count of its command. A start that was not
        // moved along would give characters of another canvas.
        var runs = list.Commands.ToArray().Where(c => c.Kind == UIDrawKind.Text)
            .Select(c => string.Concat(Enumerable.Range(c.GlyphStart, c.GlyphCount).Select(i => char.ConvertFromUtf32(points[i]))));
        Assert.Equal(labels.Select(l => l.Item2), runs);
    }

    [Fact]
    public void ALineListDrawsASegmentPerPairOfPointsAndLetsThePointerThrough()
    {
        var f = new UIFixture();
        var canvas = f.Canvas();
        var under = f.Button("Under", canvas, 0f, 0f, 800f, 600f);
        var lines = f.Add<UILineList>("Lines", canvas, 0f, 0f, 800f, 600f);
        lines.Color = Color.Red;
        // Each point after the first adds a segment from the point before it, so three points give
        // two lines. The list lies at the origin, so its points are screen positions too.
        lines.AddPoint(new Vector2(10f, 10f));
        lines.AddPoint(new Vector2(100f, 10f));
        lines.AddPoint(new Vector2(100f, 200f));

        var drawn = Draw(f).Where(c => c.Kind == UIDrawKind.Line).ToArray();
        Assert.Equal([(new Vector2(10f, 10f), new Vector2(100f, 10f)), (new Vector2(100f, 10f), new Vector2(100f, 200f))], drawn.Select(c => (c.From, c.To)));
        Assert.All(drawn, c => Assert.Equal(4f, c.Thickness));

        var clicks = 0;
        under.OnClick.AddListener(() => clicks++);
        // The line list covers the whole button and is drawn over it, yet must not catch the
        // click.
        f.Click(50f, 50f);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void GroupAlphaStateTintAndTheMaskShapeTheCommands()
    {
        var f = new UIFixture();
        var canvas = f.Canvas();
        var panel = f.Add<Image>("Panel", canvas, 100f, 100f, 200f, 100f);
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        panel.SceneObject.AddComponent<RectMask>();
        // The icon covers x 250 to 350 and y 150 to 250, so it sticks out of the panel at the
        // right and top. The mask does not drop it but gives its command the panel's rectangle as
        // the clip.
        var icon = f.Add<Image>("Icon", panel, 150f, 50f, 100f, 100f);
        icon.Color = new Color(1f, 1f, 1f, 0.5f);
        // The region is divided by the texture size: 64 / 256 = 0.25 for the left edge and the
        // width, 64 / 128 = 0.5 for the height.
        icon.Sprite = new Sprite("textures/items.png", 256, 128, new Platform.UI.Rect(64f, 0f, 64f, 64f));
        var nested = f.Add<Image>("Nested", icon, 0f, 0f, 10f, 10f);
        nested.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var disabled = nested.SceneObject.AddComponent<Button>();
        // The button must know its graphic, or the disabled tint would have nowhere to go.
        disabled.TargetGraphic = nested;
        disabled.Interactable = false;
        var invisible = f.Add<Image>("Invisible", canvas, 0f, 0f, 10f, 10f);
        invisible.Color = Color.Clear;

        var commands = Draw(f);

        Assert.Equal(3, commands.Length); // a transparent image draws nothing
        Assert.Equal(0.5f, commands[0].Color.A);
        // The group's 0.5 times the icon's own alpha of 0.5.
        Assert.Equal(0.25f, commands[1].Color.A);
        Assert.Equal("textures/items.png", commands[1].Texture);
        Assert.Equal(new Platform.UI.Rect(0.25f, 0f, 0.25f, 0.5f), commands[1].Uv);
        Assert.Equal(new UIClip(true, new Platform.UI.Rect(100f, 100f, 200f, 100f)), commands[1].Clip);
        // Group alphas multiply down the tree, 0.5 * 0.5, and then comes the disabled tint. The
        // icon's own colour alpha is not inherited, or the first factor would be 0.125.
        Assert.Equal(0.25f * ColorBlock.Default.DisabledColor.A, commands[2].Color.A, 5);
    }

    /// <summary>
    /// A quarter of a 100 by 40 bar is 25 wide or 10 high. Origin 0 fills from the left or the
    /// bottom, origin 1 from the right or the top, so the right one starts at 75. The texture
    /// rectangle is cut by the same share, so the picture is cropped and not squeezed.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0f, 0f, 25f, 40f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 75f, 0f, 25f, 40f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0f, 0f, 100f, 10f, 0f, 0f, 1f, 0.25f)]
    [InlineData(FillMethod.Vertical, 1, 0f, 30f, 100f, 10f, 0f, 0.75f, 1f, 0.25f)]
    public void LinearFillsCutTheRectangleAndItsTexture(FillMethod method, int origin, float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        var f = new UIFixture();
        var bar = f.Add<Image>("Progress", f.Canvas(), 0f, 0f, 100f, 40f);
        bar.Sprite = new Sprite("textures/bar.png", 100, 40);
        bar.Type = ImageType.Filled;
        bar.FillMethod = method;
        bar.FillOrigin = origin;
        bar.FillAmount = 0.25f;

        var c = Draw(f).Single();

        Assert.Equal(new Platform.UI.Rect(x, y, w, h), c.Rect);
        Assert.Equal(new Platform.UI.Rect(u, v, uw, vh), c.Uv);
    }

    [Theory]
    [InlineData(0.25f, 0, true, -1f, 0f)] // from the bottom, clockwise on screen: the bottom-left quarter
    [InlineData(0.25f, 0, false, 1f, 0f)] // counter-clockwise: the bottom-right quarter
    [InlineData(0.5f, 2, true, 1f, 0f)] // from the top, clockwise: the right half
    [InlineData(0.125f, 1, false, 1f, 1f)] // from the right, counter-clockwise: up to the top-right corner
    [InlineData(0.875f, 3, true, 0f, 0f)]
    public void ARadialFillCoversItsShareOfTheRectangleAtEveryEighth(float amount, int origin, bool clockwise, float sideX, float sideY)
    {
        // The sides differ on purpose. At each eighth the edge of the fill meets a corner or the
        // middle of a side, and each such piece has the same area: 100 * 50 / 2 = 2500, an eighth
        // of 20000.
        var rect = new Platform.UI.Rect(0f, 0f, 200f, 100f);
        var points = new Vector2[RadialFill.MaxPoints];

        // The buffer has room for the largest shape; only the first n points belong to this one.
        var n = RadialFill.Build(rect, amount, origin, clockwise, points);

        var area = 0f;
        // The points form a fan: the centre comes first, then the border points in order. Each
        // neighbouring pair makes a triangle with the centre, and half the cross product is its
        // area. The absolute value makes the direction of turning irrelevant.
        for (var i = 1; i < n - 1; i++)
        {
            var a = points[i] - points[0];
            var b = points[i + 1] - points[0];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }

        Assert.Equal(amount * 200f * 100f, area, 0);
        Assert.Equal(rect.Center, points[0]);
        // A side of 0 means that nothing is expected on that axis. From the right,
        // counter-clockwise by an eighth, the border points are (200, 50) and (200, 100). Their
        // mean lies 100 right of and 25 above the centre, so both signs are 1.
        if (sideX != 0f || sideY != 0f)
        {
            // The border points lie, on average, on the expected side of the centre.
            var mid = Vector2.Zero;
            for (var i = 1; i < n; i++) mid += (points[i] - rect.Center) / (n - 1);
            if (sideX != 0f) Assert.Equal(MathF.Sign(sideX), MathF.Sign(mid.X));
            if (sideY != 0f) Assert.Equal(MathF.Sign(sideY), MathF.Sign(mid.Y));
        }
    }

    [Fact]
    public void PreserveAspectFitsTheSpriteByThePivot()
    {
        var f = new UIFixture();
        var photo = f.Add<Image>("Photo", f.Canvas(), 0f, 0f, 300f, 100f);
        photo.Sprite = new Sprite("photo", 200, 100);
        photo.PreserveAspect = true;
        // Moving the pivot to the middle would shift the rectangle, so the position is set to its
        // centre to keep it at 0, 0, 300, 100. The 200 by 100 sprite already fits the height, and
        // the spare 100 of width is split by the pivot into 50 on either side.
        photo.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        photo.RectTransform.AnchoredPosition = new Vector2(150f, 50f);

        Assert.Equal(new Platform.UI.Rect(50f, 0f, 200f, 100f), Draw(f).Single().Rect);
    }
}
