/*
 * Fetches the library's notices and turns them into events, and reads a room's member list. Poll
 * has the library fill pollBuf, NoticeMessage_ParseFrom checks it and fills pollMsg, and Deliver
 * picks the event by the notice's kind. The buffers, the record and the member array are kept and
 * reused, so their contents last only until the next use, and a handler that needs them longer
 * must copy them. GetRoomMembers works apart from polling, with a buffer of its own, and is
 * refused until bInit is set.
 */
using System.Globalization;
using Throngburg.Engine.Hosting;

namespace Throngburg.Game.Sdk.Voice;

// Polling: at most one notice per call, parsed into the one reused record and raised as its event.
public sealed partial class SkylaneVoiceEngine
{
    private const int PollBufferSize = 2048;
    private const int RoomNameSize = 256;
    private const int MemberVoiceSize = 1024;
    private const int MembersBufferSize = 3072;
    private const int MemberEntrySize = 8;
    /// <summary>
    /// 2048 data bytes at 8 bytes a member give at most 256 members, which fill 512 ints of
    /// memberVoice.
    /// </summary>
    private const int MaxMemberEntries = NoticeMessage.DataCapacity / MemberEntrySize;
    /// <summary>
    /// A member word packs the room index into its top 4 bits and the member id into the lower 28:
    /// 0x20000005 is member 5 of room 2. The shift and MemberIdMask must change together.
    /// </summary>
    private const int RoomIndexShift = 28;
    private const int MemberIdMask = 0x0FFFFFFF;
    private const char PartSeparator = '|';
    private const int TranslateParts = 3;
    private const int RstsParts = 5;

    private readonly int pollBufLen;
    private readonly byte[] pollBuf;
    private readonly NoticeMessage pollMsg;
    private readonly int[] memberVoice;
    private readonly byte[] roomNameBuf;
    private readonly int membersBufLen;
    private readonly byte[] membersBuf;

    /// <summary>No guard: polling works before <see cref="Init"/>.</summary>
    public override int Poll()
    {
        int polled = _native.Poll(pollBuf, pollBufLen);
        // An empty queue is the usual case, not a failure, so callers see success; other library
        // codes are returned unchanged.
        if (polled == (int)ErrorNo.PollMsgNo)
            return Succ;
        if (polled != Succ)
            return polled;
        pollMsg.clear();
        // The library reports no notice length, so the whole buffer length is passed, and the
        // lengths inside the notice decide where it ends. Bytes an earlier notice left behind it
        // are not read.
        if (NoticeMessage_ParseFrom(pollBuf, pollBufLen) is not { } notice || !Deliver(notice))
            return (int)ErrorNo.PollMsgParseErr;
        return Succ;
    }

    /// <summary>The engine's record filled from a notice buffer; null when the buffer does not hold a whole one.
    /// </summary>
    public NoticeMessage? NoticeMessage_ParseFrom(byte[] buf, int buflen)
    {
        // The result is the engine's shared record, not a new one: the next parse overwrites it.
        if (pollMsg.ParseFrom(buf, buflen, out string? fault))
            return pollMsg;
        // ParseFrom sets a fault text whenever it answers false, which is why the null check can
        // be waived.
        EngineLog.Error(fault!);
        return null;
    }

