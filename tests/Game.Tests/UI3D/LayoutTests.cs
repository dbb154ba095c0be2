/*
 * Checks two horizontal 3D layouts: one divides its own width among its children, the other takes
 * its width from its active nodes and centres them.
 */
using Throngburg.Game.UI3D;

namespace Throngburg.Game.Tests.UI3D;

public sealed class LayoutTests : UI3DFixture
{
    /// <summary>
    /// Without padding each cell is (300 - 2 * 10) / 3 = 93.333 wide, stored as 94, while the
    /// centres use the exact value: -150 + 46.667 = -103.333. A left padding of 20 leaves 86.667
    /// and starts from -130.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { -103.333f, 0f, 103.333f }, 94)]
    [InlineData(20f, new[] { -86.667f, 10f, 106.667f }, 87)]
    public void Group_divides_its_width_into_equal_cells(float paddingLeft, float[] centres, int cellWidth)
    {
        var group = Add<Node3D>("group");
        group.WidthInScreen = 300;
        var children = Enumerable.Range(0, 3).Select(i => Add<Node3D>($"cell{i}", group.Owner)).ToArray();
        var layout = group.Owner.AddComponent<HorizontalLayoutGroup3D>();
        layout.Spaceing = 10;
        layout.Padding = new System.Numerics.Vector4(paddingLeft, 0, 0, 0);

        layout.Reposition(false);

        Assert.Equal(centres, children.Select(c => c.RelativePos.X), new ToleranceComparer(0.01f));
        Assert.All(children, c => Assert.Equal(cellWidth, c.WidthInScreen));
    }

    [Fact]
    public void Row_is_centred_and_an_inactive_node_takes_no_room()
    {
        var row = Add<HorizontalLayout3D>("row");
        var nodes = new[] { 1f, 2f, 9f, 3f }.Select((w, i) =>
        {
            var node = Add<Node3D>($"n{i}", row.Owner);
            node.width = w;
            return node;
        }).ToArray();
        nodes[2].Owner.SetActive(false);
        nodes[2].Transform.LocalPosition = new System.Numerics.Vector3(42, 0, 0);
        row.CollectNodes();

        row.Relayout();

        // The active widths 1, 2 and 3 add up to 6, so the row runs from -3 to 3 with centres at
        // -2.5, -1 and 1.5.
        Assert.Equal(6, row.width, 4);
        Assert.Equal([-2.5f, -1f, 42f, 1.5f], nodes.Select(n => n.Transform.LocalPosition.X));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance must share a hash code, which a constant guarantees.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
