/*
 * Follows the staged loading of GameResManager by recording its progress texts and counting its
 * completion calls while the host runs frames. The one test makes three loads in a row on the
 * shared instance, first, repeated and after unloading, and each builds on the state the last one
 * left.
 */
using System.Numerics;
using Throngburg.Game.Resources;

namespace Throngburg.Game.Tests.Visuals;

public sealed class GameResManagerTests : VisualsFixture
{
    private readonly List<string> _progress = [];

    public GameResManagerTests() => GameResManager.ProgressRaised += Keep;

    [Fact]
    public void A_first_load_walks_every_step_a_frame_apart_and_a_repeated_one_only_starts_and_ends()
    {
        var manager = GameResManager.instance!;
        Assert.Equal(new Vector4(0, 0, 0, 1), manager.GetTeamColor(1));
        int calls = 0;
        manager.LoadResAscy(() => calls++);
        // Brackets the load: still unfinished after 4 frames, finished by 34.
        Host.RunFrames(4);
        Assert.Equal(0, calls);
        Host.RunFrames(30);
        Assert.Equal(1, calls);
        Assert.Equal(["0", "0.4", "0.5", "0.7", "0.8", "1"], _progress);
        Assert.True(manager.IsResLoaded);
        Assert.NotNull(manager.TeamColorGo);

        _progress.Clear();
        manager.LoadResAscy(() => calls++);
        Host.RunFrames(3);
        Assert.Equal(["0", "1"], _progress);
        Assert.Equal(2, calls);

        // After leaving a battle the next load walks all steps again, with the templates it already holds.
        var sign = manager.TeamColorGo;
        manager.unLoadRes();
        _progress.Clear();
        manager.LoadResAscy(null);
        Host.RunFrames(30);
        Assert.Equal(6, _progress.Count);
        Assert.Same(sign, manager.TeamColorGo);
    }

    /// <summary>
    /// The progress event is static, so a handler left on it would go on recording into a finished
    /// test.
    /// </summary>
    public override void Dispose()
    {
        GameResManager.ProgressRaised -= Keep;
        base.Dispose();
    }

    /// <summary>
    /// Runs inside the load, so a wrong id fails while the steps are being raised.
    /// </summary>
    private void Keep(int id, string progress)
    {
        Assert.Equal(GameResManager.UI_Res_Load_Progress, id);
        _progress.Add(progress);
    }
}
