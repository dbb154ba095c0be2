using Throngburg.Game.Framework;
using Throngburg.Game.Resources;
using Throngburg.Game.Screens.Battle;
using Throngburg.Game.Screens.Debug;
using Throngburg.Game.UI;

namespace Throngburg.Game.Screens.Lobby;

/// <summary>
/// The lobby's UI scene. The loading screen shows while the crowd textures load (the battle needs them and the
/// lobby's figure shows with them), for two seconds at least; when it closes the main window opens, and in debug
/// builds the GM panel beside it. The battle screens open the same panel over their own scene through the link the
/// lobby leaves them.
/// </summary>
public sealed class MainUIScene : UIScene
{
    public const int LoadingMinSeconds = 2;
    public const int LoadingHeadingText = 990;

    public MainUIController? MainWindow { get; private set; }

    public LoadingUIController? Loading { get; private set; }

    public override void InitUIScene()
    {
        base.InitUIScene();
        RemoveAllUIEventListener();
        Loading = CreateWindowController<LoadingUIController>();
        Loading?.ShowHeading(LoadingHeadingText);
        Loading?.SetData(LoadingMinSeconds, ShowMainUIController);
        GameResManager.GetInstance()?.LoadInstavertTexture(
            () => UIEventManager.instance.DispatchUIEvent(enUIEventID.UI_Self_Res_Load_Fin));
    }

    public void ShowMainUIController()
    {
        MainWindow = CreateWindowController<MainUIController>();
        if (GameFrameWork.IsGameDebug)
            MainUIController.OpenWindow(nameof(GmUIController));
    }
}
