namespace Throngburg.Game.Framework;

/// <summary>The application's top-level phases; member names equal the state classes' names.</summary>
public enum SceneStateType
{
    None = 0,
    VersionUpdateState = 1,
    MovieState = 2,
    LoadingState = 3,
    BattleState = 4,
    SplashState = 5,
    MainState = 6,
    LaunchState = 7,
    LoginState = 8,
    MovementState = 9,
    GameState = 10,
}

public abstract class BaseSceneState : BaseState
{
    public SceneStateType stateType = SceneStateType.None;

    public virtual void Init()
    {
    }
}
