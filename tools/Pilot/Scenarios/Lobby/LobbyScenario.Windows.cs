/*
 * Drives the running client through lobby windows as a player would: a step clicks a node by name,
 * waits until a window's controller appears or goes, takes shots, and checks what the window shows
 * against the game's own stores. SignIn, Mail, Skins, Leaderboard and SeasonAndLadder start from
 * the lobby and close what they opened, so that the next one finds the lobby's buttons again. Mail
 * calls Share midway, while a skin's reward card is still open. The steps share no fields, only
 * the player's data: SignIn and Mail raise the gold that Skins then spends, so their order
 * matters.
 */
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.Screens.Mail;
using Throngburg.Game.Screens.Profile;
using Throngburg.Game.Screens.Rank;
using Throngburg.Game.Screens.Season;
using Throngburg.Game.Screens.Share;
using Throngburg.Game.Screens.Sign;
using Throngburg.Game.Screens.Skin;
using Throngburg.Game.UI;

namespace Throngburg.Pilot.Scenarios.Lobby;

public sealed partial class LobbyScenario
{
    /// <summary>
    /// Needs a reward window showing a skin, and returns with that window still open, so the caller
    /// has to confirm it.
    /// </summary>
    private static void Share(Pilot pilot)
    {
        pilot.Say("the new skin is shared: its card goes to Peep as a picture of exactly the card");
        // Pictures from earlier shares may lie in the same folder, so the new one is found as the
        // difference between two listings. Single then fails the step if one press wrote two
        // files.
        string[] before = SharedPictures();
        pilot.Click("m_share");
        pilot.Until(() => Scene.GetWindowController<ShareUIController>() is not null);
        pilot.Wait(0.5);
        pilot.Shot("share-skin");
        var window = Scene.GetWindowController<ShareUIController>()!;
        pilot.Click("m_peep");
        pilot.Until(() => SharedPictures().Length > before.Length);
        string picture = SharedPictures().Except(before).Single();
        var image = Engine.Services.ImageCodec.Decode(File.ReadAllBytes(picture))!;
        // The card's size is in interface units and the picture's in pixels, hence the scale. One
        // pixel of difference is allowed for rounding: a card 300.4 units wide at scale 2 makes
        // 600.8 pixels, so 600 and 601 pass while 599 and 602 fail.
        var card = Engine.UI.RectTransform.Of(window.UIView!.GetUINode("m_card")!).WorldRect;
        float scale = Engine.Hosting.Screen.PixelsPerUnit;
        pilot.Say($"- shared {image.Width} x {image.Height} pixels for a card of {card.Width} x {card.Height} units");
        pilot.Assert(Math.Abs(image.Width - card.Width * scale) <= 1
            && Math.Abs(image.Height - card.Height * scale) <= 1,
            "the picture is not the card's rectangle");
        // The picture is copied beside the shots only in a windowed run that has a shots folder;
        // the checks above do not depend on it.
        if (pilot.Options.ShotsFolder is { } shots && pilot.IsWindowed)
            File.Copy(picture, Path.Combine(shots, "share-skin-picture.png"), overwrite: true);
        // The mail window beneath has an m_back too, so the bare name could not tell the two
        // apart.
        pilot.Click(PathIn(window, "m_back"));
        pilot.Until(() => Scene.GetWindowController<ShareUIController>() is null);
    }

    /// <summary>A node's path from its window's view, for a name that other open windows use as well.</summary>
    private static string PathIn(UIWindowController window, string name) => Driving.Screens.PathIn(window, name);

    /// <summary>
    /// The folder may not exist before the first share, and GetFiles would throw on a missing one;
    /// an empty list lets the comparison in Share work from nothing.
    /// </summary>
    private static string[] SharedPictures() =>
        Directory.Exists(AppPaths.DataFolder) ? Directory.GetFiles(AppPaths.DataFolder, "shareImag_*.png") : [];

