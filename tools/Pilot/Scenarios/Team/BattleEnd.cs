using Throngburg.Game.Battle;
using Throngburg.Game.Framework;
using Throngburg.Game.Lobby.Screens;
using Throngburg.Game.Screens.Battle;
using Throngburg.Game.UI;
using Throngburg.Protocol.Proto.Common;

namespace Throngburg.Pilot.Scenarios.Team;

/// <summary>The end of an online battle as a player meets it: the star screen when the ladder moved, the result
/// with the gold the battle earned.</summary>
internal static class BattleEnd
{
    private const double EndSeconds = 30;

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

    public static Seen ToResult(Pilot pilot, string shotPrefix)
    {
        pilot.UntilAnswered(() => GameManager.Instance is { IsGameEnd: true }, BattleSeconds);
        bool star = false;
        pilot.UntilAnswered(() => (star |= pilot.Shows("m_starfall") || pilot.Shows("m_levelName"))
            || pilot.Shows("m_goldnum"), EndSeconds);
        if (star)
        {
            pilot.Shot(shotPrefix + "-stars");
            pilot.Click("m_back");
        }

        pilot.UntilAnswered(() => pilot.Shows("m_goldnum"), EndSeconds);
        LadderInfo? ladder = GameManager.Instance?.curGameRecord?.ladder_info;
        string gold = pilot.Node("m_goldnum").GetComponent<Throngburg.Engine.UI.Drawing.TextLabel>()?.Text ?? "";
        pilot.Shot(shotPrefix + "-result");
        return new Seen(star, gold, ladder);
    }

    /// <summary>A whole battle of 180 s on the relay's real clock, with room to spare.</summary>
    public const double BattleSeconds = 240;

    public static MainUIController? MainWindow() =>
        GUIManager.Instance?.UISceneObject?.GetWindowController<MainUIController>();
}
