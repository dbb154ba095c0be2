using System.Globalization;
using System.Numerics;
using Throngburg.Engine;
using Throngburg.Engine.Rendering;
using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Screens.Battle;
using Throngburg.Game.Screens.Lobby;
using Throngburg.Game.Screens.Login;
using Throngburg.Game.Screens.Profile;
using Throngburg.Game.UI;
using Throngburg.Pilot.Driving;

namespace Throngburg.Pilot.Scenarios.Team;

/// <summary>
/// A tap on a head of the ranking opens that player's profile, with the worn figure drawn and turning under a drag:
/// first on the ranking of a practice, in the battle's own scene, and then on an online battle's ranking opened
/// again from the lobby's history, over the player's own profile, which has its figure back once the other closes.
/// A practice that ends on the knocked-out screen has no ranking to tap; another is played then, a few at most.
/// </summary>
public sealed class HeadsScenario : Scenario
{
    private const double LoginSeconds = 20;
    private const double EndSeconds = 60;
    private const int MostBattles = 4;
    private const int OtherContext = 1;
    private const float DragUnits = 160;
    private const float TurnedDegrees = 45;

    // Of the pixels of the figure's picture, the share a drag must change: a picture left from an earlier draw
    // changes none.
    private const float ChangedShare = 0.02f;
    private const int PixelStep = 3;
    private const float PixelDifference = 0.1f;

    public override string Name => "heads";

    public override void PrepareData(string dataFolder, PilotOptions options) =>
        FastServer.Write(Path.Combine(dataFolder, "server"), options);

    // Without a window the clock is stepped and the bots draw from this seed: on a quiet machine the careful
    // practice lasts to its end.
    public override uint? OfflineSeed => 2;

    public override void Run(Pilot pilot)
    {
        pilot.Node(LoginUIController.GuestButton, LoginSeconds);
        pilot.Click(LoginUIController.GuestButton);
        pilot.UntilAnswered(() => Screens.MainWindow() is { IsActive: true }, LoginSeconds);

        // A practice's end comes at the player's own pace, so a careful player lasts to the ranking most times; it
        // files no history, so an online battle follows for the lobby's side.
        bool tapped = false;
        for (int battle = 1; battle <= MostBattles && !tapped; battle++)
        {
            pilot.Say("a practice against the bots, played carefully to its end");
            pilot.Wait(0.6);
            pilot.Click(MainUIController.ClientButton);
            BattleEnd.PlayCarefully(pilot);
            pilot.UntilAnswered(() => Screens.Shown<ResultUIController>() is not null
                || Screens.Shown<KillResultUIController>() is not null, BattleEnd.BattleSeconds, "the end screen");
            pilot.Wait(1);
            if (Screens.Shown<ResultUIController>() is { } result && Screens.Shown<KillResultUIController>() is null)
            {
                pilot.Shot("battle-ranking");
                TapAHead(pilot, result, "battle");
                // Left up, the stage's camera would go on drawing through the next battle.
                pilot.Assert(GameFrameWork.instance?.UIActorRoot?.Parent is { ActiveSelf: false },
                    "the figure's stage stays up in the battle after the profile closed");
                tapped = true;
            }
            else
            {
                pilot.Say("- the practice ended on the knocked-out screen: no ranking to tap");
            }

            Leave(pilot);
        }

        pilot.Assert(tapped, $"none of {MostBattles} practices ended on the ranking");
        pilot.Say("an online battle alone, for the history");
        pilot.Wait(0.6);
        pilot.Click("m_solo");
        BattleEnd.PlayCarefully(pilot);
        BattleEnd.ToResult(pilot, "online");
        Leave(pilot);
        FromTheHistory(pilot);
    }

