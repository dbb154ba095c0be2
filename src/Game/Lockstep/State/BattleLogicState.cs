using Throngburg.Game.Battle;
using Throngburg.Game.Battle.World;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Lockstep.State;

/// <summary>
/// The battle as the fence sees it at the end of a tick: the random state and the id counter, the poison circle and
/// the boxes, then every leader in room order with its followers in crowd order, then the walkers in list order.
/// Only logic values go in: ids, raw fixed-point positions, counts and flags. Nothing drawn, nothing in floats.
/// Leaders are named by their uid, everyone else by the actor's unique id, so a mismatch reads "battle leader 4".
/// </summary>
public sealed class BattleLogicState : IStateHasher
{
    private readonly ulong _viewer;
    private readonly ulong _recorder;

    public BattleLogicState()
    {
    }

    /// <summary>A replay's viewer plays in the recorder's place: writing the viewer under the recorder's uid lets
    /// the replay's trace be compared with the recorder's own.</summary>
    public BattleLogicState(ulong viewer, ulong recorder)
    {
        _viewer = viewer;
        _recorder = recorder;
    }

    public string Name => "battle";

    /// <summary>The battle's state now, with every field kept, under the tick number given.</summary>
    public static TickState Take(int tick)
    {
        var writer = new StateWriter(StateDetail.Fields);
        new BattleLogicState().WriteState(writer);
        return writer.Finish(tick);
    }

    public void WriteState(StateWriter state)
    {
        state.Field("frame", FrameSynchr.instance.CurFrameNum);
        state.Field("seed", FrameRandom.GetSeed());
        state.Field("draws", FrameRandom.DrawsSinceBegin);
        state.Field("last draw", FrameRandom.LastRandomValue);
        state.Field("next id", Charactor.NextId);
        WritePoison(state);
        WriteBoxes(state);
        // By index: the lists are read-only views, and an enumerator of one would cost an allocation each time.
        var leaders = PlayerManager.instance.PlayersList;
        for (int i = 0; i < leaders.Count; i++)
            WriteLeader(state, leaders[i]);
        var walkers = NPCManager.instance.NpcList;
        for (int i = 0; i < walkers.Count; i++)
        {
            var walker = walkers[i];
            state.Actor("walker", walker.UniqueId);
            WriteMotion(state, walker);
            state.Field("dead", walker.IsDead);
        }
    }

    private static void WritePoison(StateWriter state)
    {
        var poison = PoisonAreaMgr.instance;
        state.Field("poison phase", poison.CurAreaIndex);
        state.Field("poison radius", poison.GetCurRadius().RawValue);
        var centre = poison.GetSafeAreaPos();
        state.Field("poison x", centre.x.RawValue);
        state.Field("poison z", centre.z.RawValue);
    }

    private static void WriteBoxes(StateWriter state)
    {
        var boxes = LuckyBoxMgr.instance.luckyBoxes;
        state.Field("boxes", boxes.Count);
        for (int i = 0; i < boxes.Count; i++)
        {
            state.Actor("box", i);
            WritePosition(state, boxes[i].pos);
            state.Field("edible", boxes[i].boxObj.canBeEatten);
        }
    }

    private void WriteLeader(StateWriter state, Player leader)
    {
        ulong uid = _viewer != 0 && leader.PlayerId == _viewer ? _recorder : leader.PlayerId;
        state.Actor("leader", (long)uid);
        state.Field("id", leader.UniqueId);
        WriteMotion(state, leader);
        state.Field("count", leader.GetFollowCount());
        state.Field("bodies", leader.GetAllFollow().Count);
        state.Field("kills", leader.groupData.KillCount);
        state.Field("dead", leader.IsDead);
        state.Field("comeback", leader.ResurrectCD);
        state.Field("comebacks", leader.ResurrectTimes);
        if (leader is AiPlayer bot)
            state.Field("bot state", bot.AiType);
        foreach (var follower in leader.GetAllFollow())
        {
            state.Actor("follower", follower.UniqueId);
            WriteMotion(state, follower);
        }
    }

    private static void WriteMotion(StateWriter state, Actor actor)
    {
        WritePosition(state, actor.EndPos);
        state.Field("dir x", actor.NextDir.x.RawValue);
        state.Field("dir z", actor.NextDir.z.RawValue);
        state.Field("velocity x", actor.Velocity.x.RawValue);
        state.Field("velocity z", actor.Velocity.z.RawValue);
        state.Field("facing x", actor.ForwardLookAt.x.RawValue);
        state.Field("facing z", actor.ForwardLookAt.z.RawValue);
        state.Field("speed", actor.Speed.RawValue);
        state.Field("speed share", actor.SpeedPercent.RawValue);
    }

    private static void WritePosition(StateWriter state, LfVector position)
    {
        state.Field("x", position.x.RawValue);
        state.Field("z", position.z.RawValue);
    }
}
