/*
 * Checks the skin window over its real view and skin table: cell order, the action offered for a
 * skin, buying, wearing and the message boxes. The constructor puts one owned and worn skin and
 * 250 gold into PlayerDataStore, the state that the window tests start from. They create the
 * window, run two frames, then press cells or hand server answers straight to the window's
 * handlers. BuildCells and SplitName are checked alone, without a window.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.Screens.Skin;
using Throngburg.Game.UI;
using Throngburg.Protocol.Framing;
using Throngburg.Protocol.Proto.Lobby;
using Throngburg.Protocol.Tables;

namespace Throngburg.Game.Tests.Screens.Skin;

/// <summary>The skin window over its real view and the real skin table, with the player's store set by the test.
/// </summary>
public sealed class SkinWindowTests : LobbyWindowFixture
{
    private const uint BunnyEars = 3;
    private const uint ChefHat = 4;
    private const uint Crown = 6;
    private const uint KnightHelmet = 7;

    public SkinWindowTests()
        : base((EAssetID.SkinUIView, "SkinUIView"))
    {
        SystemManager.Instance.RegisterSystemService(new ClientDataStoreManger(null));
        var player = PlayerDataStore.Instance;
        player.AvatarInfoList = [new AvatarInfo { avatar_id = BunnyEars }];
        player.AvatarId = BunnyEars;
        // Less than the chef hat's price of 400, so a purchase fails until a test raises it.
        player.GoldCount = 250;
    }

    /// <summary>
    /// Skins 1 and 2 count as owned in each row though no list names them. Skin 10 appears only in
    /// the row that owns it. The worn ID 77 matches no skin, so the last row has no worn mark at
    /// all.
    /// </summary>
    public static TheoryData<uint[], uint, string> Orders => new()
    {
        // Owned free, gold and event skins by id, the worn one among them; then gold for sale, then events.
        { [3, 9], 3, "1o 2o 3w 9o 4u 5u 7u 8u 6u" },
        { [10], 1, "1w 2o 10o 3u 4u 5u 7u 8u 6u 9u" },
        { [], 77, "1o 2o 3u 4u 5u 7u 8u 6u 9u" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Cells_sort_owned_first_then_by_how_a_skin_is_had_and_a_withdrawn_skin_shows_only_when_owned(
        uint[] owned, uint worn, string expected)
    {
        var cells = SkinUIController.BuildCells(DataConfigMgr.Instance.AvatarConfig!,
            owned.Select(id => (ulong)id), worn);

        // Writes each cell as its skin ID and one letter, w for worn, o for owned and u for not
        // owned, so that one string compares both order and state.
        string order = string.Join(" ", cells.Select(c => c._avatarConf.avatar_id + c._avatarOwnType switch
        {
            AvatarOwnType.Selected => "w",
            AvatarOwnType.Owned => "o",
            _ => "u",
        }));
        Assert.Equal(expected, order);
    }

    [Fact]
    public void The_worn_skin_opens_chosen_and_pressing_a_cell_shows_that_skin_with_its_one_action()
    {
        var window = Scene.CreateWindowController<SkinUIController>()!;
        Host.RunFrames(2);

        Assert.Equal(BunnyEars, window.Cells[window.SelectedIndex]._avatarConf.avatar_id);
        Assert.True(window.UIView!.GetUINode("m_worn")!.ActiveSelf);
        Assert.Equal("250", window.UIView.GetUINodeCmp<TextLabel>("m_gold")!.Text);

        // The hat is sold for gold, so buying is the only action shown; the crown below is not for
        // sale and gets the way to unlock it instead.
        Press(window, ChefHat);
        Assert.Equal(ChefHat, window.Cells[window.SelectedIndex]._avatarConf.avatar_id);
        Assert.True(window.UIView.GetUINode("m_buy")!.ActiveSelf);
        Assert.False(window.UIView.GetUINode("m_choose")!.ActiveSelf);
        Assert.Equal("C", window.UIView.GetUINodeCmp<TextLabel>("m_firstname")!.Text);
        Assert.Equal("hef Hat", window.UIView.GetUINodeCmp<TextLabel>("m_lastname")!.Text);
        Assert.Equal("A tall white hat. Today's menu: one big crowd.",
            window.UIView.GetUINodeCmp<TextLabel>("m_desc")!.Text);
        Assert.Equal("400", window.UIView.GetUINodeCmp<TextLabel>("m_price")!.Text);

        Press(window, Crown);
        Assert.True(window.UIView.GetUINode("m_gotoUnlock")!.ActiveSelf);
        Assert.False(window.UIView.GetUINode("m_buy")!.ActiveSelf);
        NoFaultsLogged();
    }

    [Fact]
    public void A_short_purse_gets_its_own_box_and_a_worn_answer_moves_the_mark_while_gold_follows_the_store()
    {
        var window = Scene.CreateWindowController<SkinUIController>()!;
        Host.RunFrames(2);

        // The connection result is a success and the refusal sits in the head's ret, so the
        // handler has to look at both.
        var shortPurse = Message.Create<ExchangeItemRes>();
        shortPurse.Head.ret = (int)Protocol.Proto.ErrorCode.kErrorItemNotEnough;
        window.OnExchangeItemRes(Game.Net.ConnectionRequestResult.Success, shortPurse);
        Assert.Equal(LobbyTexts.Of(SkinUIController.NotEnoughGoldText),
            Scene.GetWindowController<MessageBoxUIController>()?.MsgData?.message);
        // The box was given no button texts: it takes the display language's, not the built-in Chinese.
        Assert.Equal("OK", UILabels.Read(((MessageBoxUIView)Scene.GetWindowController<MessageBoxUIController>()!
            .UINode!).OKBtnText));

        // The hat is put among the owned skins first, as after a purchase; the answer below then
        // only has to change which one is worn.
        PlayerDataStore.Instance.AddAvatarInfo(new AvatarInfo { avatar_id = ChefHat });
        // Taken before the answer, to compare with the order after it.
        uint[] order = [.. window.Cells.Select(c => c._avatarConf.avatar_id)];
        var worn = Message.Create<AvatarChangeRes>();
        worn.Body.avatar_id = ChefHat;
        window.OnAvatarChangeRes(Game.Net.ConnectionRequestResult.Success, worn);
        // Set on the store alone, with no call to the window: the gold label must follow the store
        // by itself.
        PlayerDataStore.Instance.GoldCount = 40;

        var chef = window.Cells.Single(c => c._avatarConf.avatar_id == ChefHat);
        Assert.Equal(AvatarOwnType.Selected, chef._avatarOwnType);
        Assert.Equal(AvatarOwnType.Owned,
            window.Cells.Single(c => c._avatarConf.avatar_id == BunnyEars)._avatarOwnType);
        Assert.Equal(ChefHat, PlayerDataStore.Instance.AvatarId);
        // The selection began on the bunny ears and no cell was pressed, so the worn answer has to
        // move the selection as well as the mark.
        Assert.Same(chef, window.Cells[window.SelectedIndex]);
        // The cells stay where they were while the window is open, or they would move under the pointer.
        Assert.Equal(order, window.Cells.Select(c => c._avatarConf.avatar_id));
        Assert.Equal("40", window.UIView!.GetUINodeCmp<TextLabel>("m_gold")!.Text);
    }

    [Fact]
    public void Buy_with_too_little_gold_refuses_at_once_and_otherwise_asks_first_and_a_no_spends_nothing()
    {
        var window = Scene.CreateWindowController<SkinUIController>()!;
        Host.RunFrames(2);
        Press(window, ChefHat);

        // 250 gold for a skin of 400: no question whose yes could only be refused.
        window.ClickBuy();
        var box = Scene.GetWindowController<MessageBoxUIController>()!;
        Assert.Equal(LobbyTexts.Of(SkinUIController.NotEnoughGoldText), box.MsgData?.message);
        Assert.Equal(MessageBoxButtonsType.OK, box.MsgData?.buttonsType);
        // Closing the box and running two frames clears it away, so the box read next is the one
        // from the second click.
        box.OnOKButtonClick();
        Host.RunFrames(2);

        // Exactly the price: having just enough must lead to the question, not to the refusal.
        PlayerDataStore.Instance.GoldCount = 400;
        window.ClickBuy();
        box = Scene.GetWindowController<MessageBoxUIController>()!;
        Assert.Equal("Buy Chef Hat for 400 gold?", box.MsgData?.message);
        Assert.Equal(MessageBoxButtonsType.OKCancel, box.MsgData?.buttonsType);
        // After a no, the box is gone, the hat is still not owned and all 400 gold is left.
        box.OnCancelButtonClick();
        Host.RunFrames(2);

        Assert.Null(Scene.GetWindowController<MessageBoxUIController>());
        Assert.Equal(AvatarOwnType.UnOwn, window.Cells.Single(c => c._avatarConf.avatar_id == ChefHat)._avatarOwnType);
        Assert.Equal(400UL, PlayerDataStore.Instance.GoldCount);
    }

    [Fact]
    public void Other_refusals_and_answers_that_never_came_take_the_common_boxes()
    {
        var window = Scene.CreateWindowController<SkinUIController>()!;
        Host.RunFrames(2);
        // Within this block the lobby context has a SceneNetUi, which puts the common boxes into
        // the scene where the test can find them.
        using (LobbyContext.Use(new LobbyContext { Ui = new SceneNetUi() }))
        {
            var refused = Message.Create<ExchangeItemRes>();
            refused.Head.ret = -1013;
            refused.Head.ret_desc = "sold out";
            window.OnExchangeItemRes(Game.Net.ConnectionRequestResult.Success, refused);
            // The server's own words go to the log; the box words the refusal and names its code.
            Assert.Contains("1013", Scene.GetWindowController<MessageBoxUIController>()?.MsgData?.message);
            // The first box must be gone before the timeout, or the last check would pass on the
            // old one.
            Scene.RemoveWindowController<MessageBoxUIController>();
            Host.RunFrames(2);

            // A timeout comes with no message, so the handler must decide by the connection result
            // and not read the null.
            window.OnExchangeItemRes(Game.Net.ConnectionRequestResult.Timeout, null);
            Assert.NotNull(Scene.GetWindowController<MessageBoxUIController>()?.MsgData);
        }
    }

    [Fact]
    public void The_mission_line_shows_only_with_a_text_and_the_gold_filter_takes_only_a_short_purse()
    {
        var window = Scene.CreateWindowController<SkinUIController>()!;
        Host.RunFrames(2);
        var line = window.UIView!.GetUINode("m_missionline")!;
        var mission = window.UIView.GetUINodeCmp<TextLabel>("m_mission")!;
        Assert.False(line.ActiveSelf);

        window.ShowAvatarMission("Win three battles");
        Assert.True(line.ActiveSelf);
        Assert.Equal("Win three battles", mission.Text);
        // An empty text hides the line and also clears the label, so the old mission cannot come
        // back with it.
        window.ShowAvatarMission("");
        Assert.False(line.ActiveSelf);
        Assert.Equal("", mission.Text);

        var refused = Message.Create<ExchangeItemRes>();
        refused.Head.ret = -1013;
        // False means the filter leaves the error to the common handling, and then it must not
        // open a box itself. A null message counts as not its own.
        Assert.False(window.ExchangeErrorFilter(refused));
        Assert.False(window.ExchangeErrorFilter(null));
        Assert.Null(Scene.GetWindowController<MessageBoxUIController>()?.MsgData);
        refused.Head.ret = (int)Protocol.Proto.ErrorCode.kErrorItemNotEnough;
        // True means the filter has dealt with the error, having opened its own box.
        Assert.True(window.ExchangeErrorFilter(refused));
        var box = Scene.GetWindowController<MessageBoxUIController>()?.MsgData;
        Assert.Equal((LobbyTexts.Of(SkinUIController.NotEnoughGoldText), "Title"), (box?.message, box?.title));
    }

    [Fact]
    public void A_gold_skin_without_a_price_keeps_its_cells_type_and_one_without_its_price_row_says_so()
    {
        var window = Scene.CreateWindowController<SkinUIController>()!;
        Host.RunFrames(2);
        // The first cell is an owned or worn one, which the check below makes sure of: if it began
        // as UnOwn, a kept type could not be told from a newly set one.
        var cell = window.Grid!.GetElemenet(0)!.Owner.GetComponent<SkinElementUIViewSubItem>()!;
        var before = cell.OwnType;
        Assert.NotEqual(AvatarOwnType.UnOwn, before);

        // Without an unlock_value the price is zero: the cell logs a warning and leaves its type
        // alone, although the param says UnOwn.
        cell.SetParam(new SkinElementUIViewSubItemParam(
            new AvatarConf { avatar_id = 90, unlock_type = UnlockType.EXCHANGE }, AvatarOwnType.UnOwn));
        Assert.Equal(before, cell.OwnType);
        Assert.Contains((LogKind.Warning, "_avatarConf unlock_value is zero"), Logged);

        // Here there is a value, but no price row is found for it. The cell logs an error and
        // still takes the new type, unlike in the case above.
        cell.SetParam(new SkinElementUIViewSubItemParam(
            new AvatarConf { avatar_id = 91, unlock_type = UnlockType.EXCHANGE, unlock_value = 999_999 },
            AvatarOwnType.UnOwn));
        Assert.Equal(AvatarOwnType.UnOwn, cell.OwnType);
        Assert.Contains((LogKind.Error, "_avatarConf is null or pay_item_list count is zero"), Logged);
    }

    /// <summary>
    /// A name of one character leaves the rest empty, and an empty name gives two empty parts
    /// instead of failing.
    /// </summary>
    [Theory]
    [InlineData("厨师帽", "厨", "师帽")]
    [InlineData("Crown", "C", "rown")]
    [InlineData("王", "王", "")]
    [InlineData("", "", "")]
    public void A_name_splits_into_its_first_character_and_the_rest(string name, string first, string last) =>
        Assert.Equal((first, last), SkinUIController.SplitName(name));

    [Theory]
    [InlineData(BunnyEars, LocalizationType.English)]
    [InlineData(KnightHelmet, LocalizationType.English)]
    [InlineData(KnightHelmet, LocalizationType.Chinese)]
    public void The_name_reads_as_one_word_in_one_size_that_fits_before_the_info_button(uint skin,
        LocalizationType language)
    {
        // Set before the window is created, so that its texts are made in this language from the
        // start.
        LocalizationManager.instance.LocalizationType = language;
        var window = Scene.CreateWindowController<SkinUIController>()!;
        Host.RunFrames(2);
        Press(window, skin);
        var first = window.UIView!.GetUINodeCmp<TextLabel>("m_firstname")!;
        var last = window.UIView.GetUINodeCmp<TextLabel>("m_lastname")!;

        Assert.Equal(1, first.Text.Length);
        Assert.NotEmpty(last.Text);
        Assert.Equal((first.FontSize, first.Color), (last.FontSize, last.Color));
        var box = Engine.UI.RectTransform.Of(first.Owner);
        float start = Engine.UI.RectTransform.Of(last.Owner).OffsetMin.X;
        // The rest of the name must start where the first letter's drawn width ends, to the
        // nearest whole unit, so that no gap splits the word.
        Assert.Equal(box.OffsetMin.X + first.PreferredWidth, start, 0);
        // Both parts together have to fit in the first label's box, which ends before the info
        // button.
        Assert.True(first.PreferredWidth + last.PreferredWidth <= box.Size.X,
            $"\"{first.Text}{last.Text}\" at {first.FontSize} is wider than {box.Size.X}");
    }

    // A press on the cell's middle, as the pointer gives it: the cell's own click reaches the grid.
    private static void Press(SkinUIController window, uint skin)
    {
        // The place in Cells is also the element's index in the grid. The skin must have a cell:
        // for one that is missing, FindIndex gives -1, which is no element.
        int index = window.Cells.ToList().FindIndex(c => c._avatarConf.avatar_id == skin);
        UIClickListener.Get(window.Grid!.GetElemenet(index)!.Owner).Click();
    }
}
