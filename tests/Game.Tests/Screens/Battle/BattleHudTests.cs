using System.Numerics;
using Throngburg.BattleKit;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Game.Battle;
using Throngburg.Game.Battle.Presentation;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby;
using Throngburg.Game.Resources;
using Throngburg.Game.Screens.Battle;
using Throngburg.Game.Tests.Battle;
using Throngburg.Game.Tests.UI;
using Throngburg.Game.UI;
using Throngburg.Protocol.Proto.Common;

namespace Throngburg.Game.Tests.Screens.Battle;

/// <summary>
/// The HUD and its scene over a small offline battle: the history record it takes for the end screens, the camera
/// walk between crowds, the two test events, and rows that tell the truth when the HUD comes back.
/// </summary>
public sealed class BattleHudTests : UIFixture
{
    private const ulong Local = 1;
    private const ulong FirstBot = RoleCommonDefine.AIPlayerId + 1;
    private const ulong SecondBot = RoleCommonDefine.AIPlayerId + 2;
    private readonly KitRoom _room = new() { LocalPlayerId = Local };

    public BattleHudTests()
    {
        HeadlessBattle.ForgetBattles();
        GameUIScene.GotoState = _ => { };
        GameUIScene.PlayEffectSound = _ => { };
        GameUIController.SendLoadFinish = () => { };
        GameUIController.SendCommand = _ => { };
        BattleViewFiles.RegisterHud();
        // The data stores come up with the other services; UIFixture has started those already.
        SystemManager.Instance.RegisterSystemService(new ClientDataStoreManger(null));
    }

    public override void Dispose()
    {
        GameUIScene.GotoState = state => GameStateCtrl.GetInstance().GotoState(state);
        GameUIController.SendLoadFinish = () => RoomMgr.instance.SendLoadFinishReq();
        GameUIController.SendCommand = command => command.Send();
        GameManager.isClientMode = true;
        PlayerSignManager.TemplateSource = () => GameResManager.instance?.PlayerSign;
        RoomMgr.instance.Reset();
        UIViewTemplates.Forget();
        HeadlessBattle.ForgetBattles();
        base.Dispose();
    }

