/*
 * Steps a FigureTurner frame by frame at a fixed frame time to see a figure brought round to
 * FigureStage.Facing and kept there within its sway, and checks the angle step Towards on its own.
 */
using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Game.Screens.Lobby;

namespace Throngburg.Game.Tests.Screens.Lobby;

public sealed class FigureTurnerTests : HostFixture
{
    [Theory]
    [InlineData(0)]
    [InlineData(90)]
    [InlineData(300)]
    public void A_figure_left_turned_away_comes_round_to_face_the_player_and_then_only_sways_about_it(float start)
    {
        var figure = new SceneObject("figure");
        figure.Transform.LocalEulerAngles = new Vector3(0, start, 0);
        var turner = new SceneObject("area").AddComponent<FigureTurner>();
        turner.Target = figure;
        // At 0.05 seconds a frame, the 40 frames below make two seconds and the 300 checked ones
        // another fifteen.
        Platform.StepSeconds = 0.05;

        // Even from its back (0 degrees) it is round within two seconds, and it never turns away again.
        Host.RunFrames(40);
        for (int frame = 0; frame < 300; frame++)
        {
            Host.RunFrame();
            float away = Away(figure.Transform.LocalEulerAngles.Y);
            Assert.True(away <= FigureTurner.SwayDegrees + 0.5f, $"{away} degrees from facing at frame {frame}");
        }
    }

    [Fact]
    public void The_short_way_round_is_taken_across_the_wrap()
    {
        // From 350 to 20 the short way is 30 degrees up, so a step of 10 gives 360: the result is
        // not wrapped back to 0. From 20 to 350 it is 30 down, giving -10. A step longer than the
        // gap stops at the target.
        Assert.Equal(360, FigureTurner.Towards(350, 20, 10), 3);
        Assert.Equal(-10, FigureTurner.Towards(20, 350, 30), 3);
        Assert.Equal(185, FigureTurner.Towards(180, 200, 5), 3);
        Assert.Equal(200, FigureTurner.Towards(180, 200, 50), 3);
    }

    // How far the figure looks away from the player, either way round.
    private static float Away(float yaw)
    {
        // The remainder lies below 360, and a gap over 180 is shorter the other way: 300 counts as
        // 60.
        float gap = Math.Abs(yaw - FigureStage.Facing.Y) % 360;
        return gap > 180 ? 360 - gap : gap;
    }
}
