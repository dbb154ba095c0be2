using System.Numerics;
using Throngburg.Engine.Scene;

namespace Throngburg.Game.Battle;

/// <summary>The battle's effects of the world.</summary>
public enum BattleEffect
{
    Eat_NPC = 1,
    Follower_Death = 2,
    EF_Turen_01 = 3,
    EF_Wudi_01 = 4,
    EF_LuckyBoxEat = 5,
}

/// <summary>The battle's number pop-ups and signs on the UI.</summary>
public enum BattleUIAnimation
{
    Number_Add_01 = 1,
    Number_Add_10 = 2,
    GameOverCountDown = 3,
    EF_Turen_02 = 4,
}

/// <summary>
/// What the battle shows and plays: effects, pop-ups, sounds, vibration and the camera. Render side only; none of
/// it may feed back into the simulation.
/// </summary>
public interface IBattleFeedback
{
    void PlayEffect(BattleEffect effect, Vector3 position, Quaternion rotation, Transform? parent);

    /// <summary>
    /// A pop-up at the screen point of a world position, or at a UI position when it is under a transform.
    /// </summary>
    void PlayUIAnimation(BattleUIAnimation animation, Vector3 position, Transform? parent);

    /// <summary>A sound effect, optionally with one vibration (then under a short cool-down).</summary>
    void PlaySound(int soundId, SceneObject? on, bool withVibrator);

    void Vibrate();

    /// <summary>The battle camera follows this transform.</summary>
    void FollowTarget(Transform target);

    /// <summary>The map and the leaders are placed: the camera gets its building shading.</summary>
    void OnMapPlaced();

    /// <summary>Once per rendered frame, after every actor moved: all crowd members are drawn in batches.</summary>
    void DrawCrowds();

    /// <summary>The battle scene goes: the batched crowd forgets every instance.</summary>
    void ClearCrowds();
}

/// <summary>The battle record of the relay frames, written at game over.</summary>
public interface IBattleRecord
{
    bool IsPlaying { get; }

    void WriteToFile();

    /// <summary>The replayed battle is gone (its scene unloaded, by logout or any other way out): the replay ends
    /// with it, or its timer would go on feeding recorded frames into the next battle's window.</summary>
    void StopPlaying();
}
