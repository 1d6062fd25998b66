/*
 * Checks the pieces that hold a stock for a pet's need: capacity and filling, the stored load, the
 * lists of live sources by need, the points where pets stand, and the view that shows the stock.
 * The tests place sources from a small code-built catalogue, change load, level or triggers, and
 * read the result back. Anything a source reads when it starts, such as a trigger or the indicator
 * switch, must be set before it is placed.
 */
using System.Numerics;
using Pawhouse.Engine;

namespace Pawhouse.GameTests.Housing;

public class ResourceSourceTests
{
    /// <summary>
    /// The four pieces differ in their capacity curve: the bowl's grows with level, the cup's stays
    /// at 2, the spring's has a single key and the tub has none of its own.
    /// </summary>
    private static HouseWorld world() => new(HouseWorld.small(lines: 4, cols: 4), emptyContent: true, setup: r =>
    {
        // capacity 3 at level 0 growing by 1 per level (100 per unit of level / 100)
        HouseWorld.piece(r, "Bowl", 1, 1, new[] { "1" }, kind: "ResourceSource", fields: """
            , "Type": "Food", "maxLevel": 5, "capacityPerLevel": [[0, 3, 100, 100], [0.04, 7, 100, 100]],
              "fillCoins": [[0, 0.5, 0, 0], [1, 0.5, 0, 0]], "targetPoints": [ { "pointPath": "Spot" } ]
            """, extra: """, "children": [ { "name": "Spot", "position": [0.5, 0.1, 1.5], "rotation": [0, -90, 0] } ] """);
        HouseWorld.piece(r, "Cup", 1, 1, new[] { "1" }, kind: "ResourceSource", fields: """
            , "Type": "Water", "capacityPerLevel": [[0, 2, 0, 0], [1, 2, 0, 0]]
            """);
        HouseWorld.piece(r, "Spring", 1, 1, new[] { "1" }, kind: "ResourceSource", fields: """
            , "Type": "Water", "capacityPerLevel": [[0, 5, 0, 0]]
            """);
        HouseWorld.piece(r, "Tub", 1, 1, new[] { "1" }, kind: "ResourceSource", fields: """, "Type": "Bath" """);
    });

    [Fact]
    public void a_new_source_starts_full_and_setFill_follows_the_capacity_of_its_level()
    {
        using var w = world();
        var bowl = w.put<ResourceSource>("Bowl", 0, 0);
        Assert.Equal(3f, bowl.getCapacity());
        Assert.Equal(3f, bowl.load);
        Assert.True(bowl.isFull());
        bowl.load = 1.5f;
        // 1.5 of a capacity of 3 is half full.
        Assert.Equal(0.5f, bowl.getFillNormalized());
        Assert.False(bowl.isFull());
        // (1 − 0.5) × 0.5 × 100
        Assert.Equal(25, bowl.getFillCoins());
        bowl.setFill(1);
        Assert.Equal(3f, bowl.load);
        bowl.level = 1;
        Assert.Equal(4f, bowl.getCapacity(), 4);
        bowl.setFill(0.5f);
        // Filling is relative to the capacity at the current level: 0.5 × 4 = 2.
        Assert.Equal(2f, bowl.load, 4);
        Assert.Equal(bowl.getFill(), bowl.load);
    }

    [Fact]
    public void a_source_whose_curve_has_fewer_than_two_keys_never_runs_out()
    {
        using var w = world();
        var spring = w.put<ResourceSource>("Spring", 0, 0);
        Assert.Equal(float.PositiveInfinity, spring.getCapacity());
        Assert.Equal(float.PositiveInfinity, spring.load);
        // An endless source is always full, so a refill is worth nothing.
        Assert.Equal(0, spring.getFillCoins());
    }

