/*
 * Drives the running client through the lobby and checks what its windows and data stores show
 * after each action. RelayBattle is the longest path: it plays a battle with PlayCarefully, clicks
 * through the end screens, waits for the history record, then compares it with the ladder
 * (LadderShowsStars) and the profile (OwnProfile). The steps open their windows from the lobby and
 * close them again, since the next step clicks the lobby's own buttons. The figure, ladder,
 * history and settings are read from stores shared by the whole client, so the order of steps
 * matters: SettingsAgain, for one, expects the state HideProfile leaves.
 */
using System.Globalization;
using System.Numerics;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Battle;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby;
using Throngburg.Game.Lobby.Services;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.Screens.Mail;
using Throngburg.Game.Screens.Profile;
using Throngburg.Game.Screens.Rank;
using Throngburg.Game.Screens.Season;
using Throngburg.Game.Screens.Settings;
using Throngburg.Game.Screens.Sign;
using Throngburg.Game.Screens.Skin;
using Throngburg.Pilot.Driving;
using Throngburg.Protocol.Proto.Common;

namespace Throngburg.Pilot.Scenarios.Lobby;

/// <summary>The parts of the story around the battle, the figure, the profile and the run after the restart.</summary>
public sealed partial class LobbyScenario
{
    /// <summary>
    /// Bounds two waits in a row: the steering in PlayCarefully and then the wait for the battle's
    /// end. A battle that outlasts the steering can therefore take about 480 s before the step
    /// fails.
    /// </summary>
    private const double BattleSeconds = 240;
    // The server's replay of a whole battle: seconds, and more for the debug build on a busy machine.
    private const double SettleSeconds = 120;

    // The gold popup's confirmation first: it lies over the result's own buttons.
    private static readonly string[] s_endButtons = ["m_sure", "m_back"];

    /// <summary>
    /// Needs the lobby window open, because the image is looked up in its view.
    /// </summary>
    private static void MainFigure(Pilot pilot)
    {
        pilot.Say("the lobby's figure is the worn skin's own, idling, and turns under a drag");
        FigureShows(pilot, WornSkin(), Lobby(), MainUIController.FigureArea);
    }

    /// <summary>
    /// The figure of <paramref name="skin"/> stands in the image <paramref name="areaName"/> of
    /// <paramref name="window"/>: its full model, skinned, playing its idle loop, and a drag across the area turns it.
    /// </summary>
    private static void FigureShows(Pilot pilot, int skin, Throngburg.Game.UI.UIWindowController window,
        string areaName)
    {
        // The same Image object is compared with FigureStage.Area below, so the window must
        // already have its view when this is called.
        var area = window.UIView!.GetUINodeCmp<Image>(areaName)!;
        // The stage is shared by the lobby, the profile and the skin window, which may all show
        // the same skin. Without the check on the area, the figure still standing for the previous
        // window would pass.
        pilot.Until(() => FigureStage.Model is not null && FigureStage.Skin == skin && FigureStage.Area == area);
        var figure = FigureStage.Model!;
        string model = FigureModelName(skin);
        pilot.Assert(figure.Name == model, $"the figure is {figure.Name}, not the skin's model {model}");
        pilot.Until(() => figure.GetComponent<SkinnedMeshRenderer>() is { Enabled: true }
            && figure.GetComponent<Animator>() is { Enabled: true, CurrentState: "Idle", IsPlaying: true });
        // A model on the stage does not prove that the player sees it. The image must also draw
        // the very texture the preview camera renders into.
        pilot.Assert(area.Sprite?.Texture == GameFrameWork.instance!.PreviewCamera!.Target!.Texture,
            "the area does not show the figure's picture");
        // The rotation is a value, so this keeps the pose from before the drag while the figure
        // turns on.
        var before = figure.Transform.LocalRotation;
        pilot.Drag(PathIn(window, areaName), new Vector2(160, 0), 0.3);
        // The skin window's preview eases round over a second after the finger; the lobby's turns at once.
        pilot.Wait(Throngburg.Game.Screens.Skin.ActorShowController.TurnSeconds + 0.1);
        // The angle between two rotations is twice the arc cosine of their dot product: a dot of
        // 0.707 gives 2 x 45 = 90 degrees. The absolute value is taken because q and -q are the
        // same rotation, which keeps the result within 0 to 180. The clamp stops a rounding error
        // just above 1 from making Acos return NaN.
        float turned = 2 * MathF.Acos(Math.Clamp(Math.Abs(Quaternion.Dot(before, figure.Transform.LocalRotation)),
            0, 1)) * 180 / MathF.PI;
        pilot.Say(string.Create(CultureInfo.InvariantCulture, $"- a drag turned the figure by {turned:0} degrees"));
        // The idle turn adds a few degrees in the drag's time; the drag itself turns it by about ninety.
        pilot.Assert(turned > 45, "the drag did not turn the figure");
    }

