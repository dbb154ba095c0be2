using Throngburg.Engine.UI.Widgets;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.UI;
using Throngburg.Protocol.Proto.Common;

namespace Throngburg.Game.Screens.Mail;

/// <summary>
/// The mail box: two tabs, the newest mails of the chosen one, and a button that takes the whole box. The box on
/// display is always the one of the tab that is on, so a tab can never list or claim the other box's mail.
/// </summary>
public sealed class MailUIController : UIWindowController
{
    public const int MaxRows = 100;

    private const string CloseButton = "m_back";
    private const string FriendTab = "m_tabFriend";
    private const string SystemTab = "m_tabSystem";
    private const string ReceiveAllButton = "m_receiveAll";

    private readonly List<(int Position, int MailIndex)> ranklist = [];
    private IReadOnlyDictionary<int, MailDetail> mailMap = new Dictionary<int, MailDetail>();
    private UIListScript? _mailUIList;
    private Toggle? _friendTab;
    private Toggle? _systemTab;
    private bool _tabPressed;

    /// <summary>The mail indexes in display order.</summary>
    public IEnumerable<int> Rows => ranklist.Select(row => row.MailIndex);

    public UIListScript? List => _mailUIList;

    public override EAssetID GetViewAssetId() => EAssetID.MailUIView;

    public override void Init()
    {
        base.Init();
        m_UIView?.GetUINode("m_nomail").CustomSetActive(false);
        m_UIView?.GetUINode(ReceiveAllButton).CustomSetActive(false);
        _friendTab = m_UIView?.GetUINodeCmp<Toggle>(FriendTab);
        _systemTab = m_UIView?.GetUINodeCmp<Toggle>(SystemTab);
        _mailUIList = m_UIView?.GetUINodeCmp<UIListScript>("m_mailList");
        if (_mailUIList is null)
            return;
        _mailUIList.m_listScrollChangedEventID = enUIEventID.MailUI_MailScrollChanged;
        _mailUIList.m_listSelectChangedEventID = enUIEventID.MailUI_MailSelectChanged;
    }

    public override void RegisterDelegates()
    {
        base.RegisterDelegates();
        UIUtility.RegisterButtonClick(m_UIView?.GetUINode(CloseButton), _ => CloseSelf());
        UIUtility.RegisterButtonClick(m_UIView?.GetUINode(ReceiveAllButton), _ => ClickReceiveAll());
        if (_friendTab is not null)
            _friendTab.ValueChanged += OnFriendTab;
        if (_systemTab is not null)
            _systemTab.ValueChanged += OnSystemTab;
        RemoveAllUIEventListener();
        AddUIEventListener(enUIEventID.MailUI_MailScrollChanged, _ => OnMailScrollChanged());
        AddUIEventListener(enUIEventID.MailUI_MailSelectChanged, OnMailSelectChanged);
        AddUIEventListener(enUIEventID.Mail_RedPoint, _ => OnRedPointEvent());
    }

    public override void UnRegisterDelegates()
    {
        base.UnRegisterDelegates();
        UIUtility.RemoveButtonListener(m_UIView?.GetUINode(CloseButton));
        UIUtility.RemoveButtonListener(m_UIView?.GetUINode(ReceiveAllButton));
        if (_friendTab is not null)
            _friendTab.ValueChanged -= OnFriendTab;
        if (_systemTab is not null)
            _systemTab.ValueChanged -= OnSystemTab;
        RemoveAllUIEventListener();
    }

    public override void OnShow()
    {
        base.OnShow();
        var mail = MailMgr.instance;
        mail.CurSelectMailDetail = null;

        // The box follows the tab from the first frame, whether or not switching the tab on changes it.
        _tabPressed = false;
        ShowTab(MailType.MAIL_TYPE_FRIEND);
        foreach (var type in new[] { MailType.MAIL_TYPE_FRIEND, MailType.MAIL_TYPE_SYSTEM })
        {
            if (!mail.HasListed(type))
                MailMgr.SendGetMailListReq(type);
        }

        OnRedPointEvent();
    }