    [Fact]
    public void a_source_bought_while_the_tutorial_waits_for_a_refill_arrives_almost_empty()
    {
        using var w = world();
        // The trigger's name ends in the need it concerns, so it touches the water cup and leaves
        // the food bowl below at its full 3.
        w.triggers.Add("ConsumeResourceWater");
        var cup = w.put<ResourceSource>("Cup", 0, 0);
        Assert.Equal(2f * 0.0475f, cup.load, 5);
        var bowl = w.put<ResourceSource>("Bowl", 1, 1);
        Assert.Equal(3f, bowl.load);
    }

    [Fact]
    public void a_stored_stock_wins_over_the_default_and_may_be_below_zero()
    {
        using var w = world();
        // A fixed id makes the store key predictable: the load is kept under the id followed by
        // "Load".
        var cup = w.put<ResourceSource>("Cup", 0, 0, id: "cup-1");
        cup.load = -0.25f;
        cup.saveData();
        Assert.Equal(-0.25f, w.store.getFloat("cup-1Load"));
        // With this trigger a cup without a stored value would start at 0.095, so getting -0.25
        // back proves that the stored stock is read first.
        w.triggers.Add("ConsumeResourceWater");
        cup.loadData();
        Assert.Equal(-0.25f, cup.load);
    }

    [Fact]
    public void sources_are_listed_under_their_need_in_order_of_creation_while_they_live()
    {
        using var w = world();
        // A need that has had no source gives null, whereas one whose last source was removed
        // gives an empty list, as checked below; callers have to handle both.
        Assert.Null(ResourceSource.get(PetStatusType.Bath));
        var first = w.put<ResourceSource>("Cup", 0, 0);
        var second = w.put<ResourceSource>("Spring", 0, 1);
        var tub = w.put<ResourceSource>("Tub", 0, 2);
        Assert.Equal(new[] { first, second }, ResourceSource.get(PetStatusType.Water));
        Assert.Equal(new[] { tub }, ResourceSource.get(PetStatusType.Bath));
        tub.remove();
        w.frames();
        Assert.Empty(ResourceSource.get(PetStatusType.Bath)!);
        // catalogue copies are never created as live sources
        Assert.Equal(2, ResourceSource.get(PetStatusType.Water)!.Count);
    }

    [Fact]
    public void a_source_gets_its_stock_indicator_when_it_starts_and_drops_it_when_destroyed()
    {
        using var w = world();
        w.sourceIndicators = true;
        var cup = w.put<ResourceSource>("Cup", 0, 0);
        Assert.Equal("indicator of Cup", cup.ui);
        cup.remove();
        w.frames();
        Assert.Equal(new object[] { "indicator of Cup" }, w.removedIndicators);
    }

    [Fact]
    public void the_main_target_point_turns_with_the_piece()
    {
        using var w = world();
        var bowl = w.put<ResourceSource>("Bowl", 2, 1);
        // The spot's local (0.5, 0.1, 1.5) is added to the tile's corner: column 1 gives x = 1.5
        // and row 2 gives z = 3.5.
        Assert.Equal(new Vector3(1.5f, 0.1f, 3.5f), bowl.getMainTargetPoint());
        var right = bowl.targetPoints[0].point!.Right;
        Assert.Equal(0f, right.X, 4);
        // The spot's own turn of -90 degrees about y swings its right axis from +x to +z.
        Assert.Equal(1f, right.Z, 4);
    }

