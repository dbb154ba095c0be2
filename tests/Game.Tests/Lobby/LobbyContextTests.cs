/*
 * Checks that disposing a LobbyContext scope brings back the context it replaced, and that a scope
 * already ended has no further effect.
 */
using Throngburg.Game.Lobby;

namespace Throngburg.Game.Tests.Lobby;

public sealed class LobbyContextTests
{
    [Fact]
    public void A_context_in_use_stands_until_its_scope_ends_and_a_scope_ends_once()
    {
        var before = LobbyContext.Current;
        var outer = new LobbyContext { LocalUserId = () => 1 };
        var outerScope = LobbyContext.Use(outer);
        using (LobbyContext.Use(outer with { LocalUserId = () => 2 }))
            Assert.Equal(2UL, RoomMgr.instance.LocalPlayerId);
        Assert.Equal(1UL, RoomMgr.instance.LocalPlayerId);
        outerScope.Dispose();
        Assert.Same(before, LobbyContext.Current);

        using (LobbyContext.Use(outer))
        {
            // This scope already ended, so a second Dispose must leave the context now in use
            // alone.
            outerScope.Dispose();
            Assert.Same(outer, LobbyContext.Current);
        }

        Assert.Same(before, LobbyContext.Current);
    }
}
