using Throngburg.Game.Screens.Battle;
using Throngburg.Protocol.Proto.Common;

namespace Throngburg.Game.Tests.Screens.Battle;

public sealed class SettlementLineTests
{
    [Theory]
    // Practice and replays are settled by nobody: no line at all.
    [InlineData(false, false, 0UL, NoGain.None, null)]
    // Online, before the server's record: being settled.
    [InlineData(true, false, 0UL, NoGain.None, 256)]
    // The record came with gold.
    [InlineData(true, true, 37UL, NoGain.None, 257)]
    // Nothing, and the reason the server gave; one this client has no words for reads as the general case.
    [InlineData(true, true, 0UL, NoGain.Unplayed, 258)]
    [InlineData(true, true, 0UL, NoGain.LeftEarly, 259)]
    [InlineData(true, true, 0UL, NoGain.NotOver, 260)]
    [InlineData(true, true, 0UL, NoGain.JoinedLate, 261)]
    [InlineData(true, true, 0UL, NoGain.NotReplayable, 262)]
    [InlineData(true, true, 0UL, 99, 263)]
    public void The_settlement_line_says_settling_until_the_record_then_the_gold_or_why_none(bool online,
        bool recorded, ulong money, int noGain, int? text)
    {
        var record = recorded
            ? new HistoryRecordDetail { currency_info = new CurrencyInfo { money = money }, no_gain = noGain }
            : null;
        Assert.Equal(text, SettlementLine.TextOf(online, record));
    }
}
