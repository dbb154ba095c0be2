/*
 * Shrinks the safe circle of a team battle phase by phase. UpdateByNet computes the progress of
 * the running phase, moves radius and centre by it, sends the warning for the coming phase and
 * starts that phase when its time has come. StartScaleArea fixes the target circle and launches
 * the display tween; once the radius has reached the target, CalcCurRadius calls EndScaleArea,
 * which settles the circle and loads the next phase. CurTriggerConfig is the running or last
 * started phase and NexTriggerConfig the one waiting. No phase starts until
 * SetPoisonAreaRootObject has supplied a display object.
 */
using System.Globalization;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Timing;
using Throngburg.Game.Battle.Map;
using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle.World;

/// <summary>
/// The safe circle of team battles. Its logic state is fixed point and advances once per tick; the display object
/// is only animated towards it and is never read back, so every client shrinks the same circle.
/// </summary>
public sealed class PoisonAreaMgr : Singleton<PoisonAreaMgr>, IPoisonArea
{
    public const string LoadFailedError = "Load Poison area config fail!";
    private const int MilliPerSecond = 1000;
    private const int WarningLeadMilliseconds = 10000;
    private const int DisplayRadius = 100;
    private const int FarWalkerMargin = 20;
    private const int FullCircle = 360;

    /// <summary>0.1, raw: the shrink starts a tenth of the way in.</summary>
    private static readonly FP ScaleHeadStart = FP.FromRaw(429496729);

    private SceneObject? _poisonAreaRootObject;
    /// <summary>
    /// Index of the phase that is running or waiting; it equals the number of phases once the last
    /// has ended.
    /// </summary>
    private int _curAreaIndex;
    private FP _curRadius;
    /// <summary>
    /// Radius at the start of the running phase. Progress is applied to this and to
    /// _lastPoisonAreaPos, not to the previous tick's circle, so rounding does not build up.
    /// </summary>
    private FP _lastRadius;
    private FP _targetRadius;
    private LfVector _poisonAreaPos;
    private LfVector _lastPoisonAreaPos;
    private LfVector _targetPoisonAreaPos;
    private bool _isScaling;
    private bool _hasSendWarning;

    public event Action? NotifyResetStayTime;

    public PoisonAreaConfig? PoisonAreaConfig { get; private set; }

    public PoisonTriggerConfig CurTriggerConfig { get; private set; }

    public PoisonTriggerConfig NexTriggerConfig { get; private set; }

    public int CurAreaIndex => _curAreaIndex;

    public bool IsScaling => _isScaling;

    public uint StayHarmTime => CurTriggerConfig.stayHarmTime;

    public uint MaxStayPoisonAreaTime => CurTriggerConfig.maxStayPoisonAreaTime;

    public SceneObject? PoisonAreaRootObject => _poisonAreaRootObject;

    public override void Init()
    {
        MgrBaseManager.AddGameOverDestroy(this);
        // The property shares its name with its type; Load is static, so this call goes to the
        // type even while the property is null.
        PoisonAreaConfig = PoisonAreaConfig.Load();
        // A configuration without phases is treated like a missing one, which spares the later
        // code an empty list.
        if (PoisonAreaConfig is null || PoisonAreaConfig.triggers.Count == 0)
        {
            PoisonAreaConfig = null;
            DebugHelper.LogError(LoadFailedError);
            return;
        }

        CurTriggerConfig = PoisonAreaConfig.triggers[_curAreaIndex];
        // The first phase is both current and waiting, so harm times can be read before any shrink
        // begins.
        NexTriggerConfig = CurTriggerConfig;
        _curRadius = (long)PoisonAreaConfig.defaultRadius;
        _lastRadius = _curRadius;
        _targetRadius = _curRadius;
    }

    public override void Reset()
    {
        _curAreaIndex = 0;
        _curRadius = FP.Zero;
        _isScaling = false;
    }

    public void SetPoisonAreaRootObject(SceneObject? root, LfVector centre)
    {
        _poisonAreaRootObject = root;
        // A null root leaves the centre alone, and StartScaleArea refuses to run while it is
        // stored.
        if (root is not null)
        {
            _poisonAreaPos = centre;
            _lastPoisonAreaPos = centre;
        }
    }

    public void UpdateByNet(int dt)
    {
        if (GameManager.s_gameType != GameType.Double)
        {
            return;
        }

        // Progress is taken before a phase can start below, so a new phase first moves the circle
        // on the following tick. The radius goes before the centre: when it ends the phase,
        // _isScaling is already false and the settled centre is not interpolated again.
        var p = GetCurScalePercent();
        CalcCurRadius(p);
        CalcCurPoisonAreaPos(p);
        SendPoisonWarningBeforeScale();
        if (!_isScaling && IsPoisonScaleTrigger())
        {
            CurTriggerConfig = NexTriggerConfig;
            StartScaleArea();
        }
    }