    /// <summary>The own profile, its record tab, the battle's ranking again and a head on it.</summary>
    private static void FromTheHistory(Pilot pilot)
    {
        pilot.Say("the battle's ranking again, from the lobby's history");
        pilot.Click("m_head");
        pilot.Until(() => Screens.Shown<PlayerInfoUIController>() is not null);
        var own = Screens.Shown<PlayerInfoUIController>()!;
        pilot.Click("m_zhanji");
        pilot.UntilAnswered(() => own.Records.Count > 0, EndSeconds, "the history's battles");
        var row = own.UIView!.GetUINodeCmp<UIListScript>("m_recordList")!.LiveElements.First(e => e.m_index == 0);
        pilot.Wait(0.5);
        pilot.Click(RectTransform.Of(row.Owner).WorldCenter);
        pilot.UntilAnswered(() => Screens.Shown<ResultUIController>() is not null, EndSeconds, "the battle's ranking");
        var ranking = Screens.Shown<ResultUIController>()!;
        pilot.Wait(0.6);
        pilot.Shot("history-ranking");
        TapAHead(pilot, ranking, "history");

        pilot.Say("- the own profile under the ranking has its figure back");
        var ownPreview = own.UIView.GetUINodeCmp<Image>("m_preview")!;
        pilot.Until(() => FigureStage.Area == ownPreview && FigureStage.Model is not null,
            what: "the own profile's figure back");
        ClickIn(pilot, ranking, "m_back");
        pilot.Until(() => Screens.Shown<ResultUIController>() is null);
        pilot.Wait(0.5);
        pilot.Shot("history-own-profile-again");
        ClickIn(pilot, own, "m_close");
        pilot.Until(() => Screens.Shown<PlayerInfoUIController>() is null);
        pilot.Until(() => Screens.MainWindow()?.Model is not null, what: "the lobby's figure back in the lobby");
    }

    /// <summary>
    /// Taps a head in sight, another player's where there is one (the history keeps only the people of a battle, not
    /// its bots), and looks at the profile it opens, then closes it.
    /// </summary>
    private static void TapAHead(Pilot pilot, ResultUIController ranking, string shotPrefix)
    {
        // The account's id is the player's id in its battles.
        ulong me = ulong.Parse(PlayerDataStore.Instance.OpenID!, CultureInfo.InvariantCulture);
        var (head, player, _) = Heads(ranking).Where(h => ranking.RankList!.IsElementInScrollArea(h.Row))
            .OrderBy(h => h.Player == me).First();
        var at = RectTransform.Of(head).WorldCenter;
        pilot.Until(() => Pilot.HitAt(at) is { } hit && (hit == head || hit.Parent == head),
            what: $"the hit test to reach the head of {player}");
        pilot.Say($"- a tap on the head of player {player}");
        pilot.Click(at);
        pilot.UntilAnswered(() => Profile() is { Param: { } p } && p._userID == Text(player), EndSeconds,
            $"the profile of {player}");
        var profile = Profile()!;
        FigureDrawnAndTurning(pilot, profile, shotPrefix);
        // Two profiles are open over the history's ranking, each with its own close button of the same path.
        ClickIn(pilot, profile, "m_close");
        pilot.Until(() => Profile() is null);
    }

    /// <summary>
    /// The profile's picture is the stage's, the stage is up and draws the worn skin's figure, and a drag turns it:
    /// in a window the picture itself changes under the drag.
    /// </summary>
    private static void FigureDrawnAndTurning(Pilot pilot, PlayerInfoUIController profile, string shotPrefix)
    {
        int skin = profile.Param!._avatarId == 0 ? 1 : (int)profile.Param._avatarId;
        var area = profile.UIView!.GetUINodeCmp<Image>("m_preview")!;
        pilot.Until(() => FigureStage.Area == area && FigureStage.Model is not null && FigureStage.Skin == skin,
            what: $"the figure of skin {skin} in the profile");
        var figure = FigureStage.Model!;
        var camera = GameFrameWork.instance!.PreviewCamera!;
        pilot.Assert(camera.Owner.ActiveInHierarchy && figure.ActiveInHierarchy, "the stage is not up");
        pilot.Assert(area.Sprite?.Texture == camera.Target!.Texture, "the profile does not show the stage's picture");
        pilot.Wait(0.8);
        pilot.Shot(shotPrefix + "-profile");
        var before = Picture(pilot, area);
        var turn = figure.Transform.LocalRotation;
        var middle = Reachable(pilot, profile, "m_preview");
        pilot.Drag(middle, middle + new Vector2(DragUnits, 0), 0.3);
        pilot.Wait(0.3);
        float turned = 2 * MathF.Acos(Math.Clamp(Math.Abs(Quaternion.Dot(turn, figure.Transform.LocalRotation)),
            0, 1)) * 180 / MathF.PI;
        pilot.Say(string.Create(CultureInfo.InvariantCulture, $"- a drag turned the figure by {turned:0} degrees"));
        pilot.Assert(turned > TurnedDegrees, "the drag did not turn the figure");
        var after = Picture(pilot, area);
        pilot.Shot(shotPrefix + "-profile-turned");
        if (before is null || after is null)
            return;
        float changed = Changed(before, after);
        pilot.Say(string.Create(CultureInfo.InvariantCulture,
            $"- the drag changed {changed:P0} of the figure's picture"));
        pilot.Assert(changed > ChangedShare, "the figure's picture did not change as it turned: it is not drawn");
    }

