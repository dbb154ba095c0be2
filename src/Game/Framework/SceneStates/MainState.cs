using Throngburg.Game.Battle;
using Throngburg.Game.Resources;
using Throngburg.Game.Sound;
using InstavertDrawing = Throngburg.Game.Resources.Instavert.Instavert;

namespace Throngburg.Game.Framework;

/// <summary>The lobby: its scene, its music, and the avatar previews' root shown while it is current.</summary>
[GameState]
public sealed class MainState : BaseSceneState
{
    public override void Init() => stateType = SceneStateType.MainState;

    public override void OnStateEnter(params object[] args)
    {
        MainScene.EnsureRegistered();
        SceneLoader.GetInstance().LoadSceneSync(CommonDefine.MainName, true, OnLoginSceneCompleted);
        InstavertDrawing.SetAllwaysVisble(true);
        ActorPool.instance.ClearPool();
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
