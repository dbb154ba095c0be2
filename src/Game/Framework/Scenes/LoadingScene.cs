using Throngburg.Engine.Scene;
using Throngburg.Game.UI;

namespace Throngburg.Game.Framework;

/// <summary>
/// The component of the loading scene: the previous UI scene goes first, then the loading screen's UI scene loads
/// the battle's resources and moves on to the battle. A build without that screen (or its view) goes straight on to the
/// battle.
/// </summary>
public sealed class LoadingScene : BaseScene
{
    public const string RootName = "LoadingScene";
    public const string LoadingUISceneName = "LoadingUIScene";

    private bool _goStraightOn;

    public UIScene? m_loadingScence { get; private set; }

    public static void EnsureRegistered()
    {
        if (!Scenes.IsRegistered(CommonDefine.LoadingName))
            Scenes.Register(CommonDefine.LoadingName, _ => new SceneObject(RootName).AddComponent<LoadingScene>());
    }

    public override void Init()
    {
        base.Init();
        GUIManager.Instance?.Shutdown();
        m_loadingScence = Screens.Lobby.WindowTypes.HasView(EAssetID.LoadingUIView)
            ? CreateUIScene(LoadingUISceneName)
            : null;
        _goStraightOn = m_loadingScence is null;
    }

    // A frame later, so that the loading state's own load has finished before the battle's starts.
    protected override void OnFrame()
    {
        if (!_goStraightOn)
            return;
        _goStraightOn = false;
        GameStateCtrl.instance.GotoState(SceneStateType.GameState);
    }
}
