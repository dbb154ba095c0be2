/*
 * Runs a real battle with two players and checks how its crowds reach the instanced drawing. The
 * constructor adds the presentation to the battle context and fills the room before SetUp, and
 * starts the game last. The test then hands out followers, runs some frames and reads the batches
 * from the shared InstavertMgr.
 */
using Throngburg.BattleKit;
using Throngburg.Game.Battle.Presentation;
using Throngburg.Game.Resources.Instavert;
using Throngburg.Game.Tests.Battle;
using Throngburg.Game.Tests.Config;

namespace Throngburg.Game.Tests.Visuals;

public sealed class BattleCrowdTests : BattleFixture
{
    public BattleCrowdTests()
    {
        ShippedContent.Mount(TablePackage.BuiltPackagePath);
        // The manager is a singleton, so figures left by another test would add to the counts
        // below.
        InstavertMgr.Instance.Clear();
        var presentation = new BattlePresentation(new EffectMgr(_ => null, _ => null, _ => null), null);
        Context = presentation.AddTo(Context, new FigureModelSource(FigureModelSource.DefaultPath));
        Room.Add(1, 1, avatar: 2).Add(2, 2, avatar: 6);
        SetUp(OpenCity((0, 0), (40, 40)), multiFrame: true);
        Driver!.StartGame();
    }

    [Fact]
    public void A_battle_draws_each_crowd_in_its_own_colour_and_skin_with_its_leader_a_head_taller_in_its_suit()
    {
        GiveFollowers(Leader(1), 12);
        GiveFollowers(Leader(2), 7);
        Host.RunFrames(10);

        var batches = InstavertMgr.Instance.Batches;
        // The count is the followers alone: the leader's suit has another colour, which puts the
        // leader in a batch of one. Single also fails if the crowd is split over two batches of
        // that size.
        var first = batches.Single(b => b.Key.Model == "BallCap_lod" && b.Value.Count == 12);
        var second = batches.Single(b => b.Key.Model == "Crown_lod" && b.Value.Count == 7);
        Assert.NotEqual(first.Key.Color, second.Key.Color);
        var leader = Leader(1).Owner.GetComponent<Instavert>()!;
        Assert.True(leader.IsLeader && leader.IsLoaded);
        var follower = Leader(1).GetAllFollow()[0].Owner.GetComponent<Instavert>()!;
        Assert.False(follower.IsLeader);
        Assert.True(leader.Scale > follower.Scale);
        // The leader wears its card's blue suit over a crowd in the team's colour, and is drawn apart from it.
        Assert.Equal(first.Key.Color, follower.CrowdColor);
        Assert.Equal(FigureModel.Load("BallCap_lod")!.Suit, leader.CrowdColor);
        Assert.NotEqual(follower.CrowdColor, leader.CrowdColor);
        Assert.Contains(batches, b => b.Key.Model == "BallCap_lod" && b.Key.Color == leader.CrowdColor
            && b.Value.Count == 1);
        Assert.Contains(follower.GetCurrentAnimationInfo()!.animationName, new[] { "Run", "Idle" });
    }

    public override void Dispose()
    {
        InstavertMgr.Instance.Clear();
        // This switch outlives the test along with the singleton, so it is set back by hand.
        InstavertMgr.Instance.UseManualUpdate = false;
        base.Dispose();
    }
}