    /// <summary>Raises the notice's event; false for a notice whose data contradicts its own counts.</summary>
    private bool Deliver(NoticeMessage msg)
    {
        // Converted up front for all kinds, though for some the first number is no completion
        // code: for member voice it is a count, for an event notice an Event value.
        var code = (CompleteCode)msg.intArg1;
        string text = msg.strArg;
        // A kind without a case raises nothing and still counts as delivered, so Poll answers
        // success. Only the member-voice case can answer false.
        switch ((NoticeMessageType)msg.what)
        {
            case NoticeMessageType.MSG_ON_JOINROOM_COMPLETE:
                if (OnJoinRoomCompleteEvent != null)
                    EngineLog.Info("SkylaneVoice: the join-room handler is set");
                OnJoinRoomCompleteEvent?.Invoke(code, text, msg.intArg2);
                break;
            case NoticeMessageType.MSG_ON_QUITROOM_COMPLETE:
                OnQuitRoomCompleteEvent?.Invoke(code, text, msg.intArg2);
                break;
            case NoticeMessageType.MSG_ON_UPLOADFILE_COMPLETE:
                // With no subscriber, the ?. call skips its arguments too, so the data is not
                // decoded.
                OnUploadReccordFileCompleteEvent?.Invoke(code, text, DataText(msg));
                break;
            case NoticeMessageType.MSG_ON_DOWNFILE_COMPLETE:
                OnDownloadRecordFileCompleteEvent?.Invoke(code, text, DataText(msg));
                break;
            case NoticeMessageType.MSG_ON_MEMBER_VOICE:
                return DeliverMemberVoice(msg);
            case NoticeMessageType.MSG_ON_APPLY_AUKEY_COMPLETE:
                OnApplyMessageKeyCompleteEvent?.Invoke(code);
                break;
            case NoticeMessageType.MSG_ON_PLAYFILE_COMPLETE:
                OnPlayRecordFilCompleteEvent?.Invoke(code, text);
                break;
            case NoticeMessageType.MSG_ON_SPEECH_TO_TEXT:
                OnSpeechToTextEvent?.Invoke(code, text, DataText(msg));
                break;
            case NoticeMessageType.MSG_ON_ROOM_OFFLINE:
                OnStatusUpdateEvent?.Invoke(code, text, msg.intArg2);
                break;
            case NoticeMessageType.MSG_ON_STREAM_SPEECH_TO_TEXT:
                OnStreamSpeechToTextEvent?.Invoke(code, msg.intArg2, DataText(msg), text);
                break;
            case NoticeMessageType.MSG_ON_ROLE_CHANGED:
                // A role notice without data names no role: 0, not what an earlier notice left in the data area.
                int role = msg.datalen > 0 ? msg.custom[0] : 0;
                OnRoleChangeCompleteEvent?.Invoke(code, text, msg.intArg2, role);
                break;
            case NoticeMessageType.MSG_ON_EVENT_NOTIFY:
                OnEventUpdateEvent?.Invoke((Event)msg.intArg1, text);
                break;
            case NoticeMessageType.MSG_ON_MUTE_STATE:
                OnMuteSwitchState?.Invoke(msg.intArg1);
                break;
            case NoticeMessageType.MSG_ON_REPORT_PLAYER:
                OnReportPlayer?.Invoke(code, text);
                break;
            case NoticeMessageType.MSG_ON_UPLOAD_SAVEDATA_COMPLETE:
                OnSaveRecFileIndexEvent?.Invoke(code, text, msg.intArg2);
                break;
            case NoticeMessageType.MSG_ON_SYNCHROMEMINFO_NOTIFY:
                OnRoomMemberInfo?.Invoke(code, text, msg.intArg2, DataText(msg));
                break;
            case NoticeMessageType.MSG_ON_SPEECH_TRANSLATE:
                DeliverTranslate(msg);
                break;
            case NoticeMessageType.MSG_ON_RSTS:
                DeliverRsts(msg);
                break;
        }
        return true;
    }

    private bool DeliverMemberVoice(NoticeMessage msg)
    {
        int count = msg.intArg1;
        // The count is bounded before it is multiplied, so the product is at most 2048 and cannot
        // overflow. A count of 3 needs 24 data bytes; with only 16 the notice is rejected before
        // any event, and Poll answers PollMsgParseErr.
        if (count < 0 || count > MaxMemberEntries || count * MemberEntrySize > msg.datalen)
        {
            EngineLog.Error($"notifymsg,parse error, {count} members in {msg.datalen} data bytes");
            return false;
        }
        // Clears what an earlier, longer notice left, so the ints after the current members are 0.
        Array.Clear(memberVoice);
        var data = msg.Data;
        for (int i = 0; i < count; i++)
        {
            // Each 8-byte entry is the packed word followed by the status; entry 2 starts at byte
            // 16 and fills memberVoice[4] and memberVoice[5].
            int word = NoticeMessage.Word(data, i * MemberEntrySize);
            int status = NoticeMessage.Word(data, (i * MemberEntrySize) + 4);
            memberVoice[2 * i] = word;
            memberVoice[(2 * i) + 1] = status;
            // The query runs whether or not anyone listens: the library counts on it.
            int length = _native.QueryRoomName(roomNameBuf, RoomNameSize, word >> RoomIndexShift);
            // The name is decoded from roomNameBuf before the next round's query overwrites it.
            OnRoomMemberVoiceEvent?.Invoke(RoomName(length), word & MemberIdMask, status);
        }
        OnMemberVoiceEvent?.Invoke(memberVoice, count);
        return true;
    }

