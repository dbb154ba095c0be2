using Throngburg.Engine.Scene;
using Throngburg.Game.Config;
using Throngburg.Game.Framework;
using Throngburg.Game.Lockstep;
using Throngburg.Game.Resources;
using Throngburg.Game.UI;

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

    /// <summary>
    /// The login screen's heavy first-visit work, done while the logo stands: the config tables and the templates of
    /// the login window and the GM panel over it. The frame after the logo then only places them. The notices are
    /// asked for now too, so that they are there when the login screen looks for them, rather than kept waiting for.
    /// </summary>
    public static void Prepare()
    {
        if (LoginScene.Notices is { HasGetNotice: false } notices)
            notices.LoadNotice();
        DataConfigMgr.Instance.Init(null);
        UIBuilder.LoadTemplate(AssetPath.GetAssetPath(EAssetID.LoginUIView));
        UIBuilder.LoadTemplate(AssetPath.GetAssetPath(EAssetID.GmUIView));
    }

    /// <summary>
    /// The login screen comes at once, whatever was on its way: a logout can fall while the phase it ends is still
    /// loading its scene (the room's start sent the lobby into the battle's loading a moment before the player
    /// pressed quit, say), and that scene belongs to a session that is over.
    /// </summary>
    public override void OnStateEnter(params object[] args)
    {
        // A logout in the middle of a relay battle takes the relay's part of the context with it.
        RelayBattle.End();
        EnsureSceneRegistered();
        var loader = SceneLoader.GetInstance();
        loader.GiveUp();
        loader.LoadSceneSync(CommonDefine.LoginName, false, null);
    }
}
