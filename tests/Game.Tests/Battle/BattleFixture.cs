using Throngburg.BattleKit;
using Throngburg.Engine.Scene;
using Throngburg.Game.Battle;
using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.FixedMath;
using Throngburg.Game.Lockstep.Rigid;

namespace Throngburg.Game.Tests.Battle;

/// <summary>
/// An offline battle of the battle kit on its windowless host: a room, the test city, bare figures and the driver on
/// its own object, which receives the fixture's own context. The kit's reset sets every static of the battle back
/// first and again at the end, as a new battle on a client finds them.
/// </summary>
public abstract class BattleFixture : HostFixture
{
    internal const uint Seed = 12345;

    protected BattleFixture()
    {
        HeadlessBattle.ForgetBattles();
        SetBackParts();
        Room = new KitRoom { LocalPlayerId = 1 };
        Context = new BattleContext { Room = Room, InBattleState = () => true };
        ActorPool.ModelSource = Models;
        FrameRandom.SetBeginSeed(Seed);
        Charactor.ResetUniqueId();
    }

    internal KitRoom Room { get; }

    /// <summary>The neighbours every driver of this fixture receives: the room, and whatever a test adds.</summary>
    internal BattleContext Context { get; set; }

    internal BareModels Models { get; } = new();

    internal TestCity? City { get; private set; }

    /// <summary>The kit's battle this fixture stood up, once it did.</summary>
    internal HeadlessBattle? Battle { get; private set; }

    protected GameManager? Driver { get; private set; }

    protected FrameSynchr Clock => FrameSynchr.instance;

    protected PlayerManager Players => PlayerManager.instance;

    public override void Dispose()
    {
        // The reset takes the fixture's battle down with the rest.
        HeadlessBattle.ForgetBattles();
        SetBackParts();
        base.Dispose();
    }

    /// <summary>Places the city and the leaders of the room, as the driver's set-up does, without starting.</summary>
    internal GameManager SetUp(TestCity city, GameType type = GameType.Single, bool multiFrame = false)
    {
        City = city;
        return Stand(type, context => context with { MapFactory = () => city }, multiFrame, start: false);
    }

    /// <summary>The kit's battle of this fixture's seed, room, context and figures on <paramref name="world"/>:
    /// the map and the leaders placed, and the battle started when <paramref name="start"/>.</summary>
    internal GameManager Stand(GameType type, Func<BattleContext, BattleContext> world, bool multiFrame, bool start)
    {
        Battle = new HeadlessBattle(Seed, type, Room)
        {
            Context = Context,
            World = world,
            // The figures are the fixture's bare ones, or whatever a test installed in their place.
            Figures = static context => context,
            MultiFrame = multiFrame,
        }.Install();
        Context = Battle.Context;
        Driver = Battle.SetUp(start);
        return Driver;
    }

    /// <summary>A driver on its own level object, with the fixture's context.</summary>
    internal GameManager NewDriver(string name = "Level") =>
        new SceneObject(name).AddComponent<GameManager>().Receive(Context);

    internal static TestCity OpenCity(params (int X, int Z)[] spawns) =>
        new(100, spawns.Select(s => new LfVector(s.X, 0, s.Z)));

    protected Player Leader(ulong uid) => Players.GetPlayerById(uid)!;

    /// <summary>Runs exactly one logic tick through the clock, as a relay frame without inputs does.</summary>
    protected void Tick(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Clock.SetKeyFrameIndex(Clock.CurFrameNum + 1);
            bool wasMulti = Clock.IsMultiFrame;
            Clock.IsMultiFrame = true;
            Clock.UpdateFrame();
            Clock.IsMultiFrame = wasMulti;
        }
    }

    protected static void GiveFollowers(Player leader, int count) => Player.AddFollower(leader, count);

    /// <summary>
    /// Many tests here use the battle's parts (the collision world, the managers, the clock, the timers, the steering
    /// sums) without a battle's own set-up and end, which are what set them back between battles: they start from
    /// them as a battle's set-up leaves them, and leave them so.
    /// </summary>
    private static void SetBackParts()
    {
        MgrBaseManager.GameOverDestroy();
        FrameSynchr.instance.ResetSynchr();
        if (TimerManager.HasInstance())
            TimerManager.instance.RemoveAllTimer();
        RigidxSystem.Clear(GameManager.LeaderLayerCapacity);
        Separation.Clear();
        VelocityMatch.Clear();
        Cohesion.Clear();
    }
}
