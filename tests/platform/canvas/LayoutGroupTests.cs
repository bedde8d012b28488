/*
 * Checks where the horizontal, vertical and grid groups put three children of different sizes, and
 * how a size fitter follows the result. Panel builds the common scene, a test adds and configures
 * a group, and Layout must run before the screen rectangles are read. Positions are measured from
 * the bottom-left of the screen, while the groups fill from the top, so later rows have a smaller
 * y.
 */
using System.Numerics;
using Korvax.Platform.Canvas;

namespace Korvax.Platform.Tests.Canvas;

public class LayoutGroupTests
{
    // A 400 x 200 panel with its bottom-left corner at (100, 100); children of 50 x 40, 80 x 40, 60 x 60.
    private static (CanvasFixture f, SceneObject panel, List<SceneObject> kids) Panel()
    {
        // The fixture is handed to the caller, who must dispose it.
        var f = new CanvasFixture();
        var panel = f.Widget("Panel", 300, 200, 400, 200);
        var kids = new List<SceneObject>
        {
            f.Widget("K0", 0, 0, 50, 40, panel),
            f.Widget("K1", 0, 0, 80, 40, panel),
            f.Widget("K2", 0, 0, 60, 60, panel),
        };
        return (f, panel, kids);
    }

    /// <summary>
    /// Padding 10 leaves an inner area of 110 to 490 by 110 to 290. Top-left: y is 290 - 40 = 250,
    /// and the second x is 110 + 50 + 5 = 165. Middle-center: the row is 50 + 80 + 60 + 10 = 200
    /// wide, so it starts at 110 + (380 - 200) / 2 = 200. Expanded: each child gets (380 - 10) / 3
    /// = 123.333. The flexible grid fits all three cells in one row, as 3 x 70 + 10 = 220 is less
    /// than 380.
    /// </summary>
    public static TheoryData<string, float[]> Cases => new()
    {
        // expected: x, y (bottom-left on screen), w, h for each child
        { "horizontal, top-left, padding 10, spacing 5", [110, 250, 50, 40, 165, 250, 80, 40, 250, 230, 60, 60] },
        { "horizontal, middle-center", [200, 180, 50, 40, 255, 180, 80, 40, 340, 170, 60, 60] },
        { "horizontal, expand both", [110, 110, 123.333f, 180, 238.333f, 110, 123.333f, 180, 366.667f, 110, 123.333f, 180] },
        { "vertical, top-right", [440, 250, 50, 40, 410, 205, 80, 40, 430, 140, 60, 60] },
        { "grid 2 columns, cells 70 x 50", [110, 240, 70, 50, 185, 240, 70, 50, 110, 185, 70, 50] },
        { "grid flexible", [110, 240, 70, 50, 185, 240, 70, 50, 260, 240, 70, 50] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Groups_place_their_children(string name, float[] expected)
    {
        var (f, panel, kids) = Panel();
        using var _ = f;
        // The case name is more than a label: its words choose the group type here and the
        // alignment, expansion and column limit below. Padding and spacing are not read from it,
        // being the same for every case.
        LayoutGroup g = name.StartsWith("horizontal") ? f.Add<HorizontalLayoutGroup>(panel)
            : name.StartsWith("vertical") ? f.Add<VerticalLayoutGroup>(panel)
            : f.Add<GridLayoutGroup>(panel);
        g.padding = new RectPadding { left = 10, right = 10, top = 10, bottom = 10 };
        g.spacing = 5;
        if (name.Contains("middle-center")) g.childAlignment = TextAnchor.MiddleCenter;
        if (name.Contains("top-right")) g.childAlignment = TextAnchor.UpperRight;
        if (g is LinearLayoutGroup lin && name.Contains("expand"))
            lin.childControlWidth = lin.childControlHeight = lin.childForceExpandWidth = lin.childForceExpandHeight = true;
        if (g is GridLayoutGroup grid)
        {
            grid.cellSize = new Vector2(70, 50);
            grid.cellSpacing = new Vector2(5, 5);
            if (name.Contains("2 columns")) { grid.constraint = GridConstraint.FixedColumnCount; grid.constraintCount = 2; }
        }
        f.Layout();
        for (var i = 0; i < kids.Count; i++)
        {
            var r = f.ScreenRect(kids[i]);
            // The expected values are flat, four per child, so child 1 starts at index 4.
            var e = expected.AsSpan(i * 4, 4);
            Assert.True(Near(r.X, e[0]) && Near(r.Y, e[1]) && Near(r.Width, e[2]) && Near(r.Height, e[3]), $"{name}, child {i}: {r}");
        }
    }

    [Fact]
    public void A_group_switched_off_keeps_its_last_layout()
    {
        var (f, panel, kids) = Panel();
        using var _ = f;
        var g = f.Add<HorizontalLayoutGroup>(panel);
        g.spacing = 5;
        f.Layout();
        var before = kids.Select(f.ScreenRect).ToList();
        g.Enabled = false;
        g.spacing = 50;
        // A new child and a changed spacing would both trigger a new arrangement if the group were
        // on.
        f.Widget("Late", 0, 0, 30, 30, panel);
        f.Test.Step(3);
        Assert.Equal(before, kids.Select(f.ScreenRect).ToList());
        g.Enabled = true;
        f.Layout();
        // The second child now starts after the first one's width of 50 and the new spacing of 50.
        // The late child comes last and does not move it.
        Assert.Equal(before[0].X + 50 + 50, f.ScreenRect(kids[1]).X, 2);
    }

    [Fact]
    public void Inactive_children_are_left_out_and_a_fitter_sizes_the_panel_to_its_content()
    {
        var (f, panel, kids) = Panel();
        using var _ = f;
        var g = f.Add<VerticalLayoutGroup>(panel);
        g.padding = new RectPadding { left = 4, right = 6, top = 3, bottom = 7 };
        g.spacing = 2;
        var fit = f.Add<ContentSizeFitter>(panel);
        fit.horizontalFit = fit.verticalFit = FitMode.PreferredSize;
        kids[1].SetActive(false);
        f.Layout();
        // K1, the widest at 80, is inactive, so the width is K2's 60 plus 4 + 6 padding, or 70.
        // The height is 40 + 2 + 60 plus 3 + 7, or 112.
        Assert.Equal(new Vector2(80 - 20 + 10, 40 + 2 + 60 + 10), RectTransform.Of(panel).rect.Size);
        Assert.Equal(f.ScreenRect(kids[0]).YMin - 2, f.ScreenRect(kids[2]).YMax, 2);
    }

    /// <summary>
    /// The tolerance is needed because the expected thirds are rounded to three decimals.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.01f;
}
