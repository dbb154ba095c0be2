using Throngburg.Game.Battle;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Pilot.Scenarios.Team;

/// <summary>
/// What a team battle showed, read from every leader on every tick (bots included, since every client runs them
/// all): throws, the poison taking followers or a whole crowd, and comebacks beside a team mate.
/// </summary>
internal sealed class TeamEvents : IDisposable
{
    private readonly Dictionary<ulong, Look> _last = [];

    private TeamEvents()
    {
        FrameSynchr.TickEnded += OnTick;
        BattleEventBus.Raised += OnBattleEvent;
    }

    /// <summary>Throws by any leader, counted as the simulation ran them.</summary>
    public int Throws { get; private set; }

    /// <summary>Ticks on which a leader standing in the poison lost followers to it, or its crowd died there.</summary>
    public int PoisonHits { get; private set; }

    /// <summary>Ticks a leader spent in the poison, all leaders together.</summary>
    public int PoisonTicks { get; private set; }

    /// <summary>Ticks watched, up to the battle's end.</summary>
    public int Ticks { get; private set; }

    /// <summary>Leaders knocked out with a team mate still standing, who wait to come back.</summary>
    public int Knockouts { get; private set; }

    /// <summary>Ticks on which the poison's harm came round and had to take something.</summary>
    public int HarmChances { get; private set; }

    /// <summary>Leaders who came back beside their team mate, by the battle's event.</summary>
    public int Comebacks { get; private set; }

    /// <summary>Leaders seen standing again after their wait to come back ran out, by their state.</summary>
    public int WaitsEnded { get; private set; }

    public static TeamEvents Watch() => new();

    private void OnTick(uint frame)
    {
        if (GameManager.IsGameEndNow)
            return;
        Ticks++;
        foreach (var player in PlayerManager.instance.PlayersList)
        {
            bool waiting = player.IsInResurrectCountDownCD();
            var now = new Look(player.IsInPoisonArea, player.GetFollowCount(), player.ThrowSkillUseCount,
                waiting || player.IsDead, waiting);
            if (_last.TryGetValue(player.PlayerId, out var last))
            {
                Throws += Math.Max(0, now.Throws - last.Throws);
                if (now.Down && !last.Down)
                    Knockouts++;
                if (last.Waiting && !now.Down)
                    WaitsEnded++;
                if (last.InPoison)
                    PoisonTicks++;
                // What the poison takes, it takes on the tick its harm comes round (the harm timer starts again) or
                // the stay runs out (the stay timer starts again, the crowd is lost); a rival may swallow there too.
                bool harmTick = player.PoisonHarmTime == FP.Zero || player.StayInPoisonAreaTime == 0;
                bool lost = now.Followers < last.Followers && now.Throws == last.Throws || now.Down && !last.Down;
                if (last.InPoison && MustHarm(player, now, last))
                    HarmChances++;
                if (last.InPoison && lost && harmTick)
                    PoisonHits++;
            }

            _last[player.PlayerId] = now;
        }
    }

    // The fog takes a crowd's share for the seconds of stay left, rounded down, so a small crowd early in its stay
    // loses nothing; a stay that runs out always costs the leader.
    private static bool MustHarm(Player player, Look now, Look last)
    {
        if (now.Down && !last.Down && player.StayInPoisonAreaTime == 0)
            return true;
        if (!now.InPoison || player.PoisonHarmTime != FP.Zero || GameManager.Services.Poison is not { } poison)
            return false;
        double secondsLeft = (poison.MaxStayPoisonAreaTime * 1000.0 - player.StayInPoisonAreaTime) / 1000.0;
        return secondsLeft > 0 && last.Followers / secondsLeft >= 1.1;
    }

    private void OnBattleEvent(BattleUIEvent id, BattleEventParams args)
    {
        if (id == BattleUIEvent.Game_OnPlayerResurrect && !GameManager.IsGameEndNow)
            Comebacks++;
    }

    public override string ToString() =>
        $"{Throws} throws, {PoisonHits} poison hits of {HarmChances} chances in {PoisonTicks} leader ticks in the "
        + "poison, "
        + $"{Knockouts} knock-outs, {Comebacks} comebacks ({WaitsEnded} waits ended standing) in {Ticks} ticks";

    private readonly record struct Look(bool InPoison, int Followers, int Throws, bool Down, bool Waiting);

    public void Dispose()
    {
        FrameSynchr.TickEnded -= OnTick;
        BattleEventBus.Raised -= OnBattleEvent;
    }
}
