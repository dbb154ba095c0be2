using Throngburg.Engine.Scene;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle;

/// <summary>
/// A moving thing of the battle. The logic half moves a fixed-point position once per tick; the render half slides
/// the scene transform towards it between ticks and never writes back.
/// </summary>
[Actor(ActorType.ActorType_Actor)]
public partial class Actor : Charactor
{
    public const int MaxRenderFrames = 15;

    protected FP _speed = 8;
    protected LfVector _velocity = LfVector.zero;
    protected FP _velocityFac = FP.Half / FrameSynchrVar.FrameDeltaFp;
    protected FP _intervalFrames = 1;

    public LfVector EndPos = LfVector.zero;
    public LfVector ForwardLookAt = LfVector.zero;
    public LfVector NextDir = LfVector.zero;
    public FP SpeedPercent = FP.Zero;

    protected bool _alreadySetEndPos;
    protected IActorAnimator? _animInstance;

    private int _renderFrames;
    private int _resId = -1;
    private ulong _colorIndex;
    private bool _shouldRunAnim;
    private bool _hasSetAnimationState;
    private SceneObject? _triggerObject;
    private RoleTrigger? _roleTrigger;

    public Actor() => _actorType = ActorType.ActorType_Actor;

    public FP Speed => _speed;

    public LfVector Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool Moving { get; protected set; }

    public bool Stuck { get; protected set; }

    public int ResId
    {
        get => _resId;
        set => _resId = value;
    }

    public ulong ColorIndex
    {
        get => _colorIndex;
        set => _colorIndex = value;
    }

    /// <summary>
    /// The kind this body was made as, which with <see cref="ResId"/> names its pool: bodies are shared by every team,
    /// and never between kinds, since a body keeps the actor component of its kind.
    /// </summary>
    public ActorType PoolKind { get; set; }

    public RoleTrigger? Trigger => _roleTrigger;

    public virtual string RunAnimName => RoleAnimDefine.RunAnim;

    public virtual string IdleAnimName => RoleAnimDefine.IdleAnim;

    public virtual bool IsDead => UniqueId == NullId;

    public bool Visible => _animInstance?.visible ?? false;

    public bool IsRun() => _shouldRunAnim;

    public void StartRun()
    {
        _hasSetAnimationState = true;
        _shouldRunAnim = true;
    }

    public void StartWalk() => Stop();

    public void Stop()
    {
        _shouldRunAnim = false;
        _hasSetAnimationState = true;
    }

    /// <summary>
    /// Places a new or reused actor. A pooled object still carries the logic state of its last life, and which
    /// object the pool gives depends on real time, so everything the tick reads is cleared here.
    /// </summary>
    public virtual void Init(LfVector endPos)
    {
        AddUniqueId();
        ForwardLookAt = LfVector.zero;
        NextDir = LfVector.zero;
        Moving = false;
        Stuck = false;
        SpeedPercent = FP.Zero;
        _velocity = LfVector.zero;
        StopSlide();
        SetPositionByEndPos(endPos);
        MakeTrigger();
        TriggerActive();
        _velocityFac = FP.Half / (FrameSynchrVar.FrameDeltaFp * _intervalFrames);
    }

    /// <summary>
    /// The trigger circle's object, made once per body and put on the body's layer of this life (a pooled body
    /// serves crowds of other layers); it enters the world only in <see cref="Init"/>.
    /// </summary>
    public void MakeTrigger()
    {
        if (!EngineObject.IsAlive(_triggerObject))
        {
            _triggerObject = new SceneObject(RoleCommonDefine.RoleTriggerName, Owner);
            _roleTrigger = _triggerObject.GetOrAddComponent<RoleTrigger>();
        }

        _triggerObject!.Layer = Owner.Layer;
    }

    public virtual void SetPositionByEndPos(LfVector endPos)
    {
        EndPos = endPos;
        Transform.LocalPosition = endPos.Vec3;
        _alreadySetEndPos = true;
    }

    public void TriggerActive()
    {
        if (_roleTrigger is null)
        {
            return;
        }

        _roleTrigger.SetActor(this);
        _roleTrigger.SetTriggerPos(EndPos);
    }

    public void SetCollisionContinue(bool b)
    {
        if (_roleTrigger is not null)
        {
            _roleTrigger.Collider.collisionContinue = b;
        }
    }

    /// <summary>
    /// One logic move of <c>speed × 66 ms</c> along the wanted ground direction, snapped to the streets.
    /// </summary>
    public virtual void UpdateByNet(int dt)
    {
        _renderFrames = MaxRenderFrames;
        var step = _speed * FrameSynchrVar.FrameDeltaFp * FP.EN3;
        var moved = FP.Zero;
        if (ForwardLookAt == LfVector.zero)
        {
            NextDir = LfVector.zero;
        }
        else
        {
            var target = EndPos + ForwardLookAt.normalized2d * step;
            var map = GameManager.CurrentMapObject;
            var pos = map is null ? target : map.MoveTo(target);
            NextDir = pos - EndPos;
            moved = NextDir.sqrMagnitude2d;
            EndPos = pos;
            _roleTrigger?.SetTriggerPos(pos);
        }

        if (!_alreadySetEndPos)
        {
            return;
        }

        Moving = moved >= LfMath.Epsilon;
        SpeedPercent = Moving ? LfMath.Sqrt(moved) / step : FP.Zero;
        Stuck = ForwardLookAt != LfVector.zero && !Moving;
        AimSlide();
    }

    public virtual void CustomUpdate(float dt)
    {
    }

    /// <summary>The gate every contact passes first.</summary>
    public virtual bool OnRoleTriggerEnter(Actor? trigger)
    {
        if (GameManager.IsGameEndNow || !IsAlive(Owner) || trigger is null || IsDead || !Owner.ActiveInHierarchy)
        {
            return false;
        }

        return IsAlive(trigger.Owner) && trigger.Owner.ActiveInHierarchy;
    }

    protected override void OnRelease() => ActorPool.instance.Despawn(this);

    protected override void OnWake() => _animInstance = Owner.GetComponentInChildren<IActorAnimator>(true);

    protected override void OnFrame()
    {
        if (_animInstance is null || !_animInstance.IsLoaded || !_hasSetAnimationState)
        {
            return;
        }

        _hasSetAnimationState = false;
        _animInstance.PlayAnimation(_shouldRunAnim ? RunAnimName : IdleAnimName);
    }
}
