using Throngburg.Engine.Scene;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle;

/// <summary>The shrinking safe circle of team battles, as the driver and the leaders use it.</summary>
public interface IPoisonArea
{
    /// <summary>Index of the phase running or next to run: the circle number of the reports.</summary>
    int CurAreaIndex { get; }

    /// <summary>Seconds between two losses of followers outside the circle, in the current phase.</summary>
    uint StayHarmTime { get; }

    /// <summary>Seconds outside after which all followers die, in the current phase.</summary>
    uint MaxStayPoisonAreaTime { get; }

    /// <summary>Raised when a phase begins: every leader restarts its stay time.</summary>
    event Action? NotifyResetStayTime;

    /// <summary>
    /// Shows the circle on <paramref name="root"/>; the logic starts it at <paramref name="centre"/>.
    /// </summary>
    void SetPoisonAreaRootObject(SceneObject? root, LfVector centre);

    void UpdateByNet(int dt);

    /// <summary>
    /// True when <paramref name="pos"/> is outside the safe circle (now, or after the running shrink).
    /// </summary>
    bool IsInPoisonArea(LfVector pos, bool useAfterScaleRadius);
}
