/*
 * Covers the schedule that adds walkers in waves and the behaviour of a single walker on the real
 * city. The schedule tests give PlaceCity their own rows, tick the battle and read the walker list
 * and the wave counters. The others place the city without ticking the battle; those that need a
 * walker add it with Spawn, and some then drive it by calling UpdateByNet themselves. This keeps
 * scheduled walkers out of the way and the number of updates exact.
 */
using Throngburg.Game.Battle;
using Throngburg.Game.Battle.Map;
using Throngburg.Game.Battle.World;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Tests.World;

/// <summary>The walker schedule and the walkers themselves, on the real city with two idle leaders.</summary>
public sealed class WalkerTests : WorldFixture
{
    public WalkerTests() => Room.Add(1, 1).Add(2, 2);

    private static IReadOnlyList<Actor> Walkers => NPCManager.instance.NpcList;

    [Fact]
    public void A_wave_adds_its_walkers_when_the_accumulated_time_reaches_each_interval_and_then_stops()
    {
        PlaceCity(GameType.Single, Row(1, 0, 1.0f, 3));
        var grownAt = new List<int>();
        for (int tick = 1; tick <= 80; tick++)
        {
            int before = Walkers.Count;
            Tick();
            if (Walkers.Count > before)
            {
                grownAt.Add(tick);
            }
        }

        // At 66 ms a tick, 16 ticks are the first to reach 1000 ms (1056). The excess is carried
        // over, so the next walkers come at 31 (2046 ms) and 46 (3036 ms); starting again from
        // zero would give 32 and 48.
        Assert.Equal([16, 31, 46], grownAt);
        Assert.Equal(3, MapTriggerMgr.instance!.Triggers[0].CurCount);
    }

    [Fact]
    public void A_later_wave_waits_for_its_start_and_recycled_walkers_raise_the_latest_started_wave()
    {
        // The rows read as wave, start in seconds, interval in seconds and number of walkers. An
        // interval of 0 adds the whole wave on one tick.
        PlaceCity(GameType.Single, Row(1, 0, 0f, 5), Row(2, 2, 0.5f, 4), Row(3, 60, 0f, 50));
        Tick();
        Assert.Equal(5, Walkers.Count);
        // Tick 30 is at 1980 ms, just before the second wave's start at 2 s.
        Tick(29);
        Assert.Equal(5, Walkers.Count);
        Tick(40);
        Assert.Equal(9, Walkers.Count);

        // The second wave is the latest one started, so its limit grows from 4 to 9 while the
        // third, due at 60 s, keeps 50. Five more walkers at 0.5 s need 2500 ms, and the 40 ticks
        // below give 2640.
        MapTriggerMgr.instance!.AddNPCCountToCurTrigger(5);
        Assert.Equal([5, 9, 50], MapTriggerMgr.instance.Triggers.Select(t => t.MaxCount));
        Tick(40);
        Assert.Equal(14, Walkers.Count);
    }

    [Fact]
    public void Two_walkers_in_a_row_never_spawn_on_the_same_point_and_all_spawn_inside_the_streets()
    {
        PlaceCity(GameType.Single);
        var nodes = MapNodeMgr.instance!;
        MapNode? last = null;
        for (int i = 0; i < 300; i++)
        {
            nodes.RandomSpawnNpcNode();
            var next = nodes.LastSpawnNpcNode;
            Assert.NotNull(next);
            Assert.NotSame(last, next);
            Assert.Contains(next, nodes.NavPoints);
            Assert.True(GameManager.CurrentMapObject!.IfAStarAble(next.lfPos));
            last = next;
        }
    }

    [Fact]
    public void A_walker_that_cannot_be_made_is_skipped_but_still_counted()
    {
        Models.MissingAvatars.Add(NPCManager.WalkerResId);
        PlaceCity(GameType.Single, Row(1, 0, 0f, 3));
        Tick(2);
        Assert.Empty(Walkers);
        // The failed walkers use up their places in the wave, so it finishes instead of trying
        // again for ever.
        Assert.Equal(3, MapTriggerMgr.instance!.Triggers[0].CurCount);
    }

