/*
 * Runs four loops of 100000 fixed-point operations in OnStart, each under its own stopwatch, and
 * logs the four results on one line. The loops time a multiplication, the same multiplication
 * again, a comparison and LfVector2.Dot, and the logged numbers follow that order. The work is
 * done inside OnStart, which returns only after the last loop.
 */
using System.Diagnostics;
using Throngburg.Engine.Scene;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Framework;

/// <summary>Times a few fixed-point operations once when it starts, and logs the ticks.</summary>
public sealed class TestExTime : Component
{
    private readonly Stopwatch m_stopwatch1 = new();
    private readonly Stopwatch m_stopwatch2 = new();
    private readonly Stopwatch m_stopwatch3 = new();
    private readonly Stopwatch m_stopwatch4 = new();
    private readonly int m_exTime = 100000;

    protected override void OnStart()
    {
        FP zero = FP.Zero, other = FP.Zero, sink = FP.Zero;
        bool greater = false;
        var a = LfVector2.zero;
        var b = LfVector2.zero;

        m_stopwatch1.Start();
        for (int i = 0; i < m_exTime; i++)
            sink = zero * zero;
        m_stopwatch1.Stop();

        m_stopwatch2.Start();
        for (int i = 0; i < m_exTime; i++)
            sink = zero * zero;
        m_stopwatch2.Stop();

        m_stopwatch3.Start();
        for (int i = 0; i < m_exTime; i++)
            greater = zero > other;
        m_stopwatch3.Stop();

        m_stopwatch4.Start();
        for (int i = 0; i < m_exTime; i++)
            sink = LfVector2.Dot(a, b);
        m_stopwatch4.Stop();

        // Gives the loop results a use after the timing, so the assignments are not plainly dead
        // code to the JIT.
        GC.KeepAlive(greater);
        GC.KeepAlive(sink);
        // These are raw Stopwatch ticks, whose length depends on the machine; divide by
        // Stopwatch.Frequency to get seconds.
        DebugHelper.LogError("{0}:{1}:{2}:{3}", m_stopwatch1.ElapsedTicks, m_stopwatch2.ElapsedTicks,
            m_stopwatch3.ElapsedTicks, m_stopwatch4.ElapsedTicks);
    }
}
