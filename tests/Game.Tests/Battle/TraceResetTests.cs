// The recording hooks are compiled only where trace builds are asked for: this file asks.
#define NEVER_CALL

using Throngburg.Game.Lockstep;

namespace Throngburg.Game.Tests.Battle;

public sealed class TraceResetTests : BattleFixture
{
    [Fact]
    public void A_battle_that_starts_begins_its_desync_trace_afresh()
    {
        Room.Add(1, 1).Add(2, 2);
        SetUp(OpenCity((0, 0), (60, 60)), multiFrame: true);
        var trace = LockstepDebug.instance;
        trace.Toggle = true;
        try
        {
            trace.CustomMsgRandom(RandomReason.BeginSeed);
            Assert.Equal(1, trace.PendingEntries);

            Driver!.StartGame();

            Assert.Equal(0, trace.PendingEntries);
        }
        finally
        {
            trace.Toggle = false;
            trace.Reset();
        }
    }
}
