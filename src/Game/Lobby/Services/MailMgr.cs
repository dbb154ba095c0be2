using Throngburg.Game.Framework;
using Throngburg.Game.Net;
using Throngburg.Game.UI;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Game.Lobby.Services;

/// <summary>The two mail boxes, friend and system, as the lobby pushes them, and claims of their mails.</summary>
[MessageHandlerClass]
public sealed class MailMgr : Singleton<MailMgr>
{
    /// <summary>The result of a claim whose owned skin was paid out as gold: completed, with a tip.</summary>
    public const int ItemExceedLimitToBuyBack = -1020;

    private const int SecondsPerDay = 86400;

    private readonly Dictionary<int, MailDetail> _friendMailMap = [];
    private readonly Dictionary<int, MailDetail> _systemMailMap = [];
    private readonly HashSet<MailType> _listed = [];

    /// <summary>The box the mail window shows; a tab sets it when the window opens and whenever it is chosen.</summary>
    public MailType CurMailType { get; set; }

    public bool NeedBuyBack { get; set; }

    public string BuyBackTip { get; set; } = "";

    public int SelectMailIndex { get; set; }

    public MailDetail? CurSelectMailDetail { get; set; }

    public IReadOnlyDictionary<int, MailDetail> FriendMailMap => _friendMailMap;

    public IReadOnlyDictionary<int, MailDetail> SystemMailMap => _systemMailMap;

    /// <summary>
    /// Whether the server has sent a whole box of this type since login, so later pushes keep it fresh.
    /// </summary>
    public bool HasListed(MailType type) => _listed.Contains(type);

    /// <summary>Whether any mail is held, for the lobby's red dot.</summary>
    public bool HasMail => _friendMailMap.Count + _systemMailMap.Count > 0;

    public static bool SendGetMailListReq(MailType type)
    {
        QuestMgr.instance.DealAttachList.Clear();
        var message = NetworkModule.NewMessage<GetMailListReq>();
        message.Body.type = type;
        return NetworkModule.instance.SendLobbyMsg(message, OnGetMailListRes, true, true);
    }

    /// <summary>Claims the given mails of a box; an empty list claims the whole box.</summary>
    public static bool SendUpdateMailReq(MailType type, IEnumerable<int> indexes)
    {
        var message = NetworkModule.NewMessage<UpdateMailReq>();
        message.Body.type = type;
        message.Body.mail_index_list.AddRange(indexes);
        QuestMgr.instance.DealAttachList.Clear();
        return NetworkModule.instance.SendLobbyMsg(message, instance.OnUpdateMailRes, true, false);
    }

    [MessageHandler((int)MessageCmd.MC_CG_MAIL_LIST_NTF)]
    public static void OnMailListNtf(Message msg)
    {
        if (msg.GetBody<MailListNtf>() is not { } ntf)
            return;
        instance.Store(ntf);
        UIEventManager.instance.DispatchUIEvent(enUIEventID.Mail_RedPoint);
    }

    /// <summary>
    /// The boxes themselves arrive as pushes; the answer only says whether the ask went through. An ask cut off by
    /// our own close (logout while it was in flight) is stale, not a fault.
    /// </summary>
    public static void OnGetMailListRes(ConnectionRequestResult result, Message? message)
    {
        if (result == ConnectionRequestResult.Closed)
            DebugHelper.Log("OnGetMailListRes dropped: the connection was closed before the answer came");
        else if (result != ConnectionRequestResult.Success)
            DebugHelper.LogError($"OnGetMailListRes Error: {result}");
    }

    public void OnUpdateMailRes(ConnectionRequestResult result, Message? message)
    {
        if (result != ConnectionRequestResult.Success || message is null)
        {
            DebugHelper.LogError("OnUpdateMailRes Error");
            if (result == ConnectionRequestResult.Timeout)
                BaseConnector.HandleClientError(result);
            return;
        }

        if (message.GetBody<UpdateMailRes>() is not { } res)
        {
            DebugHelper.LogError("OnUpdateMailRes Error");
            return;
        }

        if (BoxOf(res.type) is { } box)
        {
            foreach (int index in res.mail_index_list)
                box.Remove(index);
        }

        UIEventManager.instance.DispatchUIEvent(enUIEventID.Mail_RedPoint);
        if (res.attach_list.Count == 0)
            return;
        if (message.Head.ret == ItemExceedLimitToBuyBack)
        {
            NeedBuyBack = true;
            BuyBackTip = message.Head.ret_desc;
        }

        var received = QuestMgr.instance.DealAttachList;
        received.Clear();
        received.AddRange(res.attach_list);
        UIEventManager.instance.DispatchUIEvent(enUIEventID.AttachItem_Receive);
    }

    /// <summary>The box of the tab on display; no tab chosen yet reads as the friend box.</summary>
    public IReadOnlyDictionary<int, MailDetail> GetMailMap() => GetMailMap(CurMailType);

    public IReadOnlyDictionary<int, MailDetail> GetMailMap(MailType type) =>
        type == MailType.MAIL_TYPE_SYSTEM ? _systemMailMap : _friendMailMap;

    public MailDetail? GetMailByIndex(int index) => GetMailMap().GetValueOrDefault(index);

    /// <summary>Mails of a box newest first, the order the list window shows.</summary>
    public List<MailDetail> Sorted(MailType type) =>
        [.. GetMailMap(type).Values.OrderByDescending(mail => mail.send_timestamp).ThenBy(mail => mail.index)];

    /// <summary>
    /// Whole days since a mail was sent. A send time ahead of the game clock (the server's clock runs a little
    /// ahead of ours) is "today", not an underflow into the week-old cap.
    /// </summary>
    public static int DaysSince(ulong sent, ulong now) => sent >= now ? 0 : (int)((now - sent) / SecondsPerDay);

    public override void Reset()
    {
        _friendMailMap.Clear();
        _systemMailMap.Clear();
        _listed.Clear();
    }

    private void Store(MailListNtf ntf)
    {
        if (BoxOf(ntf.type) is not { } box)
            return;
        if (ntf.is_all)
        {
            box.Clear();
            _listed.Add(ntf.type);
        }

        foreach (var mail in ntf.mail_list.OrderByDescending(mail => mail.send_timestamp))
            box[mail.index] = mail;
    }

    private Dictionary<int, MailDetail>? BoxOf(MailType type) => type switch
    {
        MailType.MAIL_TYPE_FRIEND => _friendMailMap,
        MailType.MAIL_TYPE_SYSTEM => _systemMailMap,
        _ => null,
    };
}
