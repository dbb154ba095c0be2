/*
 * Checks that BattleMarkers asks its two callbacks anew at each Draw: the lambda captures the
 * variable circle, so setting it to null hides the wall at the next Draw without a new object.
 */
using System.Numerics;
using Throngburg.Game.Battle.Presentation;

namespace Throngburg.Game.Tests.Visuals;

public sealed class BattleMarkersTests : VisualsFixture
{
    [Fact]
    public void The_wall_stands_on_the_safe_circle_only_while_there_is_one_and_each_box_is_drawn()
    {
        (Vector3, float)? circle = (new Vector3(10, 0, -4), 30f);
        Vector3[] boxes = [new(1, 0, 1), new(5, 0, 5)];
        var markers = new BattleMarkers(() => circle, () => boxes);
        markers.Draw();
        Assert.True(markers.WallShown);
        Assert.Equal(2, markers.BoxCount);

        circle = null;
        markers.Draw();
        Assert.False(markers.WallShown);
    }
}
