using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Game.Lockstep.FixedMath;

namespace Throngburg.Game.Battle;

/// <summary>The neutral walkers of the city, as the driver and the crowds use them.</summary>
public interface IWalkerSource
{
    /// <summary>The engine layer of the walkers' triggers.</summary>
    int NpcLayer { get; }

    void UpdateByNet(int deltaTime);

    void CustomUpdate(float dt);

    /// <summary>True as soon as one walker stands within the ground distance whose square is given.</summary>
    bool AnyNpc(LfVector center, FP sqrDist);

    /// <summary>A new walker at <paramref name="pos"/>; none when it could not be created.</summary>
    IWalker? SpawnNPC(SceneObject? parent, LfVector pos, Quaternion rotation);

    /// <summary>Makes this many walker bodies ahead of the first tick, for the spawns to take.</summary>
    void ReadyBodies(int count);
}

/// <summary>A neutral walker as a crowd sees it when it touches or throws one.</summary>
public interface IWalker
{
    bool isInvincible { get; }

    LfVector EndPos { get; }

    SceneObject Owner { get; }

    bool IsLock(ulong playerId);

    /// <summary>The thrower may not take it back for three seconds.</summary>
    void SetLockPlayer(ulong playerId);

    /// <summary>Nobody may take it for one second.</summary>
    void SetInvincible();

    void Release();
}

/// <summary>The walker spawn schedule, run once per tick right after the poison circle.</summary>
public interface IWalkerSchedule
{
    void UpdateByNet(int dt);
}

/// <summary>The lucky boxes of team battles.</summary>
public interface ILuckyBoxes
{
    void UnInit();

    void UpdateByNet(int deltaTime);
}
