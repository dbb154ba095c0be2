using Throngburg.Game.Lockstep.State;

namespace Throngburg.Pilot.Scenarios.Fence;

/// <summary>
/// A simulation small enough to reason about, shaped like the battle: walkers on an integer field that move, bounce
/// and now and then turn by a seeded random draw. A planted fault nudges one walker's y at one tick, as a stray
/// float or an input read at the wrong moment would.
/// </summary>
public sealed class FenceFixture(int seed, int walkers = FenceFixture.DefaultWalkers) : IStateHasher
{
    public const int DefaultWalkers = 8;
    private const int FieldSize = 1 << 16;
    private const int TurnEvery = 7;
    private const int MaxSpeed = 900;

    private readonly int[] _x = new int[walkers], _y = new int[walkers], _dx = new int[walkers], _dy = new int[walkers];
    private uint _random = (uint)seed | 1;
    private bool _seeded;

    public string Name => "fixture";

    public int Tick { get; private set; }

    /// <summary>At this tick, after it ran, walker <see cref="FaultWalker"/> gets one unit more y.</summary>
    public int FaultTick { get; init; } = -1;

    public int FaultWalker { get; init; }

    public void Step()
    {
        if (!_seeded)
            Seed();
        Tick++;
        for (int i = 0; i < _x.Length; i++)
        {
            if (Tick % TurnEvery == i % TurnEvery)
                (_dx[i], _dy[i]) = (Draw(), Draw());
            (_x[i], _dx[i]) = Bounce(_x[i] + _dx[i], _dx[i]);
            (_y[i], _dy[i]) = Bounce(_y[i] + _dy[i], _dy[i]);
        }

        if (Tick == FaultTick)
            _y[FaultWalker]++;
    }

    public void WriteState(StateWriter state)
    {
        state.Field("random", _random);
        for (int i = 0; i < _x.Length; i++)
        {
            state.Actor("walker", i);
            state.Field("x", _x[i]);
            state.Field("y", _y[i]);
            state.Field("dx", _dx[i]);
            state.Field("dy", _dy[i]);
        }
    }

    private void Seed()
    {
        _seeded = true;
        for (int i = 0; i < _x.Length; i++)
            (_x[i], _y[i]) = ((int)(Next() % FieldSize), (int)(Next() % FieldSize));
    }

    private static (int Position, int Speed) Bounce(int position, int speed) => position switch
    {
        < 0 => (-position, -speed),
        >= FieldSize => (2 * (FieldSize - 1) - position, -speed),
        _ => (position, speed),
    };

    private int Draw() => (int)(Next() % (2 * MaxSpeed + 1)) - MaxSpeed;

    // Xorshift: the whole random state is one number, which the fence records every tick.
    private uint Next()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return _random;
    }
}
