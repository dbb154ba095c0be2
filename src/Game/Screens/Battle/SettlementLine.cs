using System.Globalization;
using Throngburg.Engine.UI.Drawing;
using Throngburg.Game.Battle;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.UI;
using Throngburg.Protocol.Proto.Common;

namespace Throngburg.Game.Screens.Battle;

/// <summary>
/// The result screens' line about this battle's pay. The server pays a battle only once its referee has replayed
/// it, which may take a while when many battles end at once or the server was restarted in between: until its
/// record comes the line says it is being settled, then it says the gold, or why there is none.
/// </summary>
public static class SettlementLine
{
    public const string Node = "m_settle";
    public const string TextNode = "m_settletext";

    private const int Settling = 256;
    private const int GoldIn = 257;
    private const int NoGoldUnplayed = 258;
    private const int NoGoldLeft = 259;
    private const int NoGoldNotOver = 260;
    private const int NoGoldJoinedLate = 261;
    private const int NoGoldNotReplayable = 262;
    private const int NoGoldOther = 263;

    /// <summary>The line's text for a battle of the server and its record so far; null for none at all.</summary>
    public static int? TextOf(bool online, HistoryRecordDetail? record)
    {
        if (!online)
            return null;
        if (record is null)
            return Settling;
        if (record.currency_info is { money: > 0 })
            return GoldIn;
        return record.no_gain switch
        {
            NoGain.Unplayed => NoGoldUnplayed,
            NoGain.LeftEarly => NoGoldLeft,
            NoGain.NotOver => NoGoldNotOver,
            NoGain.JoinedLate => NoGoldJoinedLate,
            NoGain.NotReplayable => NoGoldNotReplayable,
            _ => NoGoldOther,
        };
    }

    /// <summary>Shows the line of the battle that just ended on the view, or hides it.</summary>
    public static void Show(AutoCommonUIView? view)
    {
        if (view?.GetUINode(Node) is not { } line)
            return;
        var game = GameManager.Instance;
        var record = game?.curGameRecord;
        int? textId = TextOf(game is not null && BattleMode.IsLiveRelayBattle, record);
        line.CustomSetActive(textId is not null);
        if (textId is not int id)
            return;
        string text = LocalizationManager.instance.GetLocalizationString(id).text ?? "";
        ulong money = record?.currency_info?.money ?? 0;
        UIUtility.SetTextStr(view.GetUINodeCmp<TextLabel>(TextNode),
            string.Format(CultureInfo.InvariantCulture, text, money));
    }
}