    public bool IsInPoisonArea(LfVector pos, bool useAfterScaleRadius)
    {
        (var centre, var radius) = useAfterScaleRadius
            ? (_targetPoisonAreaPos, _targetRadius)
            : (_poisonAreaPos, _curRadius);
        // The edge counts as poison: at radius 100, a distance of exactly 100 returns true.
        return !(LfVector.Distance(pos, centre) < radius);
    }

    public LfVector GetSafeAreaPos() => _poisonAreaPos;

    public LfVector GetTargetSafeAreaPos() => _targetPoisonAreaPos;

    public FP GetCurRadius() => _curRadius;

    public FP GetTargetRadius() => _targetRadius;

    /// <summary>
    /// The nominal end in milliseconds: a trigger at 60 s lasting 30 s gives 90000. The logic
    /// circle reaches its target earlier, at about 87000, because of the head start.
    /// </summary>
    public FP GetScaleFinishedTime() =>
        (FP)(long)unchecked(CurTriggerConfig.triggerTime + CurTriggerConfig.finishedTime) * MilliPerSecond;

    /// <summary>How far the running shrink is: from 10 % at its start to 100 % at 90 % of its length.</summary>
    public FP GetCurScalePercent()
    {
        // The logic time reaches fixed point through single precision, exact below 2^24 ms.
#pragma warning disable RS0030
        FP now = (float)FrameSynchr.instance.LogicFrameTick;
#pragma warning restore RS0030
        var start = (FP)(long)CurTriggerConfig.triggerTime * MilliPerSecond;
        var length = (FP)(long)CurTriggerConfig.finishedTime * MilliPerSecond;
        // For a phase from 60 s lasting 30 s, a time of 73500 ms gives 0.45 + 0.1 = 0.55. Before
        // the start the value can be negative, but the circle ignores it while nothing is
        // shrinking.
        var p = (now - start) / length + ScaleHeadStart;
        return p > FP.One ? FP.One : p;
    }

    private static ulong Now => FrameSynchr.instance.LogicFrameTick;

    private void CalcCurRadius(FP p)
    {
        if (!_isScaling)
        {
            return;
        }

        // From 200 to 100, a progress of 0.55 gives 145. At progress 1 the radius equals the
        // target, and the next tick falls through to the end of the phase. A target no smaller
        // than the current radius ends the phase on its first tick.
        if (_curRadius > _targetRadius)
        {
            _curRadius = _lastRadius - p * (_lastRadius - _targetRadius);
            return;
        }

        EndScaleArea();
    }

    private void CalcCurPoisonAreaPos(FP p)
    {
        if (_isScaling)
        {
            _poisonAreaPos = LfVector.Lerp(_lastPoisonAreaPos, _targetPoisonAreaPos, p);
        }
    }

    /// <summary>One warning per phase: the flag is cleared only when a phase ends, the last one included.</summary>
    private void SendPoisonWarningBeforeScale()
    {
        if (_hasSendWarning || PoisonAreaConfig is null || _curAreaIndex >= PoisonAreaConfig.triggers.Count)
        {
            return;
        }

        ulong trigger = (ulong)NexTriggerConfig.triggerTime * MilliPerSecond;
        // The values are unsigned, so a trigger within the first 10 s starts its window at 0
        // instead of wrapping. A trigger at 60 s lasting 30 s can warn from 50000 up to, but not
        // including, 90000 ms.
        ulong from = trigger > WarningLeadMilliseconds ? trigger - WarningLeadMilliseconds : 0;
        ulong to = ((ulong)NexTriggerConfig.triggerTime + NexTriggerConfig.finishedTime) * MilliPerSecond;
        if (Now < from || Now >= to)
        {
            return;
        }

        _hasSendWarning = true;
        BattleEventBus.Dispatch(BattleUIEvent.Game_OnPoisonAreaWarning);
    }

    private bool IsPoisonScaleTrigger()
    {
        uint start = unchecked(NexTriggerConfig.triggerTime * MilliPerSecond);
        uint end = unchecked(start + NexTriggerConfig.finishedTime * MilliPerSecond);
        // There is no upper limit on the time, so a phase that came due while another was
        // shrinking starts late. A phase of length 0 does not start.
        return Now >= start && start < end;
    }