    [Theory]
    [InlineData(true, 77, true)]
    [InlineData(true, 76, false)] // the previous battle's record, not yet replaced by this one's
    [InlineData(false, 77, false)] // offline nobody files a record for this battle
    public void The_end_screens_take_the_newest_record_only_when_it_is_this_live_battles(bool live,
        ulong recordBattle, bool taken)
    {
        var game = Begin((Local, 1, false), (FirstBot, 2, true));
        GameManager.isClientMode = !live;
        RoomMgr.instance.BattleId = 77;
        var record = new HistoryRecordDetail
        {
            index = 9,
            info = new ReportRecordInfo { uid = Local, battle_id = recordBattle, rank = 1 },
        };
        PlayerDataStore.Instance.UpdateHistoryRecordMap([record], isAll: true);
        var scene = new GameUIScene();
        scene.Init();

        UIEventManager.GetInstance().DispatchUIEvent(enUIEventID.UpdateGameRecord);

        Assert.Equal(taken ? record : null, game.curGameRecord);
        scene.ShutDown();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)] // the stars come up over the result first
    public void A_settlement_that_comes_after_the_result_opened_still_brings_its_gold_and_stars(int stars)
    {
        BattleViewFiles.Register(EAssetID.ResultUIView, "ResultUIView");
        BattleViewFiles.Register(EAssetID.StarUIView, "StarUIView");
        var game = Begin((Local, 1, false), (FirstBot, 2, true));
        GameManager.isClientMode = false;
        RoomMgr.instance.BattleId = 77;
        var scene = new GameUIScene();
        scene.Init();
        game.GameOver();
        scene.CheckShowStarPanel();
        var result = scene.ResultScreen!;
        Assert.False(result.UIView!.GetUINode("m_gold")!.ActiveSelf);

        // The end report was held up on the way: the record comes a while after the result opened.
        var record = new HistoryRecordDetail
        {
            index = 9,
            info = new ReportRecordInfo { uid = Local, battle_id = 77, rank = 1 },
            currency_info = new CurrencyInfo { money = 30 },
            ladder_info = new LadderInfo { old_ladder_id = 1, new_ladder_id = 1, change_rank_star = stars },
        };
        PlayerDataStore.Instance.UpdateHistoryRecordMap([record], isAll: true);
        UIEventManager.GetInstance().DispatchUIEvent(enUIEventID.UpdateGameRecord);

        Assert.Equal(stars != 0, scene.StarScreen is { IsActive: true });
        scene.StarScreen?.OnCloseButtonClick(null);
        Assert.Same(result, scene.ResultScreen);
        Assert.True(result.UIView!.GetUINode("m_gold")!.ActiveSelf);
        Assert.Equal("30", result.UIView!.GetUINodeCmp<Engine.UI.Drawing.TextLabel>("m_goldnum")!.Text);

        // Told again of the same record, the gold the player put away stays away.
        result.HideGold(null);
        UIEventManager.GetInstance().DispatchUIEvent(enUIEventID.UpdateGameRecord);
        Assert.False(result.UIView!.GetUINode("m_gold")!.ActiveSelf);
        scene.ShutDown();
    }

    [Theory]
    [InlineData(1, new ulong[0], 2)]
    [InlineData(1, new ulong[] { 2 }, 3)] // a knocked-out crowd is passed over
    [InlineData(-1, new ulong[0], 3)] // back past the first crowd to the last
    [InlineData(1, new ulong[] { 1, 2, 3 }, 1)] // nobody left on the street: one round, then it stops
    public void Switching_the_camera_walks_to_the_next_crowd_on_the_street_at_most_once_round(int offset,
        ulong[] gone, ulong followed)
    {
        Begin((1, 1, false), (2, 2, true), (3, 3, true));
        var hud = OpenHud(out var scene);
        var follow = new SceneObject("camera").AddComponent<CameraFollow>();
        follow.FollowTarget(PlayerManager.instance.GetPlayerById(1)!.Transform);
        hud.Follow = follow;
        foreach (ulong uid in gone)
            PlayerManager.instance.GetPlayerById(uid)!.Owner.SetActive(false);

        hud.SwitchPlayer(offset);

        Assert.Equal(followed, follow.FollowTargetPlayer!.PlayerId);
        scene.ShutDown();
    }

    [Theory]
    [InlineData(enUIEventID.Test_OnShowReport, enUIEventID.Game_OnPlayerDead, new[] { SecondBot }, 1)]
    [InlineData(enUIEventID.Test_OnShowReport, enUIEventID.Game_OnPlayerDead, new[] { FirstBot }, 0)]
    [InlineData(enUIEventID.Test_SelfKilled, enUIEventID.Game_OnSelfKilled, new[] { FirstBot }, 1)]
    [InlineData(enUIEventID.Test_SelfKilled, enUIEventID.Game_OnSelfKilled, new[] { SecondBot }, 0)]
    public void The_test_events_report_only_on_bots_that_are_in_the_room(enUIEventID test, enUIEventID report,
        ulong[] bots, int reports)
    {
        Begin([(Local, 1, false), .. bots.Select(uid => (uid, uid, true))]);
        _ = OpenHud(out var scene);
        int heard = 0;
        UIEventManager.GetInstance().AddUIEventListener(report, _ => heard++);

        UIEventManager.GetInstance().DispatchUIEvent(test);

        Assert.Equal(reports, heard);
        scene.ShutDown();
    }

    [Fact]
    public void Rows_hidden_while_the_hud_was_away_come_back_filled_with_the_crowds_of_now()
    {
        Begin((Local, 1, false), (FirstBot, 2, true));
        var hud = OpenHud(out var scene);
        hud.SetActive(false);
        Player.AddFollower(PlayerManager.instance.GetPlayerById(FirstBot), 5);
        PlayerManager.instance.UpdatePlayerRankList(); // as the next tick does

        hud.SetActive(true);

        // Two crowds: the first two rows name them, largest first; the third and the player's own stay away.
        GameUIPlayerItem?[] rows = [.. hud.RankRows];
        Assert.Equal([1f, 1f, 0f, 0f], rows.Select(Shown));
        Assert.Equal("p" + FirstBot, rows[0]!.nameTxt!.Text);
        Assert.Equal("6", rows[0]!.numTxt!.Text);
        scene.ShutDown();
    }

    // A camera of the game's own angle behind the local leader, as the battle's presentation sets one up.
    private static Camera FollowLocalLeader(GameUIController hud)
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 45;
        hud.MainCamera = camera;
        hud.Follow = camera.Owner.AddComponent<CameraFollow>();
        hud.Follow.FollowTarget(PlayerManager.instance.GetPlayerById(Local)!.Transform);
        return camera;
    }

    [Fact]
    public void A_rivals_sign_starts_the_battle_at_the_screens_edge_not_on_its_way_there()
    {
        var template = ContentViews.Build("battle", "LevelCountElem")!;
        PlayerSignManager.TemplateSource = () => template;
        // The bot stands thirty steps to the side of the leader: well off the tall, narrow screen.
        Begin((Local, 1, false), (FirstBot, 2, true));
        var hud = OpenHud(out var scene);
        FollowLocalLeader(hud);
        RunSeconds(0.1);

        hud.AddPlayerCountSign(PlayerManager.instance.GetPlayerById(FirstBot)!);
        var sign = hud.CountSigns[FirstBot];
        hud.UpdatePlayerCountSignPosition(sign);

        Assert.True(sign.IfOut);
        float edge = 320 - SignLayout.EdgeSignHalf.X - SignLayout.EdgeGap;
        Assert.Equal(edge, Math.Abs(sign.Transform.LocalPosition.X), 1);
        scene.ShutDown();
    }

    [Fact]
    public void Only_the_nearest_rivals_out_of_sight_are_pointed_at_and_their_arrows_are_smaller_than_signs()
    {
        var template = ContentViews.Build("battle", "LevelCountElem")!;
        PlayerSignManager.TemplateSource = () => template;
        // Seven rivals about the leader, most of them off the narrow screen to the sides.
        (int, int)[] spawns = [(0, 0), (30, 0), (-40, 0), (50, 5), (-60, 5), (70, -5), (-80, -5), (0, 8)];
        var players = new List<(ulong, ulong, bool)> { (Local, 1, false) };
        for (ulong i = 1; i < (ulong)spawns.Length; i++)
            players.Add((RoleCommonDefine.AIPlayerId + i, 1 + i, true));
        var hud = SignsOver(spawns, [.. players], out var scene);

        var pointed = hud.CountSigns.Values.Where(sign => PointedAt(hud, sign)).ToList();
        // The seats are dealt by the room's seed: the nearest three are found from where the crowds stand.
        var me = PlayerManager.instance.GetPlayerById(Local)!.Transform.Position;
        var nearest = hud.CountSigns.Values.Where(sign => sign.IfOut)
            .OrderBy(sign =>
                Vector3.Distance(PlayerManager.instance.GetPlayerById(sign.PlayerId)!.Transform.Position, me))
            .Take(GameUIController.EdgeRivals)
            .Select(sign => sign.PlayerId);
        Assert.Equal(nearest.Order(), pointed.Select(sign => sign.PlayerId).Order());
        Assert.True(hud.CountSigns.Values.Count(sign => sign.IfOut) > GameUIController.EdgeRivals);
        var inView = hud.CountSigns[Local];
        Assert.False(inView.IfOut);
        Assert.All(pointed, sign => Assert.True(sign.Transform.LocalScale.X < inView.Transform.LocalScale.X));
        scene.ShutDown();
    }

    [Fact]
    public void A_team_battle_points_at_its_mate_and_the_nearest_threats_with_no_more_arrows_than_the_edges_hold()
    {
        var template = ContentViews.Build("battle", "LevelCountElem")!;
        PlayerSignManager.TemplateSource = () => template;
        // The mate and six rivals, every one of them off the narrow screen, and every rival bigger than the player.
        (int, int)[] spawns = [(0, 0), (30, 0), (-40, 0), (50, 5), (-60, 5), (70, -5), (-80, -5), (90, 0)];
        const ulong mate = RoleCommonDefine.AIPlayerId + 1;
        var players = new List<(ulong, ulong, bool)> { (Local, 1, false), (mate, 1, true) };
        for (ulong i = 2; i < (ulong)spawns.Length; i++)
            players.Add((RoleCommonDefine.AIPlayerId + i, i, true));
        var hud = SignsOver(spawns, [.. players], out var scene);
        foreach (var sign in hud.CountSigns.Values.Where(sign => sign.PlayerId is not (Local or mate)))
            sign.ShowDangerSign(true);
        BattleEventBus.Dispatch(CameraFollow.Game_OnUpdatePlayerSign, new BattleEventParams());

        var pointed = hud.CountSigns.Values.Where(sign => PointedAt(hud, sign)).Select(sign => sign.PlayerId).ToList();
        var me = PlayerManager.instance.GetPlayerById(Local)!.Transform.Position;
        var nearestThreats = hud.CountSigns.Keys.Where(id => id is not (Local or mate))
            .OrderBy(id => Vector3.Distance(PlayerManager.instance.GetPlayerById(id)!.Transform.Position, me))
            .Take(GameUIController.MostEdgeArrows - 1);
        Assert.Equal([mate, .. nearestThreats.Order()], [.. pointed.Order()]);
        scene.ShutDown();
    }

    [Fact]
    public void Signs_of_crowds_pressed_together_stand_apart_each_still_over_its_own_crowd()
    {
        var template = ContentViews.Build("battle", "LevelCountElem")!;
        PlayerSignManager.TemplateSource = () => template;
        // Two rival crowds a step apart up the street from the leader's: their signs would stand almost on top of
        // each other.
        BeginAt([(0, 0), (0, 8), (1, 8)], (Local, 1, false), (FirstBot, 2, true), (SecondBot, 3, true));
        var hud = OpenHud(out var scene);
        var camera = FollowLocalLeader(hud);
        foreach (var player in PlayerManager.instance.PlayersList)
            hud.AddPlayerCountSign(player);

        // The camera places the signs every frame, and a sign that makes way glides there; the view settles into
        // the frame the HUD leaves.
        RunSeconds(6);

        PlayerCountSign[] signs = [.. hud.CountSigns.Values];
        Assert.All(signs, sign => Assert.False(sign.IfOut));
        for (int i = 0; i < signs.Length; i++)
        {
            for (int j = 0; j < i; j++)
            {
                Assert.False(Drawn(signs[i]).Overlaps(Drawn(signs[j])),
                    $"{signs[i].PlayerName}, {signs[j].PlayerName}");
            }
        }

        // Each makes way up or down, never sideways off its crowd.
        foreach (var sign in signs)
        {
            var crowd = camera.WorldToScreenPoint(
                PlayerManager.instance.GetPlayerById(sign.PlayerId)!.Transform.Position);
            Assert.Equal(crowd.X - Engine.Hosting.Screen.Width / 2f, sign.Transform.LocalPosition.X, 1);
        }

        // A crowd that made way grows past the others: the signs stay where they are rather than trade places.
        Vector3[] before = [.. signs.Select(sign => sign.Transform.LocalPosition)];
        var moved = signs.First(sign => sign.StackGoal != 0);
        moved.SetSignCount(99);
        RunSeconds(0.5);
        Assert.Equal(before, signs.Select(sign => sign.Transform.LocalPosition));

        scene.ShutDown();
    }

    // What a sign shows on the screen: its bubble, and over it the name as wide as its text.
    private static Engine.Rect Drawn(PlayerCountSign sign)
    {
        var bubble = sign.GetUINode("m_background")!.GetComponent<RectTransform>()!.WorldRect;
        var nameNode = sign.GetUINode("m_id")!;
        var line = nameNode.GetComponent<RectTransform>()!.WorldRect;
        float width = nameNode.GetComponent<Engine.UI.Drawing.TextLabel>()!.PreferredWidth
            * sign.Transform.LocalScale.X;
        var name = new Engine.Rect(line.Center.X - width / 2, line.Y, width, line.Height);
        return Engine.Rect.FromCorners(System.Numerics.Vector2.Min(bubble.Min, name.Min),
            System.Numerics.Vector2.Max(bubble.Max, name.Max));
    }

    /// <summary>The HUD over a battle of these players on these spawns, its camera on the local leader and a sign
    /// over every crowd, half a second in.</summary>
    private GameUIController SignsOver((int X, int Z)[] spawns, (ulong Uid, ulong Team, bool Ai)[] players,
        out GameUIScene scene)
    {
        BeginAt(spawns, players);
        var hud = OpenHud(out scene);
        FollowLocalLeader(hud);
        foreach (var player in PlayerManager.instance.PlayersList)
            hud.AddPlayerCountSign(player);
        RunSeconds(0.5);
        return hud;
    }

    // An edge arrow that shows: the others off the screen wait, faded right out.
    private static bool PointedAt(GameUIController hud, PlayerCountSign sign) =>
        sign.IfOut && (sign.Owner.GetComponent<CanvasGroup>()?.Alpha ?? 1) > 0;

    private static float Shown(GameUIPlayerItem? row) => row!.Owner.GetComponent<CanvasGroup>()!.Alpha;

    private static GameUIController OpenHud(out GameUIScene scene)
    {
        scene = new GameUIScene();
        scene.Init();
        scene.ShowGameUIController();
        return scene.Hud!;
    }

    /// <summary>Seats the players on the test city and lays out the battle, as the offline start does.</summary>
    private GameManager Begin(params (ulong Uid, ulong Team, bool Ai)[] players) =>
        BeginAt([.. players.Select((_, i) => (i * 30 - 30, 0))], players);

    private GameManager BeginAt((int X, int Z)[] spawns, params (ulong Uid, ulong Team, bool Ai)[] players)
    {
        foreach ((ulong uid, ulong team, bool ai) in players)
            _room.Add(uid, team, ai);
        var city = BattleFixture.OpenCity(spawns);
        var battle = new HeadlessBattle(BattleFixture.Seed, GameType.Single, _room)
        {
            World = context => context with { MapFactory = () => city },
            MultiFrame = false,
        }.Install();
        return battle.SetUp(start: false);
    }
}
