using System.Globalization;
using Throngburg.Engine.Scene;
using Throngburg.Game.Battle;
using Throngburg.Pilot.Scenarios.Determinism;

namespace Throngburg.Pilot.Scenarios.Soak;

/// <summary>
/// Many battles in one process, alone and in teams by turns, each from a seed of its own: no error line, and the
/// memory and the number of scene objects left after a battle level off instead of growing battle by battle.
/// Settings: "battles" (30 by default, 4 at the least) and "frames", how long each battle runs (a whole battle by default).
/// </summary>
public sealed class SoakScenario : Scenario
{
    public const string BattlesKey = "battles";
    public const string FramesKey = "frames";
    private const uint FirstSeed = 7_340_011;
    private const ulong LocalUid = 1;

    private const int FewestBattles = 4;
    private const double GrowthAllowed = 1.25;
    private const long MemorySlackBytes = 16L * 1024 * 1024;
    private const int ObjectSlack = 100;

    public override string Name => "soak";

    public override Action? Entry => static () => { };

    public override void Run(Pilot pilot)
    {
        int battles = int.Parse(pilot.Options.Setting(BattlesKey, "30"), CultureInfo.InvariantCulture);
        uint frames = uint.Parse(pilot.Options.Setting(FramesKey, PilotBattle.FullBattle.ToString(
            CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);
        pilot.Assert(battles >= FewestBattles);
        var memory = new List<long>();
        var objects = new List<int>();
        for (int i = 0; i < battles; i++)
        {
            var type = i % 2 == 0 ? GameType.Single : GameType.Double;
            uint seed = unchecked(FirstSeed + (uint)i * 104_729);
            new PilotBattle(seed, type, LocalUid, frames).Play(pilot);
            pilot.Wait(0.5);
            memory.Add(Settled());
            objects.Add(LiveObjects());
            pilot.Say(string.Create(CultureInfo.InvariantCulture,
                $"- soak battle {i + 1}/{battles} {type}: {Megabytes(memory[^1])} MB managed, "
                + $"{objects[^1]} scene objects"));
        }

        // Pools keep what the busiest battle so far needed, so the figures go up and down with the battles; a leak
        // shows as a later half whose peak stands above the earlier half's. Halves hold both kinds of battle.
        int half = battles / 4 * 2;
        pilot.Say(string.Create(CultureInfo.InvariantCulture,
            $"- soak: peaks {Megabytes(memory.Take(half).Max())} then {Megabytes(memory.Skip(half).Max())} MB, "
            + $"{objects.Take(half).Max()} then {objects.Skip(half).Max()} scene objects"));
        pilot.Assert(memory.Skip(half).Max() <= memory.Take(half).Max() * GrowthAllowed + MemorySlackBytes);
        pilot.Assert(objects.Skip(half).Max() <= objects.Take(half).Max() * GrowthAllowed + ObjectSlack);
    }

    private static string Megabytes(long bytes) =>
        (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);

    private static long Settled()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    // Every object in the trees that hold a live component, the pools' parked objects included.
    private static int LiveObjects()
    {
        var roots = new HashSet<SceneObject>();
        foreach (Component component in SceneObject.FindAll<Component>(includeInactive: true))
        {
            SceneObject root = component.Owner;
            while (root.Parent is { } parent)
                root = parent;
            roots.Add(root);
        }

        return roots.Sum(Count);
    }

    private static int Count(SceneObject node) => 1 + node.Children.Sum(Count);
}