    private static string FigureModelName(int skin) =>
        Throngburg.Game.Resources.Instavert.FigureModelSource.ModelName(
            Throngburg.Game.Resources.Instavert.FigureModelSource.DefaultPath(skin) ?? "");

    /// <summary>
    /// An avatar id of 0 counts as skin 1; other ids are the skin's number as they stand.
    /// FigureShows waits for exactly this number on the stage, so a wrong mapping here shows up as
    /// a timeout there.
    /// </summary>
    private static int WornSkin() =>
        PlayerDataStore.Instance.AvatarId == 0 ? 1 : (int)PlayerDataStore.Instance.AvatarId;

    /// <summary>
    /// Starts from the lobby and ends in it, with the ladder and profile windows closed again.
    /// </summary>
    private static void RelayBattle(Pilot pilot)
    {
        pilot.Say("a battle on the relay, the room filled with bots; its stars reach the ladder, its row the history");
        pilot.Click("m_solo");
        pilot.UntilAnswered(() => GameManager.Instance is { IsInitGame: true }, LoginSeconds);
        var room = RoomMgr.instance.RoomPlayerList;
        pilot.Say($"- {room.Count} in the room, {room.Count(p => p.is_ai)} of them bots");
        // Exactly one player who is not a bot, and at least one bot: a second person in the room
        // would fail the step.
        pilot.Assert(room.Count(p => !p.is_ai) == 1 && room.Count(p => p.is_ai) > 0);
        pilot.Until(() => GameManager.Instance is { IsGameRunning: true }, LoginSeconds);
        pilot.Wait(1);
        PlayCarefully(pilot);
        // PlayCarefully also returns when the leader dies or its time runs out, so the battle may
        // still be going on here.
        pilot.UntilAnswered(() => GameManager.Instance is { IsGameEnd: true }, BattleSeconds);
        // The end screens come one after another (the stars, the result or the knock-out with its gold popup); each
        // is left by the button on top, the last one to the lobby.
        string? next = null;
        // Tries the names in the order of s_endButtons and gives the first path that can be
        // pressed now, or null while neither can.
        string? Next() => s_endButtons.Select(Pilot.PressableNamed).FirstOrDefault(path => path is not null);
        // The number counts rounds and names the pictures. Six rounds are allowed; a seventh
        // fails, so a button that leads nowhere cannot keep the loop going for ever.
        for (int screen = 1; !InLobby(); screen++)
        {
            pilot.Assert(screen <= 6, "the end screens did not lead back to the lobby");
            // The lobby is awaited along with the buttons, because after the last click no further
            // button comes.
            pilot.UntilAnswered(() => Next() is not null || InLobby(), LoginSeconds);
            if (InLobby())
                break;
            pilot.Wait(1.5);
            pilot.Shot("battle-end-" + screen.ToString(CultureInfo.InvariantCulture));
            // Looked up afresh after the pause, since a popup may have come over the screen
            // meanwhile. If nothing can be pressed, the round passes without a click but still
            // counts towards the six.
            if ((next = Next()) is not null)
                pilot.Click(next);
            pilot.Wait(0.5);
        }

        ReachLobby(pilot);
        // The server settles the battle from its own replay of it, which may finish after the player is back.
        pilot.UntilAnswered(() => OwnHistory().Any(), SettleSeconds, "the battle's record in the history");
        // The wait above ends on any record, so the step counts on a player with no history before
        // this battle.
        var record = OwnHistory().First();
        var ladder = GameLevelMgr.instance.curLadder;
        var moved = record.ladder_info!;
        pilot.Say(string.Create(CultureInfo.InvariantCulture,
            $"- place {record.info?.rank}: ladder {moved.old_ladder_id}.{moved.old_ladder_level}"
            + $".{moved.old_ladder_star} to {moved.new_ladder_id}.{moved.new_ladder_level}.{moved.new_ladder_star}"));
        // All three parts are compared, as the same star count can occur on another level or tier.
        pilot.Assert(ladder.ladder_id == moved.new_ladder_id && ladder.level == moved.new_ladder_level
            && ladder.star == moved.new_ladder_star, "the lobby's ladder is not where the battle left it");
        pilot.Shot("main-after-battle");
        LadderShowsStars(pilot, "battle-");
        OwnProfile(pilot, "battle-");
    }