    /// <summary>
    /// The cases bracket the check: a wall 0.2 along the spot's right axis blocks it, one at 0.3 is
    /// too far, and one at 0.2 on the opposite side does not count.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.3f, false)]
    [InlineData(-0.2f, false)]
    public void a_target_point_with_a_wall_close_behind_it_is_blocked(float gap, bool blocked)
    {
        using var w = world();
        var bowl = w.put<ResourceSource>("Bowl", 0, 0);
        var spot = bowl.targetPoints[0];
        var wall = w.runtime.CreateObject("Wall");
        wall.Layer = w.runtime.Layers.Define("Wall");
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 2, 0.2f);
        // the spot's right axis runs along +z; the wall's near face stands gap units along it
        var face = spot.point!.Position.Z + gap;
        // The wall is 0.2 thick, so its centre lies 0.1 beyond the face turned to the spot. With
        // the spot at z = 1.5 and a gap of 0.2, the face is at 1.7 and the centre at 1.8.
        wall.Transform.Position = new Vector3(0.5f, 1f, face + (gap >= 0 ? 0.1f : -0.1f));
        Assert.Equal(blocked, spot.isBlock());
    }

    [Fact]
    public void the_stock_view_slides_tints_and_swaps_with_the_stock()
    {
        using var w = new HouseWorld(HouseWorld.small(lines: 4, cols: 4), emptyContent: true, setup: r =>
        {
            r.Resources.RegisterSprite("Test/solid", Sprite.Solid("Test/solid", 8, 8, 255, 255, 255));
            HouseWorld.piece(r, "Feeder", 1, 1, new[] { "1" }, kind: "ResourceSource", fields: """
                , "Type": "Food", "capacityPerLevel": [[0, 4, 0, 0], [1, 4, 0, 0]]
                """, extra: """
                , "children": [ { "name": "View", "children": [ { "name": "Level",
                    "components": [ { "type": "ResourceSourceLevel", "rotations": ["#View/Level/R"], "fillStart": "#View/Level/R/Top",
                                      "fillEnd": "#View/Level/R/Bottom", "fillBar": "#View/Level/R/Bar",
                                      "normalView": ["#View/Level/R/Full"], "emptyView": ["#View/Level/R/Empty"] } ],
                    "children": [ { "name": "R", "children": [
                      { "name": "Top", "position": [0, 1, 0], "components": [ { "type": "SpriteRenderer", "sprite": "Test/solid", "color": "#FF0000FF" } ] },
                      { "name": "Bottom", "position": [0, 0, 0], "components": [ { "type": "SpriteRenderer", "sprite": "Test/solid", "color": "#0000FFFF" } ] },
                      { "name": "Bar", "scale": [2, 1, 1] },
                      { "name": "Full" }, { "name": "Empty" } ] } ] } ] } ]
                """);
        });
        var feeder = w.put<ResourceSource>("Feeder", 0, 0);
        var level = (ResourceSourceLevel)feeder.getSkins()[0];
        var top = level.fillStart!;
        feeder.load = 3f;
        // The view follows the load only when a frame runs, so a step is needed after each change.
        w.frames();
        // The end marker only supplies the lowest position and the colour of an empty stock, so it
        // is hidden itself.
        Assert.False(level.fillEnd!.ActiveSelf);
        // A load of 3 out of 4 is 0.75: the marker stands at 0.75 between 0 and 1, its colour has
        // gone 0.25 of the way to the end colour, and the bar's scale of 2 shrinks to 1.5.
        Assert.Equal(0.75f, top.Transform.LocalPosition.Y, 4);
        Assert.Equal(Color.Lerp(new Color(1, 0, 0), new Color(0, 0, 1), 0.25f), top.GetComponent<SpriteRenderer>()!.color);
        Assert.Equal(1.5f, level.fillBar!.LocalScale.X, 4);
        Assert.True(level.normalView[0]!.ActiveSelf);
        Assert.False(level.emptyView[0]!.ActiveSelf);
        feeder.load = -1f;
        w.frames();
        Assert.False(top.ActiveSelf);
        Assert.Equal(0f, top.Transform.LocalPosition.Y, 4);
        // A load of -1 out of 4 is -0.25. The marker stops at the bottom, but the bar is not
        // clamped: 2 × -0.25 = -0.5.
        Assert.Equal(-0.5f, level.fillBar.LocalScale.X, 4);
        Assert.False(level.normalView[0]!.ActiveSelf);
        Assert.True(level.emptyView[0]!.ActiveSelf);
    }
}
