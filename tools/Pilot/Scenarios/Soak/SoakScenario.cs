using System.Globalization;
using Throngburg.Engine.Scene;
using Throngburg.Game.Battle;
using Throngburg.Pilot.Scenarios.Determinism;

namespace Throngburg.Pilot.Scenarios.Soak;

/// <summary>
/// Many battles in one process, alone and in teams by turns, each from a seed of its own: no error line, and the
/// memory and the number of scene objects left after a battle level off instead of growing battle by battle.
/// Settings: "battles" (30 by default) and "frames", how long each battle runs (a whole battle by default).
/// </summary>
public sealed class SoakScenario : Scenario
{
    public const string BattlesKey = "battles";
    public const string FramesKey = "frames";
    private const uint FirstSeed = 7_340_011;
    private const ulong LocalUid = 1;

    // The first battle of each kind fills pools and caches; after them, a battle may leave a little more behind,
    // not a lot.
    private const int WarmUpBattles = 2;
    private const double MemoryGrowthAllowed = 1.25;
    private const long MemorySlackBytes = 16L * 1024 * 1024;
    private const int ObjectSlack = 50;

    public override string Name => "soak";

    public override Action? Entry => static () => { };

    public override void Run(Pilot pilot)
    {
        int battles = int.Parse(pilot.Options.Setting(BattlesKey, "30"), CultureInfo.InvariantCulture);
        uint frames = uint.Parse(pilot.Options.Setting(FramesKey, PilotBattle.FullBattle.ToString(
            CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);
        pilot.Assert(battles > WarmUpBattles);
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
                $"- soak battle {i + 1}/{battles} {type}: {memory[^1] / (1024.0 * 1024.0):0.0} MB managed, "
                + $"{objects[^1]} scene objects"));
        }

        // The warm-up holds a battle of each kind, so the later ones are held against the larger of the two.
        long settledMemory = memory.Take(WarmUpBattles).Max();
        int settledObjects = objects.Take(WarmUpBattles).Max();
        pilot.Say(string.Create(CultureInfo.InvariantCulture,
            $"- soak: after warm-up {settledMemory / (1024.0 * 1024.0):0.0} MB and {settledObjects} objects, "
            + $"at most {memory.Skip(WarmUpBattles).Max() / (1024.0 * 1024.0):0.0} MB and "
            + $"{objects.Skip(WarmUpBattles).Max()} objects, at the end {memory[^1] / (1024.0 * 1024.0):0.0} MB "
            + $"and {objects[^1]} objects"));
        pilot.Assert(memory.Skip(WarmUpBattles).Max() <= settledMemory * MemoryGrowthAllowed + MemorySlackBytes);
        pilot.Assert(objects.Skip(WarmUpBattles).Max() <= settledObjects + ObjectSlack);
    }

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