    private void StartScaleArea()
    {
        // After the last phase NexTriggerConfig still holds that phase and its start test keeps
        // passing; the index test here is what stops it from running again.
        if (PoisonAreaConfig is null || _poisonAreaRootObject is null || _curAreaIndex < 0
            || _curAreaIndex >= PoisonAreaConfig.triggers.Count)
        {
            return;
        }

        // UpdateByNet has already switched CurTriggerConfig, so listeners read the new phase's
        // harm times, while the target circle is still the previous one.
        NotifyResetStayTime?.Invoke();
        // Must be set before TargetCentre, which needs it to place a random centre.
        _targetRadius = (long)CurTriggerConfig.radius;
        // The display object has radius 100 at scale 1, so a target of 150 gives 1.5.
        float scale = (_targetRadius / DisplayRadius).AsFloat();
        _lastRadius = _curRadius;
        var target = TargetCentre();
        if (EngineObject.IsAlive(_poisonAreaRootObject))
        {
            float seconds = CurTriggerConfig.finishedTime;
            Tween.MoveTo(_poisonAreaRootObject.Transform, target.Vec3, seconds);
            Tween.ScaleTo(_poisonAreaRootObject.Transform, scale, seconds);
        }

        _targetPoisonAreaPos = target;
        _isScaling = true;
        // Called once the target circle and _isScaling are set, so code reached from here sees the
        // new phase.
        MapNodeMgr.instance?.UpdateNavPointsAfterPoisonScale();
        BattleEventBus.Dispatch(BattleUIEvent.Game_OnAddReportInfo);
    }

    private LfVector TargetCentre()
    {
        var centres = CurTriggerConfig.poisonCenter;
        if (centres is null || centres.Count == 0)
        {
            return GetRandomPoisonAreaPos(_targetRadius);
        }

        var best = LfVector.zero;
        var bestDistance = FP.MaxValue;
        // The candidate nearest to the current centre wins, and the earlier one on a tie. Each
        // entry needs at least three numbers. No random number is drawn on this path.
        foreach (float[] c in centres)
        {
            // The configured centres are floats of the map's table, each through the FP conversion.
#pragma warning disable RS0030
            var point = new LfVector(c[0], c[1], c[2]);
#pragma warning restore RS0030
            var d = (point - _poisonAreaPos).magnitude;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = point;
            }
        }

        return best;
    }

    /// <summary>
    /// The new circle touches the old one from inside. It starts from the logic centre, not from the display
    /// object, which a real-time tween moves and which therefore differs between clients.
    /// </summary>
    private LfVector GetRandomPoisonAreaPos(FP targetRadius)
    {
        var d = _curRadius - targetRadius;
        FP a = FrameRandom.Random(FullCircle, false);
        var o = _poisonAreaPos;
        // Shrinking from 200 to 120 moves the centre by 80, and 80 + 120 reaches the old edge
        // again. The height is kept.
        return new LfVector(o.x + d * FP.FastCos(a), o.y, o.z + d * FP.FastSin(a));
    }

    private void EndScaleArea()
    {
        _isScaling = false;
        _hasSendWarning = false;
        // Settles the circle exactly on its target and makes it the starting point of the next
        // phase.
        _poisonAreaPos = _targetPoisonAreaPos;
        _lastPoisonAreaPos = _targetPoisonAreaPos;
        _curRadius = _targetRadius;
        ReleaseUnVisibleNPC();
        if (EngineObject.IsAlive(_poisonAreaRootObject))
        {
            _poisonAreaRootObject.Transform.LocalPosition = _poisonAreaPos.Vec3;
        }

        _curAreaIndex++;
        // CurTriggerConfig is left alone, so the finished phase's harm times stay in force until
        // the next one starts.
        if (PoisonAreaConfig is not null && _curAreaIndex < PoisonAreaConfig.triggers.Count)
        {
            NexTriggerConfig = PoisonAreaConfig.triggers[_curAreaIndex];
        }
    }

    /// <summary>Walkers left far outside the new circle go back to the pool and the schedule makes new ones.</summary>
    private void ReleaseUnVisibleNPC()
    {
        if (!NPCManager.HasInstance())
        {
            return;
        }

        // With a target radius of 100, walkers farther than 120 from the centre go; one at exactly
        // 120 stays.
        var reach = _targetRadius + FarWalkerMargin;
        var far = new List<Actor>();
        foreach (var npc in NPCManager.instance.NpcList)
        {
            if ((npc.EndPos - _targetPoisonAreaPos).magnitude > reach)
            {
                far.Add(npc);
            }
        }

        Engine.Services.Log.Info(string.Format(CultureInfo.InvariantCulture, "Release un visible npc :{0}", far.Count));
        MapTriggerMgr.instance?.AddNPCCountToCurTrigger(far.Count);
        // Released in a second pass because NPC.OnRelease removes the walker from the list walked
        // above, and changing a list during a foreach throws.
        foreach (var npc in far)
        {
            npc.Release();
        }
    }
}
