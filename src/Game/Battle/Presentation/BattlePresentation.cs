using System.Numerics;
using Throngburg.Engine.Scene;
using Throngburg.Engine.Services;
using Throngburg.Game.Battle.Map;
using Throngburg.Game.Battle.Presentation.Town;
using Throngburg.Game.Resources.Instavert;

namespace Throngburg.Game.Battle.Presentation;

/// <summary>
/// What the battle shows: its effects and pop-ups through <see cref="EffectMgr"/>, the camera through
/// <see cref="CameraFollow"/>, and the crowds through the instanced figure drawer, which the battle drives once a
/// frame after every actor moved. Sounds and vibration go to the hooks the shell sets.
/// </summary>
public sealed class BattlePresentation : IBattleFeedback
{
    public BattlePresentation(EffectMgr effects, CameraFollow? camera)
    {
        Effects = effects;
        Camera = camera;
        InstavertMgr.Instance.UseManualUpdate = true;
    }

    public EffectMgr Effects { get; }
    public CameraFollow? Camera { get; }

    /// <summary>Where the UI pop-ups go; none: they are not shown.</summary>
    public Transform? PopUpLayer { get; set; }

    /// <summary>Where the last seconds' countdown stands on the design screen, from its middle: the middle of the
    /// space right of the leaders' list (which ends 352 units from the left) and under the connection's pill.
    /// </summary>
    public static readonly Vector3 CountDownPlace = new(180, 300, 0);

    /// <summary>The poison wall and the lucky boxes, drawn with the crowds.</summary>
    public BattleMarkers? Markers { get; set; }

    public Action<int, SceneObject?>? SoundPlayer { get; set; }

    /// <summary>A sound with one buzz, under the sound front end's cool-down: a crowd swallowing ten walkers in a
    /// tick buzzes once, not ten times.</summary>
    public Action<int, SceneObject?>? VibratingSoundPlayer { get; set; }

    public Action? Vibrator { get; set; }

    public void PlayEffect(BattleEffect effect, Vector3 position, Quaternion rotation, Transform? parent) =>
        Effects.PlayEffect((int)effect, parent, position, rotation);

    public void PlayUIAnimation(BattleUIAnimation animation, Vector3 position, Transform? parent)
    {
        if (parent is not null)
        {
            Effects.PlayUIAnimation((int)animation, parent, position);
            return;
        }

        if (PopUpLayer is null)
            return;
        // The last seconds' countdown stands in the open corner beside the leaders' list, under the kills: in the
        // middle it hid the leader's own crowd, where the battle asks for it it lay over the list's rows.
        if (animation == BattleUIAnimation.GameOverCountDown)
        {
            Effects.PlayUIAnimation((int)animation, PopUpLayer, CountDownPlace);
            return;
        }

        // The crowd's sign sinks as the camera backs away; the numbers start just over it wherever it is.
        float lift = PopUpStack.SignLift(Camera?.GetOffsetDistance() ?? 0);
        if (Effects.GetPlusAnimationPos(position, lift, Effects.PlayTime((int)animation)) is { } start)
            Effects.PlayUIAnimation((int)animation, PopUpLayer, start);
    }

    public void PlaySound(int soundId, SceneObject? on, bool withVibrator)
    {
        if (withVibrator)
            VibratingSoundPlayer?.Invoke(soundId, on);
        else
            SoundPlayer?.Invoke(soundId, on);
    }

    public void Vibrate() => Vibrator?.Invoke();

    public void FollowTarget(Transform target) => Camera?.FollowTarget(target);

    /// <summary>The town drawn under the placed map; it goes with the battle's scene.</summary>
    public TownRenderer? Town { get; private set; }

    /// <summary>
    /// Draws the placed map's town, whose buildings fade when they hide the leader, and puts up the battle's
    /// poison wall and lucky boxes. Both live in the battle's scene and go with it.
    /// </summary>
    public void OnMapPlaced()
    {
        if (Camera is null)
            Log.Warning("the battle has no camera to follow its leader");
        // The last battle's end gave the figures back to the lobby's own frame hook; from here the battle draws.
        InstavertMgr.Instance.UseManualUpdate = true;
        PlaceTown(GameManager.CurrentMapObject as MapObject);
        Markers = MarkerSource?.Invoke();
    }

    /// <summary>Builds the town of the placed map under its root, and lets the camera fade the rows that hide the
    /// leader. A map of a test's own, with no town, is left as it is.</summary>
    public void PlaceTown(MapObject? map)
    {
        if (map?.Town is not { } description)
            return;

        Town = TownRenderer.Create(description, map.worldWidth, map.MapRoot);
        if (Camera is not null)
            Camera.Buildings = Town;
    }

    /// <summary>Makes each battle's wall and boxes; none draws no markers (a test of the crowds alone).</summary>
    public Func<BattleMarkers?>? MarkerSource { get; set; }

    public void DrawCrowds()
    {
        InstavertMgr.Instance.ManualUpdate();
        Markers?.Draw();
    }

    /// <summary>The context with this as the battle's presentation; the figures become the actors' models.</summary>
    public BattleContext AddTo(BattleContext context, IActorModelSource models)
    {
        ActorPool.ModelSource = models;
        return context with { Feedback = this };
    }

    public void ClearCrowds()
    {
        InstavertMgr.Instance.Clear();
        InstavertMgr.Instance.UseManualUpdate = false;
    }
}
