using Throngburg.Game.Battle;
using Throngburg.Game.Screens.Battle;
using Throngburg.Game.UI;
using Throngburg.Pilot.Driving;
using Throngburg.Protocol.Proto.Common;

namespace Throngburg.Pilot.Scenarios.Team;

/// <summary>The end of an online battle as a player meets it: the star screen when the ladder moved, then the result
/// or the knocked-out screen, with the gold the battle earned once the server settled it.</summary>
internal static class BattleEnd
{
    private const double EndSeconds = 30;
    private const double StartSeconds = 20;
    // The server settles a battle from its own replay of the room's frames: seconds of work, and many more for the
    // debug build on a busy machine.
    private const double SettleSeconds = 120;

    /// <summary>What the player saw on the way out, for the story's asserts; the ladder as the server settled it.
    /// </summary>
    public sealed record Seen(bool StarScreen, string Gold, LadderInfo? Ladder)
    {
        /// <summary>Stars the battle was worth: won, lost, or none.</summary>
        public int Stars => Ladder is null ? 0 : Ladder.change_rank_star + Ladder.change_follower_star;

        public string LadderMove => Ladder is not { } l ? "no ladder news"
            : $"{l.old_ladder_id}/{l.old_ladder_level}/{l.old_ladder_star} -> "
              + $"{l.new_ladder_id}/{l.new_ladder_level}/{l.new_ladder_star} ({Stars:+0;-0;0} stars)";
    }

    /// <summary>
    /// Waits for the battle's end and walks its screens to the gold. Any other end a player may meet (a box that
    /// says the battle is gone, an end screen whose settlement never comes) fails naming what stood on the screen.
    /// </summary>
    public static Seen ToResult(Pilot pilot, string shotPrefix)
    {
        pilot.UntilAnswered(() => GameManager.Instance is { IsGameEnd: true }, BattleSeconds);
        bool star = false;
        try
        {
            pilot.UntilAnswered(() => (star |= Screens.Shown<StarUIController>() is not null)
                || EndScreen() is not null, EndSeconds, "the star screen or the result");
        }
        catch (PilotFailure) when (BoxText() is { } box)
        {
            throw new PilotFailure($"the battle ended in the box \"{box}\", not in its result");
        }

        if (star)
        {
            pilot.Shot(shotPrefix + "-stars");
            NoBoxStands("the star screen");
            pilot.Click("m_back");
        }

        pilot.UntilAnswered(() => EndScreen() is not null, EndSeconds, "the result after the star screen");
        string screen = EndScreen()!;
        // Until the server's record comes, the line under the ranking says that the battle is being settled.
        if (GameManager.Instance?.curGameRecord is null && pilot.Shows(SettlementLine.Node)
            && Screens.Shown<StarUIController>() is null)
        {
            pilot.Shot(shotPrefix + "-settling");
        }

        // The gold comes with the server's settlement, which may come after the screen: its star screen, if the
        // ladder moved, then opens over the result and leads back to it, gold and all.
        pilot.UntilAnswered(() => pilot.Shows("m_goldnum") || Screens.Shown<StarUIController>() is not null
                || PaidNothing(), SettleSeconds, $"the gold on the {screen} (the server's settlement of the battle)");
        if (PaidNothing() && !pilot.Shows("m_goldnum"))
        {
            throw new PilotFailure($"the server settled the battle with no gold; the {screen} says "
                + $"\"{LineText(pilot)}\"");
        }
        if (Screens.Shown<StarUIController>() is not null)
        {
            star = true;
            pilot.Shot(shotPrefix + "-stars");
            NoBoxStands("the star screen");
            pilot.Click("view - StarUIView/m_back");
            pilot.UntilAnswered(() => pilot.Shows("m_goldnum"), EndSeconds,
                $"the gold on the {screen} after the stars");
        }

        var ladder = GameManager.Instance?.curGameRecord?.ladder_info;
        string gold = pilot.Node("m_goldnum").GetComponent<Throngburg.Engine.UI.Drawing.TextLabel>()?.Text ?? "";
        string line = LineText(pilot);
        pilot.Assert(pilot.Shows(SettlementLine.Node) && line.Contains(gold, StringComparison.Ordinal),
            $"the {screen}'s settlement line says \"{line}\", not the {gold} gold");
        pilot.Shot(shotPrefix + "-result");
        NoBoxStands($"the {screen}");
        return new Seen(star, gold, ladder);
    }

    /// <summary>The server's record of this battle came, and it pays nothing: the gold never comes, and the
    /// settlement line says why.</summary>
    private static bool PaidNothing() =>
        GameManager.Instance?.curGameRecord is { } record && record.currency_info is not { money: not 0 };

    private static string LineText(Pilot pilot) =>
        pilot.Node(SettlementLine.TextNode).GetComponent<Throngburg.Engine.UI.Drawing.TextLabel>()?.Text ?? "";

    /// <summary>
    /// A battle that ended as it should shows its end screens bare: a box over them (the relay's "leave the
    /// battle?" after a silence, above all) means the client still waited for something after its end.
    /// </summary>
    public static void NoBoxStands(string where)
    {
        if (BoxText() is { } box)
            throw new PilotFailure($"the box \"{box}\" stands over {where}");
    }

    /// <summary>Which end screen stands: the ranking, or the knocked-out screen of a crowd that fell.</summary>
    private static string? EndScreen() =>
        Screens.Shown<ResultUIController>() is not null ? "result"
        : Screens.Shown<KillResultUIController>() is not null ? "knocked-out screen"
        : null;

    private static string? BoxText() => Screens.Shown<MessageBoxUIController>()?.MsgData?.message;

    /// <summary>Keeps away from crowds as big as its own and goes after walkers, as the careful battle does.</summary>
    public static void PlayCarefully(Pilot pilot)
    {
        pilot.UntilAnswered(() => GameManager.Instance is { IsGameRunning: true }, StartSeconds);
        var battle = pilot.Stretch(BattleSeconds);
        Direction? stuck = null;
        while (!battle.IsOver && GameManager.Instance is { IsGameEnd: false }
               && PlayerManager.instance.GetMainPlayer() is { IsDead: false } me)
        {
            var before = me.Transform.Position;
            var way = CarefulSteering.Choose(me, stuck);
            pilot.Steer(way, 0.4);
            stuck = System.Numerics.Vector3.Distance(me.Transform.Position, before) < 1 ? way : null;
        }
    }

    /// <summary>A whole battle of 180 s on the relay's real clock, with room to spare.</summary>
    public const double BattleSeconds = 240;
}