    /// <summary>The pixels of the screen under an image, in a window; null without one.</summary>
    private static Color[]? Picture(Pilot pilot, Image area)
    {
        if (!pilot.IsWindowed)
            return null;
        FrameImage? frame = null;
        bool served = false;
        ScreenCapture.Request(image => (frame, served) = (image, true));
        pilot.Until(() => served, what: "a picture of the screen");
        if (frame is null)
            return null;
        var rect = RectTransform.Of(area.Owner).WorldRect;
        var pixels = new List<Color>();
        // Design units with y up to the picture's pixels, top row first.
        float scale = frame.Width / (float)Engine.Hosting.Screen.PixelWidth;
        for (float y = rect.Min.Y; y < rect.Max.Y; y += PixelStep)
        {
            for (float x = rect.Min.X; x < rect.Max.X; x += PixelStep)
            {
                var pixel = Engine.Hosting.Screen.DesignToPixel(new Vector2(x, y)) * scale;
                int px = Math.Clamp((int)pixel.X, 0, frame.Width - 1);
                int py = Math.Clamp(frame.Height - 1 - (int)pixel.Y, 0, frame.Height - 1);
                pixels.Add(frame.GetPixel(px, py));
            }
        }

        return [.. pixels];
    }

    private static float Changed(Color[] before, Color[] after)
    {
        int changed = 0;
        for (int i = 0; i < before.Length; i++)
        {
            var (a, b) = (before[i], after[i]);
            if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > PixelDifference)
                changed++;
        }

        return changed / (float)Math.Max(1, before.Length);
    }

    /// <summary>Every head of the live rows, with the player it names and the row it stands in.</summary>
    private static IEnumerable<(SceneObject Head, ulong Player, int Row)> Heads(ResultUIController ranking)
    {
        foreach (var row in ranking.RankList!.LiveElements.OrderBy(e => e.m_index))
        {
            if (row.Owner.GetComponent<RankElementUIViewSubItem>() is { Param: RankElementUIViewSubItemParam one }
                && row.Owner.FindChild("head") is { } head)
            {
                yield return (head, one._playerId, row.m_index);
            }

            if (row.Owner.GetComponent<TeamRankElementUIViewSubItem>() is not { } team)
                continue;
            foreach (var layout in new[] { team._myResult, team._otherResult })
            {
                if (layout is not { Owner.ActiveSelf: true })
                    continue;
                foreach (var slot in new[] { layout.Player1, layout.Player2 })
                {
                    if (slot is { Param: TeamRankPlayerItemParam p, HeadObj: { } slotHead })
                        yield return (slotHead, p._playerId, row.m_index);
                }
            }
        }
    }

    // The middle of a window's node, once a press there would reach it.
    private static Vector2 Reachable(Pilot pilot, UIWindowController window, string name)
    {
        var node = window.UIView!.GetUINode(name)!;
        var at = RectTransform.Of(node).WorldCenter;
        pilot.Until(() => Pilot.HitAt(at) is { } hit && (hit == node || hit.Parent == node),
            what: $"a press to reach {name} of {window.ControllerID}");
        return at;
    }

    private static void ClickIn(Pilot pilot, UIWindowController window, string name) =>
        pilot.Click(Reachable(pilot, window, name));

    private static PlayerInfoUIController? Profile() =>
        GUIManager.Instance?.UISceneObject?.GetWindowController<PlayerInfoUIController>(OtherContext) is
        { IsActive: true } profile ? profile : null;

    private static string Text(ulong id) => id.ToString(CultureInfo.InvariantCulture);

    private static void PutGoldAway(Pilot pilot)
    {
        if (!pilot.Shows("m_sure"))
            return;
        pilot.Click("m_sure");
        pilot.Until(() => !pilot.Shows("m_sure"));
        pilot.Wait(0.6);
    }

    /// <summary>From an end screen back to the lobby, putting the gold away first where it shows.</summary>
    private static void Leave(Pilot pilot)
    {
        PutGoldAway(pilot);
        pilot.Click(Pilot.PressableNamed("m_back") ?? "m_back");
        pilot.UntilAnswered(() => Screens.MainWindow() is { IsActive: true }, LoginSeconds);
    }

}
