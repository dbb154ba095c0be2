using Throngburg.Game.Framework;
using Throngburg.Game.Net;
using Throngburg.Game.UI;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Lobby.Services;

/// <summary>
/// The player's quest progress as the lobby pushes it, the sign-in week built from it, reward claims, and the list of
/// received rewards that the reward display shows one by one.
/// </summary>
[MessageHandlerClass]
public sealed class QuestMgr : Singleton<QuestMgr>
{
    /// <summary>The sign-in week has this many days, element ids 1 to 7.</summary>
    public const int SignDays = 7;

    private const double SecondsPerDay = 86400;

    private readonly List<Protocol.Proto.Common.RewardInfo> _dealAttachList = [];
    private readonly Dictionary<int, Dictionary<int, QuestInfo>> questDic = [];
    private readonly List<SignInfo> _signConfigInfoList = [];

    /// <summary>Received rewards waiting to be shown; the display takes them from the end.</summary>
    public List<Protocol.Proto.Common.RewardInfo> DealAttachList => _dealAttachList;

    public List<SignInfo> SignConfigInfoList => _signConfigInfoList;

    [MessageHandler((int)MessageCmd.MC_CG_QUEST_INFO_NTF)]
    public static void OnQuestInfoNtf(Message msg)
    {
        if (msg.GetBody<QuestInfoNtf>() is not { } ntf)
            return;
        foreach (var info in ntf.quest_info_list)
            instance.UpdateQuestInfo(info);
        UIEventManager.instance.DispatchUIEvent(enUIEventID.Quest_Sign_Update);
    }

    [MessageHandler((int)MessageCmd.MC_CG_QUEST_CONF_NTF)]
    public static void OnQuestConfNtf(Message msg)
    {
        if (msg.GetBody<QuestConfNtf>() is not { } ntf)
            return;
        var pools = RewardPoolMgr.instance;
        foreach (var row in ntf.quest_conf)
            pools.UpdateQuestConf(row);
        foreach (var row in ntf.element_conf)
            pools.UpdateQuestElementConf(row);
        foreach (var row in ntf.reward_conf)
            pools.UpdateRewardPool(row);
    }

    public static bool SendQuestRewardReq(QuestReward reward)
    {
        var message = NetworkModule.NewMessage<QuestRewardReq>();
        message.Body.quest_reward = new QuestReward { element_id = reward.element_id, quest_id = reward.quest_id };
        return NetworkModule.instance.SendLobbyMsg(message, instance.OnQuestRewardRes, true, true);
    }

    /// <summary>
    /// A granted claim puts its pool's items in the received list. A refused one (a non-zero result) shows nothing:
    /// the player got nothing, and the common error box has already said why.
    /// </summary>
    public void OnQuestRewardRes(ConnectionRequestResult result, Message? message)
    {
        if (result != ConnectionRequestResult.Success)
        {
            DebugHelper.LogError("OnQuestRewardRes Error");
            return;
        }

        if (message is null || message.Head.ret != 0)
            return;
        if (message.GetBody<QuestRewardRes>()?.quest_reward is not { } claimed)
            return;
        var pools = RewardPoolMgr.instance;
        if (pools.GetQuestElementInfo(claimed.element_id) is not { } element)
            return;
        if (pools.GetRewardPoolInfo(element.reward_id) is not { } pool)
            return;

        foreach (var item in pool.reward_list)
        {
            if (item.item is not { } given || given.id == 0 || given.count <= 0)
                continue;
            _dealAttachList.Add(new Protocol.Proto.Common.RewardInfo
            {
                article_id = given.id,
                article_count = (uint)given.count,
            });
        }

        UIEventManager.instance.DispatchUIEvent(enUIEventID.AttachItem_Receive);
    }

    public void UpdateQuestInfo(QuestInfo info)
    {
        if (!questDic.TryGetValue(info.quest_id, out var elements))
            questDic[info.quest_id] = elements = [];
        elements[info.element_id] = info;
    }

    public Dictionary<int, QuestInfo>? GetQuestInfoDicByQuestTag(QuestTag tag)
    {
        if (RewardPoolMgr.instance.QuestIdOf(tag) is not int questId)
            return null;
        return questDic.GetValueOrDefault(questId);
    }

    /// <summary>The sign-in week sorted by day; the same list object every call, rebuilt in place.</summary>
    public List<SignInfo>? GetSignInfoList()
    {
        _signConfigInfoList.Clear();
        if (GetQuestInfoDicByQuestTag(QuestTag.QUEST_TAG_SIGN) is not { } days)
            return null;
        foreach ((int elementId, var info) in days)
            _signConfigInfoList.Add(MakeSignInfo(elementId, info));
        _signConfigInfoList.Sort((a, b) => a.elementId.CompareTo(b.elementId));
        return _signConfigInfoList;
    }

    /// <summary>The reward the display shows now: the newest received one, or null when none waits.</summary>
    public Protocol.Proto.Common.RewardInfo? ShownReward() => _dealAttachList.Count == 0 ? null : _dealAttachList[^1];

    /// <summary>
    /// The player confirmed <paramref name="shown"/>: that very record leaves the list, whatever arrived meanwhile.
    /// Answers whether more rewards wait.
    /// </summary>
    public bool ConfirmShown(Protocol.Proto.Common.RewardInfo shown)
    {
        int at = _dealAttachList.LastIndexOf(shown);
        if (at >= 0)
            _dealAttachList.RemoveAt(at);
        return _dealAttachList.Count > 0;
    }

    /// <summary>Whole days until <paramref name="end"/>, a part day counting as one; 0 once it has passed.</summary>
    public static int DaysLeft(ulong end, ulong now) =>
        end < now ? 0 : (int)Math.Ceiling((end - now) / SecondsPerDay);

    /// <summary>The window slot of a sign-in day, or -1 for a day outside the week (which is then not drawn).</summary>
    public static int DaySlot(int elementId) => elementId is >= 1 and <= SignDays ? elementId - 1 : -1;

    private static SignInfo MakeSignInfo(int elementId, QuestInfo info)
    {
        var day = new SignInfo
        {
            questId = info.quest_id,
            elementId = elementId,
            state = info.state,
            startTime = info.start_time,
            endTime = info.end_time,
        };
        var pools = RewardPoolMgr.instance;
        if (pools.GetQuestElementInfo(elementId) is { } element
            && pools.GetRewardPoolInfo(element.reward_id) is { reward_list: [{ item: { } first }, ..] })
        {
            day.rewardId = first.id;
            day.rewardNum = first.count;
        }

        return day;
    }
}
