using System.Globalization;
using Throngburg.Engine.Timing;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Net;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.Screens.Sign;
using Throngburg.Game.UI;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Screens.Skin;

/// <summary>
/// The skin shop and wardrobe: every skin in a grid, the chosen one large with its name, the gold, and the one
/// action the chosen skin allows: wear it, buy it (and wear it at once), or go and win it by signing in.
/// </summary>
public sealed class SkinUIController : UIWindowController, IWindowSubscriber
{
    public const int NotEnoughGoldText = 8;
    private const int WonByEventText = 146;
    private const int HeadsUpText = 561;
    private const int BuyText = 142;
    public const int BuyQuestionText = 148;

    // The chosen skin's name at its full size; a long one shrinks from here.
    private const float NameSize = 44;

    private readonly List<SkinElementUIViewSubItemParam> _skinElementParamList = [];
    private UIListScript? _skinList;
    private int _selectedIndex;
    private SkinElementUIViewSubItem? _lastSelectSubItem;

    public IReadOnlyList<SkinElementUIViewSubItemParam> Cells => _skinElementParamList;

    public int SelectedIndex => _selectedIndex;

    public UIListScript? Grid => _skinList;

    public override EAssetID GetViewAssetId() => EAssetID.SkinUIView;

    public override void OnShow()
    {
        base.OnShow();
        _skinList = m_UIView?.GetUINodeCmp<UIListScript>("m_skinList");
        ShowAvatarGrid();
        ShowGold();
    }

    public override void RegisterDelegates()
    {
        base.RegisterDelegates();
        RemoveAllUIEventListener();
        UIUtility.RegisterButtonClick(m_UIView?.GetUINode("m_back"), _ => ClickBack());
        UIUtility.RegisterButtonClick(m_UIView?.GetUINode("m_choose"), _ => ClickChoose());
        UIUtility.RegisterButtonClick(m_UIView?.GetUINode("m_gotoUnlock"), _ => ClickGotoUnlock());
        UIUtility.RegisterButtonClick(m_UIView?.GetUINode("m_helpInfo"), _ => ShowHelp(true));
        UIUtility.RegisterButtonClick(m_UIView?.GetUINode("m_Sure"), _ => ShowHelp(false));
        UIUtility.RegisterButtonClick(m_UIView?.GetUINode("m_buy"), _ => ClickBuy());
        AddUIEventListener(enUIEventID.Skin_ListItem_Selected, e => ShowItem(e.m_srcWidgetIndexInBelongedList));
        PlayerDataStore.Instance.RegisterSubscriber(this);
    }

    public override void UnRegisterDelegates()
    {
        base.UnRegisterDelegates();
        foreach (string button in new[] { "m_back", "m_choose", "m_gotoUnlock", "m_helpInfo", "m_Sure", "m_buy" })
            UIUtility.RemoveButtonListener(m_UIView?.GetUINode(button));
        RemoveAllUIEventListener();
        PlayerDataStore.Instance.UnRegisterSubscriber(this);
        if (GameFrameWork.instance?.UIActorRoot?.GetComponent<ActorShowController>() is { } turner)
            turner.ActorArea = null;
    }

    public void NotifyDataStoreUpdated(DataStore SourceDataStore, string PropertyTag, int ArrayIndex)
    {
        if (PropertyTag == PlayerDataStore.GoldCountTag)
            ShowGold();
    }

    /// <summary>The cells for the skins the table lists and the player holds, in display order.</summary>
    public static List<SkinElementUIViewSubItemParam> BuildCells(IEnumerable<AvatarConf> skins,
        IEnumerable<ulong> owned, uint worn)
    {
        HashSet<ulong> have = [.. owned];
        var cells = new List<SkinElementUIViewSubItemParam>();
        foreach (var skin in skins)
        {
            bool isOwned = have.Contains(skin.avatar_id) || skin.unlock_type == UnlockType.FREE;
            if (!isOwned && skin.unlock_type == UnlockType.DISCARD)
                continue;
            var type = !isOwned ? AvatarOwnType.UnOwn
                : skin.avatar_id == worn ? AvatarOwnType.Selected : AvatarOwnType.Owned;
            cells.Add(new SkinElementUIViewSubItemParam(skin, type));
        }

        cells.Sort();
        return cells;
    }

