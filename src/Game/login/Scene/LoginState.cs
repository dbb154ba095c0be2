using Throngburg.Engine.Scene;
using Throngburg.Game.Framework;
using Throngburg.Game.Resources;

namespace Throngburg.Game.Login;

/// <summary>The login screen's scene state: entered after the logo and after every logout.</summary>
[GameState]
public sealed class LoginState : BaseSceneState
{
    public const string RootName = "LoginScene";

    public override void Init() => stateType = SceneStateType.LoginState;

    /// <summary>The login scene: one root with the scene component, built afresh on every visit.</summary>
    public static void EnsureSceneRegistered()
    {
        if (Scenes.IsRegistered(CommonDefine.LoginName))
            return;
        Scenes.Register(CommonDefine.LoginName, _ => new SceneObject(RootName).AddComponent<LoginScene>());
    }

    public override void OnStateEnter(params object[] args)
    {
        EnsureSceneRegistered();
        SceneLoader.GetInstance().LoadSceneSync(CommonDefine.LoginName, false, null);
    }
}
