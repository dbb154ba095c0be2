/*
 * Holds the command tables to the MessageCmd enum, so that a command added without a body type, a
 * reverse entry or a fitting name fails here. The first test goes from command to type and back to
 * the command, and the second looks only at names and numbers. The other two go through
 * Message.Create, which takes command and sequence flag from the reverse table. The first two
 * tests share s_bodiless, whose order matters.
 */
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Proto.Relay;

namespace Throngburg.Protocol.Tests;

public class MessageTableTests
{
    /// <summary>
    /// The two markers must stay first, because the naming test leaves them out with Take(2); the
    /// third is an ordinary MC_CG_ notification and is still checked there.
    /// </summary>
    private static readonly MessageCmd[] s_bodiless =
        [MessageCmd.MC_ERROR, MessageCmd.MC_NULL, MessageCmd.MC_CG_BAG_INFO_NTF];

    [Fact]
    public void Every_command_but_the_markers_and_the_bag_has_a_body_that_maps_back()
    {
        var commands = Enum.GetValues<MessageCmd>();
        foreach (var cmd in commands)
        {
            var type = MessageDesc.FindType(cmd);
            if (s_bodiless.Contains(cmd))
            {
                Assert.Null(type);
                continue;
            }
            Assert.NotNull(type);
            Assert.True(MessageDescReverse.TryFind(type, out var info), $"{type.Name} is not in the reverse table");
            Assert.Equal(cmd, info.Cmd);
        }
        // 86 commands with a body and the 3 without make up the 89 of the enum, so a new command
        // changes these counts too.
        Assert.Equal(86, MessageDesc.MessageTypeDict.Count);
        Assert.Equal(86, MessageDescReverse.MessageTypeReverseDict.Count);
        Assert.Equal(89, commands.Length);
    }

    [Fact]
    public void Command_names_follow_their_connection_and_kind()
    {
        foreach (var cmd in Enum.GetValues<MessageCmd>().Except(s_bodiless.Take(2)))
        {
            int id = (int)cmd;
            string name = cmd.ToString();
            Assert.True(id is >= 1001 and <= 1114
                ? name.StartsWith("MC_CG_", StringComparison.Ordinal)
                : id is >= 1200 and <= 1217 && name.StartsWith("MC_CB_", StringComparison.Ordinal), name);
            string kind = name[(name.LastIndexOf('_') + 1)..];
            Assert.Contains(kind, new[] { "REQ", "RES", "NTF" });
            if (kind == "REQ")
            {
                // An answer has its request's number plus one, but for the one request answered by
                // 1059. A number the enum lacks prints as digits and so fails the _RES check.
                int answer = cmd == MessageCmd.MC_CG_HISTORY_BATTLE_REQ ? 1059 : id + 1;
                Assert.EndsWith("_RES", ((MessageCmd)answer).ToString());
            }
        }
    }

    [Fact]
    public void Only_taking_mails_carries_a_logic_sequence()
    {
        var flagged = MessageDescReverse.MessageTypeReverseDict.Where(p => p.Value.EnableLogicSeq).Select(p => p.Key);

        Assert.Equal([typeof(UpdateMailReq)], flagged);
        var message = Message.Create<UpdateMailReq>();
        Assert.Equal((MessageCmd.MC_CG_UPDATE_MAIL_REQ, true), (message.Head.cmd, message.EnableLogicSeq));
    }

    [Fact]
    public void The_table_wins_over_the_callers_command_and_is_used_only_when_it_knows_the_type()
    {
        var known = Message.Create<JoinRoomReq>(MessageCmd.MC_CG_LOGIN_REQ);
        var unknown = Message.Create<RoomPlayer>(MessageCmd.MC_CG_LOGIN_REQ);

        Assert.Equal(MessageCmd.MC_CB_JOIN_ROOM_REQ, known.Head.cmd);
        Assert.Equal((MessageCmd.MC_CG_LOGIN_REQ, false), (unknown.Head.cmd, unknown.EnableLogicSeq));
        // Without Create the command is not taken from the table, and the head keeps its default.
        Assert.Equal(MessageCmd.MC_ERROR, new Message<JoinRoomReq>().Head.cmd);
    }
}
