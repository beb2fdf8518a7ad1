using System.Numerics;
using Platform.UI;
namespace Platform.Tests.UI;

// Inside Platform.* the namespace Platform.Text would win over the component.

public class LayoutTests
{
    /// <summary>
    /// Builds a column 200 wide with padding of 10 left, 20 right, 5 top and 15 bottom. Children
    /// thus have 170 of width, and the height less 20, to share. Forced height expansion is off so
    /// that surplus height goes only to flexible children.
    /// </summary>
    private static (UIFixture F, VerticalLayoutGroup Group) Column(float height = 300f)
    {
        var f = new UIFixture();
        var group = f.Add<VerticalLayoutGroup>("Column", f.Canvas(), 0f, 0f, 200f, height);
        group.Padding = new RectOffset(10f, 20f, 5f, 15f);
        group.Spacing = 4f;
        group.ChildForceExpandHeight = false;
        return (f, group);
    }

    /// <summary>
    /// Sets heights only, so the width comes from the group or stays at 10. With the default
    /// flexible height of -1 an item takes no share of the surplus.
    /// </summary>
    private static RectTransform Item(UIFixture f, Platform.Scenes.Component parent, string name, float min, float preferred, float flexible = -1f)
    {
        var rt = f.Rect(name, parent, 0f, 0f, 10f, 10f);
        var e = rt.SceneObject.AddComponent<LayoutElement>();
        e.MinHeight = min;
        e.PreferredHeight = preferred;
        e.FlexibleHeight = flexible;
        return rt;
    }

    /// <summary>Rectangles relative to the group's bottom-left corner.</summary>
    private static Platform.UI.Rect In(RectTransform child, RectTransform group)
    {
        var g = group.ScreenRect;
        var c = child.ScreenRect;
        return new Platform.UI.Rect(c.X - g.X, c.Y - g.Y, c.Width, c.Height);
    }

    [Fact]
    public void AVerticalGroupStacksChildrenByPreferredSizeWithPaddingAndSpacing()
    {
        var (f, group) = Column();
        var a = Item(f, group, "A", 0f, 20f);
        var b = Item(f, group, "B", 0f, 30f);
        var label = f.Rect("Label", group, 0f, 0f, 10f, 10f).SceneObject.AddComponent<TextLabel>();
        label.Value = "Keys [1/3]";
        label.FontSize = 10f;
        var hidden = Item(f, group, "Hidden", 0f, 50f);
        // An inactive child must count for nothing: neither its 50 nor an extra spacing appears in
        // the preferred height below.
        hidden.SceneObject.SetActive(false);

        f.UI.Refresh();

        // Widths fill the inner width (forced to expand); heights are preferred, top down from the top padding.
        var g = group.RectTransform;
        // Positions run down from the top: 300 - 5 - 20 = 275 for A, 275 - 4 - 30 = 241 for B and
        // 241 - 4 - 12 = 225 for the label.
        Assert.Equal(new Platform.UI.Rect(10f, 275f, 170f, 20f), In(a, g));
        Assert.Equal(new Platform.UI.Rect(10f, 241f, 170f, 30f), In(b, g));
        Assert.Equal(new Platform.UI.Rect(10f, 225f, 170f, 12f), In(label.RectTransform, g));
        Assert.Equal(5f + 20f + 4f + 30f + 4f + 12f + 15f, group.PreferredHeight);
        Assert.Equal(10f + 50f + 20f, group.PreferredWidth); // the text's unwrapped width plus padding
    }

    [Fact]
    public void SurplusGoesToFlexibleChildrenElseTheBlockIsAligned()
    {
        var (f, group) = Column();
        var a = Item(f, group, "A", 0f, 20f);
        var b = Item(f, group, "B", 0f, 30f, flexible: 1f);
        f.UI.Refresh();
        // 300 - 20 padding - 4 spacing - 50 preferred = 226 spare, all to B.
        Assert.Equal(30f + 226f, b.Rect.Height);
        // B takes the surplus below A, so A keeps its place at the top.
        Assert.Equal(275f, In(a, group.RectTransform).Y);

        // No flexible child: the block sits by the alignment; widths the group does not control stay and are centred.
        var (g, column) = Column();
        column.ChildAlignment = TextAnchor.LowerCenter;
        column.ChildControlWidth = false;
        var c = Item(g, column, "C", 0f, 20f);
        var d = Item(g, column, "D", 0f, 30f);
        g.UI.Refresh();
        // D rests on the bottom padding at 15, and C stands above it at 15 + 30 + 4 = 49. Across,
        // 10 + (170 - 10) / 2 = 90.
        Assert.Equal(new Platform.UI.Rect(90f, 49f, 10f, 20f), In(c, column.RectTransform));
        Assert.Equal(new Platform.UI.Rect(90f, 15f, 10f, 30f), In(d, column.RectTransform));
    }

    [Fact]
    public void WithLessRoomThanPreferredChildrenShrinkTowardsTheirMinimum()
    {
        // The height is padding, spacing and 40 for the two items, which is more than their
        // minimums but less than they prefer.
        var (f, group) = Column(height: 20f + 4f + 40f);
        var a = Item(f, group, "A", 10f, 30f);
        var b = Item(f, group, "B", 20f, 30f);

        f.UI.Refresh();

        // Inner 40 between min total 30 and preferred total 60: a third of the way from min to preferred.
        Assert.Equal(10f + 20f / 3f, a.Rect.Height, 3);
        Assert.Equal(20f + 10f / 3f, b.Rect.Height, 3);
    }

    [Fact]
    public void NestedGroupsOfferTheirContentsSizes()
    {
        var f = new UIFixture();
        var row = f.Add<HorizontalLayoutGroup>("Row", f.Canvas(), 0f, 0f, 500f, 100f);
        row.Spacing = 10f;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        // Two answer buttons sized to their texts, as floating choices are.
        TextLabel Button(string text)
        {
            // Starts at 1 by 1, so the size checked later can only come from the text. The row
            // must learn each column's preferred size, which in turn depends on its label, before
            // it can place the columns.
            var column = f.Rect("Button", row, 0f, 0f, 1f, 1f).SceneObject.AddComponent<VerticalLayoutGroup>();
            column.Padding = new RectOffset(8f, 8f, 4f, 4f);
            column.ChildForceExpandWidth = column.ChildForceExpandHeight = false;
            var label = f.Rect("Label", column, 0f, 0f, 1f, 1f).SceneObject.AddComponent<TextLabel>();
            label.FontSize = 10f;
            label.Value = text;
            return label;
        }

        var yes = Button("Yes");
        var cancel = Button("Cancel");
        f.UI.Refresh();

        // "Yes" is 3 * 5 wide plus 16 of padding, 31 in all, and 12 + 8 = 20 high, so its bottom
        // is at 100 - 20 = 80. "Cancel" starts after it and the spacing, at 41, and is 30 + 16 =
        // 46 wide.
        Assert.Equal(new Platform.UI.Rect(0f, 80f, 31f, 20f), In((RectTransform)yes.Transform.Parent!, row.RectTransform));
        Assert.Equal(new Platform.UI.Rect(41f, 80f, 46f, 20f), In((RectTransform)cancel.Transform.Parent!, row.RectTransform));
        Assert.Equal(new Vector2(30f, 12f), cancel.RectTransform.Rect.Size);
    }
}
