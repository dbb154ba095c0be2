using Throngburg.Game.Login;
using Throngburg.Game.Resources;

namespace Throngburg.Game.Framework;

/// <summary>The logo: shown for two seconds of rendered-frame time, then the login.</summary>
[GameState]
public sealed class LaunchState : BaseSceneState
{
    public const int LogoMilliseconds = 2000;

    /// <summary>When the login is prepared: once the logo has been drawn, so its own first frame stays short.</summary>
    public const int PrepareLoginMilliseconds = 200;

    public override void Init() => stateType = SceneStateType.LaunchState;

    /// <summary>The timer is not removed on leave: it fires once and ends by itself.</summary>
    public override void OnStateEnter(params object[] args)
    {
        LogoScene.EnsureRegistered();
        SceneLoader.GetInstance().LoadSceneSync(CommonDefine.LogoName, false, null);
        TimerManager.GetInstance().AddTimer(PrepareLoginMilliseconds, 1, _ => LoginState.Prepare());
        TimerManager.GetInstance().AddTimer(LogoMilliseconds, 1, ChangeState);
    }

    private static void ChangeState(int sequence) => GameStateCtrl.GetInstance().GotoState(SceneStateType.LoginState);
}
