using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Game.Battle.Map;
using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep.FixedMath;
using Layers = Throngburg.Engine.Scene.Layers;

namespace Throngburg.Game.Battle.World;

/// <summary>The living walkers of the battle, in creation order: made, advanced, drawn and counted here.</summary>
public sealed class NPCManager : Singleton<NPCManager>, IWalkerSource
{
    public const int WalkerResId = 10;
    public const string NpcNamePrefix = "npc_";

    /// <summary>The layer the walkers' triggers use when the start-up has not named one "Follower".</summary>
    public const int FallbackNpcLayer = 10;

    // Room for every walker the town holds: the list would otherwise grow inside the ticks that spawn them.
    private readonly List<Actor> _npcList = new(BattleWorld.ReadyWalkers);

    public static int TotalActorAmount { get; private set; }

    public static int NpcLayer
    {
        get
        {
            int layer = Layers.FromName(RoleCommonDefine.FollowersLayer);
            if (layer >= 0)
            {
                return layer;
            }

            Layers.SetName(FallbackNpcLayer, RoleCommonDefine.FollowersLayer);
            return FallbackNpcLayer;
        }
    }

    int IWalkerSource.NpcLayer => NpcLayer;

    public IReadOnlyList<Actor> NpcList => _npcList;

    public override void Init() => MgrBaseManager.AddGameOverDestroy(this);

    public override void UnInit()
    {
        _npcList.Clear();
        TotalActorAmount = 0;
    }

    public NPC? SpawnNPC(SceneObject? parent, LfVector pos, Quaternion rotation)
    {
        var actor = ActorMgr.instance.CreateActor(
            ActorType.ActorType_NPC, WalkerResId, parent, Vector3.Zero, rotation, 0);
        if (actor is null)
        {
            return null;
        }

        var npc = actor as NPC ?? actor.Owner.GetOrAddComponent<NPC>();
        if (npc is null)
        {
            return null;
        }

        npc.Owner.Tag = RoleCommonDefine.FollowersTag;
        npc.SetLayer(NpcLayer);
        npc.StartRun();
        npc.Init(pos);
        _npcList.Add(npc);
        npc.Owner.SetNumberedName(NpcNamePrefix, (ulong)npc.UniqueId);
        return npc;
    }

    IWalker? IWalkerSource.SpawnNPC(SceneObject? parent, LfVector pos, Quaternion rotation) =>
        SpawnNPC(parent, pos, rotation);

    public void ReadyBodies(int count) =>
        ActorMgr.instance.WarmUp(ActorType.ActorType_NPC, WalkerResId, count, andIdle: true);

    /// <summary>Walkers at random way points, for the battle screen's debug command.</summary>
    public void AddNPC(int num)
    {
        var nodes = MapNodeMgr.instance;
        for (int i = 0; i < num && nodes is not null; i++)
        {
            var node = nodes.GetRandomOneDestNode();
            if (node is null)
            {
                DebugHelper.LogError("AddNPC: the map has no way points");
                return;
            }

            SpawnNPC(GameManager.ActorRoot, node.lfPos, node.rotation);
        }
    }

    public static void AddFollower(Player? targetPlayer, int num) => Player.AddFollower(targetPlayer, num);

    /// <summary>
    /// By index, and the count is read afresh each time: a walker's tick never releases walkers, but a list that
    /// shrinks under the loop must not skip the rest.
    /// </summary>
    public void UpdateByNet(int deltaTime)
    {
        for (int i = 0; i < _npcList.Count; i++)
        {
            _npcList[i].UpdateByNet(deltaTime);
        }

        TotalActorAmount = _npcList.Count;
    }

    public void CustomUpdate(float dt)
    {
        for (int i = 0; i < _npcList.Count; i++)
        {
            _npcList[i].CustomUpdate(dt);
        }
    }

    public bool AnyNpc(LfVector center, FP sqrDist)
    {
        foreach (var npc in _npcList)
        {
            if (LfVector.SqrDistance(center, npc.EndPos) <= sqrDist)
            {
                return true;
            }
        }

        return false;
    }

    internal void Remove(NPC npc) => _npcList.Remove(npc);
}