    public void ShowItem(int index)
    {
        if (index < 0 || index >= _skinElementParamList.Count)
            return;
        _selectedIndex = index;
        var cell = _skinElementParamList[index];
        var skin = cell._avatarConf;
        if (m_UIView?.GetUINodeCmp<Image>("m_preview") is { } preview)
            ShowAvatar((int)skin.avatar_id, preview);
        ShowName(ShareMgr.SkinDisplayName(skin));
        UIUtility.SetTextStr(m_UIView?.GetUINodeCmp<TextLabel>("m_desc"), Description(skin));
        ShowOprateBtn(cell);
        ShowAvatarMission("");
        ClickItem(index);
    }

    /// <summary>The skin's mission: its line shows only with a text in it. No skin carries one yet.</summary>
    public void ShowAvatarMission(string? text)
    {
        var mission = m_UIView?.GetUINodeCmp<TextLabel>("m_mission");
        UIUtility.SetTextStr(mission, text ?? "");
        mission?.Owner.Parent.CustomSetActive(!string.IsNullOrEmpty(text));
    }

    /// <summary>
    /// Takes an answer of too little gold off the common error path, with its own box; any other answer is left
    /// to the caller. Nothing filters through it yet.
    /// </summary>
    public bool ExchangeErrorFilter(Message? answer)
    {
        if (answer is not { Head.ret: (int)ErrorCode.kErrorItemNotEnough })
            return false;
        GetUIScene()?.ShowMessageBox(LobbyTexts.Of(NotEnoughGoldText), title: "Title",
            buttonsType: MessageBoxButtonsType.OK);
        return true;
    }

    /// <summary>
    /// The name's first character, large, and the rest beside it; a name of one character has no rest.
    /// </summary>
    public static (string First, string Last) SplitName(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return ("", "");
        int first = StringInfo.GetNextTextElementLength(name);
        return (name[..first], name[first..]);
    }

    public void ClickChoose()
    {
        if (SelectedSkin() is not { } skin)
            return;
        var message = NetworkModule.NewMessage<AvatarChangeReq>();
        message.Body.avatar_id = skin.avatar_id;
        NetworkModule.instance.SendLobbyMsg(message, OnAvatarChangeRes, true, true);
    }

    /// <summary>Asks first, naming the skin and its price: gold spent by one stray press is not a purchase.</summary>
    public void ClickBuy()
    {
        if (SelectedSkin() is not { } skin)
            return;
        int? cost = SkinShop.PriceOf(skin);
        // Asking whether to buy what the gold on show cannot pay for only to refuse after the yes reads as a trick:
        // the refusal comes first. The server still judges every purchase by the gold it holds.
        if (cost is > 0 and int needed && (ulong)needed > PlayerDataStore.Instance.GoldCount)
        {
            ShowNotEnoughGold();
            return;
        }
        string price = cost?.ToString(CultureInfo.InvariantCulture) ?? "?";
        string question = string.Format(CultureInfo.InvariantCulture, LobbyTexts.Of(BuyQuestionText),
            ShareMgr.SkinDisplayName(skin), price);
        GetUIScene()?.ShowMessageBox(question, (result, _) =>
        {
            if (result == MessageBoxResult.OK)
                SkinShop.Buy(skin, OnExchangeItemRes);
        }, LobbyTexts.Of(BuyText), MessageBoxButtonsType.OKCancel);
    }

    /// <summary>
    /// What a purchase answer leads to: a bought skin is worn at once, too little gold has its own box, any other
    /// refusal the common server box and an answer that never came the common network box.
    /// </summary>
    public void OnExchangeItemRes(ConnectionRequestResult result, Message? answer)
    {
        switch (SkinShop.Read(result, answer))
        {
            case BuyOutcome.Bought:
                ClickChoose();
                break;
            case BuyOutcome.NotEnoughGold:
                ShowNotEnoughGold();
                break;
            case BuyOutcome.NoAnswer:
                NetworkModule.HandleClientError(result == ConnectionRequestResult.Success
                    ? ConnectionRequestResult.SystemError
                    : result);
                break;
            case BuyOutcome.Refused when answer is { Head.ret: not 0 }:
                NetworkModule.HandleServerError(answer);
                break;
        }
    }

