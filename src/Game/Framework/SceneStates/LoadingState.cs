using Throngburg.Game.Resources;

namespace Throngburg.Game.Framework;

/// <summary>The loading phase; the loading scene's own component switches to the battle when it is ready.</summary>
[GameState]
public sealed class LoadingState : BaseSceneState
{
    public override void Init() => stateType = SceneStateType.LoadingState;

    public override void OnStateEnter(params object[] args)
    {
        LoadingScene.EnsureRegistered();
        SceneLoader.GetInstance().LoadSceneSync(CommonDefine.LoadingName, true, OnLoadSceneCompleted);
    }

    private static void OnLoadSceneCompleted()
    {
    }
}
