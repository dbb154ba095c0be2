using Throngburg.Engine.Scene;
using Throngburg.Engine.UI;
using Throngburg.Game.Config;
using Throngburg.Game.UI;
using EngineLayers = Throngburg.Engine.Scene.Layers;

namespace Throngburg.Game.Framework;

/// <summary>
/// The logo: its own canvas with the logo view, shown for the launch state's two seconds, its name and motto in the
/// display language alone.
/// </summary>
public static class LogoScene
{
    public const string RootName = "Logo";
    public const string ViewPath = "UI/LogoUIView";
    public const string NameNode = "m_name";
    public const string ChineseNameNode = "m_nameZh";
    public const string MottoNode = "m_motto";
    public const string ChineseMottoNode = "m_mottoZh";

    /// <summary>The text of the game's own name, which the logo's two names spell out for the time before the tables.
    /// </summary>
    public const int GameNameText = 896;

    public static void EnsureRegistered()
    {
        if (!Scenes.IsRegistered(CommonDefine.LogoName))
            Scenes.Register(CommonDefine.LogoName, _ => Build());
    }

    /// <summary>
    /// The logo in the scene that stands before the first load, so that the window's first frame already shows it:
    /// the launch state comes in the fifth frame, and its load of the logo scene puts an identical logo in its place.
    /// </summary>
    public static void ShowBeforeLaunch() => Build();

    private static void Build()
    {
        var root = new SceneObject(RootName) { Layer = EngineLayers.UI };
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>().SortingOrder = 0;
        if (UIBuilder.LoadTemplate(ViewPath) is not { } template)
            return;
        var view = EngineObject.Instantiate(template);
        view.SetParent(root, keepWorldPlacement: false);
        bool chinese = LocalizationManager.instance.LocalizationType == LocalizationType.Chinese;
        view.FindChild(NameNode)?.SetActive(!chinese);
        view.FindChild(ChineseNameNode)?.SetActive(chinese);
        view.FindChild(MottoNode)?.SetActive(!chinese);
        view.FindChild(ChineseMottoNode)?.SetActive(chinese);
    }
}