    public void OnAvatarChangeRes(ConnectionRequestResult result, Message? answer)
    {
        if (result != ConnectionRequestResult.Success)
        {
            DebugHelper.LogWarning("AvatarChangeRes ConnectionRequestResult error:" + result);
            return;
        }

        if (answer?.GetBody<AvatarChangeRes>() is not { } body)
        {
            DebugHelper.LogWarning("AvatarChangeRes rsp body is null");
            return;
        }

        if (answer.Head.ret == 0)
            SetOwnAndSelectAvatar(body.avatar_id);
    }

    /// <summary>Marks <paramref name="id"/> as worn, the skin worn before as merely owned, and shows it.</summary>
    public void SetOwnAndSelectAvatar(uint id)
    {
        bool found = false;
        foreach (var cell in _skinElementParamList)
        {
            if (cell._avatarConf.avatar_id == id)
            {
                cell._avatarOwnType = AvatarOwnType.Selected;
                found = true;
            }
            else if (cell._avatarOwnType == AvatarOwnType.Selected)
            {
                cell._avatarOwnType = AvatarOwnType.Owned;
            }
        }

        if (!found)
        {
            DebugHelper.LogWarning(
                "_skinElementParamList did not find id:" + id.ToString(CultureInfo.InvariantCulture));
            return;
        }

        PlayerDataStore.Instance.AvatarId = id;
        // The grid keeps its order while the window is open: sorted again, the cells would move under the pointer
        // that just chose one. The worn skin comes first the next time it opens.
        FillCells();
        _selectedIndex = _skinElementParamList.FindIndex(c => c._avatarOwnType == AvatarOwnType.Selected);
        _skinList?.SelectElement(_selectedIndex, true);
    }

    private void ShowAvatarGrid()
    {
        var player = PlayerDataStore.Instance;
        _skinElementParamList.Clear();
        _skinElementParamList.AddRange(BuildCells(DataConfigMgr.Instance.AvatarConfig ?? Enumerable.Empty<AvatarConf>(),
            (player.AvatarInfoList ?? []).Select(a => a.avatar_id), player.AvatarId));
        int worn = _skinElementParamList.FindIndex(c => c._avatarOwnType == AvatarOwnType.Selected);
        if (worn >= 0)
            _selectedIndex = worn;
        _skinList?.SetElementAmount(_skinElementParamList.Count);
        FillCells();
        PopIn();
        _skinList?.SelectElement(_selectedIndex, true);
    }

    private void FillCells()
    {
        _lastSelectSubItem = null;
        foreach (var element in _skinList?.LiveElements ?? [])
        {
            if (element.m_index >= 0 && element.m_index < _skinElementParamList.Count)
            {
                var item = element.GetComponent<SkinElementUIViewSubItem>();
                item?.SetParam(_skinElementParamList[element.m_index]);
                item?.SetSelected(false);
            }
        }
    }

    // Cells pop in one after another, the gaps shrinking, so a full grid settles in well under a second.
    private void PopIn()
    {
        foreach (var element in _skinList?.LiveElements ?? [])
        {
            int i = element.m_index;
            float delay = 0.08f * i - 0.0025f * i * i;
            if (delay <= 0)
                continue;
            element.Owner.SetActive(false);
            var cell = element.Owner;
            Tween.DelayedCall(delay, () => cell.SetActive(true));
        }
    }

    private void ShowName(string name)
    {
        var (first, last) = SplitName(name);
        var firstLabel = m_UIView?.GetUINodeCmp<TextLabel>("m_firstname");
        var lastLabel = m_UIView?.GetUINodeCmp<TextLabel>("m_lastname");
        UIUtility.SetTextStr(firstLabel, first);
        UIUtility.SetTextStr(lastLabel, last);
        if (firstLabel is null || lastLabel is null)
            return;
        // Both parts take the largest size at which the whole name fits the pair's box, measured as the labels
        // draw; the rest then starts where the first character ends, so the two read as one word.
        var firstRect = Engine.UI.RectTransform.Of(firstLabel.Owner);
        var lastRect = Engine.UI.RectTransform.Of(lastLabel.Owner);
        float room = firstRect.Size.X;
        float size = NameSize;
        firstLabel.FontSize = lastLabel.FontSize = size;
        while (size > firstLabel.MinFontSize && firstLabel.PreferredWidth + lastLabel.PreferredWidth > room)
        {
            size = Math.Max(firstLabel.MinFontSize, size - 1);
            firstLabel.FontSize = lastLabel.FontSize = size;
        }

        lastRect.OffsetMin = lastRect.OffsetMin with { X = firstRect.OffsetMin.X + firstLabel.PreferredWidth };
    }