    /// <summary>
    /// Runs in both parts of the story; the prefix, empty or "again-", keeps the second run's shots
    /// from taking the names of the first's.
    /// </summary>
    private static void SeasonAndLadder(Pilot pilot, string shotPrefix)
    {
        pilot.Say("the season window shows the days left and the tier rewards; its rule button opens the ladder");
        pilot.Click("m_left/m_season");
        pilot.Until(() => Scene.GetWindowController<SeasonUIController>() is not null);
        pilot.Wait(0.8);
        pilot.Shot(shotPrefix + "season");
        var season = Scene.GetWindowController<SeasonUIController>()!;
        pilot.Assert(season.Rows.Count > 0);
        pilot.Click("m_rule");
        pilot.Until(() => Scene.GetWindowController<GameLevelUIController>() is not null);
        var ladder = Scene.GetWindowController<GameLevelUIController>()!;
        // Pages count from one and ladder ids from zero: a player on ladder 0 must see page 1 when
        // the window opens.
        pilot.Assert(ladder.CurPage == GameLevelMgr.instance.curLadder.ladder_id + 1);
        pilot.Wait(0.5);
        pilot.Shot(shotPrefix + "ladder");
        pilot.Click("m_thirdBtn");
        pilot.Until(() => ladder.CurSubLevel == 3);
        // The page is read before the press, so the wait is for exactly one step forward. This
        // needs a page above the player's own.
        int page = ladder.CurPage;
        pilot.Click("m_page/m_right");
        pilot.Until(() => ladder.CurPage == page + 1);
        pilot.Wait(0.3);
        pilot.Shot(shotPrefix + "ladder-next");
        // The config's count is also the number of the last page: with 5 ladders and page 2
        // showing, three more presses follow, and with the last page showing, none.
        while (ladder.CurPage < GameLevelMgr.instance.GameLevelConfig.Count)
        {
            // A button ignores a second press within half a second, as a double tap must not page twice.
            int at = ladder.CurPage;
            pilot.Wait(0.6);
            pilot.Click("m_page/m_right");
            pilot.Until(() => ladder.CurPage == at + 1);
        }

        pilot.Wait(0.3);
        pilot.Shot(shotPrefix + "ladder-top");
        // The ladder lies over the season window and both have an m_close, so each is closed by
        // its own path, the upper one first.
        pilot.Click(PathIn(ladder, "m_close"));
        pilot.Until(() => Scene.GetWindowController<GameLevelUIController>() is null);
        pilot.Click(PathIn(season, "m_close"));
        pilot.Until(() => Scene.GetWindowController<SeasonUIController>() is null);
    }

    private static void SignIn(Pilot pilot)
    {
        pilot.Say("the first day of the sign-in week is taken and its gift shown");
        pilot.Click("m_left/m_sign");
        // The window alone is not enough: the day can be taken only once CanSign is true.
        pilot.Until(() => Scene.GetWindowController<SignUIController>() is { CanSign: true });
        pilot.Wait(0.5);
        pilot.Shot("sign-in");
        var week = Scene.GetWindowController<SignUIController>()!;
        ulong before = PlayerDataStore.Instance.GoldCount;
        // The lobby's button that opened this window is called m_sign as well. Putting the
        // parent's name in front picks the button inside the week.
        string take = week.UIView!.GetUINode("m_sign")!.Parent!.Name + "/m_sign";
        pilot.Click(take);
        // Both signs are awaited, the gold having grown and the day no longer being open, so that
        // the step does not go on with only half of the result in place.
        pilot.UntilAnswered(() => PlayerDataStore.Instance.GoldCount > before && !week.CanSign);
        pilot.Until(() => Scene.GetWindowController<RewardShowUIController>() is not null);
        pilot.Wait(0.5);
        pilot.Shot("sign-in-reward");
        pilot.Click("m_Sure");
        pilot.Until(() => Scene.GetWindowController<RewardShowUIController>() is null);
        pilot.Shot("sign-in-taken");
        pilot.Click("m_close");
        pilot.Until(() => Scene.GetWindowController<SignUIController>() is null);
    }

    private static void Mail(Pilot pilot)
    {
        pilot.Say("the mail box holds the welcome mail, and taking it pays its gold");
        pilot.Click("m_mail");
        pilot.Until(() => Scene.GetWindowController<MailUIController>() is not null);
        pilot.Click("m_tabSystem");
        pilot.UntilAnswered(() => Scene.GetWindowController<MailUIController>()!.Rows.Any());
        pilot.Wait(0.5);
        pilot.Shot("mail");
        // Read before the mail is opened, so the later wait measures only what this mail pays.
        ulong before = PlayerDataStore.Instance.GoldCount;
        pilot.Click("MailRow_0");
        pilot.Until(() => Scene.GetWindowController<MailReceiveUIController>() is not null);
        pilot.Wait(0.5);
        pilot.Shot("mail-open");
        pilot.Assert(pilot.Shows("m_gift1") && pilot.Shows("m_gift2"), "the open mail shows its hat and its gold");
        pilot.Click("m_Sure");
        pilot.UntilAnswered(() => PlayerDataStore.Instance.GoldCount > before);

        // The welcome mail holds a skin and gold: the skin, appended last, shows first and can be shared.
        pilot.Until(() => Scene.GetWindowController<RewardShowUIController>() is not null);
        pilot.Wait(0.5);
        pilot.Shot("mail-reward-skin");
        var skin = Scene.GetWindowController<RewardShowUIController>()!;
        pilot.Assert(skin.Shown!.article_id != ShareMgr.GoldArticle);
        // Compares the sprite drawn on the card with the one looked up for the article, which
        // catches a card that has the right article but the wrong picture.
        pilot.Assert(skin.UIView!.GetUINodeCmp<Engine.UI.Drawing.Image>("m_reward")!.Sprite?.Name
            == ShareMgr.GetAwatarSprite(skin.Shown.article_id)?.Name, "the skin's reward card shows another picture");
        Share(pilot);
        pilot.Click("m_Sure");

        pilot.Say("confirming the skin leaves the gold, shown next");
        // The skin and the gold use the same window type, so waiting for a window to exist would
        // succeed on the skin's card. The wait is for the article shown instead.
        pilot.Until(() =>
            Scene.GetWindowController<RewardShowUIController>() is { Shown.article_id: ShareMgr.GoldArticle });
        pilot.Wait(0.5);
        pilot.Shot("mail-reward");
        pilot.Click("m_Sure");
        // A closed window could also be the gap between two rewards; the empty list shows that
        // none is left to confirm.
        pilot.Until(() => Scene.GetWindowController<RewardShowUIController>() is null
            && QuestMgr.instance.DealAttachList.Count == 0);
        pilot.Until(() => !Scene.GetWindowController<MailUIController>()!.Rows.Any());
        pilot.Wait(0.5);
        pilot.Shot("mail-empty");
        pilot.Click("m_back");
        pilot.Until(() => Scene.GetWindowController<MailUIController>() is null);
    }

