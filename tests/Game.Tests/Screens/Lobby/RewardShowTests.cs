/*
 * Runs the reward window against QuestMgr's DealAttachList, which the test fills and the window
 * shows from its end. Confirming removes the reward on display, and after the close has run
 * another window shows the next one, until the list is empty. The list outlives a test, so
 * services are forgotten before the scene opens and again in Dispose.
 */
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.Tests.Lobby;
using Throngburg.Game.UI;
using Throngburg.Protocol.Proto.Common;

namespace Throngburg.Game.Tests.Screens.Lobby;

/// <summary>The reward display built from its real view, showing a chain of received rewards.</summary>
public sealed class RewardShowTests : ViewFixture
{
    public RewardShowTests()
    {
        LiveLobby.ForgetServices();
        OpenScene("lobby", EAssetID.RewardShowView);
    }

    [Fact]
    public void Two_rewards_are_shown_newest_first_and_confirming_takes_the_one_on_display()
    {
        var gold = new RewardInfo { article_id = RewardShowUIController.GoldArticle, article_count = 30 };
        var skin = new RewardInfo { article_id = 3, article_count = 1 };
        QuestMgr.instance.DealAttachList.AddRange([gold, skin]);

        var first = Scene.CreateWindowController<RewardShowUIController>()!;
        Assert.Same(skin, first.Shown);
        Assert.True(first.UIView!.GetUINode("m_share")!.ActiveSelf);

        first.ClickSure();
        // The reward leaves the list on the click itself, before any time runs; the next window
        // appears only after the wait.
        Assert.Same(gold, Assert.Single(QuestMgr.instance.DealAttachList));
        RunSeconds(0.5);
        var second = Scene.GetWindowController<RewardShowUIController>()!;
        Assert.Same(gold, second.Shown);
        Assert.False(second.UIView!.GetUINode("m_share")!.ActiveSelf);

        second.ClickSure();
        RunSeconds(0.5);
        Assert.Empty(QuestMgr.instance.DealAttachList);
        Assert.Null(Scene.GetWindowController<RewardShowUIController>());
    }

    [Fact]
    public void Opened_with_nothing_waiting_it_closes_instead_of_reading_an_empty_list()
    {
        // Creation may give back null or a controller that has already closed; the
        // null-conditional accepts both, as long as no reward was shown.
        Assert.Null(Scene.CreateWindowController<RewardShowUIController>()?.Shown);
        Assert.Null(Scene.GetWindowController<RewardShowUIController>());
        Assert.DoesNotContain(Logged, line => line.Kind is Engine.Hosting.LogKind.Exception);
    }

    public override void Dispose()
    {
        LiveLobby.ForgetServices();
        base.Dispose();
    }
}