    // The preview here turns only under the finger, easing round, rather than spinning by itself as in the lobby.
    private void ShowAvatar(int skin, Image preview)
    {
        if (FigureStage.Show(skin, preview) is not { } model || model.Parent is not { } root)
            return;
        if (preview.Owner.GetComponent<FigureTurner>() is { } spinner)
            spinner.Target = null;
        // Each skin shown here starts facing the player, however the lobby's turn left the figure.
        var turner = root.GetOrAddComponent<ActorShowController>();
        turner.StopTurning();
        model.Transform.LocalEulerAngles = FigureStage.Facing;
        turner.Target = model;
        turner.ActorArea = Engine.UI.RectTransform.Of(m_UIView?.GetUINode("m_avtorRotateArea", true) ?? preview.Owner);
    }

    private void ShowOprateBtn(SkinElementUIViewSubItemParam cell)
    {
        bool unowned = cell._avatarOwnType == AvatarOwnType.UnOwn;
        var unlock = cell._avatarConf.unlock_type;
        m_UIView?.GetUINode("m_choose").CustomSetActive(cell._avatarOwnType == AvatarOwnType.Owned);
        m_UIView?.GetUINode("m_worn").CustomSetActive(cell._avatarOwnType == AvatarOwnType.Selected);
        m_UIView?.GetUINode("m_buy").CustomSetActive(unowned && unlock == UnlockType.EXCHANGE);
        m_UIView?.GetUINode("m_gotoUnlock").CustomSetActive(unowned && unlock == UnlockType.ACTIVITY);
        int? price = unowned ? SkinShop.PriceOf(cell._avatarConf) : null;
        UIUtility.SetTextStr(m_UIView?.GetUINodeCmp<TextLabel>("m_price"),
            price?.ToString(CultureInfo.InvariantCulture) ?? "");
        m_UIView?.GetUINode("m_priceline").CustomSetActive(price is not null);
    }

    private void ClickItem(int index)
    {
        _lastSelectSubItem?.SetSelected(false);
        _lastSelectSubItem = _skinList?.GetElemenet(index)?.GetComponent<SkinElementUIViewSubItem>();
        _lastSelectSubItem?.SetSelected(true);
    }

    private void ClickGotoUnlock()
    {
        if (_selectedIndex < _skinElementParamList.Count
            && _skinElementParamList[_selectedIndex] is { _avatarOwnType: AvatarOwnType.UnOwn } cell
            && cell._avatarConf.unlock_type == UnlockType.ACTIVITY)
        {
            GetUIScene()?.CreateWindowController<SignUIController>();
        }
    }

    private void ClickBack()
    {
        DispatchUIEvent(enUIEventID.Main_BackToMain);
        CloseSelf();
    }

    private void ShowHelp(bool show) => m_UIView?.GetUINode("m_Introduce").CustomSetActive(show);

    private void ShowNotEnoughGold() => GetUIScene()?.ShowMessageBox(LobbyTexts.Of(NotEnoughGoldText),
        title: LobbyTexts.Of(HeadsUpText), buttonsType: MessageBoxButtonsType.OK);

    private void ShowGold() => UIUtility.SetTextStr(m_UIView?.GetUINodeCmp<TextLabel>("m_gold"),
        PlayerDataStore.Instance.GoldCount.ToString(CultureInfo.InvariantCulture));

    private AvatarConf? SelectedSkin() => _selectedIndex >= 0 && _selectedIndex < _skinElementParamList.Count
        ? _skinElementParamList[_selectedIndex]._avatarConf
        : null;

    // The table tells each skin's story in both languages; an English row left without one says, for an event
    // skin, how it is won, rather than nothing.
    private static string Description(AvatarConf skin)
    {
        if (LocalizationManager.instance.LocalizationType != LocalizationType.English)
            return skin.desc;
        if (skin.english_desc.Length > 0)
            return skin.english_desc;
        return skin.unlock_type == UnlockType.ACTIVITY ? LobbyTexts.Of(WonByEventText) : "";
    }
}
