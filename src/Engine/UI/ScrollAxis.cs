namespace Throngburg.Engine.UI;

/// <summary>
/// One axis of a scroll view: the content's offset, held between 0 and <see cref="Range"/> except while it is
/// pulled past an end, where it gives way less and less and springs back once let go. A flick keeps the content
/// moving and slowing; the wheel pushes past the ends too, so a list can be paged to its end and feel it.
/// </summary>
public sealed class ScrollAxis
{
    /// <summary>Seconds the content takes, roughly, to spring back inside its range.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Share of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public bool Inertia { get; set; } = true;

    /// <summary>How far the content can scroll: content length minus viewport length, never below 0.</summary>
    public float Range { get; private set; }

    /// <summary>The viewport's length; an over-pull of this much would in theory reach half of it.</summary>
    public float ViewLength { get; private set; }

    /// <summary>0 at the start, <see cref="Range"/> at the end; outside while over-scrolled.</summary>
    public float Offset { get; private set; }

    public float Velocity { get; private set; }

    public bool IsDragging { get; private set; }

    /// <summary>0..1 through the range (0 when nothing can scroll).</summary>
    public float Normalized => Range <= 0 ? 0 : Offset / Range;

    /// <summary>How far the content stands outside its range (negative before the start).</summary>
    public float Overshoot => Offset < 0 ? Offset : Offset > Range ? Offset - Range : 0;

    // Below this speed a glide has ended, in units per second.
    private const float RestSpeed = 1;
    private float _dragStartOffset;
    private float _dragDistance;
    private float _springVelocity;

    public void SetLengths(float contentLength, float viewLength)
    {
        ViewLength = Math.Max(0, viewLength);
        Range = Math.Max(0, contentLength - ViewLength);
    }

    /// <summary>Jumps to an offset (clamped into the range) and stops any motion.</summary>
    public void JumpTo(float offset)
    {
        Offset = Math.Clamp(offset, 0, Range);
        Velocity = 0;
        _springVelocity = 0;
    }

    public void BeginDrag()
    {
        IsDragging = true;
        _dragStartOffset = Offset;
        _dragDistance = 0;
        Velocity = 0;
        _springVelocity = 0;
    }

    /// <summary>The finger moved the content by <paramref name="delta"/> (positive scrolls toward the end).</summary>
    public void Drag(float delta, float deltaTime)
    {
        if (!IsDragging)
            BeginDrag();

        float before = Offset;
        _dragDistance += delta;
        float wanted = _dragStartOffset + _dragDistance;
        Offset = Rubber(wanted);
        if (deltaTime > 0)
            Velocity = float.Lerp(Velocity, (Offset - before) / deltaTime, 0.5f);
    }

    public void EndDrag()
    {
        IsDragging = false;
        if (!Inertia || Overshoot != 0)
            Velocity = 0;
    }

    /// <summary>A wheel step: the content moves at once, past an end as if pulled, then springs back.</summary>
    public void Wheel(float delta)
    {
        Velocity = 0;
        _springVelocity = 0;
        float overshoot = Overshoot;
        float inside = Offset - overshoot;
        Offset = Rubber(inside + Unrubber(overshoot) + delta);
    }

    /// <summary>Moves the content on by one frame: glide, slow down, spring back.</summary>
    public void Step(float deltaTime)
    {
        if (IsDragging || deltaTime <= 0)
            return;

        float overshoot = Overshoot;
        if (overshoot != 0)
        {
            float target = overshoot < 0 ? 0 : Range;
            Offset = SmoothDamp(Offset, target, ref _springVelocity, Elasticity, deltaTime);
            if (MathF.Abs(Offset - target) < 0.01f)
                (Offset, _springVelocity) = (target, 0);
            Velocity = 0;
            return;
        }

        if (Velocity == 0)
            return;

        Offset += Velocity * deltaTime;
        Velocity *= MathF.Pow(DecelerationRate, deltaTime);
        if (MathF.Abs(Velocity) < RestSpeed)
            Velocity = 0;
        if (Overshoot != 0)
            _springVelocity = Velocity;
    }

    /// <summary>Past an end, the content follows the finger ever more stiffly and never leaves the viewport.</summary>
    private float Rubber(float wanted)
    {
        if (wanted >= 0 && wanted <= Range)
            return wanted;

        float over = wanted < 0 ? wanted : wanted - Range;
        float given = RubberDistance(over);
        return wanted < 0 ? given : Range + given;
    }

    private float RubberDistance(float over)
    {
        if (ViewLength <= 0)
            return 0;
        return (1 - 1 / (MathF.Abs(over) * 0.55f / ViewLength + 1)) * ViewLength * MathF.Sign(over);
    }

    private float Unrubber(float given)
    {
        if (given == 0 || ViewLength <= 0)
            return 0;
        float ratio = Math.Min(MathF.Abs(given) / ViewLength, 0.999f);
        return (1 / (1 - ratio) - 1) * ViewLength / 0.55f * MathF.Sign(given);
    }

    /// <summary>A critically damped approach that settles in about <paramref name="smoothTime"/> seconds.</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2 / smoothTime;
        float x = omega * dt;
        float exp = 1 / (1 + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if ((target - current > 0) == (result > target))
        {
            result = target;
            velocity = 0;
        }

        return result;
    }
}
