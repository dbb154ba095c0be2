/*
 * Checks that the lobby systems are registered once, and how AvatarSystem takes the answer to an
 * avatar change. The answer is handed straight to OnChangeAnswer, so no connection is needed.
 */
using Throngburg.Game.Lobby;
using Throngburg.Game.Net;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Game.Tests.Lobby;

public sealed class GameSystemTests
{
    [Fact]
    public void Systems_register_once_and_are_found_by_type()
    {
        // The registrations are static; clearing them makes the first Init start from nothing,
        // whatever ran earlier.
        GameSystem.ForgetAllForTests();
        GameSystem.Init();
        var avatars = GameSystem.Get<AvatarSystem>();
        GameSystem.Init();
        Assert.NotNull(avatars);
        Assert.Same(avatars, GameSystem.Get<AvatarSystem>());
        Assert.NotNull(GameSystem.Get<MailSystem>());
    }

    /// <summary>
    /// In order: the connection's result, the server's return code, whether a message came, the
    /// avatar worn afterwards and the failure text. The second row shows that a delivered message
    /// can still be a refusal.
    /// </summary>
    public static TheoryData<ConnectionRequestResult, int, bool, uint, string?> Answers => new()
    {
        { ConnectionRequestResult.Success, 0, true, 12, null },
        { ConnectionRequestResult.Success, -1019, true, 0, "Server refused: -1019" },
        { ConnectionRequestResult.Timeout, 0, false, 0, "Network error:Timeout" },
        { ConnectionRequestResult.Success, 0, false, 0, "Server has no response." },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_change_answer_is_a_success_only_when_the_server_accepted_it(ConnectionRequestResult result,
        int ret, bool withResponse, uint worn, string? failure)
    {
        var system = new AvatarSystem();
        int oks = 0;
        string? failed = null;
        Message? response = null;
        if (withResponse)
        {
            response = Message.Create<AvatarChangeRes>(MessageCmd.MC_CG_AVATAR_CHANGE_RES);
            // The body names avatar 12 even in the refused answer, so a worn value of 0 shows that
            // the return code decides before the body is used.
            response.Head.ret = ret;
            ((Message<AvatarChangeRes>)response).Body.avatar_id = 12;
        }

        system.OnChangeAnswer(result, response, () => oks++, text => failed = text);

        Assert.Equal(worn, system.CurrentAvatar);
        Assert.Equal(failure == null ? 1 : 0, oks);
        Assert.Equal(failure, failed);
    }
}