    /// <summary>The ladder window opens on the player's tier and sub-level with exactly the player's stars lit.
    /// </summary>
    private static void LadderShowsStars(Pilot pilot, string shotPrefix)
    {
        // The ladder window is reached through the season window, so both are open at the end and
        // are closed from the top down.
        pilot.Click("m_left/m_season");
        pilot.Until(() => Scene.GetWindowController<SeasonUIController>() is not null);
        var season = Scene.GetWindowController<SeasonUIController>()!;
        pilot.Click("m_rule");
        pilot.Until(() => Scene.GetWindowController<GameLevelUIController>() is not null);
        var window = Scene.GetWindowController<GameLevelUIController>()!;
        var ladder = GameLevelMgr.instance.curLadder;
        pilot.Wait(0.5);
        pilot.Shot(shotPrefix + "ladder");
        int lit = LitStars(window);
        pilot.Say($"- the ladder window lights {lit} stars; the player has {ladder.star}");
        // Pages run one ahead of ladder ids: ladder id 3 opens on page 4.
        pilot.Assert(window.CurPage == ladder.ladder_id + 1 && lit == ladder.star);
        // Both open windows have an m_close, so the path names the window it belongs to.
        pilot.Click(PathIn(window, "m_close"));
        pilot.Until(() => Scene.GetWindowController<GameLevelUIController>() is null);
        pilot.Click(PathIn(season, "m_close"));
        pilot.Until(() => Scene.GetWindowController<SeasonUIController>() is null);
    }

    /// <summary>
    /// Turns the page back into a ladder id (page 4 asks for tier 3), picks the row made for that
    /// tier's number of stars and counts its active ones. An unknown tier asks for the row of 0
    /// stars.
    /// </summary>
    private static int LitStars(GameLevelUIController window) =>
        new Throngburg.Game.UI.StarRows(window.UIView)
            .Row(GameLevelMgr.instance.TierAt(window.CurPage - 1)?.starNum ?? 0)
            .Count(star => star.ActiveSelf);

