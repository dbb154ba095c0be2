/*
 * Runs the poison circle without the rest of a battle and checks its radius, centre, warnings and
 * phase index at exact logic times. Start mounts a configuration written in the test, makes this
 * class the clock's ticker and hands the manager its display object and centre. RunUntil then
 * advances the clock, and each tick comes back through UpdateByNet to PoisonAreaMgr. The events
 * raised on the way are collected in _events.
 */
using Throngburg.Engine.Scene;
using Throngburg.Game.Battle;
using Throngburg.Game.Battle.World;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Tests.World;

/// <summary>The circle alone, ticked by the clock, against phases written for the test.</summary>
public sealed class PoisonTimelineTests : Battle.BattleFixture, ILogicTicker
{
    /// <summary>
    /// Times are in seconds, as the first tick at or after 60 000 ms starts this phase. The empty
    /// list of centres leaves the centre to chance.
    /// </summary>
    private const string OnePhase =
        """{ "defaultRadius": 200, "triggers": [ { "radius": 100, "triggerTime": 60, "finishedTime": 30, """
        + """ "stayHarmTime": 3, "maxStayPoisonAreaTime": 20, "poisonCenter": [] } ] }""";

    private readonly List<BattleUIEvent> _events = [];
    private readonly SceneObject _display = new("PoisonArea");

    public PoisonTimelineTests()
    {
        BattleEventBus.Raised += Record;
        // The mode is static and is set to a team battle for each test; the single battle test
        // overrides it before it starts the circle.
        GameManager.s_gameType = GameType.Double;
    }

    public override void Dispose()
    {
        BattleEventBus.Raised -= Record;
        EngineObject.DestroyImmediate(_display);
        base.Dispose();
    }

    void ILogicTicker.UpdateByNet(int deltaTime) => PoisonAreaMgr.instance.UpdateByNet(deltaTime);

    [Fact]
    public void The_circle_shrinks_from_a_tenth_of_the_way_in_and_ends_on_the_tick_after_it_is_full()
    {
        var poison = Start(OnePhase);
        RunUntil(60060);
        Assert.True(poison.IsScaling);
        Assert.Equal((FP)200, poison.GetCurRadius());
        // The share of the way covered is 0.1 plus the time since 60 000 ms over 30 000 ms. Here
        // that is 0.1 + 126 / 30 000 = 0.1042, so the radius is 200 - 10.42 = 189.58. The time
        // counts from the configured start, not from the tick at 60 060 that noticed it.
        RunUntil(60126);
        Assert.InRange(poison.GetCurRadius().AsFloat(), 189.57f, 189.59f);
        RunUntil(86988);
        Assert.InRange(poison.GetCurRadius().AsFloat(), 100.03f, 100.05f);
        // The share would now be 0.1 + 27 054 / 30 000 = 1.0018, so it is capped and the radius is
        // exactly 100. The phase index moves on one tick later.
        RunUntil(87054);
        Assert.Equal((FP)100, poison.GetCurRadius());
        Assert.Equal(0, poison.CurAreaIndex);
        RunUntil(87120);
        Assert.Equal(1, poison.CurAreaIndex);
        Assert.False(poison.IsScaling);
        Assert.Equal(
            [BattleUIEvent.Game_OnPoisonAreaWarning, BattleUIEvent.Game_OnAddReportInfo], _events.Distinct());
    }

    [Fact]
    public void Each_phase_warns_once_and_the_last_does_not_warn_again_after_it_ends()
    {
        Start("""{ "defaultRadius": 200, "triggers": [ """ + Phase(150, 5, 10) + ", " + Phase(100, 60, 30) + "] }");
        var warnedAt = new List<ulong>();
        BattleEventBus.Raised += (id, _) =>
        {
            if (id == BattleUIEvent.Game_OnPoisonAreaWarning)
            {
                warnedAt.Add(Clock.LogicFrameTick);
            }
        };
        RunUntil(118800);
        // A warning comes ten seconds ahead: 50 028 is the first tick at or after 50 000 ms for
        // the phase at 60 s. The first phase starts at 5 s, less than ten seconds in, so it warns
        // on the very first tick.
        Assert.Equal([66ul, 50028ul], warnedAt);
        Assert.Equal(2, PoisonAreaMgr.instance.CurAreaIndex);
        Assert.Equal(2, _events.Count(e => e == BattleUIEvent.Game_OnAddReportInfo));
    }

