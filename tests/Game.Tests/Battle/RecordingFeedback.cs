/*
 * Implements the battle's feedback by adding a line of text to Shown for what it is asked to show
 * or play, in call order, so that tests can compare the sequence. Positions, rotations and parents
 * are not kept.
 */
using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Game.Battle;

namespace Throngburg.Game.Tests.Battle;

/// <summary>Writes down what the battle would show and play.</summary>
internal sealed class RecordingFeedback : IBattleFeedback
{
    public List<string> Shown { get; } = [];

    public void PlayEffect(BattleEffect effect, Vector3 position, Quaternion rotation, Transform? parent) =>
        Shown.Add(effect.ToString());

    public void PlayUIAnimation(BattleUIAnimation animation, Vector3 position, Transform? parent) =>
        Shown.Add(animation.ToString());

    /// <summary>
    /// Sound 7 with vibration is noted as "sound 7 buzz".
    /// </summary>
    public void PlaySound(int soundId, SceneObject? on, bool withVibrator) =>
        Shown.Add("sound " + soundId + (withVibrator ? " buzz" : ""));

    public void Vibrate() => Shown.Add("vibrate");

    public void FollowTarget(Transform target) => Shown.Add("follow " + target.Owner.Name);

    public void OnMapPlaced() => Shown.Add("map placed");

    /// <summary>
    /// Leaves no entry, so drawing does not crowd the list.
    /// </summary>
    public void DrawCrowds()
    {
    }

    public void ClearCrowds() => Shown.Add("crowds cleared");
}
