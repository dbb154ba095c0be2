using Throngburg.Game.Debug;
using Throngburg.Game.Framework;
using Throngburg.Game.Resources;
using Throngburg.Game.Screens.Battle;
using Throngburg.Game.UI;

namespace Throngburg.Game.Lobby.Screens;

/// <summary>
/// The lobby's UI scene. The crowd textures load first (the battle needs them and the lobby's figure shows with
/// them); then the main window opens, and in debug builds the GM panel beside it. The battle screens open the same
/// panel over their own scene through the link the lobby leaves them.
/// </summary>
public sealed class MainUIScene : UIScene
{
    public MainUIController? MainWindow { get; private set; }

    public override void InitUIScene()
    {
        base.InitUIScene();
        RemoveAllUIEventListener();
        GameResManager.GetInstance()?.LoadInstavertTexture(OnCrowdTexturesLoaded);
    }

    public void ShowMainUIController()
    {
        MainWindow = CreateWindowController<MainUIController>();
        BattleScreenLinks.ShowGmPanel = () => GmUIController.OpenOverCurrentScene();
        if (GameFrameWork.IsGameDebug)
            MainUIController.OpenWindow("GmUIController");
    }

    private void OnCrowdTexturesLoaded()
    {
        UIEventManager.instance.DispatchUIEvent(enUIEventID.UI_Self_Res_Load_Fin);
        if (GUIManager.Instance?.UISceneObject == this)
            ShowMainUIController();
    }
}