    /// <summary>The player's own profile from the head: the worn figure, then the record tab with the history.
    /// </summary>
    private static void OwnProfile(Pilot pilot, string shotPrefix)
    {
        pilot.Say("the own profile shows the worn figure, and its record tab the battle");
        pilot.Click("m_head");
        pilot.Until(() => Scene.GetWindowController<PlayerInfoUIController>() is not null);
        var profile = Scene.GetWindowController<PlayerInfoUIController>()!;
        FigureShows(pilot, WornSkin(), profile, "m_preview");
        pilot.Wait(0.5);
        pilot.Shot(shotPrefix + "profile");
        pilot.Click("m_zhanji");
        pilot.UntilAnswered(() => profile.Records.Count > 0);
        pilot.Assert(!profile.UIView!.GetUINode("m_nodata")!.ActiveSelf);
        // Found by its index, not by its position among the live elements, so that the row belongs
        // to Records[0], which it is compared with below.
        var row = profile.UIView.GetUINodeCmp<Throngburg.Game.UI.UIListScript>("m_recordList")!.LiveElements
            .First(e => e.m_index == 0).Owner;
        string place = row.FindInDescendants("place")?.GetComponent<TextLabel>()?.Text ?? "";
        pilot.Assert(place == PlayerInfoUIController.Place(profile.Records[0].info!.rank),
            $"the history's first row shows {place}");
        // Battle times are Unix seconds: a battle of a minute ago reads as minutes ago, in any time zone.
        string when = row.FindInDescendants("when")?.GetComponent<TextLabel>()?.Text ?? "";
        ulong now = (ulong)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // The row was written a moment ago, perhaps just before a minute turned.
        string[] expected = [.. new ulong[] { now, now - 5 }
            .Select(at => PlayerInfoUIController.When(profile.Records[0].info!.timestamp, at))];
        pilot.Assert(expected.Contains(when), $"the battle was fought \"{when}\", not \"{expected[0]}\"");
        pilot.Wait(0.3);
        pilot.Shot(shotPrefix + "profile-record");
        pilot.Click(PathIn(profile, "m_close"));
        pilot.Until(() => Scene.GetWindowController<PlayerInfoUIController>() is null);
        // The profile had the shared stage for its own figure. Waiting here lets the next step
        // find the lobby's figure standing again.
        pilot.Until(() => Lobby().Model is not null, what: "the lobby's figure back in the lobby");
    }

    // Gathers walkers and keeps away from bigger crowds, which usually ends high enough for a star.
    private static void PlayCarefully(Pilot pilot)
    {
        // Steers in strides of 0.4 s until the battle ends, the leader dies or is gone, or the
        // time is up. The caller has to wait for the battle's end itself.
        var battle = pilot.Stretch(BattleSeconds);
        bool shot = false;
        Direction? stuck = null;
        while (GameManager.Instance is { IsGameEnd: false } && !battle.IsOver
            && Game.BattleScenario.Leader() is { IsDead: false } me)
        {
            var before = me.Transform.Position;
            var way = Driving.CarefulSteering.Choose(me, stuck);
            pilot.Steer(way, seconds: 0.4);
            // A stride that moved the leader less than 1 unit counts as blocked, and its direction
            // is handed to the next choice: 0.6 units marks the way as stuck, 1.0 clears it.
            stuck = Vector3.Distance(me.Transform.Position, before) < 1 ? way : null;
            // Taken once, when the crowd first reaches five; a battle that ends smaller leaves no
            // such picture.
            if (!shot && me.GetTotalMembers() >= 5)
            {
                pilot.Shot("battle");
                shot = true;
            }
        }
    }

    /// <summary>
    /// Both are asked for, since the state alone does not tell that the main window is there and
    /// active to be clicked.
    /// </summary>
    private static bool InLobby() => GameStateCtrl.instance.GetCurrentStateType() == SceneStateType.MainState
        && Scene.GetWindowController<MainUIController>() is { IsActive: true };

    /// <summary>
    /// Gives an empty list, not null, when the id is not made of digits alone or no history is held
    /// yet, so that callers can poll it.
    /// </summary>
    private static List<HistoryRecordDetail> OwnHistory() =>
        ulong.TryParse(PlayerDataStore.Instance.OpenID, NumberStyles.None, CultureInfo.InvariantCulture, out ulong uid)
            ? PlayerDataStore.Instance.GetPlayerHistoryRecordList(uid) ?? []
            : [];

