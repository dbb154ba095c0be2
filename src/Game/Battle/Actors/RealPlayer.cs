using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle;

/// <summary>A leader steered by a person through move commands.</summary>
[Actor(ActorType.ActorType_RealPlayer)]
public class RealPlayer : Player
{
    /// <summary>
    /// Larger joystick offsets are halved until both fit: their squares must not overflow the length.
    /// </summary>
    public const int MaxAxis = 32767;

    /// <summary>The shortest offset whose squared length no longer fits the fixed-point square.</summary>
    public const long OverflowLength = 46341;

    public RealPlayer() => _actorType = ActorType.ActorType_RealPlayer;

    /// <summary>
    /// The leader's new direction from the joystick offset; only its ground direction counts. An offset of length
    /// 46341 or more would overflow the squared length and make every client's root fail, so it is halved, both
    /// values together, until both fit in ±32767: the direction stays, near enough.
    /// </summary>
    public void MoveRotation(int h, int v)
    {
        long x = h;
        long z = v;
        if (x * x + z * z >= OverflowLength * OverflowLength)
        {
            while (x > MaxAxis || x < -MaxAxis || z > MaxAxis || z < -MaxAxis)
            {
                x /= 2;
                z /= 2;
            }
        }

        ForwardLookAt = new LfVector((int)x, 0, (int)z);
    }

    public override void CustomUpdate(float dt)
    {
        UpdatePosition(dt);
        UpdateRotation();
        base.CustomUpdate(dt);
    }
}
