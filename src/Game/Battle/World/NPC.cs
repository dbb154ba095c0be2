using Throngburg.Game.Lockstep;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle.World;

/// <summary>
/// A pedestrian that belongs to no crowd. It walks straight along one of eight directions, moving on every fourth
/// tick by three ticks' worth, and turns to the next direction when a move made no progress.
/// </summary>
[Actor(ActorType.ActorType_NPC)]
public sealed class NPC : Actor, IWalker
{
    public const int PassFrameMax = 3;
    private const int NoTeamColour = -1;
    private const int LockSeconds = 3;

    private static readonly FP _walkingSpeed = 2;

    private LfVector _lastMoveDirection = LfVector.zero;
    private int _lastDirectionIndex;
    private int _passFrames;
    private LfVector _deltaLfVector = LfVector.zero;
    private ulong _lockPlayerId;
    private long _unlockFrameId;
    private long _invincibleEndFrameId;

    public NPC() => _actorType = ActorType.ActorType_NPC;

    public bool isInvincible => _invincibleEndFrameId != 0;

    public LfVector LastMoveDirection => _lastMoveDirection;

    public int LastDirectionIndex => _lastDirectionIndex;

    public ulong LockPlayerId => _lockPlayerId;

    public override string RunAnimName => RoleAnimDefine.WalkAnim;

    LfVector IWalker.EndPos => EndPos;

    /// <summary>
    /// A pooled walker still carries the direction, lock and protection of its last life; every walker starts
    /// from the same state instead, or clients that were handed different objects would diverge.
    /// </summary>
    public override void Init(LfVector endPos)
    {
        _intervalFrames = PassFrameMax;
        _lastMoveDirection = LfVector.zero;
        _lockPlayerId = 0;
        _unlockFrameId = 0;
        _invincibleEndFrameId = 0;
        base.Init(endPos);
        _speed = _walkingSpeed * _intervalFrames;
        _passFrames = 0;
        _deltaLfVector = LfVector.zero;
    }

    /// <summary>The first direction is the one after a random entry.</summary>
    public override void SetPositionByEndPos(LfVector endPos)
    {
        base.SetPositionByEndPos(endPos);
        _lastDirectionIndex = FrameRandom.Random(RoleMoveDirDefine.MoveDirectionList.Count, false);
    }

    public override void UpdateByNet(int dt)
    {
        if (!Moving && _passFrames == PassFrameMax)
        {
            _lastMoveDirection = NextDirection();
        }

        if (_passFrames >= 1)
        {
            _passFrames--;
            _deltaLfVector += _lastMoveDirection;
            return;
        }

        ForwardLookAt = _deltaLfVector;
        base.UpdateByNet(dt);
        SpreadSlide(_intervalFrames);
        ForwardLookAt = NextDir * 100;
        _deltaLfVector = LfVector.zero;
        _passFrames = PassFrameMax;
        long frame = FrameSynchr.instance.CurFrameNum;
        if (_lockPlayerId != 0 && frame >= _unlockFrameId)
        {
            _lockPlayerId = 0;
            _unlockFrameId = 0;
        }

        if (_invincibleEndFrameId >= 1 && frame >= _invincibleEndFrameId)
        {
            _invincibleEndFrameId = 0;
        }
    }

    public override void CustomUpdate(float dt)
    {
        UpdatePosition(dt);
        UpdateRotation();
        base.CustomUpdate(dt);
    }

    public LfVector NextDirection()
    {
        int count = RoleMoveDirDefine.MoveDirectionList.Count;
        _lastDirectionIndex = (_lastDirectionIndex + 1) % count;
        return RoleMoveDirDefine.MoveDirectionList[_lastDirectionIndex];
    }

    public void ChangeMoveDirection(LfVector nextDir) => _lastMoveDirection = nextDir;

    public void SetLayer(int layer) => Owner.Layer = layer;

    public void SetLockPlayer(ulong playerId)
    {
        _lockPlayerId = playerId;
        _unlockFrameId = FrameSynchr.instance.CurFrameNum + FrameSynchrVar.FramesPerSec * LockSeconds;
    }

    public void SetInvincible() =>
        _invincibleEndFrameId = FrameSynchr.instance.CurFrameNum + FrameSynchrVar.FramesPerSec;

    public bool IsLock(ulong playerId) => _lockPlayerId == playerId;

    protected override void OnStart()
    {
        base.OnStart();
        if (_animInstance is not null)
        {
            _animInstance.TeamColorIndex = NoTeamColour;
        }
    }

    protected override void OnRelease()
    {
        base.OnRelease();
        if (NPCManager.HasInstance())
        {
            NPCManager.instance.Remove(this);
        }
    }
}
