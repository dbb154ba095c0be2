using Throngburg.Game.Lockstep;
using Throngburg.Game.Resources;
using Throngburg.Game.Sound;
using InstavertDrawing = Throngburg.Game.Resources.Instavert.Instavert;

namespace Throngburg.Game.Framework;

/// <summary>The lobby: its scene, its music, and the avatar previews' root shown while it is current.</summary>
[GameState]
public sealed class MainState : BaseSceneState
{
    /// <summary>
    /// Empties the battle's pool of bodies as the lobby comes in: the launcher names the pool, since the framework
    /// knows nothing of the battle. Nothing unless named.
    /// </summary>
    public static Action ClearBattleBodies { get; set; } = static () => { };

    public override void Init() => stateType = SceneStateType.MainState;

    public override void OnStateEnter(params object[] args)
    {
        // The lobby is past any battle: the relay's part of the context goes with the battle it served.
        RelayBattle.End();
        MainScene.EnsureRegistered();
        SceneLoader.GetInstance().LoadSceneSync(CommonDefine.MainName, true, OnLoginSceneCompleted);
        InstavertDrawing.SetAllwaysVisble(true);
        ClearBattleBodies();
        SoundHelper.instance.PlayBGM(SceneType.Lobby);
    }

    public override void OnStateLeave()
    {
        InstavertDrawing.SetAllwaysVisble(false);
        ActorRootParent()?.CustomSetActive(false);
        SoundHelper.instance.StopBGM();
    }

    private static void OnLoginSceneCompleted() => ActorRootParent()?.CustomSetActive(true);

    private static Engine.Scene.SceneObject? ActorRootParent() => GameFrameWork.instance?.UIActorRoot?.Parent;
}
