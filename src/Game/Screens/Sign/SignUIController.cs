/*
 * Keeps the sign-in window in step with the sign list held by QuestMgr. Init collects the day
 * tiles and paints them through UpdateDayState, which runs again on each Quest_Sign_Update event.
 * Clicking the button only sends reward requests for the ready days in the last list read; the
 * tiles and the button change when the next update event arrives.
 */
using System.Globalization;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.Config;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.UI;
using Throngburg.Protocol.Proto.Common;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Game.Screens.Sign;

/// <summary>The seven-day sign-in: seven tiles, the days left, and one button that takes every ready day.</summary>
public sealed class SignUIController : UIWindowController
{
    private const string SignButton = "m_sign";
    private const string CloseButton = "m_close";

    /// <summary>
    /// UpdateDayState indexes this by QuestMgr.DaySlot, so the tiles are added in day order.
    /// </summary>
    private readonly List<SignUIItem> dayList = [];
    /// <summary>
    /// The list from the last update, kept so that OnSignClick claims from the same data the tiles
    /// show; null before the first update.
    /// </summary>
    private List<SignInfo>? signInfoList;
    private Button? signBtn;
    private TextLabel? leftTimeTxt;

    public IReadOnlyList<SignUIItem> Days => dayList;

    /// <summary>Whether the take button still answers; it greys for good once no day is ready.</summary>
    public bool CanSign => signBtn?.Interactable ?? false;

    public override EAssetID GetViewAssetId() => EAssetID.SevenDaysUIView;

    public override void Init()
    {
        base.Init();
        signBtn = m_UIView?.GetUINodeCmp<Button>(SignButton);
        leftTimeTxt = m_UIView?.GetUINodeCmp<TextLabel>("m_lefttime");
        // The tiles must be collected first, since UpdateDayState skips any day whose slot has no
        // tile in the list.
        InitDayList();
        UpdateDayState();
    }

    public override void RegisterDelegates()
    {
        base.RegisterDelegates();
        // Clearing first keeps a repeated registration from stacking a second update handler.
        RemoveAllUIEventListener();
        AddUIEventListener(enUIEventID.Quest_Sign_Update, _ => UpdateDayState());
        UIUtility.RegisterButtonClick(m_UIView?.GetUINode(SignButton), _ => OnSignClick());
        UIUtility.RegisterButtonClick(m_UIView?.GetUINode(CloseButton), _ => CloseSelf());
    }

    public override void UnRegisterDelegates()
    {
        base.UnRegisterDelegates();
        RemoveAllUIEventListener();
        UIUtility.RemoveButtonListener(m_UIView?.GetUINode(SignButton));
        UIUtility.RemoveButtonListener(m_UIView?.GetUINode(CloseButton));
    }

    public void OnSignClick()
    {
        // Sends one request per ready day, so three unclaimed days make three requests. A null
        // list sends nothing.
        foreach (var day in signInfoList ?? [])
        {
            if (day.state == QuestState.QUEST_STATE_REWARD)
                QuestMgr.SendQuestRewardReq(new QuestReward { quest_id = day.questId, element_id = day.elementId });
        }
    }

    public void UpdateDayState()
    {
        signInfoList = QuestMgr.instance.GetSignInfoList();
        var days = signInfoList ?? [];
        // The end time is read from the first entry alone; the count check shows 0 for an empty
        // list and keeps the index valid.
        int left = days.Count == 0 ? 0 : QuestMgr.DaysLeft(days[0].endTime, RoleDataStore.CurrentTimeStamp());
        UIUtility.SetTextStr(leftTimeTxt, left.ToString(CultureInfo.InvariantCulture));
        foreach (var day in days)
        {
            // A day number from the wire outside the week has no tile; it is skipped, not indexed.
            int slot = QuestMgr.DaySlot(day.elementId);
            if (slot >= 0 && slot < dayList.Count)
                dayList[slot].Show(day);
        }

        // The button stays on while any day is ready. An empty list has none, so it greys the
        // button too, and once it is off later updates return here.
        bool anyReady = days.Exists(day => day.state == QuestState.QUEST_STATE_REWARD);
        if (anyReady || signBtn is null || !signBtn.Interactable)
            return;
        UIUtility.SetGray(signBtn.Owner, true);
        signBtn.Interactable = false;
    }

    private void InitDayList()
    {
        dayList.Clear();
        var parent = m_UIView?.GetUINode("m_reward");
        // Tiles are looked up as "Day1", "Day2" and so on up to SignDays; a name the view lacks is
        // passed over.
        for (int n = 1; n <= QuestMgr.SignDays; n++)
        {
            if (parent?.FindChild("Day" + n.ToString(CultureInfo.InvariantCulture)) is not { } tile)
                continue;
            var item = tile.GetOrAddComponent<SignUIItem>();
            // Bind finds the tile's parts that Show later switches, so it has to run before the
            // first UpdateDayState.
            item.Bind();
            dayList.Add(item);
        }
    }
}
