using Throngburg.Game.Battle;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.State;
using Throngburg.Pilot.Fence;

namespace Throngburg.Pilot.Scenarios.Team;

/// <summary>A battle played with its state captured after every tick that ran before its end.</summary>
internal static class FencedBattle
{
    public static SimulationFence Watch(PilotOptions options, BattleLogicState hasher, Action play) =>
        Watch(options, hasher, [], play);

    /// <summary>Keeps every field at <paramref name="closeTicks"/>, for a battle that cannot be played again.</summary>
    public static SimulationFence Watch(PilotOptions options, BattleLogicState hasher, IEnumerable<int> closeTicks,
        Action play)
    {
        var fence = FenceRuns.FenceFor(options);
        fence.LookCloselyAt(closeTicks);
        fence.Register(hasher);
        void Capture(uint frame)
        {
            // The ticks after the end only wind the battle down; the two sides need not run the same number of them.
            if (!GameManager.IsGameEndNow)
                fence.Capture((int)frame);
        }

        FrameSynchr.TickEnded += Capture;
        try
        {
            play();
        }
        finally
        {
            FrameSynchr.TickEnded -= Capture;
        }

        return fence;
    }
}
