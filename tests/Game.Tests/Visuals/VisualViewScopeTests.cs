/*
 * Checks the outline that VisualViewScope keeps around its owner: it is set up on an object away
 * from the origin, run for one frame, then read back as points and a colour.
 */
using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Game.Battle.Presentation;

namespace Throngburg.Game.Tests.Visuals;

public sealed class VisualViewScopeTests : HostFixture
{
    [Fact]
    public void The_circle_closes_around_the_bot_at_its_radius_and_takes_the_state_colours()
    {
        var bot = new SceneObject("bot");
        bot.Transform.Position = new Vector3(5, 0, 0);
        var scope = bot.AddComponent<VisualViewScope>();
        scope.Radius = 2;
        Host.RunFrames(1);

        // The last point repeats the first, hence one more than the segments.
        Assert.Equal(VisualViewScope.Segments + 1, scope.Points.Count);
        Assert.True(Vector3.Distance(scope.Points[0], scope.Points[^1]) < 1e-4f);
        Assert.All(scope.Points, p => Assert.Equal(2, Vector3.Distance(p, bot.Transform.Position),
            3));
        Assert.Equal(Color.White, scope.LineColor);

        scope.setEscapeColor();
        Assert.Equal(new Color(0, 0, 1), scope.LineColor);
    }
}