    public void OnRedPointEvent()
    {
        var mail = MailMgr.instance;
        m_UIView?.GetUINode("m_dotFriend").CustomSetActive(mail.FriendMailMap.Count > 0);
        m_UIView?.GetUINode("m_dotSystem").CustomSetActive(mail.SystemMailMap.Count > 0);
        // A box that opens on an empty tab while the red dot is on the other one looks broken: until the player picks
        // a tab, the window shows the system box when it alone holds mail. The lists may come after the window opens.
        bool onlySystemMail = mail.FriendMailMap.Count == 0 && mail.SystemMailMap.Count > 0;
        if (!_tabPressed && mail.CurMailType == MailType.MAIL_TYPE_FRIEND && onlySystemMail)
            ShowTab(MailType.MAIL_TYPE_SYSTEM);
        UpdateMailList();
    }

    public void ChooseTab(MailType type)
    {
        _tabPressed = true;
        MailMgr.instance.CurMailType = type;
        UpdateMailList();
    }

    /// <summary>Puts the tab of <paramref name="type"/> on and the box on display with it, without a press.</summary>
    private void ShowTab(MailType type)
    {
        MailMgr.instance.CurMailType = type;
        _friendTab?.SetIsOnWithoutNotify(type == MailType.MAIL_TYPE_FRIEND);
        _systemTab?.SetIsOnWithoutNotify(type == MailType.MAIL_TYPE_SYSTEM);
    }

    public void ClickReceiveAll() => MailMgr.SendUpdateMailReq(MailMgr.instance.CurMailType, []);

    private void OnFriendTab(bool on)
    {
        if (on)
            ChooseTab(MailType.MAIL_TYPE_FRIEND);
    }

    private void OnSystemTab(bool on)
    {
        if (on)
            ChooseTab(MailType.MAIL_TYPE_SYSTEM);
    }

    private void SortRankList()
    {
        ranklist.Clear();
        mailMap = MailMgr.instance.GetMailMap();
        int position = 1;
        foreach (var mail in MailMgr.instance.Sorted(MailMgr.instance.CurMailType).Take(MaxRows))
            ranklist.Add((position++, mail.index));
        m_UIView?.GetUINode("m_nomail").CustomSetActive(ranklist.Count == 0);
        m_UIView?.GetUINode(ReceiveAllButton).CustomSetActive(ranklist.Count > 0);
    }

    private void UpdateMailList()
    {
        SortRankList();
        if (_mailUIList is null)
            return;
        _mailUIList.SetElementAmount(ranklist.Count);
        FillLiveRows();
    }

    private void OnMailScrollChanged()
    {
        if (_mailUIList is null || _mailUIList.GetElementAmount() == 0)
            return;
        FillLiveRows();
    }

    private void FillLiveRows()
    {
        foreach (var element in _mailUIList?.LiveElements ?? [])
        {
            if (element.m_index < 0 || element.m_index >= ranklist.Count)
                continue;
            int index = ranklist[element.m_index].MailIndex;
            if (!mailMap.TryGetValue(index, out var mail))
            {
                DebugHelper.LogWarning($"MailUIController, UpdateMailList: {index} not exist");
                continue;
            }

            element.GetComponent<MailUIViewSubItem>()?.SetElementData(mail);
        }
    }

    private void OnMailSelectChanged(UIEvent uiEvent)
    {
        int row = uiEvent.m_srcWidgetIndexInBelongedList;
        if (row < 0 || row >= ranklist.Count || !mailMap.TryGetValue(ranklist[row].MailIndex, out var mail))
            return;
        MailMgr.instance.CurSelectMailDetail = mail;
        GetUIScene()?.CreateWindowController<MailReceiveUIController>();
    }
}
