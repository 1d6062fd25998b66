/*
 * Checks clipping, dragging, wheel scrolling and gliding of a scroll view. Each test builds a
 * List, whose constructor lays out a view and its content once, then moves the pointer or wheel
 * and reads scrollOffset. The offset grows as the content moves up, from 0 to content height minus
 * view height, at first 500 − 200 = 300. Item rectangles are read after another World.Layout(),
 * which applies the new offset.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A 200 × 200 view at (100, 100) over a list of ten 50-high buttons.</summary>
    private sealed class List
    {
        public readonly UIWorld World = new();
        public readonly UIScrollView View;
        public readonly RectTransform Content;
        public readonly List<UIButton> Items = new();
        public readonly List<int> Clicks = new();

        public List()
        {
            var canvas = World.Canvas();
            var view = World.Box(canvas, 100, 100, 200, 200, "View");
            View = view.GameObject.AddComponent<UIScrollView>();
            Content = RectTransform.Of(World.Runtime.CreateObject("Content", view.Transform));
            // Anchored along the view's top edge with no extra size, so the width follows the
            // view's 200. The height comes from the fitter, which gets the ten buttons of 50
            // through the layout group.
            Content.anchorMin = Vector2.Zero;
            Content.anchorMax = new Vector2(1, 0);
            Content.pivot = Vector2.Zero;
            Content.sizeDelta = Vector2.Zero;
            Content.GameObject.AddComponent<VerticalLayoutGroup>().childForceExpandWidth = false;
            Content.GameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
            View.content = Content;
            for (int i = 0; i < 10; i++)
            {
                // Copied per iteration because the lambdas would otherwise share i and each add 10
                // after the loop.
                var n = i;
                var b = World.Button(Content, 0, 0, 200, 50, () => Clicks.Add(n), "Item" + i);
                Items.Add(b);
            }
            World.Layout();
        }

        /// <summary>The screen point at the middle of item <paramref name="i"/> as laid out now.</summary>
        public Vector2 At(int i) => Items[i].RectTransform.ScreenRect.Center;
    }

    [Fact]
    public void an_item_scrolled_out_of_the_view_cannot_be_clicked()
    {
        var list = new List();
        // item 6 lies at y 400..450, below the view's bottom edge at 300
        var hidden = list.At(6);
        Assert.Equal(425, hidden.Y);
        list.World.Tap(hidden);
        Assert.Empty(list.Clicks);
        Assert.False(list.World.UI.IsOverUI(hidden));

        // A wheel value of -5 moves the content by 240, so item 6 goes from y 400 to 160, inside
        // the view. The layout has to run before At can give the new point.
        list.World.Wheel(new Vector2(200, 200), -5);
        list.World.Layout();
        Assert.Equal(new Vector2(0, 240), list.View.scrollOffset);
        list.World.Tap(list.At(6));
        Assert.Equal(new[] { 6 }, list.Clicks);

        // item 4 now straddles the view's top edge (60..110): only its part inside the view answers
        Assert.Equal(new Rect(100, 60, 200, 50), list.Items[4].RectTransform.ScreenRect);
        Assert.Equal(new Rect(100, 100, 200, 200), list.Items[4].RectTransform.ClipRect);
        list.World.Tap(new Vector2(200, 95));
        Assert.Equal(new[] { 6 }, list.Clicks);
        list.World.Tap(new Vector2(200, 105));
        Assert.Equal(new[] { 6, 4 }, list.Clicks);
    }

    [Fact]
    public void dragging_moves_the_content_and_clicks_nothing()
    {
        var list = new List();
        // Without inertia no glide can add to the offset, which has to equal the 100 pixels
        // dragged. Dragging up raises it.
        list.View.inertia = false;
        list.World.Drag(new Vector2(150, 280), new Vector2(150, 180));
        Assert.Empty(list.Clicks);
        Assert.Equal(100, list.View.scrollOffset.Y, 3);
        list.World.Layout();
        Assert.Equal(100 + 50 - 100, list.Items[1].RectTransform.ScreenRect.Y, 3);
    }

    [Fact]
    public void scrolling_stops_at_both_ends()
    {
        var list = new List();
        list.World.Wheel(new Vector2(200, 200), 3);
        Assert.Equal(0, list.View.scrollOffset.Y);
        list.World.Wheel(new Vector2(200, 200), -100);
        // 500 of content in a 200 view
        Assert.Equal(300, list.View.scrollOffset.Y);
        Assert.Equal(1f, list.View.verticalNormalizedPosition);
        list.View.verticalNormalizedPosition = 0.5f;
        Assert.Equal(150, list.View.scrollOffset.Y);
        // Axis 1 is vertical and has 300 to scroll; on axis 0 the content is as wide as the view.
        Assert.True(list.View.CanScroll(1));
        Assert.False(list.View.CanScroll(0));
    }

    [Fact]
    public void the_glide_after_a_flick_slows_down_and_stops()
    {
        var list = new List();
        list.World.Drag(new Vector2(150, 280), new Vector2(150, 220), steps: 3);
        var afterDrag = list.View.scrollOffset.Y;
        list.World.Step(10);
        var gliding = list.View.scrollOffset.Y;
        Assert.True(gliding > afterDrag);
        // Long enough for the velocity to reach exactly zero; ten more steps then show that the
        // content rests.
        list.World.Step(600);
        Assert.Equal(Vector2.Zero, list.View.velocity);
        var stopped = list.View.scrollOffset.Y;
        list.World.Step(10);
        Assert.Equal(stopped, list.View.scrollOffset.Y);
    }

    [Fact]
    public void normalized_position_set_before_the_list_is_laid_out_applies_once_it_is()
    {
        var list = new List();
        var fresh = RectTransform.Of(list.World.Runtime.CreateObject("Late", list.Content.Transform));
        fresh.sizeDelta = new Vector2(200, 100);
        // The last layout still gives a range of 300 here. The new child adds 100, so position 1
        // has to mean 600 − 200 = 400 once the new height is known.
        list.View.verticalNormalizedPosition = 1f;
        list.World.Layout();
        Assert.Equal(400, list.View.scrollOffset.Y);
    }
}