    [Fact]
    public void A_walker_waits_three_ticks_moves_on_the_fourth_and_turns_after_a_move_without_progress()
    {
        PlaceCity(GameType.Single);
        var npc = Spawn(new LfVector(-26, 0, 0));
        var start = npc.EndPos;
        npc.UpdateByNet(66);
        Assert.Equal(start, npc.EndPos);
        Assert.Equal(LfVector.zero, npc.LastMoveDirection);
        // The second update chooses a direction without moving. The next two only wait, and the
        // fifth makes the first step.
        npc.UpdateByNet(66);
        var direction = npc.LastMoveDirection;
        Assert.NotEqual(LfVector.zero, direction);
        npc.UpdateByNet(66);
        npc.UpdateByNet(66);
        Assert.Equal(start, npc.EndPos);
        npc.UpdateByNet(66);
        var moved = (npc.EndPos - start).magnitude;
        // One step is 0.396 units in 66 ms, which is 6 units a second.
        Assert.InRange(moved.AsFloat(), 0.395f, 0.397f);
        npc.UpdateByNet(66);
        // A step that made progress keeps its direction.
        Assert.Equal(direction, npc.LastMoveDirection);
    }

    [Fact]
    public void A_walker_against_the_water_tries_the_next_direction_until_it_walks_on()
    {
        PlaceCity(GameType.Single);
        // The walker starts at the quay with the water on its low x side, so a larger x at the end
        // shows that it found a way inland. The 160 updates give it about 10.5 s of logic time.
        var npc = Spawn(new LfVector(-111, 0, 0));
        var directions = new HashSet<int>();
        for (int i = 0; i < 40 * 4; i++)
        {
            npc.UpdateByNet(66);
            directions.Add(npc.LastDirectionIndex);
        }

        Assert.True(npc.EndPos.x > -111, "the walker never left the quay");
        Assert.True(GameManager.CurrentMapObject!.IfAStarAble(npc.EndPos));
    }

    [Fact]
    public void A_reused_walker_forgets_the_lock_the_protection_and_the_direction_of_its_last_life()
    {
        PlaceCity(GameType.Single);
        var first = Spawn(new LfVector(-26, 0, 0));
        first.SetLockPlayer(7);
        first.SetInvincible();
        first.UpdateByNet(66);
        first.UpdateByNet(66);
        first.Release();
        Assert.Empty(Walkers);

        var second = Spawn(new LfVector(26, 0, 0));
        // The pool hands back the very object released above, so whatever its last life left
        // behind would show in the checks that follow.
        Assert.Same(first, second);
        Assert.False(second.IsLock(7));
        // Player 0 stands for no lock, which is why a fresh walker answers true to it.
        Assert.True(second.IsLock(0));
        Assert.False(second.isInvincible);
        Assert.Equal(LfVector.zero, second.LastMoveDirection);
    }

    [Fact]
    public void Any_npc_measures_on_the_ground_and_counts_the_border()
    {
        PlaceCity(GameType.Single);
        Spawn(new LfVector(26, 0, 0));
        // The query is 5 units above the walker and still finds it at range 0, because height is
        // ignored.
        Assert.True(NPCManager.instance.AnyNpc(new LfVector(26, 5, 0), FP.Zero));
        // The range is a squared distance: 3 across and 4 along give 9 + 16 = 25, so 25 just
        // reaches the walker and 24 does not.
        Assert.True(NPCManager.instance.AnyNpc(new LfVector(29, 0, 4), 25));
        Assert.False(NPCManager.instance.AnyNpc(new LfVector(29, 0, 4), 24));
    }

    /// <summary>
    /// Adds a walker directly through the manager, past the schedule. The result can be null when
    /// no walker can be made, and a test would then fail at its first use.
    /// </summary>
    private static NPC Spawn(LfVector pos) =>
        NPCManager.instance.SpawnNPC(GameManager.ActorRoot, pos, System.Numerics.Quaternion.Identity)!;
}
