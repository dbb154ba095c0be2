/*
 * Runs the lucky boxes of a team battle on logic ticks. Init loads the drop times and reward
 * bands; UpdateByNet then checks whether the current trigger is due, refills the birth points,
 * replaces the old boxes with new ones and moves on to the next trigger. The same tick tests the
 * boxes against the players, and Eat turns a hit into followers won or lost, using the band that
 * matches the eater's lag in the team ranking. Random choices come from FrameRandom, so the order
 * and number of draws belong to the state the clients share.
 */
using Throngburg.Engine.Scene;
using Throngburg.Game.Battle.Map;
using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle.World;

/// <summary>
/// The lucky boxes of team battles: dropped at configured times on patrol points inside the coming circle, eaten by
/// the first living leader within reach, and kind or cruel by how far the eater's team trails the team above.
/// </summary>
public sealed class LuckyBoxMgr : Singleton<LuckyBoxMgr>, ILuckyBoxes
{
    public const string LoadFailedError = "Load lucky box config fail!";
    public const string LastTriggerNote = "lucky box has the latest trigger";
    public const string BoxName = "LuckBox";
    public const int tipsTime = 5;
    private const int MilliPerSecond = 1000;
    private const int ChanceRange = 100;

    public static readonly FP defaultBoxRaidus = 2;

    private readonly List<BoxItemInfo> _luckyBoxes = [];
    /// <summary>
    /// Points still free for the current drop; a draw removes its entry, so two boxes of one drop
    /// do not share one.
    /// </summary>
    private readonly List<LfVector> _boxBornPoints = [];

    public LuckyBoxConfig? luckyBoxConfig { get; private set; }

    public LuckyBoxTrigger CurTrigger { get; private set; }

    public int CurTriggerIdx { get; private set; }

    /// <summary>
    /// Blocks the drop check once the current trigger has fired. UpdateNextTrigger clears it when
    /// another trigger exists, so it stays set after the last one.
    /// </summary>
    public bool hasFireTrigger { get; private set; }

    public IReadOnlyList<BoxItemInfo> luckyBoxes => _luckyBoxes;

    public override void Init()
    {
        MgrBaseManager.AddGameOverDestroy(this);
        luckyBoxConfig = LuckyBoxConfig.Load();
        if (luckyBoxConfig is null)
        {
            DebugHelper.LogError(LoadFailedError);
            UpdateNextTrigger(CurTriggerIdx);
            return;
        }

        CurTriggerIdx = 0;
        UpdateNextTrigger(0);
    }

    public override void UnInit()
    {
        CurTriggerIdx = 0;
        hasFireTrigger = false;
        foreach (var box in _luckyBoxes)
        {
            DestroyBox(box.boxObj.Owner);
        }

        _luckyBoxes.Clear();
        _boxBornPoints.Clear();
    }

    public LuckyBoxTrigger GetCurTrigger() => CurTrigger;

    /// <summary>
    /// Gives 0 without a configuration, so the index test in UpdateNextTrigger also covers its
    /// null-forgiving access.
    /// </summary>
    public int GetTotalTriggerNum() => luckyBoxConfig?.triggers.Count ?? 0;

    public void UpdateByNet(int dt)
    {
        if (GameManager.s_gameType != GameType.Double)
        {
            return;
        }

        if (ShouldTriggerDropLuckyBox())
        {
            // The flag is set before UpdateNextTrigger, which may clear it again; the other way
            // round the following trigger would be blocked.
            hasFireTrigger = true;
            UpdateBoxBornPoints();
            DropLuckyBox();
            CurTriggerIdx++;
            UpdateNextTrigger(CurTriggerIdx);
        }

        UpdateLuckyLogic();
    }

    /// <summary>
    /// Needs a loaded configuration and a valid index; the -1 of the lookup methods throws here.
    /// </summary>
    public LuckyBoxItem GetLuckyBoxItemByIdx(int idx) => luckyBoxConfig!.items[idx];

