/*
 * Checks how the voice engine turns the library's raw notice buffers into events, and how it reads
 * packed member lists. The constructor hooks a handler to the engine's events, and each handler
 * writes its arguments as one text line into a shared list. A test queues notice bytes in the
 * scripted library, polls once per notice, and compares the lines with what it expects. The member
 * list tests go round the notices: they script the library's answer and call the engine directly.
 */
using System.Text;
using Throngburg.Game.Sdk.Voice;
using static Throngburg.Game.Tests.Sdk.Voice.ScriptedChorvox;

namespace Throngburg.Game.Tests.Sdk.Voice;

public sealed class VoiceNoticeTests : VoiceFixture
{
    private readonly List<string> _raised = [];

    public VoiceNoticeTests()
    {
        ISkylaneVoiceEngine e = Engine;
        e.OnJoinRoomCompleteEvent += (c, room, id) => Raised($"join {c} {room} {id}");
        e.OnQuitRoomCompleteEvent += (c, room, id) => Raised($"quit {c} {room} {id}");
        // The members arrive as a flat array of id and status pairs, so n members take up 2 * n
        // numbers; whatever the array holds beyond them is left out.
        e.OnMemberVoiceEvent += (members, n) => Raised($"voices {n} {string.Join(",", members.Take(2 * n))}");
        e.OnApplyMessageKeyCompleteEvent += c => Raised($"key {c}");
        e.OnUploadReccordFileCompleteEvent += (c, path, id) => Raised($"upload {c} {path} {id}");
        e.OnDownloadRecordFileCompleteEvent += (c, path, id) => Raised($"download {c} {path} {id}");
        e.OnPlayRecordFilCompleteEvent += (c, path) => Raised($"played {c} {path}");
        e.OnSpeechToTextEvent += (c, id, text) => Raised($"stt {c} {id} {text}");
        e.OnStreamSpeechToTextEvent += (c, error, text, path) => Raised($"stream {c} {error} {text} {path}");
        e.OnStatusUpdateEvent += (c, room, id) => Raised($"status {c} {room} {id}");
        e.OnRoleChangeCompleteEvent += (c, room, id, role) => Raised($"role {c} {room} {id} {role}");
        e.OnRoomMemberVoiceEvent += (room, member, status) => Raised($"voice {room} {member} {status}");
        e.OnEventUpdateEvent += (c, info) => Raised($"event {c} {info}");
        e.OnSaveRecFileIndexEvent += (c, id, index) => Raised($"saved {c} {id} {index}");
        e.OnMuteSwitchState += result => Raised($"mute {result}");
        e.OnReportPlayer += (c, info) => Raised($"report {c} {info}");
        e.OnRoomMemberInfo += (c, room, id, open) => Raised($"member {c} {room} {id} {open}");
        e.OnSpeechTranslate += (c, src, target, id, ms) => Raised($"translate {c} {src}|{target}|{id}|{ms}");
        e.OnRSTS += (c, from, to, src, target, id, ms) => Raised($"rsts {c} {from} {to} {src}|{target}|{id}|{ms}");
        // Room index 3 is what the engine asks the library about for member word 0x3000002A; an
        // index without an entry here comes out as an empty room name.
        Library.RoomNames[3] = "hall";
    }

