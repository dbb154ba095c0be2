using EngineLayers = Throngburg.Engine.Scene.Layers;

namespace Throngburg.Game.Framework;

/// <summary>
/// The names of the layers the game uses and a cache of their numbers. A number of 0 is looked up again at every
/// read, which costs only a short search.
/// </summary>
public static class Layers
{
    public const string LayerName_Default = "Default";
    public const string LayerName_TransparentFX = "TransparentFX";
    public const string LayerName_IgnoreRaycast = "IgnoreRaycast";
    public const string LayerName_Water = "Water";
    public const string LayerName_UI = "UI";
    public const string LayerName_Stage = "Stage";
    public const string LayerName_UIForward = "UIForward";
    public const string LayerName_Effect = "Effect";
    public const string LayerName_BigMap = "BigMap";
    public const string LayerName_SkyBg = "SkyBg";
    public const string LayerName_MapNode = "MapNode";
    public const string LayerName_MapCoverBuild = "MapCoverBuild";

    private static int m_LayerMask_Default;
    private static int m_LayerMask_TransparentFX;
    private static int m_LayerMask_IgnoreRaycast;
    private static int m_LayerMask_Water;
    private static int m_LayerMask_UI;
    private static int m_LayerMask_Stage;
    private static int m_LayerMask_UIForward;
    private static int m_LayerMask_Effect;
    private static int m_LayerMask_BigMap;

    public static int LayerMask_Default => Cached(ref m_LayerMask_Default, LayerName_Default);

    public static int LayerMask_TransparentFX => Cached(ref m_LayerMask_TransparentFX, LayerName_TransparentFX);

    public static int LayerMask_IgnoreRaycast => Cached(ref m_LayerMask_IgnoreRaycast, LayerName_IgnoreRaycast);

    public static int LayerMask_Water => Cached(ref m_LayerMask_Water, LayerName_Water);

    public static int LayerMask_UI => Cached(ref m_LayerMask_UI, LayerName_UI);

    public static int LayerMask_Stage => Cached(ref m_LayerMask_Stage, LayerName_Stage);

    public static int LayerMask_UIForward => Cached(ref m_LayerMask_UIForward, LayerName_UIForward);

    public static int LayerMask_Effect => Cached(ref m_LayerMask_Effect, LayerName_Effect);

    public static int LayerMask_BigMap => Cached(ref m_LayerMask_BigMap, LayerName_BigMap);

    private static int Cached(ref int field, string name)
    {
        if (field == 0)
            field = EngineLayers.FromName(name);
        return field;
    }
}