    [Fact]
    public void The_random_centre_starts_from_the_map_centre_not_from_where_the_display_stands_or_is_moved()
    {
        // The display is drawn elsewhere when it is handed over, and a real-time tween moves it differently on every
        // client afterwards: neither reaches the logic.
        _display.Transform.LocalPosition = new System.Numerics.Vector3(-20, 0, 25);
        var centre = new LfVector(10, 0, -5);
        var poison = Start(OnePhase, centre);
        _display.Transform.LocalPosition = new System.Numerics.Vector3(40, 0, -30);
        Assert.Equal(centre, poison.GetSafeAreaPos());
        RunUntil(60060);
        // Going from radius 200 to 100, a centre 100 away puts the new circle inside the old one
        // and touching its edge.
        var d = (poison.GetTargetSafeAreaPos() - centre).magnitude;
        Assert.InRange(d.AsFloat(), 99.99f, 100.01f);
    }

    [Fact]
    public void Of_equally_near_centres_the_first_listed_wins_and_the_border_is_poison()
    {
        var poison = Start(
            """{ "defaultRadius": 200, "triggers": [ { "radius": 50, "triggerTime": 1, "finishedTime": 2, """
            + """ "stayHarmTime": 3, "maxStayPoisonAreaTime": 20, "poisonCenter": [[0, 0, 30], [30, 0, 0]] } ] }""");
        RunUntil(1056);
        // Both listed centres lie 30 from the starting centre, so only their order can decide.
        Assert.Equal(new LfVector(0, 0, 30), poison.GetTargetSafeAreaPos());
        // With true the test is made against the target circle, whose border is at 30 + 50 = 80;
        // the current circle is still 200 wide in radius on this tick.
        Assert.True(poison.IsInPoisonArea(new LfVector(0, 0, 80), true));
        Assert.False(poison.IsInPoisonArea(new LfVector(0, 0, 79), true));
    }

    [Fact]
    public void A_single_battle_keeps_the_first_circle_and_raises_nothing()
    {
        GameManager.s_gameType = GameType.Single;
        var poison = Start(OnePhase);
        RunUntil(118800);
        Assert.Equal((FP)200, poison.GetCurRadius());
        Assert.Empty(_events);
    }

    private static string Phase(int radius, int start, int length) =>
        $$"""{ "radius": {{radius}}, "triggerTime": {{start}}, "finishedTime": {{length}}, """
        + """ "stayHarmTime": 3, "maxStayPoisonAreaTime": 20 }""";

    private PoisonAreaMgr Start(string config, LfVector centre = default)
    {
        // The phases are mounted before the manager is asked for anything, so that they are in
        // place when it reads them.
        WorldFixture.MountPackage(new Dictionary<string, string> { [PoisonAreaConfig.AssetPath + ".json"] = config });
        FrameSynchr.instance.StartSynchr(true, true);
        FrameSynchr.instance.Ticker = this;
        var poison = PoisonAreaMgr.instance;
        poison.SetPoisonAreaRootObject(_display, centre);
        return poison;
    }

    /// <summary>
    /// Moves one frame at a time, raising the key frame before each update. The time must be a
    /// multiple of 66: asking for 60 000 would stop at 60 060 and fail the check at the end.
    /// </summary>
    private void RunUntil(ulong milliseconds)
    {
        while (Clock.LogicFrameTick < milliseconds)
        {
            Clock.SetKeyFrameIndex(Clock.CurFrameNum + 1);
            Clock.UpdateFrame();
        }

        Assert.Equal(milliseconds, Clock.LogicFrameTick);
    }

    private void Record(BattleUIEvent id, BattleEventParams args) => _events.Add(id);
}
