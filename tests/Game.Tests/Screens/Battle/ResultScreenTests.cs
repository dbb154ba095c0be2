/*
 * Opens the result screen with a made-up ranking, taps it through simulated pointer input, and
 * checks the requests that reach a fake lobby and the sounds asked for. The constructor sets up
 * the canvas and event system that taps need and swaps SoundHelper's static hooks for ones that
 * record; Dispose puts working hooks back. Ranking builds the data, Open creates the window from
 * it, and Heads and Tap drive it.
 */
using Throngburg.Engine.Hosting;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Events;
using Throngburg.Game.Battle;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Screens.Battle;
using Throngburg.Game.Sound;
using Throngburg.Game.Tests.Lobby;
using Throngburg.Game.UI;
using Throngburg.Protocol.Proto.Lobby;

namespace Throngburg.Game.Tests.Screens.Battle;

/// <summary>The result screen over its real view, pressed by a finger through the real hit test.</summary>
public sealed class ResultScreenTests : LobbyWindowFixture
{
    private const int PopUpSound = 2;
    /// <summary>
    /// Filled by the EffectRow hook in the order sounds are asked for. The tests compare the whole
    /// list, so an extra or repeated sound fails them too.
    /// </summary>
    private readonly List<int> _sounds = [];

    public ResultScreenTests()
    {
        SystemManager.Instance.RegisterSystemService(new ClientDataStoreManger(null));
        ContentViews.Register(EAssetID.ResultUIView, "battle", "ResultUIView");
        Root.AddComponent<Canvas>();
        _ = new SceneObject("events").AddComponent<EventSystem>();
        // Forced on so that the saved sound setting has no say in what the tests record.
        SoundHelper.SoundEnabled = () => true;
        SoundHelper.EffectRow = id =>
        {
            _sounds.Add(id);
            return null;
        };
    }

    /// <summary>
    /// The hooks are static and outlive the test; left in place, they would go on recording into
    /// this instance's list. The usual lambdas are written out here, not saved beforehand, so they
    /// must be kept in step with SoundHelper's.
    /// </summary>
    public override void Dispose()
    {
        SoundHelper.SoundEnabled = () => SettingMgr.GetInstance().EnableSound;
        SoundHelper.EffectRow = id => DataConfigMgr.Instance.EffectSoundConfig?.GetDataByKey(id);
        base.Dispose();
    }

    [Theory]
    // A solo ranking, as the battle shows it: a head a row.
    [InlineData(GameType.Single, true)]
    // A team ranking: two heads a team row.
    [InlineData(GameType.Double, true)]
    // The lobby's history shows it again, without its animation.
    [InlineData(GameType.Single, false)]
    [InlineData(GameType.Double, false)]
    public void A_tap_on_any_head_of_the_ranking_asks_for_that_players_profile(GameType type, bool fromBattle)
    {
        using var lobby = new FakeLobby();
        ulong[] players = [11, 12, 13, 14];
        var screen = Open(Ranking(type, players, fromBattle));
        // Gives the rows' opening animation time to play before the heads' positions are read for
        // tapping.
        RunSeconds(2);

        // Four players give four taps in either mode: four solo rows with one head, or two team
        // rows with two. In a team row only the active one of _myResult and _otherResult is
        // tapped.
        foreach (var head in Heads(screen))
            Tap(RectTransform.Of(head).WorldCenter);

        // Each tap must send one request naming one player, in the order of the ranking; a missed,
        // doubled or swapped head breaks the comparison.
        Assert.Equal(players, lobby.Lobby.Select(sent => Assert.IsType<RoleLiteReq>(sent.Msg.Body).query_uid_list
            .Single()));
        NoFaultsLogged();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_ranking_pops_up_with_its_sound_after_a_battle_and_silently_from_the_history(bool fromBattle)
    {
        // No frame is run before the check, so the sound has to be asked for while the window
        // opens.
        Open(Ranking(GameType.Single, [11, 12], fromBattle));

        Assert.Equal(fromBattle ? [PopUpSound] : [], _sounds);
    }

    [Theory]
    [InlineData("StarUIView")]
    [InlineData("KilledResultUIView")]
    public void The_other_end_screens_pop_up_with_the_sound_of_a_window(string view)
    {
        // As the window layer opens a view: a copy of its template, inactive until it is shown.
        var template = ContentViews.Build("battle", view)!;
        template.SetActive(false);
        var shown = EngineObject.Instantiate(template);

        shown.SetActive(true);

        Assert.Equal([PopUpSound], _sounds);
        EngineObject.DestroyImmediate(shown);
    }

    private static ResultUIController Open(ResultUIParam param) =>
        Scene.CreateWindowController<ResultUIController>(param: param)!;

    /// <summary>
    /// Ranks follow the order of the ids. For teams, neighbours are paired: 11 and 12 become team
    /// 1, 13 and 14 team 2. An odd last player would be left out, so pass an even number.
    /// </summary>
    private static ResultUIParam Ranking(GameType type, ulong[] players, bool fromBattle)
    {
        var param = new ResultUIParam { _gameType = type, _showAnim = fromBattle, _playPopSound = fromBattle };
        var rows = players.Select((id, i) => new RankElementUIViewSubItemParam(id, "P" + id, i + 1, 9, 1, 5, null,
            fromBattle)).ToList();
        if (type == GameType.Single)
        {
            param._rankElementUIViewSubItemParamList.AddRange(rows);
            return param;
        }

        for (int team = 0; team < rows.Count / 2; team++)
        {
            var row = new TeamRankElementUIViewSubItemParam
            { _teamId = (ulong)team + 1, _rank = team + 1, _count = 10, _showAni = fromBattle };
            row.PlayerRankList.AddRange(rows.Skip(team * 2).Take(2));
            param._teamRankElementUIViewSubItemParamList.Add(row);
        }

        return param;
    }

    // The heads of the live rows, in the order of the ranking.
    private static IEnumerable<SceneObject> Heads(ResultUIController screen) =>
        screen.RankList!.LiveElements.OrderBy(row => row.m_index).SelectMany(row =>
            row.Owner.GetComponent<TeamRankElementUIViewSubItem>() is { } team
                ? new[] { team._myResult, team._otherResult }.Where(t => t!.Owner.ActiveSelf)
                    .SelectMany(t => new[] { t!.Player1!.HeadObj!, t.Player2!.HeadObj! })
                : [row.Owner.FindChild("head")!]);

    /// <summary>
    /// Press and release each get a frame of their own, so that the event system sees the button go
    /// down and then up at the same spot.
    /// </summary>
    private void Tap(System.Numerics.Vector2 at)
    {
        Platform.MovePointer(at);
        Platform.SetButton(PointerButton.Left, true);
        Host.RunFrame();
        Platform.SetButton(PointerButton.Left, false);
        Host.RunFrame();
    }
}