    private void Raised(string line) => _raised.Add(line);

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// A row holds a label, the notice bytes and the lines expected in order. For kind 5 the second
    /// number is the member count. Kinds 19 and 20 pack fields into the data, split at bars:
    /// "1200|id-9|target|extra" gives 1200 ms, id-9 and target, and the fourth piece is ignored.
    /// With one piece too few the event is still raised, but the target and id stay empty, the time
    /// is 0, and kind 20 reports language 0 on both sides although the data said 1.
    /// </summary>
    public static TheoryData<string, byte[], string[]> Kinds => new()
    {
        { "join", Notice(1, 8193, 42, "hall"), ["join JoinRoomSucc hall 42"] },
        { "quit", Notice(2, 8198, 42, "hall"), ["quit QuitRoomSucc hall 42"] },
        { "upload", Notice(3, 12293, 0, "a.dat", Utf8("f-1")), ["upload UploadRecordDone a.dat f-1"] },
        { "download", Notice(4, 12295, 0, "b.dat", Utf8("f-2")), ["download DownloadRecordDone b.dat f-2"] },
        { "member voice", Notice(5, 1, 0, "", Words(0x3000002A, 1)),
            ["voice hall 42 1", $"voices 1 {0x3000002A},1"] },
        { "key", Notice(6, 12289), ["key MessageKeyAppliedSucc"] },
        { "played", Notice(7, 12297, 0, "c.dat"), ["played PlayFileDone c.dat"] },
        { "speech", Notice(8, 16385, 0, "f-3", Utf8("你好")), ["stt STTSucc f-3 你好"] },
        { "offline", Notice(9, 8199, 42, "hall"), ["status RoomOffline hall 42"] },
        { "stream", Notice(10, 20481, 7, "v.dat", Utf8("hi")), ["stream RSTTSucc 7 hi v.dat"] },
        { "role", Notice(11, 8200, 42, "hall", [2]), ["role RoleSucc hall 42 2"] },
        { "device", Notice(12, 11, 0, "plugged"), ["event HeadsetConnected plugged"] },
        { "mute", Notice(13, 1), ["mute 1"] },
        { "report", Notice(14, 24577, 0, "ok"), ["report ReportSucc ok"] },
        { "saved", Notice(16, 28673, 5, "f-4"), ["saved SaveDataSucc f-4 5"] },
        { "member info", Notice(18, 32769, 42, "hall", Utf8("open-1")), ["member RoomMemberInRoom hall 42 open-1"] },
        { "translate", Notice(19, 40961, 0, "src", Utf8("1200|id-9|target|extra")),
            ["translate StSucc src|target|id-9|1200"] },
        { "translate, short", Notice(19, 40961, 0, "src", Utf8("1200|id-9")), ["translate StSucc src|||0"] },
        { "rsts", Notice(20, 40961, 0, "src", Utf8("1|0|800|id-8|target")),
            ["rsts StSucc SPEECH_LANGUAGE_EN SPEECH_LANGUAGE_ZH src|target|id-8|800"] },
        { "rsts, short", Notice(20, 40961, 0, "src", Utf8("1|0|800|id-8")),
            ["rsts StSucc SPEECH_LANGUAGE_ZH SPEECH_LANGUAGE_ZH src|||0"] },
        { "no members", Notice(5, 0), ["voices 0 "] },
        { "check reported", Notice(15, 1), [] },
        { "save downloaded", Notice(17, 1), [] },
        { "kind 0", Notice(0, 1), [] },
        { "kind 21", Notice(21, 1), [] },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_notice_kind_raises_its_event_with_its_arguments(string name, byte[] notice, string[] raised)
    {
        // One poll takes one notice. Kinds that raise nothing must still answer 0, and the order
        // of lines counts: a member notice reports its single members before the whole list.
        Library.Notices.Enqueue(notice);
        Assert.Equal(0, Engine.Poll());
        Assert.True(raised.SequenceEqual(_raised), $"{name}: {string.Join(" / ", _raised)}");
    }

    [Fact]
    public void Nothing_pending_is_a_quiet_success()
    {
        Assert.Equal(0, Engine.Poll());
        Assert.Empty(_raised);
    }

    /// <summary>
    /// Lengths and counts that disagree with the bytes present, in both directions. Three members
    /// need 24 bytes where the data holds 8, and 300 members need 2400 where it holds 2000. An
    /// engine that took these numbers at their word would read past the data.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "text longer than the buffer", Notice(1, 8193, 42, "hall", textLength: 5000) },
        { "negative text length", Notice(1, 8193, 42, "hall", textLength: -1) },
        { "data beyond the buffer", Notice(3, 12293, 0, "a", Utf8("x"), dataLength: 2040) },
        { "negative data length", Notice(3, 12293, 0, "a", dataLength: -4) },
        { "more members than data", Notice(5, 3, 0, "", Words(0x3000002A, 1)) },
        { "member count beyond any notice", Notice(5, 300, 0, "", new byte[2000]) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_notice_is_a_parse_error_and_raises_nothing(string name, byte[] notice)
    {
        Library.Notices.Enqueue(notice);
        Assert.True(Engine.Poll() == (int)ErrorNo.PollMsgParseErr, name);
        Assert.Empty(_raised);
    }

    [Fact]
    public void A_member_word_splits_into_a_signed_room_index_and_a_member_id_and_the_queries_run_unheard()
    {
        // The top four bits are the room index, read as signed, and the lower 28 the member id:
        // 0x3000002A is room 3, member 42, while 0x80000007 is room -8, member 7. Room -8 has no
        // name, hence the two spaces in the expected line.
        Library.Notices.Enqueue(Notice(5, 2, 0, "", Words(0x3000002A, 1, unchecked((int)0x80000007), 0)));
        Engine.Poll();
        Assert.Equal([3, -8], Library.RoomQueries);
        Assert.Equal(["voice hall 42 1", "voice  7 0", $"voices 2 {0x3000002A},1,{unchecked((int)0x80000007)},0"],
            _raised);

        // No handler is attached to this second engine, yet it must still ask for the room name,
        // so the calls the library sees don't depend on who listens.
        var quiet = new SkylaneVoiceEngine(Library);
        Library.RoomQueries.Clear();
        Library.Notices.Enqueue(Notice(5, 1, 0, "", Words(0x3000002A, 1)));
        Assert.Equal(0, quiet.Poll());
        Assert.Equal([3], Library.RoomQueries);
    }

    [Fact]
    public void A_parsed_notice_keeps_later_data_bytes_but_a_role_without_data_is_zero()
    {
        // The role is the first data byte. The second notice has none, so it must report 0 and not
        // the 2 left from the notice before.
        Library.Notices.Enqueue(Notice(11, 8200, 42, "hall", [2]));
        Library.Notices.Enqueue(Notice(11, 8200, 42, "hall"));
        Engine.Poll();
        Engine.Poll();
        Assert.Equal(["role RoleSucc hall 42 2", "role RoleSucc hall 42 0"], _raised);
    }

    [Fact]
    public void A_buffer_too_short_for_a_word_is_logged_and_refused()
    {
        // Three bytes cannot hold the leading four-byte number, so the parser logs and answers
        // null instead of throwing; the full buffer after it shows that a plain notice passes.
        Assert.Null(Engine.NoticeMessage_ParseFrom(new byte[3], 3));
        Assert.Contains("notifymsg,parse error, buf small then sizeof(int)", Logged);
        Assert.NotNull(Engine.NoticeMessage_ParseFrom(Notice(1, 0), 2048));
    }

    /// <summary>
    /// Builds the library's packed list: the end word, then per member the id, the byte length of
    /// the open id and its UTF-8 bytes. The end word is written as given, not worked out, so a test
    /// can state one that differs from the real size.
    /// </summary>
    private static byte[] MemberList(int end, params (int Id, string OpenId)[] entries)
    {
        var list = new List<byte>(Words(end));
        foreach (var (id, openId) in entries)
        {
            byte[] open = Utf8(openId);
            list.AddRange(Words(id, open.Length));
            list.AddRange(open);
        }
        return [.. list];
    }

    [Fact]
    public void Member_lists_fill_at_most_the_asked_entries_and_answer_the_library_count()
    {
        StartUp();
        Library.MemberCount = 5;
        Library.MemberList = MemberList(18, (1, "one"), (2, "two"), (3, "three"));
        var members = new RoomMembers[4];
        // The answer is the library's count of 5, though two entries were asked for and filled;
        // the third slot keeps its default. Callers therefore can't take the answer as the number
        // of filled entries.
        Assert.Equal(5, Engine.GetRoomMembers("hall", members, 2));
        Assert.Equal([(1, "one"), (2, "two"), (0, null)], members.Take(3).Select(m => (m.memberid, m.openid)));

        // Without an array there is nothing to fill, but the library is still asked, with null in
        // place of a buffer, and its count comes back.
        Assert.Equal(5, Engine.GetRoomMembers("hall", null, 2));
        Assert.Null(Library.Calls[^1].Args[1]);
    }

    [Fact]
    public void A_member_list_that_runs_past_its_buffer_stops_at_its_last_whole_entry()
    {
        StartUp();
        Library.MemberCount = 3;
        byte[] list = MemberList(3000, (1, "one"));
        // The second entry claims 4000 bytes of open id and brings none, so its slot stays
        // untouched while the count is still 3.
        Library.MemberList = [.. list, .. Words(2, 4000)];
        var members = new RoomMembers[3];
        Assert.Equal(3, Engine.GetRoomMembers("hall", members, 3));
        Assert.Equal([(1, "one"), (0, null)], members.Take(2).Select(m => (m.memberid, m.openid)));
    }
}