    public int GetLuckyBoxItemIdxByDValue(int dValue)
    {
        var items = luckyBoxConfig?.items ?? [];
        for (int i = 0; i < items.Count; i++)
        {
            // Both ends belong to the band and the first match wins. The comparison runs in long
            // because the ends are unsigned; a negative lag matches nothing and ends in -1.
            if (items[i].RangeStart <= (long)dValue && dValue <= (long)items[i].RangeEnd)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>How many members the player's team trails the team ranked just above it; 0 at the top.</summary>
    public int GetDvalue(Player player)
    {
        var players = PlayerManager.instance;
        // An unranked team gets 0 as well. Otherwise a team of 18 ranked below a team of 30 trails
        // by 12.
        if (!players.GetTeamRankByID(player.TeamId, out int rank, out int count) || rank == 1)
        {
            return 0;
        }

        return players.GetTeamCountByRank(rank - 1) - count;
    }

    /// <summary>
    /// The rank is tested here too because GetDvalue answers 0 both for the top team and for an
    /// unranked one: the first gets the band containing 0, the second -1.
    /// </summary>
    public int GetYourLuckyBoxItemIdx(Player player) =>
        PlayerManager.instance.GetTeamRankByID(player.TeamId, out _, out _)
            ? GetLuckyBoxItemIdxByDValue(GetDvalue(player))
            : -1;

    /// <summary>A chance of 0 or below loses without a draw; otherwise 1..100 is drawn against it.</summary>
    public static bool IsLuckyMan(int lucky)
    {
        if (Math.Clamp(lucky, 0, ChanceRange) == 0)
        {
            return false;
        }

        int r = FrameRandom.Random(ChanceRange, false) + 1;
        return r >= ChanceRange - lucky;
    }

    public static void DestroyBox(SceneObject? obj)
    {
        if (!EngineObject.IsAlive(obj))
        {
            return;
        }

        obj.CustomSetActive(false);
        EngineObject.Destroy(obj);
    }

    private void UpdateNextTrigger(int i)
    {
        if (i < 0 || i >= GetTotalTriggerNum())
        {
            Engine.Services.Log.Info(LastTriggerNote);
            return;
        }

        CurTrigger = luckyBoxConfig!.triggers[i];
        hasFireTrigger = false;
    }

    private bool ShouldTriggerDropLuckyBox()
    {
        if (hasFireTrigger)
        {
            return false;
        }

        // Boxes fall tipsTime seconds early, which must match LuckBox.TipMilliseconds for them to
        // become edible at the configured time: a trigger at 60 s is due at 55000 ms and its boxes
        // open 5000 ms later. A trigger at 3 s gives -2000, raised to 0, so it is due at once.
        long due = (long)CurTrigger.triggerTime * MilliPerSecond - tipsTime * MilliPerSecond;
        return (long)FrameSynchr.instance.LogicFrameTick >= Math.Max(due, 0);
    }

    private void UpdateBoxBornPoints()
    {
        _boxBornPoints.Clear();
        var nodes = MapNodeMgr.instance;
        if (nodes is null)
        {
            return;
        }

        foreach (var node in nodes.NavPoints)
        {
            _boxBornPoints.Add(node.lfPos);
        }
    }

    private void DropLuckyBox()
    {
        // Boxes from the previous drop go now, whether uneaten or eaten and merely hidden.
        foreach (var box in _luckyBoxes)
        {
            DestroyBox(box.boxObj.Owner);
        }

        _luckyBoxes.Clear();
        for (uint i = 0; i < CurTrigger.count; i++)
        {
            var pos = GetRandomBoxBornPos();
            // Zero means no point was drawn. The loop goes on, so the number of draws still equals
            // the trigger's count.
            if (pos == LfVector.zero)
            {
                continue;
            }

            var obj = new SceneObject(BoxName, GameManager.MapRoot);
            obj.Transform.LocalPosition = pos.Vec3;
            var box = obj.AddComponent<LuckBox>();
            box.ShowTipAndAutoHide();
            _luckyBoxes.Add(new BoxItemInfo(pos, box));
        }
    }

    /// <summary>Draws even when no point is left, so the random source moves alike however they ran out.</summary>
    private LfVector GetRandomBoxBornPos()
    {
        int i = FrameRandom.Random(_boxBornPoints.Count, false);
        if (_boxBornPoints.Count == 0 || i < 0 || i >= _boxBornPoints.Count)
        {
            return LfVector.zero;
        }

        var pos = _boxBornPoints[i];
        _boxBornPoints.RemoveAt(i);
        return pos;
    }

    private void UpdateLuckyLogic()
    {
        // Index walks: a foreach over the read-only view would box its enumerator for every box on every tick.
        var players = PlayerManager.instance.PlayersList;
        foreach (var box in _luckyBoxes)
        {
            for (int i = 0; i < players.Count; i++)
            {
                var player = players[i];
                // The flag is read again for each player because Eat clears it: with two leaders
                // in reach, the one earlier in the list gets the box, not the nearer one.
                if (box.boxObj.canBeEatten && !player.IsDead
                    && (player.EndPos - box.pos).magnitude <= defaultBoxRaidus)
                {
                    Eat(box.boxObj, player);
                }
            }
        }
    }

    private void Eat(LuckBox box, Player player)
    {
        box.BeEatten();
        int k = GetYourLuckyBoxItemIdx(player);
        // Without a matching band the box is used up and has no effect.
        if (k < 0 || luckyBoxConfig is null)
        {
            return;
        }

        var item = luckyBoxConfig.items[k];
        FP d = GetDvalue(player);
        int before = player.GetFollowCount();
        LuckyType kind;
        if (IsLuckyMan(item.BuffProbability))
        {
            // A lag of 0 makes the product 0, and the lower bound still grants one follower.
            var n = LfMath.Max(FP.One, d * item.Buff * FP.EN2);
            NPCManager.AddFollower(player, n.AsInt());
            kind = LuckyType.Add_follower;
        }
        else
        {
            // With a lag of 0 the eater's own followers become the base, or the loss would shrink
            // to the minimum of one: 50 followers and a DeBuff of 10 give 500 before scaling, a
            // lag of 12 gives 120.
            var n = d == FP.Zero
                ? (FP)(item.DeBuff * player.GetFollowCount()) * FP.EN2
                : d * item.DeBuff * FP.EN2;
            player.RandomRemoveFollower(LfMath.Max(FP.One, n).AsInt());
            kind = LuckyType.Remove_follower;
        }

        // Comparing the counts reports what the crowd really gained or lost, whatever was asked
        // for. The return below skips just the display, after the logic has run.
        int change = Math.Abs(before - player.GetFollowCount());
        if (player.PlayerId != GameManager.Services.LocalPlayerId || change == 0)
        {
            return;
        }

        var args = new BattleEventParams { commonUInt16Param1 = (ushort)kind, commonUInt32Param1 = (uint)change };
        BattleEventBus.Dispatch(BattleUIEvent.Game_OnLuckyBoxEffectShow, args);
    }
}