    private static void Skins(Pilot pilot)
    {
        pilot.Say("the skin shop refuses a skin dearer than the purse");
        pilot.Click("m_skin");
        pilot.Until(() => Scene.GetWindowController<SkinUIController>() is not null);
        var shop = Scene.GetWindowController<SkinUIController>()!;
        FigureShows(pilot, WornSkin(), shop, "m_preview");
        pilot.Wait(1.2);
        pilot.Shot("skins");
        ulong gold = PlayerDataStore.Instance.GoldCount;
        // The gold is read once, before any purchase, and splits the shop: with 500 gold, a price
        // of 501 is too dear and 500 can be paid. A skin without a price matches neither search,
        // since comparing null gives false.
        int dear = IndexOf(shop, cell => SkinShop.PriceOf(cell._avatarConf) > (int)gold);
        pilot.Click($"SkinCell_{dear}");
        pilot.Until(() => shop.SelectedIndex == dear);
        pilot.Say("- the chosen skin stands in the window before it is bought");
        FigureShows(pilot, (int)shop.Cells[dear]._avatarConf.avatar_id, shop, "m_preview");
        // Too little gold is said at once: no question whose yes could only be refused.
        pilot.Click("m_buy");
        // The expected message comes from the same text lookup the game uses, so the check holds
        // in whichever language the run has.
        pilot.Until(() => Scene.GetWindowController<MessageBoxUIController>()?.MsgData?.message
            == Throngburg.Game.Screens.Lobby.LobbyTexts.Of(SkinUIController.NotEnoughGoldText));
        pilot.Wait(0.5);
        pilot.Shot("skins-short");
        pilot.Click("m_ok");
        pilot.Until(() => Scene.GetWindowController<MessageBoxUIController>() is null);

        pilot.Say("a skin the purse can pay is bought and worn at once");
        // An owned skin would open no purchase, so only unowned ones count here.
        int cheap = IndexOf(shop, cell => SkinShop.PriceOf(cell._avatarConf) <= (int)gold
            && cell._avatarOwnType == AvatarOwnType.UnOwn);
        uint bought = shop.Cells[cheap]._avatarConf.avatar_id;
        pilot.Click($"SkinCell_{cheap}");
        pilot.Until(() => shop.SelectedIndex == cheap);
        // Cells are addressed by position, so a grid that sorted bought skins elsewhere would put
        // another skin under the same SkinCell number. The order is noted before buying and
        // compared afterwards.
        uint[] order = [.. shop.Cells.Select(cell => cell._avatarConf.avatar_id)];
        Buy(pilot, shop, cheap, "skins-question");
        pilot.UntilAnswered(() => PlayerDataStore.Instance.AvatarId == bought);
        pilot.Wait(0.5);
        pilot.Shot("skins-worn");
        pilot.Assert(PlayerDataStore.Instance.GoldCount < gold);
        pilot.Assert(order.SequenceEqual(shop.Cells.Select(cell => cell._avatarConf.avatar_id)),
            "the grid sorted itself again under the pointer");
        pilot.Click("m_back");
        pilot.Until(() => Scene.GetWindowController<SkinUIController>() is null);
        pilot.Say("- back in the lobby the new skin's figure stands in the middle");
        FigureShows(pilot, (int)bought, Lobby(), MainUIController.FigureArea);
        pilot.Shot("main-new-skin");
    }

