namespace Throngburg.Game.Framework;

/// <summary>A phase that no flow enters; it keeps its place among the scene states.</summary>
[GameState]
public sealed class BattleState : BaseSceneState
{
    public override void Init() => stateType = SceneStateType.BattleState;
}

/// <summary>The first link of a start-up chain that runs straight through to the login.</summary>
[GameState]
public sealed class SplashState : BaseSceneState
{
    public override void Init() => stateType = SceneStateType.SplashState;

    public override void OnStateEnter(params object[] args) =>
        GameStateCtrl.GetInstance().GotoState(SceneStateType.VersionUpdateState);
}

[GameState]
public sealed class VersionUpdateState : BaseSceneState
{
    public override void Init() => stateType = SceneStateType.VersionUpdateState;

    public override void OnStateEnter(params object[] args) =>
        GameStateCtrl.GetInstance().GotoState(SceneStateType.MovieState);
}

[GameState]
public sealed class MovieState : BaseSceneState
{
    public override void Init() => stateType = SceneStateType.MovieState;

    public override void OnStateEnter(params object[] args) =>
        GameStateCtrl.GetInstance().GotoState(SceneStateType.LoginState);
}
