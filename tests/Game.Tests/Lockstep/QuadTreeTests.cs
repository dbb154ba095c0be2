/*
 * Checks the tree that sorts regions into quadrants, together with the region type it relies on.
 * Most tests fill a fresh map of level 1 through insert and then read the children, nodes and
 * query results that came of it. Nothing is shared between tests, since NewMap builds a new tree
 * on each call. Positions are picked so that the quadrant of every square can be worked out by
 * hand, and Deepest walks the finished tree to find where the items ended up.
 */
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Tests.Lockstep;

public class QuadTreeTests
{
    // The whole map: 240 x 240 around the origin, at level 1.
    private static QuadTree<CollideCubeNode> NewMap() => new(1, Square(0, 0, 240));

    [Fact]
    public void Turned_region_swaps_its_extents()
    {
        // Half of 4 by 2 is 2 and 1, and the quarter turn swaps them. The comparison has a
        // tolerance because the turned edges need not come out as whole numbers.
        var region = new Region(LfVector2.zeroVector, 4, 2, 90);
        Assert.True(Near(region.left, -1) && Near(region.right, 1), $"{region.left} {region.right}");
        Assert.True(Near(region.down, -2) && Near(region.up, 2), $"{region.down} {region.up}");
    }

    [Fact]
    public void Unturned_region_has_exact_corners_in_order()
    {
        // With no turn the corners are exact: 10 - 2 = 8 and 20 + 1 = 21. The order starts at the
        // upper left and goes clockwise.
        var region = new Region(new LfVector2(10, 20), 4, 2, 0);
        Assert.Equal(
            [new LfVector2(8, 21), new LfVector2(12, 21), new LfVector2(12, 19), new LfVector2(8, 19)],
            region.vertexes);
        Assert.Equal((FP)8, region.left);
        Assert.Equal((FP)21, region.up);
    }

    [Theory]
    [InlineData(-50, 50, 0)]
    [InlineData(50, 50, 1)]
    [InlineData(50, -50, 2)]
    [InlineData(-50, -50, 3)]
    [InlineData(0, 50, -1)]
    [InlineData(-50, 1, -1)] // touches the centre line
    public void Index_is_the_quadrant_that_holds_the_region(int x, int y, int expected)
    {
        // A region gets a quadrant only if it lies wholly inside. The square at y = 1 spans 0 to
        // 2, so its lower edge on the centre line already gives -1.
        Assert.Equal(expected, NewMap().getIndex(Square(x, y, 2)));
    }

    [Fact]
    public void Eleventh_item_splits_and_crossers_stay_up()
    {
        var tree = NewMap();
        for (int i = 0; i < 9; i++)
        {
            tree.insert(new CollideCubeNode(Square(-100 + i * 5, 60, 2)));
        }

        // The tenth item spans x from -2 to 2, so no quadrant can take it. Ten items still fit
        // without a split.
        tree.insert(new CollideCubeNode(Square(0, 60, 4)));
        Assert.Null(tree.children[0]);
        // This insert causes the split: the nine earlier squares move to child 0, this one goes to
        // child 2, and the crosser stays in the root.
        tree.insert(new CollideCubeNode(Square(60, -60, 2)));
        Assert.NotNull(tree.children[0]);
        var crosser = Assert.Single(tree.nodes);
        Assert.Equal((FP)0, crosser.region.Pos.x);
        Assert.Equal(9, tree.children[0]!.nodes.Count);
        Assert.Single(tree.children[2]!.nodes);
    }

    [Fact]
    public void Queries_return_the_path_or_everything()
    {
        var tree = NewMap();
        for (int i = 0; i < 30; i++)
        {
            tree.insert(new CollideCubeNode(Square(-110 + (i % 10) * 22, -100 + (i / 10) * 80, 3)));
        }

        // A query across the centre fits no single quadrant, so it gets every item. A query in a
        // corner gets only what is kept on the way down to it.
        Assert.Equal(30, tree.retrieve([], Square(0, 0, 10)).Count);
        var nearCorner = tree.retrieve([], Square(-100, -100, 2));
        Assert.InRange(nearCorner.Count, 1, 29);
        Assert.Contains(nearCorner, node => node.region.Pos == new LfVector2(-110, -100));
        Assert.Equal(30, tree.getAllNodes([]).Count);
    }

    [Fact]
    public void Depth_stops_at_level_five()
    {
        var tree = NewMap();
        for (int i = 0; i < 40; i++)
        {
            // Forty points at one place can't be separated by any split, so only the level limit
            // ends the descent.
            tree.insert(new CollideCubeNode(Square(-100, -100, 0)));
        }

        var node = Deepest(tree);
        Assert.Equal(5, node.level);
        Assert.Equal(40, node.nodes.Count);
        Assert.Equal(40, tree.getAllNodes([]).Count);
    }

    [Fact]
    public void Split_places_children_on_whole_numbers()
    {
        var tree = new QuadTree<CollideCubeNode>(1, new Region(new LfVector2(FP.Half * 21, FP.Half * 7), 30, 18, 0));
        tree.split();
        // Centre (10.5, 3.5) floors to (10, 3); quarters 7.5 and 4.5 floor to 7 and 4.
        Assert.Equal(new LfVector2(3, 7), tree.children[0]!.region.Pos);
        Assert.Equal(new LfVector2(17, -1), tree.children[2]!.region.Pos);
        // A child is twice the floored quarter in size: 14 by 8, not the 15 by 9 that half of the
        // parent would give.
        Assert.Equal((FP)14, tree.children[1]!.region.Width);
        Assert.Equal((FP)8, tree.children[3]!.region.Height);
    }

    [Fact]
    public void Clear_empties_the_tree()
    {
        var tree = NewMap();
        for (int i = 0; i < 20; i++)
        {
            tree.insert(new CollideCubeNode(Square(-100 + i * 10, 50, 2)));
        }

        tree.clear();
        Assert.Empty(tree.getAllNodes([]));
        Assert.All(tree.children, Assert.Null);
    }

    /// <summary>The deepest node that holds items.</summary>
    private static QuadTree<CollideCubeNode> Deepest(QuadTree<CollideCubeNode> tree)
    {
        var deepest = tree;
        foreach (var child in tree.children)
        {
            if (child is null)
            {
                continue;
            }

            var candidate = Deepest(child);
            // An empty child never wins, and on equal levels the earlier one stays. If no child
            // holds items the result is the tree passed in, even when that is empty too.
            if (candidate.nodes.Count > 0 && candidate.level > deepest.level)
            {
                deepest = candidate;
            }
        }

        return deepest;
    }

    private static Region Square(int x, int y, int size) => new(new LfVector2(x, y), size, size, 0);

    private static bool Near(FP value, int expected) => FP.Abs(value - expected) < FP.EN3;
}