    /// <summary>Presses Buy: a question naming the skin and its price comes first, and a yes buys it.</summary>
    private static void Buy(Pilot pilot, SkinUIController shop, int cell, string? shot)
    {
        // The cell must already be selected, as the button acts on the selection and the index
        // serves only to look up the price. The method returns right after the yes; the caller
        // waits for the purchase to land.
        pilot.Click("m_buy");
        pilot.Until(() => Scene.GetWindowController<MessageBoxUIController>() is not null);
        string question = Scene.GetWindowController<MessageBoxUIController>()!.MsgData?.message ?? "";
        // Formatted without group separators, so a price of 1200 is looked for as "1200".
        string price = SkinShop.PriceOf(shop.Cells[cell]._avatarConf)?.ToString(System.Globalization.CultureInfo
            .InvariantCulture) ?? "?";
        pilot.Assert(question.Contains(price, StringComparison.Ordinal), $"the question \"{question}\" names no price");
        if (shot is not null)
        {
            pilot.Wait(0.5);
            pilot.Shot(shot);
        }

        pilot.Click("m_ok");
    }

    private static void Leaderboard(Pilot pilot)
    {
        pilot.Say("the leaderboard grows by a page when pulled past its end");
        pilot.Click("m_rank");
        pilot.UntilAnswered(() => Scene.GetWindowController<RankUIController>() is { Rows.Count: > 0 });
        pilot.Wait(2.5);
        pilot.Shot("ranks");
        var board = Scene.GetWindowController<RankUIController>()!;
        int pages = RankMgr.instance.GetTotalPageNum(board.CurRankType);
        pilot.Say($"- {pages} pages on the board");
        // Stops at the third page however long the board is; a board of one page is not pulled at
        // all.
        while (board.CurPage < Math.Min(pages, 3))
        {
            int page = board.CurPage;
            // One drag may only scroll through rows already loaded, so up to eight are made,
            // ending as soon as the page number moves.
            for (int pull = 0; pull < 8 && board.CurPage == page; pull++)
                pilot.Drag("m_worldranklist", new System.Numerics.Vector2(0, 900), 0.4);
            // A page holds 20 rows, so page 2 is complete at 40. If the page never moved, the wait
            // ends at once and the assertion below reports it.
            pilot.UntilAnswered(() => board.Rows.Count >= board.CurPage * 20 || board.CurPage == page);
            pilot.Assert(board.CurPage > page, "pulling past the end gave no new page");
        }

        pilot.Shot("ranks-paged");

        pilot.Say("a row of the board opens that player's profile");
        // A row in the middle of what shows, once the list has come to rest: a tap on a gliding list only stops it.
        pilot.Wait(1.5);
        string own = PlayerDataStore.Instance.OpenID!;
        // Live elements can lie outside the visible area or carry an index past the rows, so both
        // are filtered out, and so is the player's own row, because the profile must be another's.
        var shown = board.CurList!.LiveElements.Where(e => board.CurList.IsElementInScrollArea(e.m_index)
            && e.m_index < board.Rows.Count
            && board.Rows[e.m_index].rolelite?.uid.ToString(System.Globalization.CultureInfo.InvariantCulture) != own)
            .OrderBy(e => e.m_index).ToList();
        // Takes the middle by whole division: of 7 rows the one at index 3, of 8 the one at index
        // 4. At least one row must have passed the filter.
        var row = shown[shown.Count / 2];
        var other = board.Rows[row.m_index];
        pilot.Click(row.Owner.Name);
        pilot.Until(() => Scene.GetWindowController<PlayerInfoUIController>(1) is not null);
        var profile = Scene.GetWindowController<PlayerInfoUIController>(1)!;
        pilot.Assert(profile.Param!._userID
            == other.rolelite!.uid.ToString(System.Globalization.CultureInfo.InvariantCulture));
        pilot.Wait(0.5);
        pilot.Shot("profile-other");
        pilot.Click("m_zhanji");
        // A player without battles is a valid answer too, so either the empty notice or a first
        // record ends the wait.
        pilot.UntilAnswered(() => profile.UIView!.GetUINode("m_nodata")!.ActiveSelf || profile.Records.Count > 0);
        pilot.Wait(0.3);
        pilot.Shot("profile-other-record");
        pilot.Click("m_close");
        pilot.Until(() => Scene.GetWindowController<PlayerInfoUIController>(1) is null);
        pilot.Click("m_back");
        pilot.Until(() => Scene.GetWindowController<RankUIController>() is null);
    }

    /// <summary>
    /// Gives the first match in grid order; the index fits both shop.Cells and the SkinCell node
    /// names.
    /// </summary>
    private static int IndexOf(SkinUIController shop, Func<SkinElementUIViewSubItemParam, bool> match)
    {
        for (int i = 0; i < shop.Cells.Count; i++)
        {
            if (match(shop.Cells[i]))
                return i;
        }

        // Failing here stops the run with a clear reason, so callers can use the index without
        // checking it.
        throw new PilotFailure("no skin fits");
    }
}
