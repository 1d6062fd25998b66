/*
 * Checks where vertical, horizontal and grid layout groups put their children, and how content
 * size fitters and nested groups pass sizes on. World gives a test its box at the canvas origin,
 * so a child's canvas position equals its offset inside the box. A test adds a group, creates
 * children with Child or Preferring in sibling order, then calls world.Layout(). That call applies
 * the settings, so results are read after it.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.Engine.Tests.UI;

public class LayoutGroupTests
{
    private static (UIWorld world, RectTransform box) World(float w, float h)
    {
        var world = new UIWorld();
        var canvas = world.Canvas();
        return (world, world.Box(canvas, 0, 0, w, h, "Group"));
    }

    /// <summary>
    /// Sibling order follows call order, and the groups place children in that order. Row and
    /// column groups keep this sizeDelta on an axis they do not control.
    /// </summary>
    private static RectTransform Child(UIWorld world, RectTransform parent, float w, float h)
    {
        var rt = RectTransform.Of(world.Runtime.CreateObject("Child", parent.Transform));
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>
    /// Starts at 1 × 1, so a larger result has to come from the LayoutElement and the group. With
    /// the default flexible size of -1 a child still gets a share of the surplus when its group
    /// force-expands.
    /// </summary>
    private static RectTransform Preferring(UIWorld world, RectTransform parent, float w, float h, float flexW = -1, float flexH = -1)
    {
        var rt = Child(world, parent, 1, 1);
        var le = rt.GameObject.AddComponent<LayoutElement>();
        le.preferredWidth = w;
        le.preferredHeight = h;
        le.flexibleWidth = flexW;
        le.flexibleHeight = flexH;
        return rt;
    }

    private static Vector2 Pos(RectTransform rt) => rt.CanvasRect.Position;

    [Theory]
    // alignment, spacing, top padding → y of the two children (20 and 30 high) in a 50 × 60 box
    [InlineData(Alignment.UpperLeft, 0, 0, 0, 20)]
    [InlineData(Alignment.LowerLeft, 0, 0, 10, 30)]
    [InlineData(Alignment.MiddleCenter, 0, 0, 5, 25)]
    [InlineData(Alignment.UpperLeft, 5, 3, 3, 28)]
    public void vertical_group_stacks_children_of_their_own_height(Alignment alignment, float spacing, float top, float y1, float y2)
    {
        // The children need 50 of the 60, leaving 10 spare: LowerLeft shifts the stack by all 10,
        // MiddleCenter by 5. With spacing and padding the second child starts at 3 + 20 + 5 = 28.
        var (world, box) = World(50, 60);
        var g = box.GameObject.AddComponent<VerticalLayoutGroup>();
        g.childAlignment = alignment;
        g.spacing = spacing;
        g.padding.top = top;
        var a = Child(world, box, 50, 20);
        var b = Child(world, box, 50, 30);
        world.Layout();
        Assert.Equal(new Vector2(0, y1), Pos(a));
        Assert.Equal(new Vector2(0, y2), Pos(b));
        Assert.Equal(new Vector2(50, 30), b.Size);
    }

    [Fact]
    public void vertical_group_that_controls_heights_uses_preferred_heights()
    {
        var (world, box) = World(50, 60);
        var g = box.GameObject.AddComponent<VerticalLayoutGroup>();
        // Heights come from the preferred 20 and 30, while force expand stretches the preferred
        // width of 10 to the box's 50.
        g.childControlHeight = g.childControlWidth = true;
        g.childForceExpandWidth = true;
        var a = Preferring(world, box, 10, 20);
        var b = Preferring(world, box, 10, 30);
        world.Layout();
        Assert.Equal(new Rect(0, 0, 50, 20), a.CanvasRect);
        Assert.Equal(new Rect(0, 20, 50, 30), b.CanvasRect);
    }

    [Fact]
    public void inactive_children_take_no_room()
    {
        var (world, box) = World(50, 60);
        box.GameObject.AddComponent<VerticalLayoutGroup>();
        var hidden = Child(world, box, 50, 20);
        var shown = Child(world, box, 50, 30);
        // If the hidden child still counted, the second one would start at y 20.
        hidden.GameObject.SetActive(false);
        world.Layout();
        Assert.Equal(0, Pos(shown).Y);
    }

    [Fact]
    public void horizontal_group_shares_surplus_by_flexible_size()
    {
        var (world, box) = World(100, 40);
        var g = box.GameObject.AddComponent<HorizontalLayoutGroup>();
        // The preferred widths use 50 of the 100, so each child gets 25 more: 20 + 25 = 45 and 30
        // + 25 = 55.
        g.childControlWidth = true;
        g.childForceExpandWidth = true;
        var a = Preferring(world, box, 20, 10);
        var b = Preferring(world, box, 30, 10);
        world.Layout();
        // 50 spare pixels, one flexible share each
        Assert.Equal(0, a.CanvasRect.X);
        Assert.Equal(45, a.Size.X);
        Assert.Equal(45, b.CanvasRect.X);
        Assert.Equal(55, b.Size.X);
    }

    [Fact]
    public void horizontal_group_without_control_expands_slots_not_children()
    {
        var (world, box) = World(100, 40);
        var g = box.GameObject.AddComponent<HorizontalLayoutGroup>();
        // Without childControlWidth the surplus widens the slots alone, so the offsets inside them
        // are (45 − 20) / 2 = 12.5 and (55 − 30) / 2 = 12.5.
        g.childForceExpandWidth = true;
        g.childAlignment = Alignment.UpperCenter;
        var a = Child(world, box, 20, 10);
        var b = Child(world, box, 30, 10);
        world.Layout();
        // slots of 45 and 55; each child keeps its width and is centred in its slot
        Assert.Equal(20, a.Size.X);
        Assert.Equal(12.5f, Pos(a).X);
        Assert.Equal(45 + 12.5f, Pos(b).X);
    }

    [Fact]
    public void horizontal_group_short_of_room_shrinks_children_between_min_and_preferred()
    {
        var (world, box) = World(50, 40);
        var g = box.GameObject.AddComponent<HorizontalLayoutGroup>();
        g.childControlWidth = true;
        var a = Preferring(world, box, 40, 10);
        var b = Preferring(world, box, 60, 10);
        // The factor is 30 / 80 = 0.375, giving 10 + 0.375 × 30 = 21.25 and 10 + 0.375 × 50 =
        // 28.75, which together fill the 50.
        a.GetComponent<LayoutElement>()!.minWidth = 10;
        b.GetComponent<LayoutElement>()!.minWidth = 10;
        world.Layout();
        // (50 − 20) / (100 − 20) of the way from the minimums to the preferred sizes
        Assert.Equal(21.25f, a.Size.X, 3);
        Assert.Equal(28.75f, b.Size.X, 3);
        Assert.Equal(21.25f, Pos(b).X, 3);
    }

    [Theory]
    // control height, force expand height → child height in a 40-high row (preferred 10)
    [InlineData(false, false, 25)]
    [InlineData(true, false, 10)]
    [InlineData(true, true, 40)]
    public void horizontal_group_sizes_children_across_as_asked(bool control, bool expand, float height)
    {
        var (world, box) = World(100, 40);
        var g = box.GameObject.AddComponent<HorizontalLayoutGroup>();
        g.childControlHeight = control;
        g.childForceExpandHeight = expand;
        var a = Preferring(world, box, 20, 10);
        // A height of 25 differs from both the preferred 10 and the row's 40, so the result shows
        // which source the group used.
        a.sizeDelta = new Vector2(20, 25);
        world.Layout();
        Assert.Equal(height, a.Size.Y);
    }

    [Fact]
    public void child_marked_ignore_layout_keeps_its_anchors()
    {
        var (world, box) = World(100, 100);
        box.GameObject.AddComponent<VerticalLayoutGroup>();
        var a = Child(world, box, 10, 10);
        var free = Child(world, box, 20, 20);
        // In sibling order this child lies between the two stacked ones; if the group counted it,
        // b would move from y 10 to y 30.
        free.Place(Alignment.LowerRight, Vector2.Zero, new Vector2(20, 20));
        free.GameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        var b = Child(world, box, 10, 10);
        world.Layout();
        Assert.Equal(new Vector2(80, 80), Pos(free));
        Assert.Equal(10, Pos(b).Y);
        Assert.Equal(0, Pos(a).Y);
    }

    /// <summary>
    /// Each array holds x, y pairs for the five cells in creation order. A step is cell plus
    /// spacing, 60 across and 50 down, and three columns fit because 3 × 50 + 2 × 10 = 170.
    /// </summary>
    public static TheoryData<GridConstraint, GridAxis, int, float[]> GridCases => new()
    {
        // 5 cells of 50 × 40 with 10 spacing in a 170-wide grid: 3 fit on a row
        { GridConstraint.Flexible, GridAxis.Horizontal, 0, new float[] { 0, 0, 60, 0, 120, 0, 0, 50, 60, 50 } },
        { GridConstraint.FixedColumnCount, GridAxis.Horizontal, 2, new float[] { 0, 0, 60, 0, 0, 50, 60, 50, 0, 100 } },
        { GridConstraint.FixedRowCount, GridAxis.Vertical, 2, new float[] { 0, 0, 0, 50, 60, 0, 60, 50, 120, 0 } },
    };

    [Theory, MemberData(nameof(GridCases))]
    public void grid_places_cells_row_by_row_or_column_by_column(GridConstraint constraint, GridAxis axis, int count, float[] xy)
    {
        var (world, box) = World(170, 200);
        var g = box.GameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(50, 40);
        g.spacing = new Vector2(10, 10);
        g.constraint = constraint;
        g.constraintCount = count;
        g.startAxis = axis;
        // ToList creates the children now, before the layout; a lazy query would make new ones on
        // each enumeration. Their 7 × 7 size has to give way to the cell size.
        var cells = Enumerable.Range(0, 5).Select(_ => Child(world, box, 7, 7)).ToList();
        world.Layout();
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(new Vector2(xy[2 * i], xy[2 * i + 1]), Pos(cells[i]));
            Assert.Equal(new Vector2(50, 40), cells[i].Size);
        }
    }

    [Fact]
    public void grid_block_is_aligned_inside_its_rectangle()
    {
        var (world, box) = World(170, 200);
        var g = box.GameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(50, 40);
        // The block moves as a whole: x starts at (170 − 100) / 2 = 35 and y at (200 − 40) / 2 =
        // 80.
        g.childAlignment = Alignment.MiddleCenter;
        var a = Child(world, box, 1, 1);
        var b = Child(world, box, 1, 1);
        world.Layout();
        // two cells side by side: 100 × 40 centred in 170 × 200
        Assert.Equal(new Vector2(35, 80), Pos(a));
        Assert.Equal(new Vector2(85, 80), Pos(b));
    }

    [Fact]
    public void content_size_fitter_grows_a_list_to_its_children()
    {
        var (world, box) = World(100, 10);
        var g = box.GameObject.AddComponent<VerticalLayoutGroup>();
        g.spacing = 5;
        g.padding = new Padding(10);
        // The box starts 10 high, so the 90 checked below has to come from the group's preferred
        // height.
        box.GameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 3; i++) Child(world, box, 50, 20);
        world.Layout();
        Assert.Equal(10 + 3 * 20 + 2 * 5 + 10, box.Size.Y);
        // the pivot is at the top, so the list grows downwards
        Assert.Equal(0, box.CanvasRect.Y);
    }

    [Fact]
    public void fitted_wrapped_text_is_as_tall_as_its_lines_at_its_width()
    {
        var world = new UIWorld();
        var canvas = world.Canvas();
        var rt = world.Box(canvas, 0, 0, 55, 10);
        var text = rt.GameObject.AddComponent<UIText>();
        text.fontSize = 10;
        text.text = "aaaa bbbb cccc dddd";
        // The width stays at 55 and decides the wrapping: "aaaa bbbb" takes 9 × 5.5 = 49.5, and a
        // third word would need 14 × 5.5 = 77.
        rt.GameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        world.Layout();
        // 5.5 px a character: ten fit on a 55-wide line, so two words a line
        Assert.Equal(2 * 12f, rt.Size.Y, 3);
        Assert.Equal(2, text.Layout!.Lines.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void nested_groups_report_their_content_to_the_outer_group(bool outerControls)
    {
        var (world, box) = World(300, 300);
        var outer = box.GameObject.AddComponent<VerticalLayoutGroup>();
        outer.childControlHeight = outerControls;
        var row = Child(world, box, 300, 1);
        var h = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        // The row reports its tallest child plus vertical padding, 50 + 4 + 4 = 58. The outer
        // group takes that height when it controls heights; otherwise the fitter writes it to the
        // row itself.
        h.padding = new Padding(0, 0, 4, 4);
        Child(world, row, 10, 30);
        Child(world, row, 10, 50);
        var below = Child(world, box, 10, 10);
        // without control, the row sizes itself
        if (!outerControls) row.GameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        world.Layout();
        Assert.Equal(58, row.Size.Y);
        Assert.Equal(58, Pos(below).Y);
    }
}