    private static void HideProfile(Pilot pilot)
    {
        pilot.Say("the profile is hidden from others in the settings");
        pilot.Click("m_setting");
        pilot.Node(SettingUIController.ShowInfoToggle);
        // The click below flips the toggle, so it hides the profile only if the profile is visible
        // now.
        pilot.Assert(!SettingMgr.instance.HiddenInfo);
        pilot.Click(SettingUIController.ShowInfoToggle);
        pilot.UntilAnswered(() => SettingMgr.instance.HiddenInfo);
        pilot.Wait(0.3);
        pilot.Shot("settings-hidden");
        pilot.Click("m_exit");
        pilot.Until(() => Scene.GetWindowController<SettingUIController>() is null);
    }

    private static void SettingsAgain(Pilot pilot)
    {
        pilot.Click("m_setting");
        pilot.Node(SettingUIController.ShowInfoToggle);
        // Only reads the setting: a click on the toggle here would undo what is being checked.
        pilot.Assert(SettingMgr.instance.HiddenInfo);
        pilot.Wait(0.3);
        pilot.Shot("again-settings");
        pilot.Click("m_exit");
        pilot.Until(() => Scene.GetWindowController<SettingUIController>() is null);
    }

    private static void SignInAgain(Pilot pilot)
    {
        pilot.Say("the day taken is still taken: nothing more to take today");
        pilot.Click("m_left/m_sign");
        // Waits for the days to be filled in, because CanSign could be false merely for want of
        // data and the check below would then prove nothing.
        pilot.Until(() => Scene.GetWindowController<SignUIController>() is { Days.Count: > 0 });
        pilot.Wait(0.5);
        pilot.Assert(!Scene.GetWindowController<SignUIController>()!.CanSign);
        pilot.Shot("again-sign-in");
        pilot.Click("m_close");
        pilot.Until(() => Scene.GetWindowController<SignUIController>() is null);
    }

    private static void MailAgain(Pilot pilot)
    {
        pilot.Say("the mail taken stays taken");
        pilot.Click("m_mail");
        pilot.Until(() => Scene.GetWindowController<MailUIController>() is not null);
        pilot.Click("m_tabSystem");
        var box = Scene.GetWindowController<MailUIController>()!;
        // The list is ready once it has as many rows as the store has system mails, which also
        // holds when both are zero.
        pilot.UntilAnswered(() => box.Rows.Count() == MailMgr.instance.SystemMailMap.Count);
        pilot.Wait(0.5);
        pilot.Shot("again-mail");
        pilot.Click("m_back");
        pilot.Until(() => Scene.GetWindowController<MailUIController>() is null);
    }

    private static void SkinsAgain(Pilot pilot)
    {
        pilot.Say("the bought skin is still owned and worn, and stands in the skin window");
        pilot.Click("m_skin");
        pilot.Until(() => Scene.GetWindowController<SkinUIController>() is not null);
        var shop = Scene.GetWindowController<SkinUIController>()!;
        // The selected index is used on the cells right after this, so they must be there first.
        pilot.Until(() => shop.Cells.Count > 0);
        // The selected cell must be marked as worn and also carry the player's own avatar id; the
        // mark alone could sit on another skin.
        pilot.Assert(shop.Cells[shop.SelectedIndex]._avatarOwnType == AvatarOwnType.Selected
            && shop.Cells[shop.SelectedIndex]._avatarConf.avatar_id == PlayerDataStore.Instance.AvatarId);
        FigureShows(pilot, WornSkin(), shop, "m_preview");
        pilot.Wait(1);
        pilot.Shot("again-skins");
        pilot.Click("m_back");
        pilot.Until(() => Scene.GetWindowController<SkinUIController>() is null);
    }

    private static void RanksAgain(Pilot pilot)
    {
        pilot.Click("m_rank");
        // The rows must have arrived before the picture is taken, or it would show an empty list.
        pilot.UntilAnswered(() => Scene.GetWindowController<RankUIController>() is { Rows.Count: > 0 });
        pilot.Wait(2.5);
        pilot.Shot("again-ranks");
        pilot.Click("m_back");
        pilot.Until(() => Scene.GetWindowController<RankUIController>() is null);
    }
}