    // A room-name length the buffer cannot hold names no room.
    private string RoomName(int length) => length is > 0 and <= RoomNameSize
        ? NoticeMessage.DefaultText.GetString(roomNameBuf, 0, length)
        : "";

    private void DeliverTranslate(NoticeMessage msg)
    {
        // The data is a number and two texts, and the texts reach the handler in reverse order:
        // "4|abc|xyz" gives "xyz", "abc", 4. Empty data splits into one empty part and so counts
        // as incomplete.
        string[] parts = System.Text.Encoding.UTF8.GetString(msg.Data).Split(PartSeparator);
        bool whole = parts.Length >= TranslateParts;
        OnSpeechTranslate?.Invoke((CompleteCode)msg.intArg1, msg.strArg, whole ? parts[2] : "",
            whole ? parts[1] : "", whole ? Number(parts[0]) : 0);
    }

    private void DeliverRsts(NoticeMessage msg)
    {
        // The parts are two languages, a number and two texts, the texts again handed over in
        // reverse: "1|2|7|abc|xyz" gives languages 1 and 2, then the notice's text, "xyz", "abc"
        // and 7.
        string[] parts = System.Text.Encoding.UTF8.GetString(msg.Data).Split(PartSeparator);
        bool whole = parts.Length >= RstsParts;
        OnRSTS?.Invoke((CompleteCode)msg.intArg1,
            (SpeechLanguageType)(whole ? Number(parts[0]) : 0), (SpeechLanguageType)(whole ? Number(parts[1]) : 0),
            msg.strArg, whole ? parts[4] : "", whole ? parts[3] : "", whole ? Number(parts[2]) : 0);
    }

    // A number part that is not a decimal integer counts as 0, as a missing one does.
    private static int Number(string part) =>
        int.TryParse(part, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) ? value : 0;

    /// <summary>
    /// Decodes only the current notice's datalen bytes, not the whole data area; no data gives an
    /// empty string.
    /// </summary>
    private static string DataText(NoticeMessage msg) => NoticeMessage.DefaultText.GetString(msg.Data);

    public override int GetRoomMembers(string roomName, RoomMembers[]? members, int len)
    {
        if (!bInit)
            return NeedInit;
        // Asks for the count alone: without a buffer the library writes no list, and its answer is
        // returned as it is.
        if (members == null || len == -1)
            return _native.GetRoomMembers(roomName, null, -1);
        int reported = _native.GetRoomMembers(roomName, membersBuf, membersBufLen);
        // The list's first word is the last offset at which an entry may start. Entries follow
        // from byte 4, each a member id, a byte length and that many bytes of text.
        int end = NoticeMessage.Word(membersBuf, 0);
        if (reported < 1 || len < 1)
            return reported;
        // Bounded by what the library reported, what the caller asked for and what the array can
        // hold: 5 reported, len 3 and an array of 10 give 3.
        int wanted = Math.Min(Math.Min(reported, len), members.Length);
        int offset = 4;
        for (int i = 0; i < wanted && offset <= end; i++)
        {
            // A list that runs past the buffer stops at its last whole entry.
            if (offset > membersBufLen - MemberEntrySize)
                break;
            int length = NoticeMessage.Word(membersBuf, offset + 4);
            // Checks the length before anything is stored, so a damaged entry leaves its array
            // element untouched, as well as those after it.
            if (length < 0 || length > membersBufLen - offset - MemberEntrySize)
                break;
            members[i].memberid = NoticeMessage.Word(membersBuf, offset);
            members[i].openid = NoticeMessage.DefaultText.GetString(membersBuf, offset + MemberEntrySize, length);
            // Entries vary in size, so each start depends on the one before: a 5-byte text in the
            // entry at 4 puts the next at 4 + 8 + 5 = 17.
            offset += MemberEntrySize + length;
        }
        // Answers the library's count even when the loop filled fewer entries, so the caller
        // learns the room's full size.
        return reported;
    }
}
