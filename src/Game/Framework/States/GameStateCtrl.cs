namespace Throngburg.Game.Framework;

/// <summary>Owns the application's state machine and switches it by <see cref="SceneStateType"/>.</summary>
public sealed class GameStateCtrl : Singleton<GameStateCtrl>
{
    private StateMachine? sm = new();

    public bool isGameState => CurrentType == SceneStateType.GameState;

    public bool isLoadingState => CurrentType == SceneStateType.LoadingState;

    public bool isMainState => CurrentType == SceneStateType.MainState;

    public string currentStateName => sm?.TopState()?.name ?? "unkown state";

    private SceneStateType CurrentType => GetCurrentStateType();

    public void Initialize() => sm?.RegisterStateByAttributes<GameStateAttribute>(typeof(GameStateAttribute).Assembly);

    public void Uninitialize()
    {
        sm?.Clear();
        sm = null;
    }

    /// <summary>
    /// Finds the state by the member's name, so members without a class log an error and change nothing.
    /// </summary>
    public void GotoState(SceneStateType sceneType, params object[] args) =>
        sm?.ChangeState(sceneType.ToString(), args);

    public IState? GetCurrentState() => sm?.TopState();

    public SceneStateType GetCurrentStateType() =>
        sm?.TopState() is BaseSceneState scene ? scene.stateType : SceneStateType.None;
}
