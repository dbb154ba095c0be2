using Throngburg.Game.Lobby;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.UI;
using Throngburg.Protocol.Proto.Common;

namespace Throngburg.Game.Tests.Screens.Lobby;

/// <summary>The main window's answer to a match: the matching window over it, for its own solo match.</summary>
public sealed class LobbyMatchTests : LobbyWindowFixture
{
    public LobbyMatchTests()
        : base((EAssetID.MainUIView, "MainUIView"), (EAssetID.MatchUIView, "../team/MatchUIView"))
    {
        Game.Framework.SystemManager.Instance.RegisterSystemService(new Game.Config.ClientDataStoreManger(null));
        MatchMgr.instance.Reset();
    }

    public override void Dispose()
    {
        MatchMgr.instance.Reset();
        base.Dispose();
    }

    [Theory]
    // The solo match that its button asked for: the player waits under the clock, and may cancel.
    [InlineData(true, MatchMode.MATCH_MODE_SINGLE, true)]
    // A team's match: the team room opens the window itself.
    [InlineData(true, MatchMode.MATCH_MODE_TEAM, false)]
    // A refused match: there is nothing to wait for.
    [InlineData(false, MatchMode.MATCH_MODE_NULL, false)]
    public void The_main_window_covers_itself_with_the_matching_window_for_its_solo_match_only(bool matched,
        MatchMode mode, bool covers)
    {
        Scene.CreateWindowController<MainUIController>();
        LobbyEvents.Raise(LobbyEventId.OnMatchRes, (matched, mode));
        Assert.Equal(covers, Scene.GetWindowController<MatchUIController>() is { IsActive: true });
        NoFaultsLogged();
    }
}
